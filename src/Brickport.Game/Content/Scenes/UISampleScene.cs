/*
 * Lays out a gallery of UI controls on a main canvas, a notification on a second canvas above it,
 * and a developer panel drawn in immediate mode. Build creates each group in turn and places it by
 * fixed offsets from a corner or edge, so resizing one panel can make it run into its neighbours.
 * Several controls report into one shared status text through listeners, which are added after
 * that text exists. StreetMap paints the mini-map's texture pixel by pixel, and SampleDevPanel
 * carries its own press count and scroll position from one pass to the next.
 */
using Brickport.Engine.UI;

namespace Brickport.Game.Content.Scenes;

/// <summary>Every UI control on one screen: the toolkit's showcase and the fixture its tests and screenshots use.</summary>
public sealed class UISampleScene : SceneDefinition
{
    /// <summary>
    /// Holds every letter of the English alphabet, the ten digits and a long dash, so a missing
    /// glyph is easy to spot.
    /// </summary>
    public const string LatinLine = "The quick brown fox jumps over the lazy dog — 0123456789";
    /// <summary>
    /// Holds all 33 letters of the Russian alphabet, for the same check in Cyrillic.
    /// </summary>
    public const string RussianLine = "Съешь же ещё этих мягких французских булок, да выпей чаю";
    public const string ChineseLine = "经验值不足,观看视频即可立即升级";

    public override string Name => GameScenes.UISample;

    public override void Build()
    {
        var fonts = UiState.Current.Fonts;
        // The non-Latin lines are requested from the fonts before the texts that show them are
        // created. Using the same constants keeps the request in step when a line is edited.
        fonts.RequireText(RussianLine);
        fonts.RequireText(ChineseLine);
        var atlas = UiState.Current.Atlas;

        var canvas = UiBuilder.CreateCanvas("Canvas");
        var root = canvas.transform;
        var back = UiBuilder.CreateImage(root, "Background", null, new Color(0.2f, 0.26f, 0.34f));
        back.rectTransform.StretchToParent();
        // The backdrop covers the whole canvas, so it must not count as a pointer target, or empty
        // space would register as a hit on the UI.
        back.raycastTarget = false;

        // Left column: texts.
        var left = UiBuilder.CreatePanel(root, "Texts");
        // Offsets run from the given corner with y pointing up, so going down from the top is
        // negative. This column covers x 20 to 620, and the controls begin at 640.
        UiBuilder.Place(left.rectTransform, new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(600f, 330f));
        var column = left.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(16, 16, 14, 14);
        column.spacing = 6f;
        column.childControlHeight = true;
        column.childControlWidth = true;
        // Rows keep their preferred height; with expansion on they would be spread out to share
        // the panel's spare height.
        column.childForceExpandHeight = false;
        var title = UiBuilder.CreateText(left.transform, "Title", "Brickport UI", 34, TextAnchor.MiddleLeft, new Color(1f, 0.85f, 0.3f));
        title.fontStyle = FontStyle.Bold;
        title.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.6f);
        UiBuilder.CreateText(left.transform, "Latin", LatinLine, 20);
        UiBuilder.CreateText(left.transform, "Russian", RussianLine, 20);
        UiBuilder.CreateText(left.transform, "Chinese", ChineseLine, 24);
        UiBuilder.CreateText(left.transform, "Rich", "Gold <color=#FFD54F>+250</color>, health <color=red>-12</color>, <color=lime>level up!</color>", 22);
        var fitBox = UiBuilder.CreateImage(left.transform, "BestFitBox", null, new Color(0f, 0f, 0f, 0.25f));
        // The box has no sprite to take a height from, so it states one; without it the column
        // would have nothing to keep it open for the text inside.
        fitBox.gameObject.AddComponent<LayoutElement>().preferredHeight = 46f;
        var fit = UiBuilder.CreateText(fitBox.transform, "BestFit", "Best fit shrinks this long sentence until it fits its box", 40, TextAnchor.MiddleCenter);
        fit.rectTransform.StretchToParent();
        fit.resizeTextForBestFit = true;
        fit.resizeTextMinSize = 8;
        fit.resizeTextMaxSize = 40;
        // Overflow stops the sentence from wrapping, so it has to fit by shrinking on one line,
        // between sizes 40 and 8.
        fit.horizontalOverflow = HorizontalWrapMode.Overflow;

