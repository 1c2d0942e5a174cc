using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.City.Cars;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Platform;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Ads;

/// <summary>
/// Draws the desktop ad host's house cards and banner. A card is a window on the stack (Back closes it once it may
/// be closed) and holds the game paused while it is up; its texts change only when the shown second changes. The
/// banner is a thin strip at the bottom centre, between the stick and the jump button, drawn under the HUD and
/// taking no presses, shown only in plain play.
/// </summary>
public sealed class AdCardView : Behaviour, IAdCardView
{
    public const string CardCanvasName = "AdCards", BannerCanvasName = "AdBanner";

    /// <summary>The banner strip in canvas units: narrow enough to pass between the HUD's bottom corners.</summary>
    public static readonly Vector2 BannerSize = new(468f, 50f);

    /// <summary>Real seconds each banner line stays before the next.</summary>
    public const float BannerLineSeconds = 20f;

    public const int BannerLines = 3;

    /// <summary>Below the window stack, which numbers its canvases from 0 (the HUD) up.</summary>
    public const int BannerOrder = -1;

    public DesktopAdHost? host;

    private Canvas? _cardCanvas, _bannerCanvas;
    private GameObject? _card;
    private Text? _title, _tip, _status, _lock;
    private Image? _bar;
    private GameObject? _barBack;
    private Button? _close;
    private AdCardKind _kind;
    private int _shownSecond = -1;
    private bool _shownClosable;
    private int _shownFrame = -1;
    private bool _bannerWanted;
    private Text? _bannerLine;
    private float _bannerClock;
    private int _bannerIndex;
    private GameMenu? _menu;
    private float _menuLookupAt;

    /// <summary>The banner is on screen this frame.</summary>
    public bool bannerVisible => _bannerCanvas is not null && _bannerCanvas.gameObject.activeSelf;

    public Canvas? cardCanvas => _cardCanvas;

    public Canvas? bannerCanvas => _bannerCanvas;

    public Button? closeButton => _close;

    public Text? statusText => _status;

    public void ShowCard(AdCardKind kind, int tip)
    {
        BuildCard();
        _kind = kind;
        _shownSecond = -1;
        _shownClosable = false;
        bool video = kind == AdCardKind.Rewarded;
        MenuKit.SetKey(_title!, kind switch
        {
            AdCardKind.Rewarded => "ads.title_video",
            AdCardKind.Native => "ads.title_native",
            _ => "ads.title_tip",
        });
        MenuKit.SetKey(_tip!, "ads.tip" + tip.ToString(CultureInfo.InvariantCulture));
        // Without the bar the tip takes the middle of the card.
        _tip!.rectTransform.anchoredPosition = new Vector2(0f, video ? -36f : -56f);
        _barBack!.SetActive(video);
        _status!.gameObject.SetActive(video);
        _cardCanvas!.gameObject.SetActive(true);
        UIManager.SetToFront(_cardCanvas);
        GamePause.Hold(this);
        _shownFrame = Time.frameCount;
        ShowBanner();
    }

    public void Tick(float elapsed, bool closable)
    {
        if (_card is null) return;
        if (_kind == AdCardKind.Rewarded) _bar!.fillAmount = Math.Clamp(elapsed / DesktopAdHost.VideoSeconds, 0f, 1f);
        float left = _kind == AdCardKind.Rewarded ? DesktopAdHost.VideoSeconds - elapsed : DesktopAdHost.InterstitialLockSeconds - elapsed;
        int second = (int)MathF.Ceiling(MathF.Max(0f, left));
        if (second == _shownSecond && closable == _shownClosable) return;
        _shownSecond = second;
        _shownClosable = closable;
        _close!.gameObject.SetActive(closable);
        _lock!.gameObject.SetActive(!closable);
        if (!closable) _lock.text = string.Format(CultureInfo.InvariantCulture, XLocalization.Get("ads.close_in"), second);
        if (_kind != AdCardKind.Rewarded) return;
        _status!.text = second > 0
            ? string.Format(CultureInfo.InvariantCulture, XLocalization.Get("ads.video_left"), second)
            : XLocalization.Get("ads.video_done");
        _status.color = second > 0 ? WindowKit.MutedColor : WindowKit.GoldColor;
    }

    public void HideCard()
    {
        if (_cardCanvas is null) return;
        _cardCanvas.gameObject.SetActive(false);
        UIManager.Drop(_cardCanvas);
        GamePause.Release(this);
        ShowBanner();
    }

    public void SetBanner(bool on)
    {
        _bannerWanted = on;
        if (on) BuildBanner();
        ShowBanner();
    }

