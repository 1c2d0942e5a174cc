using Brickport.Game.Platform;

namespace Brickport.Game.Services;

/// <summary>
/// The one door to analytics: one operation per event. Each event also carries "time from start", the whole
/// seconds the app has run minus the time it spent out of focus.
/// </summary>
public static class MediatorOstraAnalytics
{
    public const string TimeFromStartKey = "time from start";

    /// <summary>The run's event sink and setting.</summary>
    private sealed class State
    {
        public int standardReturnTime = 600;
        public IAnalyticsService? service;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>Seconds after the first interstitial within which leaving counts as "yes" for "return_time_10_minutes".</summary>
    public static int _standardReturnTime
    {
        get => S.standardReturnTime;
        set => S.standardReturnTime = value;
    }

    /// <summary>Where events go; none drops them.</summary>
    public static IAnalyticsService? service
    {
        get => S.service;
        set => S.service = value;
    }

    /// <summary>Whole seconds of unscaled time since start, minus the time out of focus, never below 0.</summary>
    public static int TimeFromStart
    {
        get
        {
            var rt = EngineRuntime.CurrentOrNull;
            if (rt is null) return 0;
            int seconds = (int)Math.Floor(rt.Time.unscaledTimeAsDouble);
            return Math.Max(0, seconds - TestPause.PauseTime);
        }
    }

    public static void SendEvent(string nameEvent, Dictionary<string, object>? eventData = null)
    {
        var data = eventData is null ? new Dictionary<string, object>(1) : new Dictionary<string, object>(eventData);
        data[TimeFromStartKey] = TimeFromStart;
        var s = service;
        if (s is null) return;
        try { s.CustomEvent(nameEvent, data); }
        catch (Exception e) { Log.Warning("Analytics", $"Event '{nameEvent}' was not taken: {e.Message}"); }
    }

    private static Dictionary<string, object> One(string key, object value) => new(1) { [key] = value };

    public static void ClickButton(string name) => SendEvent(name, One("name", name));
    public static void CrossPromoClickIcon(string appName) => SendEvent("cross promo click icon", One("app name", appName));
    public static void TimeOpeningOfTheFirstQuest(int time) => SendEvent("time accept of the first quest", One("time", time));
    public static void TimeCompletionOfTheFirstQuest(int time) => SendEvent("time completion of the first quest", One("time", time));
    public static void TimeBeforeFirstDead(int time) => SendEvent("time before first dead", One("time", time));
    public static void RestoreOfRewardedVideo() => SendEvent("restore of rewarded video");
    public static void TimeOpeningQuestPanel(int time) => SendEvent("time opening quest panel", One("time", time));
    public static void RepeatOpenQuest(string name) => SendEvent("repeat open quest", One("name", name));
    public static void FirstOpenQuest(string name) => SendEvent("first open quest", One("name", name));
    public static void AcceptQuest(string name) => SendEvent("accept quest", One("name", name));

    /// <summary>Called when a quest is accepted; reports nothing ("accept quest" is its own call).</summary>
    public static void QuestAccept(string name) { }

    public static void DeadFirstQuest(string name, int countDeads)
        => SendEvent("dead first quest", new Dictionary<string, object> { ["name"] = name, ["count_deads"] = countDeads });

    public static void StoryCompleted() => SendEvent("story completed");
    public static void ActiveBotQuestKillMan() => SendEvent("activated bot of quest kill man");
    public static void QuestComplete(string name) => SendEvent("quest complete", One("name", name));
    public static void QuestFailed(string name) => SendEvent("quest failed", One("name", name));
    public static void AchivmentSuccess(string name) => SendEvent("achivment success", One("name", name));

    public static void PlayerDied(int level, int countDeads, int numberQuest)
        => SendEvent("player died", new Dictionary<string, object> { ["level"] = level, ["count_deads"] = countDeads, ["number_quest"] = numberQuest });

    public static void OpenGunshop(int level, int countCoins)
        => SendEvent("open gunshop", new Dictionary<string, object> { ["level"] = level, ["count_coins"] = countCoins });

    public static void BuyItem(string name) => SendEvent("buy item", One("name", name));
    public static void OfferRewardedVideo() => SendEvent("offer rewarded video");
    public static void ShowRewardedVideo() => SendEvent("show rewarded video");

    /// <summary>Every interstitial request; the first of the run also marks the first-ad time.</summary>
    public static void ShowInterstitialAds()
    {
        if (TestPause.Instance is { } pause && pause) pause.ShowIntestitialAds();
        SendEvent("show interstitial ads");
    }

    public static void FirstAdsShow() => SendEvent("show first ads");

    public static void ReturnAfterFirstAds(int returnTime, string returnTime10Minutes)
        => SendEvent("return after first ads", new Dictionary<string, object> { ["return_time"] = returnTime, ["return_time_10_minutes"] = returnTime10Minutes });

    // The desktop's own session markers, so every run's file shows where it began and ended.
    public static void SessionStart(string scene) => SendEvent("session start", One("scene", scene));
    public static void SessionEnd(int frames) => SendEvent("session end", One("frames", frames));
}