        // Middle column: controls.
        var mid = UiBuilder.CreatePanel(root, "Controls");
        UiBuilder.Place(mid.rectTransform, new Vector2(0f, 1f), new Vector2(640f, -20f), new Vector2(300f, 500f));
        var b1 = UiBuilder.CreateButton(mid.transform, "PlayButton", "Play");
        UiBuilder.Place(b1.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(260f, 52f));
        var b2 = UiBuilder.CreateButton(mid.transform, "DisabledButton", "Disabled", new Color(0.8f, 0.35f, 0.3f));
        UiBuilder.Place(b2.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(260f, 52f));
        b2.interactable = false;
        var group = mid.gameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < 3; i++)
        {
            var t = UiBuilder.CreateToggle(mid.transform, $"Quality{i}", i switch { 0 => "Fast", 1 => "Simple", _ => "Good" }, i == 2);
            UiBuilder.Place(t.rectTransform, new Vector2(0f, 1f), new Vector2(12f + i * 95f, -140f), new Vector2(95f, 36f));
            // Joining one group makes the three toggles exclusive, and only the last, "Good", is
            // created switched on. At 95 wide from x 12 they end at 297, just inside the 300 wide
            // panel.
            t.group = group;
        }
        var sound = UiBuilder.CreateToggle(mid.transform, "Sound", "Sound on", true);
        UiBuilder.Place(sound.rectTransform, new Vector2(0f, 1f), new Vector2(20f, -184f), new Vector2(260f, 36f));
        var slider = UiBuilder.CreateSlider(mid.transform, "Volume", 0f, 100f, 70f);
        UiBuilder.Place(slider.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -232f), new Vector2(250f, 36f));
        slider.wholeNumbers = true;
        var dd = UiBuilder.CreateDropdown(mid.transform, "Language", ["English", "Русский", "中文"]);
        UiBuilder.Place(dd.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -284f), new Vector2(260f, 44f));
        var email = UiBuilder.CreateInputField(mid.transform, "Email", "name@example.com", ContentType.EmailAddress);
        UiBuilder.Place(email.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -342f), new Vector2(260f, 44f));
        email.characterLimit = 64;
        // The text repeats the slider's starting value by hand, because the listener below writes
        // it only when the value changes. Change both together.
        var status = UiBuilder.CreateText(mid.transform, "Status", "Volume 70", 18, TextAnchor.MiddleCenter);
        UiBuilder.Place(status.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(260f, 30f));
        slider.onValueChanged.AddListener(v => status.text = $"Volume {v:0}");
        b1.onClick.AddListener(() => status.text = "Play pressed");
        dd.onValueChanged.AddListener(i => status.text = $"Language {dd.options[i].text}");
        // Leaving the field empty still reports, as "No e-mail", so the status doesn't keep an
        // older address.
        email.onEndEdit.AddListener(s => status.text = s.Length == 0 ? "No e-mail" : $"E-mail {s}");

        // Fills.
        var radial = UiBuilder.CreateImage(mid.transform, "Cooldown", atlas.Get("circle"), new Color(0.3f, 0.8f, 1f), ImageType.Filled);
        radial.fillMethod = FillMethod.Radial360;
        radial.fillOrigin = 2;
        // Seven tenths of a full turn, which is 252 degrees.
        radial.fillAmount = 0.7f;
        UiBuilder.Place(radial.rectTransform, new Vector2(0f, 0f), new Vector2(24f, 16f), new Vector2(56f, 56f));
        var barBack = UiBuilder.CreateImage(mid.transform, "HealthBack", atlas.Get("frame_round"), new Color(0.15f, 0.15f, 0.15f), ImageType.Sliced);
        UiBuilder.Place(barBack.rectTransform, new Vector2(0f, 0f), new Vector2(96f, 30f), new Vector2(180f, 28f));
        var bar = UiBuilder.CreateImage(barBack.transform, "Health", null, new Color(0.9f, 0.25f, 0.25f), ImageType.Filled);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.65f;
        bar.rectTransform.StretchToParent();
        // The insets come after StretchToParent, which sets the rectangle itself. Four units on
        // each side turn the 180 by 28 frame into a bar area of 172 by 20.
        bar.rectTransform.offsetMin = new Vector2(4f, 4f);
        bar.rectTransform.offsetMax = new Vector2(-4f, -4f);

        // Right column: a scroll view of rows, masked.
        var scroll = UiBuilder.CreateScrollView(root, "Leaderboard", out var content);
        UiBuilder.Place(scroll.GetComponent<RectTransform>()!, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(300f, 300f));
        for (int i = 0; i < 30; i++)
        {
            // The letter wraps after Z while rank and score go on: row 0 reads "1. Player A
            // 1000", row 26 "27. Player A  350" and the last "30. Player D  275".
            var row = UiBuilder.CreateButton(content.transform, $"Row{i}", $"{i + 1}. Player {(char)('A' + i % 26)}  {1000 - i * 25}", new Color(0.25f, 0.3f, 0.4f), 18);
            // Thirty rows of 40 need at least 1200 in a view 300 high, so the list has plenty to
            // scroll.
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
        }

        // Bottom: the icon atlas in a grid.
        var icons = UiBuilder.CreatePanel(root, "Icons");
        UiBuilder.Place(icons.rectTransform, new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(780f, 170f));
        // Inside the padding 756 by 146 remains. With steps of 40 across and 41 down, that holds
        // 19 columns and 3 full rows, 57 icons; a larger atlas needs a taller panel or smaller
        // cells.
        var grid = icons.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(36f, 36f);
        grid.spacing = new Vector2(4f, 5f);
        grid.padding = new RectOffset(12, 12, 12, 12);
        foreach (var name in atlas.names)
        {
            if (name is "white") continue;
            var sprite = atlas.Get(name)!;
            // A sprite with a border is a stretchable frame, drawn sliced so that its corners keep
            // their shape; one without a border is drawn as a plain picture.
            var img = UiBuilder.CreateImage(icons.transform, name, sprite, Color.white, sprite.border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple);
            img.preserveAspect = true;
        }

        // A round mini-map: a texture under a circular mask.
        var mapMask = UiBuilder.CreateImage(root, "MiniMap", atlas.Get("circle"), Color.white);
        UiBuilder.Place(mapMask.rectTransform, new Vector2(0f, 0f), new Vector2(812f, 30f), new Vector2(140f, 140f));
        // The circle still cuts the map to its shape; only its own white picture is hidden.
        mapMask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var map = UiBuilder.Create("Map", mapMask.transform).AddComponent<RawImage>();
        map.texture = StreetMap(128);
        // The map is larger than its 140 wide mask, so it overhangs by 30 on each side and no edge
        // of the texture shows inside the circle.
        map.rectTransform.sizeDelta = new Vector2(200f, 200f);

        // A faded group that lets clicks through.
        var faded = UiBuilder.CreatePanel(root, "FadedGroup", new Color(0.4f, 0.2f, 0.5f, 0.9f));
        UiBuilder.Place(faded.rectTransform, new Vector2(0f, 1f), new Vector2(20f, -364f), new Vector2(600f, 140f));
        var cg = faded.gameObject.AddComponent<CanvasGroup>();
        // The group's alpha multiplies that of its children, so the panel's 0.9 comes out at about
        // 0.5.
        cg.alpha = 0.55f;
        cg.blocksRaycasts = false;
        var fadedText = UiBuilder.CreateText(faded.transform, "Label", "Canvas group at 55 %, clicks pass through", 20, TextAnchor.MiddleCenter);
        fadedText.rectTransform.StretchToParent();

        // On-screen controls: a stick and a jump button.
        var stickBase = UiBuilder.CreateImage(root, "Stick", atlas.Get("circle"), new Color(1f, 1f, 1f, 0.25f));
        // The pivot is given because it differs from the anchor: the stick's bottom centre sits
        // 200 in from the right edge. It covers 130 to 270 from that edge, clear of the jump
        // button at 40 to 112.
        UiBuilder.Place(stickBase.rectTransform, new Vector2(1f, 0f), new Vector2(-200f, 30f), new Vector2(140f, 140f), new Vector2(0.5f, 0f));
        var knob = UiBuilder.CreateImage(stickBase.transform, "Knob", atlas.Get("knob"), Color.white);
        knob.rectTransform.sizeDelta = new Vector2(64f, 64f);
        // The stick component sits on the base, so the knob must let presses through to it.
        knob.raycastTarget = false;
        var stick = stickBase.gameObject.AddComponent<OnScreenStick>();
        stick.stick = knob.rectTransform;
        var jump = UiBuilder.CreateImage(root, "JumpButton", atlas.Get("arrow_up"), new Color(1f, 1f, 1f, 0.8f));
        UiBuilder.Place(jump.rectTransform, new Vector2(1f, 0f), new Vector2(-40f, 60f), new Vector2(72f, 72f), new Vector2(1f, 0f));
        jump.gameObject.AddComponent<OnScreenButton>().buttonName = "Jump";

        // A second canvas above the first: a notification.
        var top = UiBuilder.CreateCanvas("NotificationCanvas", 10);
        var toast = UiBuilder.CreatePanel(top.transform, "Notification", new Color(0.1f, 0.45f, 0.25f, 0.95f));
        UiBuilder.Place(toast.rectTransform, new Vector2(0.5f, 1f), new Vector2(-330f, -292f), new Vector2(520f, 56f), new Vector2(0.5f, 1f));
        var coin = UiBuilder.CreateImage(toast.transform, "Icon", atlas.Get("coin"), Color.white);
        UiBuilder.Place(coin.rectTransform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        var msg = UiBuilder.CreateText(toast.transform, "Message", "Achievement unlocked: <color=#FFD54F>First steps</color>", 22);
        msg.rectTransform.StretchToParent();
        // The icon ends at 50, so starting the text at 60 leaves a gap of 10. This follows the
        // stretch, which would otherwise replace it.
        msg.rectTransform.offsetMin = new Vector2(60f, 0f);

        // A developer panel drawn by the immediate-mode pass.
        new GameObject("DevPanel").AddComponent<SampleDevPanel>();
    }

    /// <summary>Blocks of houses between streets, as a render of the city would look from above.</summary>
    private static Texture2D StreetMap(int size)
    {
        var tex = new Texture2D("StreetMap", size, size) { repeat = false };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Streets take the first 5 pixels of every 32 in both directions, leaving blocks
                // of 27 by 27. A size of 128 gives four blocks each way.
                bool street = x % 32 < 5 || y % 32 < 5;
                // One block, third across and second along y, is the park. The street test is made
                // first below, so the green covers x 69 to 95 and y 37 to 63.
                bool park = x / 32 == 2 && y / 32 == 1;
                // Houses are 8 pixel squares coloured in diagonal bands: at (40, 8) the sum is 5 +
                // 1 = 6, divisible by 3, so tan; at (48, 8) it is 7, so grey.
                var c = street ? new Color(0.35f, 0.36f, 0.4f) : park ? new Color(0.3f, 0.6f, 0.3f) : ((x / 8 + y / 8) % 3 == 0 ? new Color(0.8f, 0.6f, 0.45f) : new Color(0.7f, 0.72f, 0.76f));
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
    }
}

