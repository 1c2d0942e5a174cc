using Brickport.Engine.UI;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Loading;

/// <summary>
/// The loading screen every scene shows while the next one loads: the logo, a rotating tip, the bar with the
/// percentage under it and the status line ("Loading…", then "TouchToStart" for a held load). Its
/// <see cref="LevelLoader"/> sits on its own object beside it, so a load can start while the screen is hidden.
/// </summary>
public static class LoadingScreen
{
    public const string PanelName = "LoadingPanel";
    public const string BarName = "LoadingBar";

    /// <summary>The tips shown while loading.</summary>
    public static readonly string[] TipKeys =
        ["tip.01", "tip.02", "tip.03", "tip.04", "tip.05", "tip.06", "tip.07", "tip.08", "tip.09", "tip.10", "tip.11", "tip.12", "tip.13", "tip.14", "tip.15", "tip.16"];

    /// <summary>Builds the (hidden) screen under <paramref name="parent"/> and the scene's loader wired to it.</summary>
    public static GameObject Build(Transform parent, out LevelLoader loader)
    {
        var screen = MenuKit.Screen(parent, PanelName);
        var root = screen.transform;
        MenuKit.Logo(root, 84, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(900f, 110f));

        var tip = WindowKit.Label(root, "Tip", "tip.01", 24, TextAnchor.MiddleCenter, WindowKit.MutedColor, localized: false);
        UiBuilder.Place(tip.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(900f, 90f));
        var tips = tip.gameObject.AddComponent<RandomText>();
        tips.locKeys = TipKeys;

        var status = MenuKit.Line(root, "LoadingStatus", "Loading", 26, TextAnchor.MiddleCenter, WindowKit.TextColor, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(900f, 40f));
        status.fontStyle = FontStyle.Bold;
        var bar = WindowKit.Bar(root, BarName, WindowKit.PrimaryColor, out var back);
        UiBuilder.Place(back.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(760f, 30f));
        bar.fillAmount = 0f;
        var percent = MenuKit.Value(root, "Percent", LevelLoadingProgress.Placeholder, 20, TextAnchor.MiddleCenter, WindowKit.MutedColor, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(400f, 30f));

        loader = new GameObject("LevelLoader").AddComponent<LevelLoader>();
        loader.loadingBar = bar;
        loader.loadingText = tip;
        loader.percentText = percent;
        // The tip line turns into the status line for a held load: keep the status for plain loading.
        status.gameObject.AddComponent<LoadingStatus>().loader = loader;
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }
}

/// <summary>Hides the "Loading…" line while a held load waits for a press (the tip line says "TouchToStart" then).</summary>
public sealed class LoadingStatus : Behaviour
{
    public LevelLoader? loader;

    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text is null || loader is null) return;
        bool show = !loader.holding;
        if (_text.enabled != show) _text.enabled = show;
    }
}
