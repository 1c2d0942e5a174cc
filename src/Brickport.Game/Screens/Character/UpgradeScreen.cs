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
        public bool missingOfferReported;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The points label while the character screen is up (the label sets and clears it).</summary>
    public static IUpgradePointsLabel? pointsLabel
    {
        get => S.pointsLabel;
        set => S.pointsLabel = value;
    }

    /// <summary>
    /// Shows the rewarded-video offer, or, while the game has no ad layer, skips it: no reward, and a warning the
    /// first time only (every plus click without points would repeat it).
    /// </summary>
    public static void OfferReward(Action reward)
    {
        var s = S;
        if (s.showRewardOffer is { } offer)
        {
            offer(NoPointsMessage, reward);
            return;
        }
        if (s.missingOfferReported) return;
        s.missingOfferReported = true;
        Log.Warning("Character", "No rewarded-video offer (AdEmpty.ShowRewardPanel) in this build; an upgrade without points is skipped.");
    }

    /// <summary>The rewarded-video offer: a message and the reward to run after a completed video (<c>AdEmpty.ShowRewardPanel</c>).</summary>
    public static Action<string, Action>? showRewardOffer
    {
        get => S.showRewardOffer;
        set => S.showRewardOffer = value;
    }
}
