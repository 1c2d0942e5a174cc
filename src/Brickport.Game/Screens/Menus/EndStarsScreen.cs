using Brickport.Engine.UI;
using Brickport.Game.Framework.ScreenUi;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// The end panel's three stars as a 2D framework screen: framework stars (<see cref="MStar"/>) whose full star is a
/// frame animation of gold filling it in, one star after the other, as many as the game earned. Its camera draws
/// into a texture the panel shows where the stars belong, so the panel's window stays over the city and under
/// nothing. The animation runs on real time: the game is paused under the panel.
/// </summary>
public sealed class EndStarsScreen : Behaviour
{
    public const string ScreenName = "EndStarsScreen";
    public const string CameraName = "EndStarsCamera";
    public const int StarCount = 3;

    /// <summary>The picture's size in pixels: twice the star row's 360 × 104 reference pixels.</summary>
    public const int TextureWidth = 720, TextureHeight = 208;

    /// <summary>Seconds before the first star starts and between two stars.</summary>
    public const float FirstDelay = 0.35f, Interval = 0.45f;

    public const float FramesPerSecond = 20f;

    /// <summary>Where the screen stands in the world.</summary>
    public static readonly Vector3 Offset = new(0f, -5000f, 0f);

    public readonly MStar[] stars = new MStar[StarCount];
    public readonly MAnimatedSprite[] fills = new MAnimatedSprite[StarCount];
    public Camera? screenCamera;
    public RenderTexture? texture;

    /// <summary>How many stars this showing fills.</summary>
    public int earned;

    /// <summary>How many have begun to fill so far.</summary>
    public int started;

    private float _clock;

    /// <summary>Builds the screen (inactive) with its camera drawing into <see cref="texture"/>.</summary>
    public static EndStarsScreen Build()
    {
        var root = new GameObject(ScreenName) { layer = Layers.ScreenUi };
        var screen = root.AddComponent<EndStarsScreen>();
        screen.texture = new RenderTexture(TextureWidth, TextureHeight) { name = "EndStars" };
        screen.screenCamera = ScreenUiKit.OverlayCamera(CameraName, screen.texture);
        screen.screenCamera.transform.SetParent(root.transform, true);
        // Far under the city as well as on its own layer: a camera made later, which would see every layer, is
        // still nowhere near it.
        root.transform.position = Offset;
        // The row's layout in its 360 × 104 reference pixels: the middle star the row's height, the side ones
        // 84 pixels and 14 lower, 112 apart; 104 pixels are the camera's 7.2 units.
        const float unit = 7.2f / 104f;
        for (int i = 0; i < StarCount; i++)
        {
            bool middle = i == 1;
            float scale = middle ? 1f : 84f / 104f;
            // A side star's top is 14 pixels under the middle one's, so its centre is 4 pixels lower.
            float y = middle ? 0f : -(14f + 42f - 52f) * unit;
            var star = ScreenUiKit.Make<MSprite>("Star" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), EndStarsArt.Empty, Offset + new Vector3((i - 1) * 112f * unit, y, 0f), Color.white, order: 1);
            star.transform.localScale = new Vector3(scale, scale, 1f);
            star.transform.SetParent(root.transform, true);
            var mstar = star.gameObject.AddComponent<MStar>();
            var full = ScreenUiKit.Make<MAnimatedSprite>("Full", EndStarsArt.Fill[0], Vector3.Zero, Color.white, order: 2);
            full.transform.SetParent(star.transform, false);
            full.transform.localPosition = new Vector3(0f, 0f, -0.01f);
            full.frames = EndStarsArt.Fill;
            full.fps = FramesPerSecond;
            full.unscaledTime = true;
            mstar.fullstar = full.gameObject;
            screen.stars[i] = mstar;
            screen.fills[i] = full;
        }
        ScreenUiKit.PutOnLayer(root);
        root.SetActive(false);
        return screen;
    }

    /// <summary>Starts a showing: every star empty, then the first <paramref name="count"/> fill in turn.</summary>
    public void Show(int count)
    {
        earned = Math.Clamp(count, 0, StarCount);
        started = 0;
        _clock = 0f;
        gameObject.SetActive(true);
        for (int i = 0; i < StarCount; i++)
        {
            stars[i].filled = false;
            fills[i].stop(false);
            fills[i].gotoAndStop(1);
            fills[i].transform.localScale = Vector3.One;
        }
    }

    public void Hide() => gameObject.SetActive(false);

    protected override void Update()
    {
        _clock += Time.unscaledDeltaTime;
        while (started < earned && _clock >= FirstDelay + started * Interval)
        {
            stars[started].filled = true;
            fills[started].play(1, 0, true, null);
            started++;
        }
        // A small pop while a star fills: from 1.2 back to its size.
        for (int i = 0; i < started; i++)
        {
            var f = fills[i];
            float t = f.playing ? Math.Clamp(f.time * f.fps / f.framesTotal, 0f, 1f) : 1f;
            float s = 1f + 0.2f * (1f - t);
            f.transform.localScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Stars filled so far (what the player sees as gold).</summary>
    public int FilledCount()
    {
        int n = 0;
        foreach (var s in stars) if (s.filled) n++;
        return n;
    }
}
