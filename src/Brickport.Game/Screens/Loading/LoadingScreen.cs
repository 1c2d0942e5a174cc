using Brickport.Engine.UI;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Loading;

/// <summary>
/// The loading screen every scene shows while the next one loads: the logo, a rotating tip (which says
/// "TouchToStart" for a held load) and the bar with the percentage under it. Its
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

        var bar = WindowKit.Bar(root, BarName, WindowKit.PrimaryColor, out var back);
        back.color = new Color(0.2f, 0.24f, 0.32f, 0.95f);
        UiBuilder.Place(back.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(760f, 30f));
        bar.fillAmount = 0f;
        var percent = MenuKit.Value(root, "Percent", LevelLoadingProgress.Placeholder, 22, TextAnchor.MiddleCenter, WindowKit.TextColor, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(400f, 32f));

        loader = new GameObject("LevelLoader").AddComponent<LevelLoader>();
        loader.loadingBar = bar;
        loader.loadingText = tip;
        loader.percentText = percent;
        // A held load says so on the tip line: bright, and the percentage (then 100%) goes.
        var status = tip.gameObject.AddComponent<LoadingStatus>();
        status.loader = loader;
        status.percent = percent;
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }
}

/// <summary>While a held load waits for a press, its line ("TouchToStart") stands out and the percentage goes.</summary>
public sealed class LoadingStatus : Behaviour
{
    public LevelLoader? loader;
    public Text? percent;

    private Text? _text;
    private bool _shown;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (_text is null || loader is null || loader.holding == _shown) return;
        _shown = loader.holding;
        _text.color = _shown ? WindowKit.GoldColor : WindowKit.MutedColor;
        _text.fontStyle = _shown ? FontStyle.Bold : FontStyle.Normal;
        _text.fontSize = _shown ? 30 : 24;
        if (percent is not null) percent.enabled = !_shown;
    }
}
