using Brickport.Game.Core;
using Brickport.Game.Framework.Data;
using Brickport.Game.Services;

namespace Brickport.Game.Progression;

/// <summary>
/// Experience, the player level and gold (the game's one currency), and the achievements with their progress.
/// Everything lives in the settings store; the definitions and the level curve come from "xml/ach" and
/// "xml/levels", loaded on first use. Main thread only; listeners run in registration order.
/// </summary>
public static class AchievementsManager
{
    /// <summary>Number of level thresholds; level indices run 0 … 98.</summary>
    public const int LevelCount = 99;

    public const string XPKey = "PlayerXP";
    public const string LevelKey = "PlayerLevel";
    public const string GoldKey = "PlayerGold";

    /// <summary>The run's data and listeners.</summary>
    private sealed class State
    {
        public string achXmlPath = "xml/ach";
        public string levelsXmlPath = "xml/levels";
        public List<Achievement> achs = new();
        public int[] PlayerLevels = new int[LevelCount];
        public PlayerLevelsInfo levelsInfo = new();
        public bool loaded;
        public bool climbing;
        public readonly Notification<Achievement> unlocked = new("Achievements");
        public readonly Notification<int> levelledUp = new("Achievements");
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static string achXmlPath
    {
        get => S.achXmlPath;
        set => S.achXmlPath = value;
    }

    public static string levelsXmlPath
    {
        get => S.levelsXmlPath;
        set => S.levelsXmlPath = value;
    }

    public static List<Achievement> achs
    {
        get => S.achs;
        set => S.achs = value;
    }

    public static int[] PlayerLevels
    {
        get => S.PlayerLevels;
        set => S.PlayerLevels = value;
    }

    public static PlayerLevelsInfo levelsInfo
    {
        get => S.levelsInfo;
        set => S.levelsInfo = value;
    }

    /// <summary>An achievement became unlocked (its experience is paid right after).</summary>
    public static event Action<Achievement>? OnUnlock
    {
        add => S.unlocked.Add(value);
        remove => S.unlocked.Remove(value);
    }

    /// <summary>The player reached a new level; the argument is the new 0-based level index.</summary>
    public static event Action<int>? OnLevelUp
    {
        add => S.levelledUp.Add(value);
        remove => S.levelledUp.Remove(value);
    }

    public static bool IsLoaded => S.loaded;

    /// <summary>Never negative: a stored value below zero reads as 0.</summary>
    public static int CurrentXP
    {
        get => Math.Max(0, Settings.GetInt(XPKey));
        set => Settings.SetInt(XPKey, value);
    }

    public static int CurrentGold
    {
        get => Settings.GetInt(GoldKey);
        set => Settings.SetInt(GoldKey, value);
    }

    /// <summary>The 0-based level index; the player sees index + 1. A stored value outside 0 … 98 reads clamped.</summary>
    public static int CurrentLvl
    {
        get => Math.Clamp(Settings.GetInt(LevelKey), 0, LevelCount - 1);
        set => Settings.SetInt(LevelKey, value);
    }

    /// <summary>The cumulative experience of the next level (of the last one at the top).</summary>
    public static int XPToNextLevel
    {
        get
        {
            EnsureLoaded();
            int lvl = Math.Clamp(CurrentLvl, 0, LevelCount - 1);
            return lvl < LevelCount - 1 ? PlayerLevels[lvl + 1] : PlayerLevels[lvl];
        }
    }

    /// <summary>The cumulative experience where the current level began.</summary>
    public static int CurrentXPFloor
    {
        get
        {
            EnsureLoaded();
            int lvl = CurrentLvl;
            return lvl <= 0 ? 0 : PlayerLevels[Math.Min(lvl, LevelCount - 1)];
        }
    }

    /// <summary>Loads (again) both data files and fills the threshold table.</summary>
    public static void LoadAchievements()
    {
        var s = S;
        s.achs = new XmlParse<List<Achievement>>(s.achXmlPath).Load();
        s.levelsInfo = new XmlParse<PlayerLevelsInfo>(s.levelsXmlPath).Load();
        s.PlayerLevels = BuildLevels(s.levelsInfo);
        s.loaded = true;
    }

    /// <summary>Cumulative experience per level index: a × (i + z)^pow + i × b + c, in single precision, truncated.</summary>
    public static int[] BuildLevels(PlayerLevelsInfo info)
    {
        var levels = new int[LevelCount];
        for (int i = 0; i < LevelCount; i++)
            levels[i] = Framework.Utilities.MathUtils.QuadFunc(info.levelAMod, info.levelBMod, info.levelCMod, i, info.levelZMod, info.levelPow);
        return levels;
    }

