/*
 * Takes a snapshot of the ad layer's counters from up to three objects (host, manager and reward
 * layer) and writes it under one key of the caller's dictionary. It keeps no state, so the figures
 * are those at the moment of the call.
 */
using Brickport.Game.Platform;
using Brickport.Game.Screens.Ads;
using Brickport.Game.Services.Ads;

namespace Brickport.Game.Run;

/// <summary>The stats file's "ads" section: what the ad layer was asked, what it showed and what it paid.</summary>
public static class AdStats
{
    public static void AddTo(Dictionary<string, object?> d)
    {
        // With no engine running the key is left out altogether, unlike the null written below
        // when the engine runs without ad objects.
        if (EngineRuntime.CurrentOrNull is null) return;
        var host = AdHost.Current as DesktopAdHost;
        var manager = AdsManager.Instance;
        var layer = AdEmpty.Instance;
        if (host is null && manager is null && layer is null)
        {
            d["ads"] = null;
            return;
        }
        // The host is tested through its bool conversion, not by reference as elsewhere here; if
        // that is false, or the view is another type, "bannerVisible" becomes null.
        var view = host ? host!.view as AdCardView : null;
        // A null figure means its source was absent, not zero: with only a manager,
        // "videoRequests" is a number while "cardsShown" is null.
        d["ads"] = new Dictionary<string, object?>
        {
            ["enabled"] = AdSwitch.Enabled,
            ["platform"] = AdEmpty.platform.ToString(),
            ["interstitialRequests"] = manager?.interstitialRequests,
            ["interstitialsPassed"] = manager?.interstitialsPassed,
            ["interstitialsCapped"] = host?.interstitialsCapped,
            ["cardsShown"] = host is null ? null : new Dictionary<string, object?>
            {
                ["interstitial"] = host.interstitialsShown,
                ["native"] = host.nativesShown,
                ["rewarded"] = host.rewardedShown,
            },
            ["secondsOnCards"] = host is null ? null : Math.Round(host.secondsOnCards, 2),
            ["cardUp"] = host?.card?.ToString(),
            ["rewardDialogsShown"] = layer?.rewardDialogsShown,
            ["rewardsConfirmed"] = host?.rewardsConfirmed,
            ["rewardsForfeited"] = host?.rewardsForfeited,
            ["rewardsGrantedAtOnce"] = host?.grantedWithoutCard,
            ["rewardsGranted"] = layer?.rewardsGranted,
            ["rewardsRefused"] = layer?.rewardsRefused,
            ["videoRequests"] = manager?.rewardedRequests,
            ["videosPaid"] = manager?.rewardedPaid,
            ["bannerOn"] = host?.bannerOn,
            ["bannerVisible"] = view?.bannerVisible,
            ["interstitialsAllowed"] = manager?.showAds,
        };
    }
}