/// <summary>A small OnGUI panel: the frame counter and a button.</summary>
public sealed class SampleDevPanel : Behaviour
{
    private int _presses;
    /// <summary>
    /// Kept between passes because immediate-mode controls hold no state of their own here.
    /// </summary>
    private Vector2 _scroll;

    protected override void OnGUI()
    {
        // Rectangles here count y downward from the top, the opposite of the canvas offsets in the
        // scene.
        GUI.Box(new Rect(960, 335, 300, 165), "Developer");
        GUI.Label(new Rect(972, 365, 280, 24), $"Frame {Time.frameCount}   presses {_presses}");
        // The button is drawn and tested in one call. The label above has already been drawn by
        // then, so a press shows in the count on the next pass.
        if (GUI.Button(new Rect(972, 395, 130, 32), "Add gold")) _presses++;
        // The returned position must be stored, or the view would jump back on the next pass. Rows
        // up to EndScrollView are placed relative to the content, where 8 lines of 24 take 192 of
        // its 200.
        _scroll = GUI.BeginScrollView(new Rect(1110, 395, 140, 95), _scroll, new Rect(0, 0, 120, 200));
        for (int i = 0; i < 8; i++) GUI.Label(new Rect(0, i * 24, 120, 24), $"Log line {i}");
        GUI.EndScrollView();
    }
}
