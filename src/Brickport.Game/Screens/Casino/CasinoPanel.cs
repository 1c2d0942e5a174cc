/*
 * Builds the slot machine's whole object tree in code and wires it to its logic. Build makes the
 * canvas, backdrop and frame, has BuildReels fill in one drum per strip, then adds the texts and
 * buttons through Label and Button. Last it puts a CasinoUI on the canvas, hands it the controls
 * it must drive, and gives the canvas to the controller as its panel. The class keeps no state of
 * its own: sizes, strips and colours are fixed, and each call makes a new panel.
 */
using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Economy;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Casino;

/// <summary>
/// The slot machine's panel, laid out for 1280 × 720: the title and rules, five reels behind a window that shows
/// three rows with the centre line framed, the result line, the stake with its buttons, the spin button, the gold,
/// the daily bonus and the way out. Built hidden; the casino shows it when opened.
/// </summary>
public static class CasinoPanel
{
    public const string CanvasName = "CasinoUI";
    public const int SortingOrder = 20;

    /// <summary>
    /// These are the names of the scene objects, not captions; captions come from localization keys
    /// or from CasinoUI.
    /// </summary>
    public const string SpinButton = "SpinButton", PlusButton = "PlusButton", MinusButton = "MinusButton";
    public const string BonusButton = "BonusButton", LeaveButton = "LeaveButton";
    public const string ResultText = "ResultText", BetText = "BetText", GoldText = "GoldText";

    public const float CellSize = 96f, CellGap = 8f, ReelWidth = 112f, ReelSpacing = 14f;

    /// <summary>Rows shown: the centre line and one above and below it.</summary>
    public const int VisibleRows = 3;

    /// <summary>
    /// The five strips, top to bottom in child order: every symbol 1 … 14 once and one of them twice, each reel in its
    /// own order. With payouts by groups, these pay back about 95 % of the stakes, and a spin wins a little over half
    /// the time.
    /// </summary>
    public static readonly int[][] Strips =
    [
        [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 2],
        [14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 3],
        [7, 1, 9, 3, 11, 5, 13, 2, 14, 4, 12, 6, 10, 8, 1],
        [2, 9, 4, 11, 6, 13, 8, 1, 10, 3, 12, 5, 14, 7, 4],
        [12, 5, 8, 1, 14, 3, 10, 7, 2, 9, 4, 13, 6, 11, 5],
    ];

    /// <summary>Each reel's roll window in seconds: they stop one after another, left to right.</summary>
    public static (float min, float max) RollTime(int reel) => (1.0f + 0.4f * reel, 1.3f + 0.4f * reel);

    private static readonly Color Gold = new(1f, 0.84f, 0.3f);
    private static readonly Color Edge = new(0f, 0f, 0f, 0.7f);

    /// <summary>
    /// A null strips argument means the standard Strips. Another set may have a different number of
    /// reels, since the window's width, the drum positions and the roll times are worked out from
    /// the array.
    /// </summary>
    public static CasinoUI Build(CasinoController controller, int[][]? strips = null)
    {
        strips ??= Strips;
        // CasinoUI.Awake adds its click listeners to whichever button fields are set at that
        // moment and skips null ones. Holding Awake back until this method ends lets the fields be
        // filled first; otherwise the buttons would do nothing when clicked.
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        XLocalization.Load();
        // Must come before BuildReels, which looks up a sprite for each symbol, those from 10 up
        // included.
        CasinoSymbols.AddToAtlas();
        var atlas = UiState.Current.Atlas;
        var canvas = UiBuilder.CreateCanvas(CanvasName, SortingOrder);
        var root = canvas.transform;

        // Created before the frame, so it is drawn behind the machine and dims the scene around
        // it.
        var dim = UiBuilder.CreateImage(root, "Dim", atlas.Get("white"), new Color(0.02f, 0.02f, 0.05f, 0.6f));
        dim.rectTransform.StretchToParent();

        var frame = UiBuilder.CreatePanel(root, "Machine", new Color(0.2f, 0.07f, 0.16f, 0.97f));
        // Everything in the frame is placed from its centre with y pointing up, so the usable
        // range is x ±490 and y ±330.
        UiBuilder.Place(frame.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 660f));
        var f = frame.transform;

        var title = Label(f, "Title", "casino.title", 36, Gold, new Vector2(0f, 284f), new Vector2(900f, 50f));
        title.fontStyle = FontStyle.Bold;
        Label(f, "Rules", "casino.keys", 17, new Color(0.85f, 0.8f, 0.9f), new Vector2(0f, 246f), new Vector2(900f, 28f));

        BuildReels(f, strips, atlas);

