namespace Brickport.Game.Platform;

/// <summary>What the game asks of the ad layer.</summary>
public interface IAdLayer
{
    /// <summary>Offers a rewarded video with <paramref name="dialog"/>; <paramref name="onReward"/> runs once it was watched.</summary>
    void ShowRewardPanel(string dialog, Action onReward);

    /// <summary>A full-screen ad between two screens, if one is due.</summary>
    void ShowInterstitial();

    /// <summary>An offer or an ad is on screen (timers that wait for the player hold meanwhile).</summary>
    bool IsShowingAd { get; }
}

/// <summary>
/// The run's ad layer, when the run has one (it registers itself as it wakes). Callers look it up and, without one,
/// skip the ad: the first skip of each kind is logged as a warning, the rest quietly.
/// </summary>
public static class AdLayer
{
    private sealed class State
    {
        public IAdLayer? layer;
        public readonly HashSet<string> warned = new(StringComparer.Ordinal);
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static IAdLayer? Current
    {
        get => S.layer;
        set => S.layer = value;
    }

    /// <summary>The layer, or null after one warning per <paramref name="what"/>.</summary>
    public static IAdLayer? Find(string what)
    {
        var s = S;
        if (s.layer is not null) return s.layer;
        if (s.warned.Add(what)) Log.Warning("Ads", $"No ad layer in this build: {what} skipped.");
        return null;
    }

    /// <summary>An interstitial when there is a layer (the analytics hear of it).</summary>
    public static void Interstitial(string what)
    {
        Find(what)?.ShowInterstitial();
    }
}
