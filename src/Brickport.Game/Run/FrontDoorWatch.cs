using System.Diagnostics;
using Brickport.Game.Core;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Framework.Quality;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Services.Consent;

namespace Brickport.Game.Run;

/// <summary>
/// Watches the way through the front door for the log and the stats file: the scenes in the order they opened,
/// how long after the process started the main menu's first frame was shown (measured when the frame after it
/// begins, so the first frame's drawing is in), and where the menus, the language and the quality stand at the end.
/// </summary>
public sealed class FrontDoorWatch : Behaviour
{
    private readonly List<string> _scenes = new();
    private int _menuFrame = -1;

    private sealed class State
    {
        public FrontDoorWatch? current;
    }

    /// <summary>Seconds from the process's start to the main menu's first frame on screen, once it has been.</summary>
    public double? menuShownAfter { get; private set; }

    public IReadOnlyList<string> scenes => _scenes;

    public static FrontDoorWatch Install(EngineRuntime runtime)
    {
        var s = runtime.GetState<State>();
        if (s.current) return s.current!;
        var go = new GameObject("FrontDoorWatch");
        DontDestroyOnLoad(go);
        s.current = go.AddComponent<FrontDoorWatch>();
        runtime.Scenes.sceneLoaded += s.current.OnSceneLoaded;
        return s.current;
    }

    public static FrontDoorWatch? Current
    {
        get
        {
            var c = EngineRuntime.CurrentOrNull?.GetState<State>().current;
            return c ? c : null;
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single) return;
        _scenes.Add(scene.name);
        if (scene.name == SceneNames.Menu && menuShownAfter is null) _menuFrame = Time.frameCount;
    }

    protected override void Update()
    {
        // The menu's scene came in at the end of frame N; its first picture is drawn in frame N + 1 and shown by N + 2.
        if (_menuFrame < 0 || Time.frameCount < _menuFrame + 2) return;
        _menuFrame = -1;
        using var self = Process.GetCurrentProcess();
        menuShownAfter = Math.Round((DateTime.Now - self.StartTime).TotalSeconds, 3);
        Log.Info("Run", $"Main menu shown {menuShownAfter:0.000} s after the process started.");
    }

    protected override void OnDestroy()
    {
        if (EngineRuntime.CurrentOrNull is { } rt) rt.Scenes.sceneLoaded -= OnSceneLoaded;
    }

    /// <summary>The stats file's "front" section.</summary>
    public static Dictionary<string, object?>? Figures()
    {
        if (Current is not { } w) return null;
        return new Dictionary<string, object?>
        {
            ["scenes"] = w._scenes.ToArray(),
            ["menuShownAfterSeconds"] = w.menuShownAfter,
            ["mainMenu"] = MainMenu.Instance?.state.ToString(),
            ["gameMenu"] = GameMenu.Instance is { } g ? g.state.ToString() : null,
            ["revivesLeft"] = GameMenu.Instance?.replaysAmount,
            ["language"] = XLocalization.language,
            ["quality"] = QualitySettings.names[QualitySettings.GetQualityLevel()],
            ["qualityChoice"] = VexoQualitySettingsParams.SavedQualitySetting,
            ["policyAccepted"] = ControllerGpdrData.IsAccept,
            ["consentRegion"] = ControllerGpdrData.IsEurope,
            ["currentLevel"] = LevelsManager.CurrentLevel,
            ["level2Open"] = LevelsManager.GetStatus(1),
        };
    }
}