        // The result, stake and gold texts start empty and carry no XLocalize, because CasinoUI
        // writes them itself when the machine opens and after each change.
        var result = UiBuilder.CreateText(f, ResultText, "", 30, TextAnchor.MiddleCenter, CasinoUI.PlainColor);
        result.fontStyle = FontStyle.Bold;
        UiBuilder.Place(result.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -142f), new Vector2(900f, 48f));
        result.gameObject.AddComponent<Outline>().effectColor = Edge;

        var minus = Button(f, MinusButton, "−", new Color(0.35f, 0.3f, 0.45f), new Vector2(-405f, -214f), new Vector2(64f, 60f), 34);
        var bet = UiBuilder.CreateText(f, BetText, "", 24, TextAnchor.MiddleCenter, Color.white);
        UiBuilder.Place(bet.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(-300f, -214f), new Vector2(150f, 60f));
        var plus = Button(f, PlusButton, "+", new Color(0.35f, 0.3f, 0.45f), new Vector2(-195f, -214f), new Vector2(64f, 60f), 34);
        var spin = Button(f, SpinButton, "", new Color(0.85f, 0.2f, 0.2f), new Vector2(25f, -214f), new Vector2(240f, 76f), 32, "casino.spin");
        var gold = UiBuilder.CreateText(f, GoldText, "", 26, TextAnchor.MiddleLeft, Gold);
        gold.fontStyle = FontStyle.Bold;
        // The extra argument anchors the text by its left edge, so amounts grow to the right from
        // x 230 and stay clear of the coin, which ends at 196 + 20 = 216.
        UiBuilder.Place(gold.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(230f, -214f), new Vector2(230f, 60f), new Vector2(0f, 0.5f));
        var coin = UiBuilder.CreateImage(f, "Coin", atlas.Get("coin"), Color.white);
        UiBuilder.Place(coin.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(196f, -214f), new Vector2(40f, 40f));
        coin.raycastTarget = false;

        var bonus = Button(f, BonusButton, "", new Color(0.2f, 0.55f, 0.35f), new Vector2(-190f, -282f), new Vector2(300f, 48f), 22, "casino.daily_bonus");
        var leave = Button(f, LeaveButton, "", new Color(0.3f, 0.34f, 0.42f), new Vector2(190f, -282f), new Vector2(300f, 48f), 22, "casino.leave");

        var ui = canvas.gameObject.AddComponent<CasinoUI>();
        // The controller has to be set before the panel is first shown: CasinoUI subscribes to its
        // events in OnEnable and does nothing there when it is null.
        ui.controller = controller;
        ui.playButton = spin;
        ui.plusButton = plus;
        ui.minusButton = minus;
        ui.bonusButton = bonus;
        ui.closeButton = leave;
        ui.rateText = bet;
        ui.moneyText = gold;
        ui.wonText = result;

        // The controller gets the canvas object itself, so switching it on or off also runs
        // CasinoUI's OnEnable and OnDisable, which subscribe to the controller and release the
        // paused world.
        controller.casinoPanel = canvas.gameObject;
        canvas.gameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Builds the window and, for each strip, a masked drum holding a column of symbol cells that a
    /// Barrel rolls. The centre line and side marks come last so that they are drawn over the
    /// drums.
    /// </summary>
    private static void BuildReels(Transform parent, int[][] strips, SpriteAtlas atlas)
    {
        float step = CellSize + CellGap;
        // Three rows have only two gaps between them, so the last gap is taken off: 3 × 104 − 8 =
        // 304.
        float windowHeight = VisibleRows * step - CellGap;
        // Five reels give 5 × 112 + 4 × 14 = 616.
        float width = strips.Length * ReelWidth + (strips.Length - 1) * ReelSpacing;
        var window = UiBuilder.CreateImage(parent, "ReelWindow", atlas.Get("frame_panel"), new Color(0.06f, 0.04f, 0.06f), ImageType.Sliced);
        UiBuilder.Place(window.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 48f), new Vector2(width + 36f, windowHeight + 36f));
        for (int r = 0; r < strips.Length; r++)
        {
            // Centres the row of drums on the window: with five reels the centres are −252, −126,
            // 0, 126 and 252.
            float x = -width / 2f + ReelWidth / 2f + r * (ReelWidth + ReelSpacing);
            var drum = UiBuilder.CreateImage(window.transform, "Reel_" + (r + 1).ToString(CultureInfo.InvariantCulture), atlas.Get("white"), new Color(0.97f, 0.94f, 0.86f));
            UiBuilder.Place(drum.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(ReelWidth, windowHeight));
            // The strip is far taller than the drum, 15 cells against 3 rows, so the mask cuts off
            // whatever lies outside the window.
            drum.gameObject.AddComponent<RectMask2D>();
            drum.raycastTarget = false;
            var strip = UiBuilder.Create("Strip", drum.transform).rectTransform();
            UiBuilder.Place(strip, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ReelWidth, CellSize));
            // Child order is strip order, and each cell is named by its plain number while
            // SpriteName turns that into the atlas name. Symbols should stay within 1 to 14, the
            // range that has sprites.
            foreach (int symbol in strips[r])
            {
                string name = symbol.ToString(CultureInfo.InvariantCulture);
                var cell = UiBuilder.CreateImage(strip.transform, name, atlas.Get(BarrelElement.SpriteName(name)), Color.white);
                cell.raycastTarget = false;
                cell.gameObject.AddComponent<BarrelElement>();
            }
            // Added once the cells exist, because Layout is what arranges them; they are given no
            // position here. The roll windows do not overlap: reel 0 stops by 1.3 s and reel 1 no
            // sooner than 1.4 s, which keeps the stops in order.
            var barrel = strip.gameObject.AddComponent<Barrel>();
            barrel.cellSize = CellSize;
            barrel.offset = CellGap;
            (barrel.minTime, barrel.maxTime) = RollTime(r);
            barrel.Layout();
            // The rows above and below the line fade into the drum's curve.
            Shade(drum.transform, atlas, 1f);
            Shade(drum.transform, atlas, -1f);
        }
        var line = UiBuilder.CreateImage(window.transform, "CentreLine", atlas.Get("frame_outline"), new Color(1f, 0.78f, 0.2f), ImageType.Sliced);
        // The frame reaches 5 units past the cell above and below and 10 past the outer reels on
        // each side.
        UiBuilder.Place(line.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width + 20f, CellSize + 10f));
        line.raycastTarget = false;
        var left = UiBuilder.CreateImage(window.transform, "MarkLeft", atlas.Get("arrow_right"), Gold);
        // 34 units beyond the reels puts the 30-unit arrow just outside the window, whose border
        // ends 18 units past them.
        UiBuilder.Place(left.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(-width / 2f - 34f, 0f), new Vector2(30f, 30f));
        var right = UiBuilder.CreateImage(window.transform, "MarkRight", atlas.Get("arrow_left"), Gold);
        UiBuilder.Place(right.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(width / 2f + 34f, 0f), new Vector2(30f, 30f));
    }

    /// <summary>
    /// Tints one outer row, the upper for side 1 and the lower for −1. At one step (104) from the
    /// centre and one step tall, it starts at 52, clear of the centre cell's edge at 48; the 4
    /// units past the drum's edge at 152 are masked off.
    /// </summary>
    private static void Shade(Transform drum, SpriteAtlas atlas, float side)
    {
        var shade = UiBuilder.CreateImage(drum, side > 0f ? "ShadeTop" : "ShadeBottom", atlas.Get("white"), new Color(0.1f, 0.05f, 0.1f, 0.28f));
        shade.raycastTarget = false;
        float step = CellSize + CellGap;
        UiBuilder.Place(shade.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, side * step), new Vector2(ReelWidth, CellSize + CellGap));
    }

    /// <summary>
    /// Makes a text that is translated now and also keeps its key in an XLocalize, so the caption
    /// stays tied to the key and not to the string.
    /// </summary>
    private static Text Label(Transform parent, string name, string key, int size, Color color, Vector2 at, Vector2 box)
    {
        var t = UiBuilder.CreateText(parent, name, XLocalization.Get(key), size, TextAnchor.MiddleCenter, color);
        UiBuilder.Place(t.rectTransform, new Vector2(0.5f, 0.5f), at, box);
        t.gameObject.AddComponent<XLocalize>().Key = key;
        t.gameObject.AddComponent<Outline>().effectColor = Edge;
        return t;
    }

    /// <summary>
    /// With a key the caption is the translation and label is ignored, so callers pass an empty
    /// one; without a key, label is shown as it is, as for + and −.
    /// </summary>
    private static Button Button(Transform parent, string name, string label, Color color, Vector2 at, Vector2 size, int fontSize, string? key = null)
    {
        var b = UiBuilder.CreateButton(parent, name, key is null ? label : XLocalization.Get(key), color, fontSize);
        UiBuilder.Place(b.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), at, size);
        // Relies on CreateButton naming its caption child "Text"; a different name would make this
        // throw.
        if (key is not null) b.transform.Find("Text")!.gameObject.AddComponent<XLocalize>().Key = key;
        return b;
    }
}
