namespace Brickport.Game.Framework.AppSettings;

/// <summary>Flags of this run of the app (not stored).</summary>
public static class UserProfile
{
    private sealed class State
    {
        public bool rewardedVideoShowed;
    }

    /// <summary>A rewarded video has been watched in this run.</summary>
    public static bool RewardedVideoShowed
    {
        get => EngineRuntime.Current.GetState<State>().rewardedVideoShowed;
        set => EngineRuntime.Current.GetState<State>().rewardedVideoShowed = value;
    }
}
