using Brickport.Engine.UI;
using Brickport.Game.Framework.AppSettings;

namespace Brickport.Game.Screens.Windows;

/// <summary>
/// The window stack: the open canvases, bottom first, each drawn at its index. Only the top window answers the
/// Back key, so one press closes one window. A window that leaves stays top until the end of the frame it left
/// in, so nothing below it takes the same press. The stack lives for the whole run; the component (one per
/// scene, made when first needed) runs that end-of-frame step and shortens the main panel for a banner strip.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const float bannerSizeInDP = 50f;

    /// <summary>The panel that receives the banner strip.</summary>
    public RectTransform? bannerPanel;

    /// <summary>The panel shortened by the banner strip.</summary>
    public RectTransform? mainPanel;

    public bool isResized;

    /// <summary>The root of this component's hierarchy, when that is a UI rectangle.</summary>
    public RectTransform? canvas;

    private sealed class State
    {
        public readonly List<Canvas> canvases = new();
        public Canvas? topCanvas;
        public UIManager? instance;
        public bool topPending;
        public Func<bool>? adsManagerPresent;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The stack, bottom first.</summary>
    public static IReadOnlyList<Canvas> Canvases => S.canvases;

    /// <summary>The window on top (none when the stack is empty or the top one was destroyed).</summary>
    public static Canvas? TopCanvas
    {
        get
        {
            var c = S.topCanvas;
            return c ? c : null;
        }
        set => S.topCanvas = value;
    }

    /// <summary>The scene's manager: the one found in the scene, or a new one when there is none.</summary>
    public static UIManager Instance
    {
        get
        {
            var s = S;
            if (s.instance == null) s.instance = FindObjectOfType<UIManager>() ?? new GameObject("UIManager").AddComponent<UIManager>();
            return s.instance!;
        }
    }

    /// <summary>Whether an ads manager is in the game (set by the ads layer; banners need one).</summary>
    public static Func<bool>? adsManagerPresent
    {
        get => S.adsManagerPresent;
        set => S.adsManagerPresent = value;
    }

    /// <summary>Canvas units per screen pixel: the root canvas's height over the screen's.</summary>
    public static float ScreenSizeDelta
    {
        get
        {
            float h = Screen.height;
            if (h <= 0f) return 0f;
            var root = S.instance?.canvas;
            return root is not null ? root.rect.height / h : 1f;
        }
    }

    /// <summary>Display density: pixels per density-independent pixel (160 dpi is 1).</summary>
    public static float density => Screen.dpi / 160f;

    /// <summary>The banner strip's height in canvas units.</summary>
    public static float bannerHeight => density * bannerSizeInDP * ScreenSizeDelta;

    /// <summary>Banners are in use: an ads manager, some network, and not the ad-free edition.</summary>
    public static bool useBanner =>
        S.adsManagerPresent?.Invoke() == true
        && Application.internetReachability != NetworkReachability.NotReachable
        && !AppInfo.Instance.proVersion;

    /// <summary>Whether <paramref name="window"/> is the top window (a destroyed canvas never is).</summary>
    public static bool isTopWindow(Canvas? window) => window && TopCanvas == window;

    /// <summary>Puts a window on top of the stack (adding it if absent); it is the top window at once.</summary>
    public static void SetToFront(Canvas? window)
    {
        if (!window) return;
        var list = S.canvases;
        list.RemoveAll(static c => !c);
        if (!list.Contains(window!)) list.Add(window!);
        SortCanvases();
        if (!ReferenceEquals(list[^1], window)) window!.sortingOrder = list[^1].sortingOrder + 1;
        SortCanvases();
        S.topCanvas = list[^1];
    }

    /// <summary>Takes a window off the stack; the top window is worked out again at the end of this frame.</summary>
    public static void Remove(Canvas? window)
    {
        var s = S;
        if (window is not null) s.canvases.Remove(window);
        SortCanvases();
        if (s.topPending) return;
        s.topPending = true;
        var manager = Instance;
        manager.StartCoroutine(manager.TopAtEndOfFrame());
    }

    /// <summary>
    /// For a window destroyed without closing: off the stack, with the top worked out at the end of the frame by
    /// the scene's manager if there is one, else at once (no manager is made while objects are going away).
    /// </summary>
    public static void Drop(Canvas? window)
    {
        var s = S;
        if (window is not null && !s.canvases.Remove(window) && !ReferenceEquals(s.topCanvas, window)) return;
        if (s.instance != null)
        {
            Remove(null);
            return;
        }
        SortCanvases();
        s.topCanvas = s.canvases.Count > 0 ? s.canvases[^1] : null;
    }

    /// <summary>Orders the stack by drawing order (stable for equal orders) and numbers it from 0 at the bottom.</summary>
    public static void SortCanvases()
    {
        var list = S.canvases;
        if (list.Count == 0) return;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int key = Order(c);
            int j = i - 1;
            while (j >= 0 && Order(list[j]) > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i]) list[i].sortingOrder = i;
        }
    }

    // A destroyed entry sorts to the bottom and is never renumbered; the next bring-to-front drops it.
    private static int Order(Canvas c) => c ? c.sortingOrder : int.MinValue;

    private IEnumerator<object?> TopAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        var s = S;
        s.topPending = false;
        SortCanvases();
        var list = s.canvases;
        s.topCanvas = list.Count > 0 ? list[^1] : null;
    }

    protected override void Awake()
    {
        var s = S;
        if (s.instance == null) s.instance = this;
        canvas = transform.root.gameObject.GetComponent<RectTransform>();
    }

    protected override void OnDestroy()
    {
        var s = S;
        if (ReferenceEquals(s.instance, this))
        {
            s.instance = null;
            // A routine that died with this object would leave the top unresolved; the next removal starts another.
            s.topPending = false;
        }
    }

    protected override void Update()
    {
        if (isResized || !useBanner) return;
        ApplyBanner();
    }

    /// <summary>The main panel keeps its top edge and gives the strip at its bottom to the banner panel; done once.</summary>
    public void ApplyBanner()
    {
        float h = bannerHeight;
        if (mainPanel is not null)
        {
            mainPanel.pivot = new Vector2(0.5f, 1f);
            mainPanel.sizeDelta = new Vector2(0f, -h);
        }
        if (bannerPanel is not null)
        {
            bannerPanel.pivot = new Vector2(0.5f, 0f);
            bannerPanel.sizeDelta = new Vector2(0f, h);
        }
        isResized = true;
    }
}