    protected override void Update()
    {
        if (_cardCanvas is not null && _cardCanvas.gameObject.activeSelf && Time.frameCount != _shownFrame
            && Input.backPressed && UIManager.isTopWindow(_cardCanvas))
            host?.Close();
        if (!_bannerWanted) return;
        ShowBanner();
        _bannerClock += Time.unscaledDeltaTime;
        if (_bannerClock < BannerLineSeconds || _bannerLine is null) return;
        _bannerClock = 0f;
        _bannerIndex = (_bannerIndex + 1) % BannerLines;
        MenuKit.SetKey(_bannerLine, "ads.banner" + _bannerIndex.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy() => GamePause.Release(this);

    // Over plain play on foot only: a window, a card or a paused game hides it, so it never lies over a window's
    // buttons, and so does driving, whose dashboard sits where the strip does.
    private void ShowBanner()
    {
        if (_bannerCanvas is null) return;
        bool show = _bannerWanted && !GamePause.IsHeld && Menu() is { state: GameMenu.State.Normal } menu
            && NoWindowOver(menu)
            && (_cardCanvas is null || !_cardCanvas.gameObject.activeSelf)
            && CarEnterBtn.inst is not { inCar: true };
        if (_bannerCanvas.gameObject.activeSelf != show) _bannerCanvas.gameObject.SetActive(show);
    }

    // The casino, the gun shop, a quest's offer or the comic stand on the window stack over the HUD without
    // pausing it; the strip would peek out under their panels.
    private static bool NoWindowOver(GameMenu menu) => UIManager.TopCanvas is not { } top || top == menu.canvas;

    // The level's menu, looked up again once a second at most while there is none (a menu scene has none).
    private GameMenu? Menu()
    {
        if (_menu) return _menu;
        float now = Time.unscaledTime;
        if (now < _menuLookupAt) return null;
        _menuLookupAt = now + 1f;
        _menu = GameMenu.Instance;
        return _menu;
    }

    private void BuildCard()
    {
        if (_card is not null) return;
        // The texts' keys go in before their localisers wake.
        using var defer = EngineRuntime.Current.Objects.DeferAwake();
        var atlas = UiState.Current.Atlas;
        var root = new GameObject(CardCanvasName, transform);
        _cardCanvas = WindowKit.MakeCanvas(root, WindowKit.WindowOrder);
        var back = WindowKit.Backdrop(root.transform);
        back.color = new Color(0.01f, 0.02f, 0.04f, 0.86f);
        var window = WindowKit.Window(root.transform, "Card", new Vector2(760f, 460f), "ads.title_tip", out var title, out var close);
        _card = window.gameObject;
        _title = title;
        _close = close;
        _close!.onClick.AddListener(() => host?.Close());
        _lock = MenuKit.Value(window.transform.Find("Header")!, "CloseIn", "", 20, TextAnchor.MiddleRight, WindowKit.TextColor, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(220f, 40f));
        _lock.rectTransform.pivot = new Vector2(1f, 0.5f);
        var body = WindowKit.Body(window);
        var house = MenuKit.Line(body.transform, "House", "ads.house", 17, TextAnchor.MiddleCenter, WindowKit.MutedColor, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(700f, 28f));
        house.raycastTarget = false;
        MenuKit.Logo(body.transform, 64, new Vector2(0.5f, 1f), new Vector2(0f, -68f), new Vector2(700f, 80f));
        _tip = MenuKit.Line(body.transform, "Tip", "ads.tip0", 26, TextAnchor.MiddleCenter, WindowKit.TextColor, new Vector2(0.5f, 0.5f), new Vector2(0f, -36f), new Vector2(660f, 110f));
        _tip.resizeTextForBestFit = true;
        _tip.resizeTextMinSize = 18;
        _tip.resizeTextMaxSize = 26;
        _bar = WindowKit.Bar(body.transform, "Progress", WindowKit.GoldColor, out var barBack);
        UiBuilder.Place(barBack.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(600f, 24f));
        _barBack = barBack.gameObject;
        _status = MenuKit.Value(body.transform, "Status", "", 20, TextAnchor.MiddleCenter, WindowKit.MutedColor, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(700f, 28f));
        foreach (var icon in new[] { "coin", "heart" })
        {
            bool left = icon == "coin";
            var img = UiBuilder.CreateImage(body.transform, "Icon_" + icon, atlas.Get(icon), Color.white);
            UiBuilder.Place(img.rectTransform, new Vector2(left ? 0f : 1f, 1f), new Vector2(left ? 40f : -40f, -72f), new Vector2(64f, 64f));
            img.raycastTarget = false;
        }
        root.SetActive(false);
    }

    private void BuildBanner()
    {
        if (_bannerCanvas is not null) return;
        using var defer = EngineRuntime.Current.Objects.DeferAwake();
        var atlas = UiState.Current.Atlas;
        var root = new GameObject(BannerCanvasName, transform);
        // Under the HUD: a stick that follows the finger down there is drawn over the strip, never the other way.
        _bannerCanvas = WindowKit.MakeCanvas(root, BannerOrder);
        var strip = UiBuilder.CreateImage(root.transform, "Strip", atlas.Get("frame_panel"), new Color(0.09f, 0.1f, 0.14f, 0.9f), ImageType.Sliced);
        UiBuilder.Place(strip.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 6f), BannerSize, new Vector2(0.5f, 0f));
        strip.raycastTarget = false;
        var logo = MenuKit.Logo(strip.transform, 20, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(130f, 40f));
        logo.rectTransform.pivot = new Vector2(0f, 0.5f);
        logo.raycastTarget = false;
        _bannerLine = MenuKit.Line(strip.transform, "Line", "ads.banner0", 17, TextAnchor.MiddleLeft, WindowKit.TextColor, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(306f, 44f));
        _bannerLine.rectTransform.pivot = new Vector2(0f, 0.5f);
        _bannerLine.resizeTextForBestFit = true;
        _bannerLine.resizeTextMinSize = 12;
        _bannerLine.resizeTextMaxSize = 17;
        _bannerLine.raycastTarget = false;
        root.SetActive(false);
    }
}
