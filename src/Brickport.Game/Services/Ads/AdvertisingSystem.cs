using Brickport.Game.Platform;

namespace Brickport.Game.Services.Ads;

/// <summary>
/// The calls into the ad host, one per host method: each logs its name and runs the method of the same name. A host
/// that refuses a call ends that call with a warning; the game goes on without the ad.
/// </summary>
public static class AdvertisingSystem
{
    public static void ADShowKaiPing() => Run("ADShowKaiPing");
    public static void ADShowBanner() => Run("ADShowBanner");

    public static void ADShowReward(string award)
    {
        Log.Info("Ads", "ADShowReward:" + award);
        Call("ADShowReward", award);
    }

    public static void ADShowNative() => Run("ADShowNative");
    public static void ADShowNative_IntervalTime() => Run("ADShowNative_IntervalTime");
    public static void ADShowNative_IntervalNumber() => Run("ADShowNative_IntervalNumber");
    public static void ADShowChaPing() => Run("ADShowChaPing");
    public static void ADShowQuit() => Run("ADShowQuit");

    public static void ADShowMoreExciting()
    {
        Log.Info("Ads", "ADShowMoreExciting");
        Call("MoreExciting", null);
    }

    public static void ADShowMobileType() => Run("ADShowMobileType");
    public static void YinSiZhengCe() => Run("YinSiZhengCe");

    /// <summary>The desktop host's rewarded video for the ads manager, which answers with DidComplete.</summary>
    public static void ShowRewardedVideo() => Run("ShowRewardedVideo");

    private static void Run(string method)
    {
        Log.Info("Ads", method);
        Call(method, null);
    }

    private static void Call(string method, string? argument)
    {
        try
        {
            AdHost.Call(method, argument);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("Ads", $"The ad host did not take '{method}': {e.Message}");
        }
    }
}
