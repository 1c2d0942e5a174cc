using Brickport.Game.Character;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Missions;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Weapons;

namespace Brickport.Game.Run;

/// <summary>Game figures for the run's stats file; a figure that does not exist yet is null.</summary>
public static class GameStats
{
    public static IReadOnlyDictionary<string, object?> Collect()
    {
        var d = new Dictionary<string, object?>
        {
            ["gold"] = AchievementsManager.CurrentGold,
            ["xp"] = AchievementsManager.CurrentXP,
            ["level"] = AchievementsManager.CurrentLvl,
        };
        d["upgrades"] = Upgrades();
        d["screens"] = Screens();
        d["front"] = FrontDoorWatch.Figures();
        d["quest"] = Quest();
        d["quests"] = Quests();
        PlayRecorder.AddTo(d);
        EconomyStats.AddTo(d);
        WeaponStats.AddTo(d);
        PeopleStats.AddTo(d);
        CarRecorder.AddTo(d);
        AdStats.AddTo(d);
        PresentationStatsSection.AddTo(d);
        JobStats.AddTo(d);
        StreetJobsStats.AddTo(d);
        return d;
    }

    /// <summary>The quest on offer or running (its title key) and the quests completed so far.</summary>
    private static Dictionary<string, object?>? Quest()
    {
        if (EngineRuntime.CurrentOrNull is null) return null;
        var cur = VexoQuestSystem.inst?.CurrentQuest;
        return new Dictionary<string, object?>
        {
            ["current"] = cur ? cur!.name : null,
            ["completed"] = VexoQuestSystem.GetCurrentNumberQuest(),
        };
    }

    /// <summary>This run's quest figures, or null in a scene without the quest chain.</summary>
    private static Dictionary<string, object?>? Quests()
    {
        if (EngineRuntime.CurrentOrNull is null || VexoQuestSystem.inst is not { } system) return null;
        var c = VexoQuestSystem.Counts;
        var cur = system.CurrentQuest;
        return new Dictionary<string, object?>
        {
            ["offered"] = c.offered,
            ["accepted"] = c.accepted,
            ["completed"] = c.completed,
            ["failed"] = c.failed,
            ["CurQuest"] = VexoQuestSystem.GetCurrentNumberQuest(),
            ["goldEarned"] = c.goldEarned,
            ["state"] = cur && cur!.isActiveAndEnabled ? "running" : VexoQuestSystem.questIsReady ? "offered" : "waiting",
            ["current"] = cur ? cur!.name : null,
            ["story"] = system.quests.Count,
        };
    }

    /// <summary>The player's parameters and unspent points, or null without a player.</summary>
    private static Dictionary<string, object?>? Upgrades()
    {
        if (EngineRuntime.CurrentOrNull is null || CharParameters.inst is not { } p) return null;
        return new Dictionary<string, object?>
        {
            ["points"] = p.ExpirencePoints,
            ["speed"] = Round(p.Max_speed),
            ["strength"] = Round(p.Max_strangth),
            ["stamina"] = Round(p.Max_stamina),
            ["health"] = Round(p.Max_health),
        };
    }

    /// <summary>Which windows were opened and how often, which is on top now, and whether the game waits.</summary>
    private static Dictionary<string, object?>? Screens()
    {
        if (EngineRuntime.CurrentOrNull is null) return null;
        var opened = new Dictionary<string, object?>();
        foreach (var kv in WindowLog.All) opened[kv.Key] = kv.Value;
        var top = UIManager.TopCanvas;
        return new Dictionary<string, object?>
        {
            ["opened"] = opened,
            ["top"] = top is null ? null : top.name,
            ["paused"] = AppInfo.Pause,
            ["unlocked"] = AchievementsManager.achs.Count(a => a.Unlocked),
        };
    }

    private static double Round(float v) => Math.Round(v, 2);
}
