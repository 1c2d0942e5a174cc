using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.AppSettings;

namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// What every framework screen shares: the usable screen rectangle (the screen less the banner strip at the
/// bottom), the reference layout (1280 × 720 landscape, 720 × 1280 otherwise) and the scale against it, and the
/// same rectangle in world units through the framework's camera. One per run, made on first use.
///
/// The layout is computed when first needed and again whenever the screen's size differs from the one it was
/// computed for (<see cref="EnsureLayout"/>); a framework screen also recomputes it when it starts and on every
/// resize. The framework's camera is the one on the object named "UICamera", else the main camera: it is made
/// orthographic, 3.6 units half-high, at (0, 0, −10).
/// </summary>
public sealed class MApplication
{
    public const string UICameraName = "UICamera";
    public const float OrthographicSize = 3.6f;

    public int currentLevel;
    public bool hasBanner;
    public bool useStars;
    public bool pause;

    /// <summary>Usable area in screen pixels, y from the bottom.</summary>
    public Rect viewArea;

    /// <summary><see cref="viewArea"/> in world units.</summary>
    public Rect worldViewArea;

    public float appWidth = 1280f;
    public float appHeight = 720f;
    public float scaleFactor = 1f;

    private int _laidOutWidth = -1, _laidOutHeight = -1;

    private sealed class State
    {
        public MApplication? instance;
    }

    public static MApplication instance
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            return s.instance ??= new MApplication();
        }
    }

    private MApplication()
    {
        hasBanner = GetBannerFromFile();
        scaleFactor = 1f;
        // The stored volumes of the app settings (the same the settings screen writes).
        MSound.volume = AppInfo.SoundVolume;
        MMusic.volume = AppInfo.MusicVolume;
    }

    /// <summary>Whether the text asset "banner" says "True" (any case, blanks ignored); false, with an error, when it is missing or says anything else.</summary>
    public static bool GetBannerFromFile()
    {
        var text = Resources.LoadText("banner")?.text;
        if (text is not null && bool.TryParse(text.Trim(), out bool v)) return v;
        Log.Error("ScreenUi", "Banner file not found");
        return false;
    }

    /// <summary>The camera framework screens are laid out and hit-tested through.</summary>
    public static Camera? camera => GameObject.Find(UICameraName)?.GetComponent<Camera>() ?? Camera.main;

    /// <summary>Lays out again when the screen's size changed since the last layout (or there was none).</summary>
    public void EnsureLayout()
    {
        if (Screen.width != _laidOutWidth || Screen.height != _laidOutHeight) resize();
    }

    public void resize()
    {
        int sw = Screen.width, sh = Screen.height;
        _laidOutWidth = sw;
        _laidOutHeight = sh;
        float h = 0f;
        if (hasBanner)
        {
            MBanner.resize();
            h = MBanner.height;
        }
        viewArea = new Rect(0f, h, sw, sh - h);
        // A square screen counts as portrait.
        (appWidth, appHeight) = sh < sw ? (1280f, 720f) : (720f, 1280f);
        scaleFactor = MathF.Max(viewArea.width / appWidth, viewArea.height / appHeight);
        var cam = camera;
        if (cam is null)
        {
            worldViewArea = default;
            return;
        }
        cam.orthographic = true;
        cam.orthographicSize = OrthographicSize;
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var lo = cam.ScreenToWorldPoint(new Vector3(viewArea.x, viewArea.y, 0f));
        var hi = cam.ScreenToWorldPoint(new Vector3(viewArea.xMax, viewArea.yMax, 0f));
        worldViewArea = Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
    }
}
