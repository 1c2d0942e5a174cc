using System.Globalization;
using Brickport.Game.Core;

namespace Brickport.Game.Progression;

/// <summary>
/// The level list, the asset "LevelsManager" (assets/LevelsManager.json): how many levels there are, whether
/// they earn stars and how they map to scenes ("Level" + (id + 1), or "Level1" for all). Level ids count from 0;
/// each level's unlock ("levelStatus" + id, "true"/"false") and stars ("levelProgress" + id, 0 … 3) are stored, and
/// level 0 is always open. Without the asset there are no levels and Play opens the first one directly.
/// </summary>
public sealed class LevelsManager
{
    public const string AssetName = "LevelsManager";
    public const string StatusKey = "levelStatus";
    public const string ProgressKey = "levelProgress";
    public const int MaxStars = 3;

    public bool oneSceneForAllLevels;
    public int levelsCount;
    public bool useStars;

    /// <summary>A level started from the menu waits on its loading screen for a press ("TouchToStart").</summary>
    public bool touchToStart;

    private sealed class State
    {
        public LevelsManager? instance;
        public int currentLevel;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The run's asset, loaded on first use (a default one, with no levels, when it is missing).</summary>
    public static LevelsManager Instance
    {
        get
        {
            var s = S;
            return s.instance ??= SettingsAssets.Load<LevelsManager>(AssetName);
        }
        set => S.instance = value;
    }

    public static bool OneSceneForAllLevels
    {
        get => Instance.oneSceneForAllLevels;
        set => Instance.oneSceneForAllLevels = value;
    }

    public static int LevelsCount
    {
        get => Math.Max(0, Instance.levelsCount);
        set => Instance.levelsCount = value;
    }

    public static bool UseStars
    {
        get => Instance.useStars;
        set => Instance.useStars = value;
    }

    /// <summary>The menu offers a level list (more than one level).</summary>
    public static bool HasLevels => LevelsCount > 1;

    /// <summary>The 0-based level being played (not stored).</summary>
    public static int CurrentLevel
    {
        get => S.currentLevel;
        set => S.currentLevel = Math.Max(0, value);
    }

    /// <summary>The scene of level <paramref name="levelID"/> (0-based).</summary>
    public static string SceneOf(int levelID)
        => OneSceneForAllLevels ? SceneNames.Level1 : SceneNames.LevelPrefix + (levelID + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The 0-based level a scene name stands for ("Level2" → 1), or -1 when it is no level.</summary>
    public static int LevelOf(string? sceneName)
    {
        if (sceneName is null || sceneName.Length <= SceneNames.LevelPrefix.Length || !sceneName.StartsWith(SceneNames.LevelPrefix, StringComparison.Ordinal)) return -1;
        return int.TryParse(sceneName.AsSpan(SceneNames.LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n - 1 : -1;
    }

    /// <summary>Opens level <paramref name="levelID"/> (0-based) through the scene's loader.</summary>
    public static void LoadGameLevel(int levelID)
    {
        string scene = SceneOf(levelID);
        CurrentLevel = levelID;
        SceneLoads.Load(scene, Instance.touchToStart);
    }

    /// <summary>Opens a scene by name; a level's name also sets the current level (the menu's name does not).</summary>
    public static void LoadLevel(string sceneName)
    {
        if (sceneName.Contains(SceneNames.LevelPrefix, StringComparison.Ordinal))
        {
            int level = LevelOf(sceneName);
            if (level >= 0) CurrentLevel = level;
        }
        SceneLoads.Load(sceneName);
    }

    public static bool GetStatus(int levelID) => levelID == 0 || Settings.GetString(StatusKey + levelID.ToString(CultureInfo.InvariantCulture), "false") == "true";

    public static void SetStatus(int levelID, bool unlocked)
    {
        Settings.SetString(StatusKey + levelID.ToString(CultureInfo.InvariantCulture), unlocked ? "true" : "false");
        Settings.Save();
    }

    public static int GetProgress(int levelID) => Settings.GetInt(ProgressKey + levelID.ToString(CultureInfo.InvariantCulture), 0);

    public static void SetProgress(int levelID, int progress)
    {
        Settings.SetInt(ProgressKey + levelID.ToString(CultureInfo.InvariantCulture), progress);
        Settings.Save();
    }
}