    /// <summary>Loads the data on first use, so no experience is ever measured against an empty table.</summary>
    public static void EnsureLoaded()
    {
        if (!S.loaded) LoadAchievements();
    }

    public static Achievement? GetAchievementByID(string id)
    {
        EnsureLoaded();
        foreach (var a in achs)
        {
            if (string.Equals(a.id, id, StringComparison.Ordinal)) return a;
        }
        return null;
    }

    /// <summary>
    /// Adds experience and climbs every level the new total reaches, raising <see cref="OnLevelUp"/> once per level.
    /// At the last level experience stops at the last threshold.
    /// </summary>
    public static void AddXP(int count)
    {
        EnsureLoaded();
        if (CurrentLvl >= LevelCount) return;
        CurrentXP = SaturatingAdd(CurrentXP, count);
        // A listener that adds experience (the player parameters add 0) lets the running climb finish the job.
        var s = S;
        if (s.climbing) return;
        s.climbing = true;
        bool levelled = false;
        try
        {
            while (CurrentXP >= XPToNextLevel)
            {
                if (CurrentLvl >= LevelCount - 1)
                {
                    CurrentXP = XPToNextLevel;
                    break;
                }
                CurrentLvl++;
                levelled = true;
                s.levelledUp.Raise(CurrentLvl);
            }
        }
        finally
        {
            s.climbing = false;
        }
        if (levelled) Settings.SaveSoon();
    }

    /// <summary>Gold ← gold + count; a negative count lowers it (never past the int range). Asks for a save: gold earned is what a player hates to lose.</summary>
    public static void AddGold(int count)
    {
        CurrentGold = SaturatingAdd(CurrentGold, count);
        Settings.SaveSoon();
    }

    /// <summary>Takes gold when there is enough; otherwise nothing changes. True when it was taken.</summary>
    public static bool RemoveGold(int count)
    {
        if (count < 0 || CurrentGold < count) return false;
        CurrentGold -= count;
        Settings.SaveSoon();
        return true;
    }

    /// <summary>Advances an achievement; on unlock reports it, raises <see cref="OnUnlock"/> and pays its experience.</summary>
    public static void AddProgress(string id, int count)
    {
        var ach = GetAchievementByID(id);
        if (ach is null)
        {
            Log.Warning("Achievements", "Achievement with given id not found.");
            return;
        }
        // Progress made while an unlocked reward waits to be claimed does not count.
        if (ach.Unlocked) return;
        ach.CurrentProgress = SaturatingAdd(ach.CurrentProgress, count);
        if (!ach.Unlocked) return;
        MediatorOstraAnalytics.AchivmentSuccess(ach.name);
        MediatorOstraAnalytics.StoryCompleted();
        S.unlocked.Raise(ach);
        AddXP(ach.RewardedXP);
    }

    /// <summary>Whether the row of this achievement offers its gold now.</summary>
    public static bool CanClaim(Achievement ach) => ach.Unlocked && !ach.rewardReceived && ach.RewardedGold > 0;

    /// <summary>
    /// Pays an unlocked achievement's gold. A repeated achievement then moves on to its next level, locked again
    /// against that level's higher threshold (progress is cumulative and never reset). False when nothing was paid:
    /// locked, already paid, or no gold to pay (as <see cref="CanClaim"/> says), and then nothing changes.
    /// </summary>
    public static bool ClaimReward(Achievement ach)
    {
        if (!CanClaim(ach)) return false;
        ach.rewardReceived = true;
        AddGold(ach.RewardedGold);
        // Only repeated achievements have further levels: moving a one-off on would let its gold be claimed again.
        bool moreLevels = ach.calculatingMethod == CalculatingMethod.FUNCTION || ach.currentLevel < ach.achLevels.Count;
        if (ach.repeated && moreLevels)
        {
            ach.rewardReceived = false;
            ach.NextLevel();
        }
        Settings.SaveSoon();
        return true;
    }

    // Data editor operations.

    public static Achievement AddAchievement()
    {
        EnsureLoaded();
        var a = new Achievement();
        achs.Add(a);
        return a;
    }

    public static void DeleteAchievement(Achievement ach) => achs.Remove(ach);

    /// <summary>Writes the list and the level curve back over the two data files.</summary>
    public static void Save()
    {
        new XmlParse<List<Achievement>>(achXmlPath).Save(achs);
        new XmlParse<PlayerLevelsInfo>(levelsXmlPath).Save(levelsInfo);
    }

    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
