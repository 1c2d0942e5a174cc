namespace Brickport.Game.Screens.Character;

/// <summary>The HUD label of unspent upgrade points (<c>TextCurExpPoints</c>) as the upgrade buttons use it.</summary>
public interface IUpgradePointsLabel
{
    /// <summary>The points held when the character screen opened (taken each time the label becomes active).</summary>
    int exp_zapas { get; }

    /// <summary>Redraws the points.</summary>
    void UpdVol();
}

/// <summary>
/// What the upgrade buttons need from the character screen and the ad layer; each sets its part when it starts.
/// </summary>
public static class UpgradeScreen
{
    public const string NoPointsMessage = "经验值不足,观看视频即可立即升级";

    private sealed class State
    {
        public IUpgradePointsLabel? pointsLabel;
        public Action<string, Action>? showRewardOffer;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The points label while the character screen is up (the label sets and clears it).</summary>
    public static IUpgradePointsLabel? pointsLabel
    {
        get => S.pointsLabel;
        set => S.pointsLabel = value;
    }

    /// <summary>The rewarded-video offer: a message and the reward to run after a completed video (<c>AdEmpty.ShowRewardPanel</c>).</summary>
    public static Action<string, Action>? showRewardOffer
    {
        get => S.showRewardOffer;
        set => S.showRewardOffer = value;
    }
}
