using System.Globalization;
using Brickport.Game.Core;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Loading;

namespace Brickport.Game.Screens.Levels;

/// <summary>
/// The older level list, a scene component: numbers levels from 1 (<see cref="Level"/> buttons), shares the
/// stored unlocks and stars with <see cref="LevelsManager"/>, and loads with a percentage display.
/// </summary>
public sealed class LevelsInfo : Behaviour
{
    public bool hasLevels;
    public bool onlyOneLvlsScene;
    public bool customLevelsGrid;
    public bool useStars;
    public int levelsCount;
    public Prefab? buttonPrefab;
    public Transform? container;

    private sealed class State
    {
        public LevelsInfo? inst;
        public bool hasLevels, onlyOneLvlsScene, useStars;
        public int levelsCount, currentLevel;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static LevelsInfo? inst => S.inst;
    public static bool HasLevels => S.hasLevels;
    public static bool OnlyOneLvlsScene => S.onlyOneLvlsScene;
    public static bool UseStars => S.useStars;
    public static int LevelsCount => S.levelsCount;

    public static int currentLevel
    {
        get => S.currentLevel;
        set => S.currentLevel = value;
    }

    protected override void Start()
    {
        var s = S;
        s.inst = this;
        s.levelsCount = levelsCount;
        s.hasLevels = hasLevels;
        int scenes = SceneManager.sceneCountInBuildSettings;
        if (!onlyOneLvlsScene && scenes + 1 < s.levelsCount)
        {
            Log.Error("Levels", "ERROR: 'LevelsCount > Application.levelCount + 1'");
            levelsCount = scenes - 1;
            s.levelsCount = levelsCount;
        }
        s.onlyOneLvlsScene = onlyOneLvlsScene;
        s.useStars = useStars;
        if (customLevelsGrid || buttonPrefab is null || container is null) return;
        for (int i = 1; i <= levelsCount; i++)
        {
            var go = Instantiate(buttonPrefab, container);
            go.transform.localScale = Vector3.One;
            go.name = "level" + i.ToString(CultureInfo.InvariantCulture);
            var level = go.GetComponent<Level>()!;
            level.useStars = useStars;
            level.levelID = i;
        }
    }

    public static bool GetStatus(int id) => LevelsManager.GetStatus(id);
    public static void SetStatus(int id, bool unlocked) => LevelsManager.SetStatus(id, unlocked);
    public static int GetProgress(int id) => LevelsManager.GetProgress(id);
    public static void SetProgress(int id, int progress) => LevelsManager.SetProgress(id, progress);

    /// <summary>The level being played: the stored index with one scene for all, else the number in the scene's name (0 when none).</summary>
    public static int GetCurrentLevel()
    {
        if (OnlyOneLvlsScene) return currentLevel;
        string name = SceneManager.GetActiveScene().name;
        return name.Length > 5 && int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>Loads level <paramref name="level_index"/> (from 1; 0 is the first scene of the build) with a percentage display.</summary>
    public static void LoadLevel(int level_index)
    {
        currentLevel = level_index;
        AsyncOperation op = level_index == 0
            ? SceneManager.LoadSceneAsync(0)
            : SceneManager.LoadSceneAsync(OnlyOneLvlsScene ? SceneNames.Level1 : SceneNames.LevelPrefix + level_index.ToString(CultureInfo.InvariantCulture));
        LevelLoadingProgress.async = op;
        new GameObject("LevelLoadingProgress").AddComponent<LevelLoadingProgress>();
    }
}
