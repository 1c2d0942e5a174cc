using System.Xml.Serialization;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Framework.Utilities;

namespace Brickport.Game.Progression;

public enum CalculatingMethod
{
    /// <summary>Levels come from the <see cref="Achievement.achLevels"/> table.</summary>
    MANUAL = 0,

    /// <summary>Levels come from the quadratic formulas.</summary>
    FUNCTION = 1,
}

/// <summary>The threshold and the two rewards of one achievement level.</summary>
public sealed class AchievementLevel
{
    public int progress;
    public int gold;
    public int xp;
}

/// <summary>
/// One achievement as written in "xml/ach". Its progress, level and claim state live in the settings store
/// under "AchProgress_", "AchLevel_" and "AchReward_" + id, and are read afresh on every access.
/// </summary>
public sealed class Achievement
{
    public const string ProgressToken = "*progress";

    public string id = "id";
    public string name = "name";
    public string description = "description";
    public int maxProgress = 1;
    public int rewardedXP;
    public int rewardedGold;
    public bool repeated;
    public CalculatingMethod calculatingMethod = CalculatingMethod.MANUAL;
    public List<AchievementLevel> achLevels = new();
    public int progressAMod = 1, progressBMod, progressCMod, progressZMod, progressPow = 2;
    public int goldAMod = 1, goldBMod, goldCMod, goldZMod, goldPow = 2;
    public int xpAMod = 1, xpBMod, xpCMod, xpZMod, xpPow = 2;

    internal string ProgressKey => "AchProgress_" + id;
    internal string RewardKey => "AchReward_" + id;
    internal string LevelKey => "AchLevel_" + id;

    [XmlIgnore]
    public int CurrentProgress
    {
        get => Math.Max(0, Settings.GetInt(ProgressKey));
        set => Settings.SetInt(ProgressKey, value);
    }

    [XmlIgnore]
    public bool rewardReceived
    {
        get => Settings.GetInt(RewardKey) != 0;
        set => Settings.SetInt(RewardKey, value ? 1 : 0);
    }

    [XmlIgnore]
    public int currentLevel
    {
        get => Math.Max(0, Settings.GetInt(LevelKey));
        set => Settings.SetInt(LevelKey, value);
    }

    [XmlIgnore]
    public int nextProgress => calculatingMethod == CalculatingMethod.FUNCTION
        ? MathUtils.QuadFunc(progressAMod, progressBMod, progressCMod, currentLevel + 1, progressZMod, progressPow)
        : LevelAt(currentLevel)?.progress ?? 0;

    [XmlIgnore]
    public int nextGold => calculatingMethod == CalculatingMethod.FUNCTION
        ? MathUtils.QuadFunc(goldAMod, goldBMod, goldCMod, currentLevel + 1, goldZMod, goldPow)
        : LevelAt(currentLevel)?.gold ?? 0;

    [XmlIgnore]
    public int nextXP => calculatingMethod == CalculatingMethod.FUNCTION
        ? MathUtils.QuadFunc(xpAMod, xpBMod, xpCMod, currentLevel + 1, xpZMod, xpPow)
        : LevelAt(currentLevel)?.xp ?? 0;

    [XmlIgnore]
    public int MaxProgress => repeated ? nextProgress : maxProgress;

    [XmlIgnore]
    public int RewardedXP => repeated ? nextXP : rewardedXP;

    [XmlIgnore]
    public int RewardedGold => repeated ? nextGold : rewardedGold;

    [XmlIgnore]
    public bool Unlocked => CurrentProgress >= MaxProgress;

    [XmlIgnore]
    public string Description => FormattedDescription(description);

    private AchievementLevel? LevelAt(int level) => level >= 0 && level < achLevels.Count ? achLevels[level] : null;

    /// <summary>Progress ← progress + count, without the unlock rules (those are <see cref="AchievementsManager.AddProgress"/>).</summary>
    public void AddProgress(int count) => CurrentProgress += count;

    public void NextLevel() => currentLevel++;

    /// <summary>The localised text with every "*progress" replaced by the current threshold.</summary>
    public string FormattedDescription(string text)
    {
        string localized = XLocalization.Get(text);
        return localized.Contains(ProgressToken, StringComparison.Ordinal)
            ? localized.Replace(ProgressToken, MaxProgress.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : localized;
    }
}

/// <summary>The level curve of "xml/levels". Only the level coefficients are read; the rest travel with the file.</summary>
public sealed class PlayerLevelsInfo
{
    // The shipped curve (assets/xml/levels.xml), so an element missing from the file changes nothing.
    public int levelAMod = 50;
    public int levelBMod = 250;
    public int levelCMod;
    public int levelZMod;
    public int levelPow = 2;
    public int goldAMod = 10;
    public int goldBMod = 50;
    public int goldCMod;
    public int goldZMod;
    public int goldPow = 2;
    public int levelExpA;
}
