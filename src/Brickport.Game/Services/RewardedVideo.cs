namespace Brickport.Game.Services;

/// <summary>Something that can show a rewarded video: the ads feature, when it exists.</summary>
public interface IRewardedVideoHost
{
    /// <summary>Whether a video can be shown now.</summary>
    bool IsReady { get; }

    /// <summary>Shows a video; <paramref name="onWatched"/> runs once if it is watched to the end, never otherwise.</summary>
    void Show(Action onWatched);
}

/// <summary>
/// The game's one door to rewarded videos. Until an ads feature installs a <see cref="host"/>, nothing can show
/// one: a request is refused with a warning and its reward never runs.
/// </summary>
public static class RewardedVideo
{
    private sealed class State
    {
        public IRewardedVideoHost? host;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static IRewardedVideoHost? host
    {
        get => S.host;
        set => S.host = value;
    }

    public static bool IsReady => S.host is { IsReady: true };

    /// <summary>
    /// Asks for a video that pays <paramref name="onWatched"/> when watched to the end. False, with one warning
    /// naming <paramref name="what"/>, when nothing can show one now.
    /// </summary>
    public static bool Show(string what, Action onWatched)
    {
        var h = S.host;
        if (h is not { IsReady: true })
        {
            Log.Warning("Ads", $"No rewarded video can be shown, so '{what}' is not granted.");
            return false;
        }
        h.Show(onWatched);
        return true;
    }
}
