/*
 * Puts a demonstration screen together in one pass of Build: cameras first, then the screen
 * component, the backdrop, the widgets and last the exit box. Private helpers wrap the kit's
 * factories so that each sprite, label and button lands on the default layer. Behaviour is wired
 * through callbacks and fields: the slider writes the music volume, the timer's handler counts up
 * the coin label, and the exit button shows the box. The screen component is handed the box, the
 * coin and the timer, so those must exist before the last lines of Build.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.ScreenUi;
using Brickport.Game.Screens.Samples;

namespace Brickport.Game.Content.Scenes;

/// <summary>
/// The 2D screen framework on one screen: a stretched sky with scrolling hills, a title, a level button with its
/// stars, a volume slider, a spinning coin counted up by a timer, a play button, and the exit box that the top
/// right button (or Back) opens. Every piece keeps to its edge or corner through a resize.
/// </summary>
public sealed class ScreenUiSampleScene : SceneDefinition
{
    public override string Name => GameScenes.ScreenUiSample;

    public override void Build()
    {
        // The UI state and its atlas must be ready before Build runs, because frames, stars and
        // the shade are looked up in it by name.
        var atlas = UiState.Current.Atlas;
        // The name comes from the framework's own constant, so a lookup by that constant finds
        // this camera.
        var camGo = new GameObject(MApplication.UICameraName) { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.12f, 0.16f, 0.24f);
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 50f;
        // The parallax strip looks through this one to know when a part has scrolled out of sight; it draws nothing.
        var backCam = new GameObject(ScrollingScript.BackCameraName).AddComponent<Camera>();
        backCam.orthographic = true;
        backCam.orthographicSize = MApplication.OrthographicSize;
        backCam.transform.position = new Vector3(0f, 0f, -10f);
        backCam.enabled = false;

        var app = MApplication.instance;
        app.useStars = true;
        var screen = new GameObject("SampleScreen").AddComponent<ScreenUiSampleScreen>();

        // Order -10 keeps the sky under the hills at -9 and the widgets, which start at 0.
        var sky = Sprite("Sky", ScreenUiSampleArt.Sky(), new Vector3(0f, 0f, 5f), order: -10);
        sky.gameObject.AddComponent<BackScript>();
        var hills = new GameObject("Hills");
        hills.transform.position = new Vector3(0f, 0f, 4f);
        var hillsArt = ScreenUiSampleArt.Hills();
        // The hills picture is 512 pixels at 40 pixels per unit, so 12.8 units wide. Centres at 0,
        // 12.8 and 25.6 make the parts touch edge to edge; changing the picture's width or scale
        // means changing this step too.
        for (int i = 0; i < 3; i++)
        {
            var part = Sprite("Hills_" + i, hillsArt, new Vector3(i * 12.8f, 0f, 4f), order: -9);
            // Keeping the world position matters here: parent and part both sit at z 4, so the
            // part's local z becomes 0 instead of adding up to 8.
            part.transform.SetParent(hills.transform, true);
        }
        var scroll = hills.AddComponent<ScrollingScript>();
        scroll.isLooping = true;
        scroll.speed = new Vector2(0.6f, 0f);
        // The strip heads left because its spare parts wait on the right, at 12.8 and 25.6.
        scroll.direction = new Vector2(-1f, 0f);

        var title = Label("Title", "Brickport", 0.75f, new Color(1f, 0.85f, 0.3f));
        // Padding is signed along the screen's axes, x to the right and y up, so moving inward
        // from the top takes a negative y, while the bottom right corner takes (-40, 40).
        title.setAligment(AligmentType.TOP_CENTER, new Vector2(0f, -40f));
        var subtitle = Label("Subtitle", "screen framework: sprites, buttons, stars, slider, timer", 0.3f, Color.white);
        subtitle.setAligment(AligmentType.TOP_CENTER, new Vector2(0f, -130f));

        var level = Make<MLevelButton>("Level1", atlas.Get("frame_button"), Vector3.Zero, new Color(0.26f, 0.55f, 0.95f), sliced: new Vector2(1.6f, 1.6f));
        level.aligment = AligmentType.CENTER;
        level.aligmentPadding = new Vector2(0f, 10f);
        var levelNumber = Label("LevelNumber", "1", 0.7f, Color.white);
        levelNumber.transform.SetParent(level.transform, false);
        levelNumber.transform.localPosition = new Vector3(0f, 0.15f, -0.01f);
        for (int i = 0; i < 3; i++)
        {
            var starGo = new GameObject("Star_" + i);
            starGo.AddComponent<MSpriteRenderer>().sprite = atlas.Get("star_empty");
            var star = starGo.AddComponent<MStar>();
            star.transform.SetParent(level.transform, false);
            // The stars stand at x -0.45, 0 and 0.45, and the middle one hangs lower, at y -0.58
            // against -0.5, which makes a shallow arc.
            star.transform.localPosition = new Vector3((i - 1) * 0.45f, -0.5f + (i == 1 ? -0.08f : 0f), -0.02f);
            star.transform.localScale = new Vector3(0.65f, 0.65f, 1f);
            star.GetComponent<MSpriteRenderer>()!.sortingOrder = 2;
            star.fullstar = new GameObject("Full", star.transform);
            star.fullstar.transform.localPosition = new Vector3(0f, 0f, -0.01f);
            var full = star.fullstar.AddComponent<MSpriteRenderer>();
            full.sprite = atlas.Get("star");
            // The full star is drawn at 3 over the empty one at 2, and both over the button's
            // frame at 0.
            full.sortingOrder = 3;
            level.stars[i] = star;
        }
        // Comes after the loop, when all three slots hold a star that has its full picture.
        level.SetStars(2);

        var play = Button("Play", "Play", new Color(0.3f, 0.75f, 0.35f), new Vector2(2.6f, 0.9f));
        play.setAligment(AligmentType.BOTTOM_RIGHT, new Vector2(-40f, 40f));
        var exitButton = Button("ExitButton", "Exit", new Color(0.85f, 0.32f, 0.28f), new Vector2(1.6f, 0.7f));
        exitButton.setAligment(AligmentType.TOP_RIGHT, new Vector2(-30f, -30f));

        var slider = Make<MSlider>("MusicVolume", atlas.Get("frame_field"), Vector3.Zero, new Color(0.1f, 0.12f, 0.16f, 0.85f), sliced: new Vector2(3.2f, 0.36f));
        // The collider is 0.5 tall against the track's 0.36, which leaves a little more height to
        // grab than is drawn.
        slider.gameObject.AddComponent<MCollider2D>().size = new Vector2(3.2f, 0.5f);
        var fill = new GameObject("Fill", slider.transform);
        fill.transform.localPosition = new Vector3(0f, 0f, -0.01f);
        slider.fill = fill.AddComponent<MSpriteRenderer>();
        slider.fill.sprite = ScreenUiSampleArt.Bar(300, 24);
        slider.fill.color = new Color(1f, 0.76f, 0.2f);
        // A volume of zero starts the slider at 0.01; a positive volume is passed on unchanged.
        slider.DefaultValue = MMusic.volume > 0f ? MMusic.volume : 0.01f;
        slider.onUpdate = s => MMusic.volume = s.value;
        slider.setAligment(AligmentType.BOTTOM_LEFT, new Vector2(40f, 70f));
        var sliderLabel = Label("MusicLabel", "Music", 0.3f, Color.white);
        sliderLabel.setAligment(AligmentType.BOTTOM_LEFT, new Vector2(40f, 110f));

        // The coin turns inside a holder that keeps to the corner (the holder's size is the coin's).
        var purse = new GameObject("Purse").AddComponent<MUIComponent>();
        var coin = Make<MAnimatedSprite>("Coin", null, Vector3.Zero, Color.white);
        coin.frames = ScreenUiSampleArt.CoinFrames();
        // The coin gets its first frame and its parent before the purse is aligned, because the
        // holder takes its size from the coin.
        coin.GetComponent<MSpriteRenderer>()!.sprite = coin.frames[0];
        coin.transform.SetParent(purse.transform, false);
        purse.setAligment(AligmentType.TOP_LEFT, new Vector2(30f, -30f));
        var coins = Label("Coins", "0", 0.45f, new Color(1f, 0.85f, 0.3f));
        // The coin turns by changing pictures, not by rotating its transform, so the label can be
        // its child without turning along.
        coins.transform.SetParent(coin.transform, false);
        coins.gameObject.AddComponent<LabelResize>();
        // Written in full so that it can't be confused with System.Threading.Timer.
        var timer = coin.gameObject.AddComponent<Brickport.Game.Framework.ScreenUi.Timer>();
        timer.newTimer(100000, 700);
        int count = 0;
        // The counter lives in this closure and is raised before use: the label starts at 0, then
        // shows 5, 10, 15. A new Build starts again from zero.
        timer.timerHendler = _ => coins.text = (++count * 5).ToString(System.Globalization.CultureInfo.InvariantCulture);

        var exit = BuildExitBox(atlas);
        exitButton.onClick = _ => exit.gameObject.SetActive(true);
        screen.exitBox = exit.gameObject;
        screen.coin = coin;
        screen.timer = timer;
        // Hidden last, once the box is complete and the button and screen hold their references to
        // it.
        exit.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the box in layers above the rest of the screen: shade at 20, panel at 21, buttons at
    /// 22, and the question and button captions at 23. A widget added to the screen with an order
    /// of 20 or more would show through the shade.
    /// </summary>
    private static MExit BuildExitBox(SpriteAtlas atlas)
    {
        var box = new GameObject("ExitBox");
        box.transform.position = new Vector3(0f, 0f, -1f);
        var exit = box.AddComponent<MExit>();
        var shade = Sprite("Shade", atlas.Get("white"), new Vector3(0f, 0f, -1f), order: 20);
        shade.color = Color.black;
        shade.transform.SetParent(box.transform, true);
        shade.gameObject.AddComponent<AutoStretchSprite>();
        exit.back = shade.gameObject;
        var panel = Make<MUIComponent>("Panel", atlas.Get("frame_panel"), new Vector3(0f, 0f, -1.1f), new Color(0.95f, 0.95f, 0.97f), sliced: new Vector2(6f, 3.2f));
        panel.GetComponent<MSpriteRenderer>()!.sortingOrder = 21;
        panel.transform.SetParent(box.transform, true);
        panel.aligment = AligmentType.CENTER;
        exit.text = Label("Question", "", 0.5f, new Color(0.15f, 0.18f, 0.25f));
        exit.text.sortingOrder = 23;
        exit.text.transform.SetParent(panel.transform, false);
        exit.text.transform.localPosition = new Vector3(0f, 0.6f, -0.01f);
        exit.accessBtn = Button("Yes", "Yes", new Color(0.85f, 0.32f, 0.28f), new Vector2(2f, 0.8f), order: 22);
        exit.accessBtn.transform.SetParent(panel.transform, false);
        // Two buttons 2 units wide centred at -1.3 and 1.3 leave a gap of 0.6 between them and 0.7
        // to each side of the 6 unit panel.
        exit.accessBtn.transform.localPosition = new Vector3(-1.3f, -0.7f, -0.02f);
        exit.cancelBtn = Button("No", "No", new Color(0.3f, 0.55f, 0.9f), new Vector2(2f, 0.8f), order: 22);
        exit.cancelBtn.transform.SetParent(panel.transform, false);
        exit.cancelBtn.transform.localPosition = new Vector3(1.3f, -0.7f, -0.02f);
        return exit;
    }

    // The sample's objects stay on the default layer, drawn by the scene's own camera.
    private static MSprite Sprite(string name, Sprite? sprite, Vector3 at, int order)
        => Make<MSprite>(name, sprite, at, Color.white, order: order);

    private static T Make<T>(string name, Sprite? sprite, Vector3 at, Color color, Vector2? sliced = null, int order = 0) where T : MSprite, new()
        => ScreenUiKit.Make<T>(name, sprite, at, color, sliced, order, Layers.Default);

    private static MLabel Label(string name, string text, float size, Color color, int order = 0)
        => ScreenUiKit.Label(name, text, size, color, order, Layers.Default);

    /// <summary>
    /// The caption follows the button: its text size is 45 % of the height, so a height of 0.9
    /// gives 0.405, and it is drawn one order above the frame. Raising a button's order therefore
    /// lifts its caption too.
    /// </summary>
    private static MButton Button(string name, string text, Color color, Vector2 size, int order = 1)
    {
        var b = Make<MButton>(name, UiState.Current.Atlas.Get("frame_button"), Vector3.Zero, color, sliced: size, order: order);
        var label = Label(name + "Label", text, size.Y * 0.45f, Color.white, order + 1);
        label.transform.SetParent(b.transform, false);
        label.transform.localPosition = new Vector3(0f, 0f, -0.01f);
        return b;
    }
}
