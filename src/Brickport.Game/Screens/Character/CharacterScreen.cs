using Brickport.Engine.UI;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Services;

namespace Brickport.Game.Screens.Character;

/// <summary>
/// The character screen: level and experience, the unspent points, and a row per parameter with its value, a
/// minus and a plus button. A point buys a tenth of a parameter; what was bought since the screen opened can be
/// taken back until it closes. The game waits while it is open.
/// </summary>
public sealed class CharacterScreen : GameWindow
{
    public const string CanvasName = "CharacterScreen";
    public static readonly Vector2 Size = new(860f, 560f);
    public const float RowHeight = 70f;

    /// <summary>The screen's points label, which opens the refund window each time the screen opens.</summary>
    public TextCurExpPoints? points;

    private sealed class State
    {
        public CharacterScreen? instance;
    }

    /// <summary>The scene's character screen (none until the HUD is built).</summary>
    public static CharacterScreen? Instance
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            return s.instance ? s.instance : null;
        }
    }

    /// <summary>Opens the screen (the HUD's character button); the button's glow stops.</summary>
    public static void Open()
    {
        BacklightCharacterPanel.Instance?.StopLevelUp();
        var screen = Instance;
        if (screen is null || screen.isOpen) return;
        MediatorOstraAnalytics.ClickButton("open_char_panel");
        screen.Show();
    }

    protected override void OnClosed() => MediatorOstraAnalytics.ClickButton("close_char_panel");

    /// <summary>Builds the screen, closed, as a canvas of its own.</summary>
    public static CharacterScreen Build()
    {
        var screen = Framed<CharacterScreen>(CanvasName, Size, "menu.character", out var body);
        EngineRuntime.Current.GetState<State>().instance = screen;

        // Level, experience and points along the top.
        var top = WindowKit.Inset(body.transform, "Progress");
        // Lighter than a well, so the experience bar's trough shows on it.
        top.color = WindowKit.RowColor;
        UiBuilder.Place(top.rectTransform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Size.X - 2f * WindowKit.Padding, 92f), new Vector2(0.5f, 1f));
        var levelCaption = WindowKit.Label(top.transform, "LevelCaption", "hud.level", WindowKit.SmallSize, TextAnchor.MiddleCenter, WindowKit.MutedColor);
        UiBuilder.Place(levelCaption.rectTransform, new Vector2(0f, 1f), new Vector2(16f, -8f), new Vector2(90f, 24f));
        var level = WindowKit.Label(top.transform, "Level", "1", 40, TextAnchor.MiddleCenter, WindowKit.GoldColor, bold: true, localized: false);
        UiBuilder.Place(level.rectTransform, new Vector2(0f, 1f), new Vector2(16f, -32f), new Vector2(90f, 50f));
        level.gameObject.AddComponent<TextCurLevel>();
        var xpCaption = WindowKit.Label(top.transform, "XpCaption", "profile.xp", WindowKit.SmallSize, TextAnchor.MiddleLeft, WindowKit.MutedColor);
        UiBuilder.Place(xpCaption.rectTransform, new Vector2(0f, 1f), new Vector2(126f, -10f), new Vector2(300f, 24f));
        var xp = WindowKit.Bar(top.transform, "XpBar", WindowKit.XpColor, out var xpBack);
        UiBuilder.Place(xpBack.rectTransform, new Vector2(0f, 1f), new Vector2(126f, -40f), new Vector2(400f, 34f));
        xp.gameObject.AddComponent<ImageCurExp>();
        var xpText = WindowKit.Label(xpBack.transform, "XpText", "0/0", WindowKit.SmallSize, TextAnchor.MiddleCenter, WindowKit.TextColor, bold: true, localized: false);
        xpText.rectTransform.StretchToParent();
        xpText.gameObject.AddComponent<TextCurExp>();
        var pointsCaption = WindowKit.Label(top.transform, "PointsCaption", "hud.upgrade_points", WindowKit.SmallSize, TextAnchor.MiddleCenter, WindowKit.MutedColor);
        UiBuilder.Place(pointsCaption.rectTransform, new Vector2(1f, 1f), new Vector2(-16f, -8f), new Vector2(230f, 24f), new Vector2(1f, 1f));
        var pointsText = WindowKit.Label(top.transform, "Points", "0", 40, TextAnchor.MiddleCenter, WindowKit.GoldColor, bold: true, localized: false);
        UiBuilder.Place(pointsText.rectTransform, new Vector2(1f, 1f), new Vector2(-16f, -32f), new Vector2(230f, 50f), new Vector2(1f, 1f));
        screen.points = pointsText.gameObject.AddComponent<TextCurExpPoints>();
        screen.points.refundWindow = true;

        var atlas = UiState.Current.Atlas;
        float y = -110f;
        Row<ParamsEditHealth, TextCurMaxHealth>(body.transform, "Health", "param.health", atlas.Get("heart"), new Color(0.9f, 0.25f, 0.25f), y, lifePoints: true);
        Row<ParamsEditStrangth, TextCurMaxStrangth>(body.transform, "Strength", "param.strength", HudIcons.Get(HudIcons.Attack), new Color(0.95f, 0.55f, 0.2f), y -= RowHeight + 8f);
        Row<ParamsEditStamina, TextCurMaxStamina>(body.transform, "Stamina", "param.stamina", atlas.Get("stamina"), new Color(1f, 0.8f, 0.2f), y -= RowHeight + 8f);
        Row<ParamsEditSpeed, TextCurMaxSpeed>(body.transform, "Speed", "param.speed", HudIcons.Get(HudIcons.Speed), new Color(0.35f, 0.75f, 1f), y -= RowHeight + 8f);

        var note = WindowKit.Label(body.transform, "RefundNote", "upgrade.refund_note", WindowKit.SmallSize, TextAnchor.MiddleCenter, WindowKit.MutedColor);
        UiBuilder.Place(note.rectTransform, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Size.X - 2f * WindowKit.Padding, 30f), new Vector2(0.5f, 0f));

        screen.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// One parameter: icon, name, a bar of the value against its limit, the value in tenths with the limit, minus and
    /// plus. Health's limit (1000, or 10000 tenths) is far beyond any real game, so its row shows the life points the
    /// value gives instead of a bar that would never fill.
    /// </summary>
    private static void Row<TEdit, TLabel>(Transform body, string name, string key, Sprite? icon, Color tint, float y, bool lifePoints = false)
        where TEdit : ParamsEdit, new() where TLabel : TextCurMaxParam, new()
    {
        var row = UiBuilder.CreateImage(body, name + "Row", UiState.Current.Atlas.Get("frame_panel"), WindowKit.RowColor, ImageType.Sliced);
        row.raycastTarget = false;
        var rt = row.rectTransform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.offsetMin = new Vector2(0f, y - RowHeight);
        rt.offsetMax = new Vector2(0f, y);
        var ic = UiBuilder.CreateImage(row.transform, "Icon", icon, Color.white);
        ic.preserveAspect = true;
        ic.raycastTarget = false;
        UiBuilder.Place(ic.rectTransform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(46f, 46f), new Vector2(0f, 0.5f));
        var label = WindowKit.Label(row.transform, "Name", key, WindowKit.BodySize, TextAnchor.MiddleLeft, WindowKit.TextColor, bold: true);
        UiBuilder.Place(label.rectTransform, new Vector2(0f, 0.5f), new Vector2(74f, 0f), new Vector2(190f, 40f), new Vector2(0f, 0.5f));
        var value = WindowKit.Label(row.transform, "Value", "", WindowKit.BodySize, TextAnchor.MiddleCenter, WindowKit.GoldColor, bold: true, localized: false);
        UiBuilder.Place(value.rectTransform, new Vector2(0f, 0.5f), new Vector2(530f, 0f), new Vector2(110f, 40f), new Vector2(0f, 0.5f));
        var shown = value.gameObject.AddComponent<TLabel>();
        if (lifePoints)
        {
            var hp = WindowKit.Label(row.transform, "LifePoints", "", WindowKit.BodySize, TextAnchor.MiddleLeft, tint, bold: true, localized: false);
            UiBuilder.Place(hp.rectTransform, new Vector2(0f, 0.5f), new Vector2(270f, 0f), new Vector2(250f, 40f), new Vector2(0f, 0.5f));
            hp.gameObject.AddComponent<TextLifePoints>();
        }
        else
        {
            var bar = WindowKit.Bar(row.transform, name + "Bar", tint, out var back);
            UiBuilder.Place(back.rectTransform, new Vector2(0f, 0.5f), new Vector2(270f, 0f), new Vector2(250f, 26f), new Vector2(0f, 0.5f));
            shown.fill = bar;
            shown.showLimit = true;
        }
        var minus = WindowKit.SymbolButton(row.transform, "Minus", "−", WindowKit.SecondaryColor, 52f);
        UiBuilder.Place(minus.gameObject.rectTransform(), new Vector2(1f, 0.5f), new Vector2(-78f, 0f), new Vector2(52f, 52f), new Vector2(1f, 0.5f));
        minus.gameObject.AddComponent<TEdit>().count = -1;
        var plus = WindowKit.SymbolButton(row.transform, "Plus", "+", WindowKit.PositiveColor, 52f);
        UiBuilder.Place(plus.gameObject.rectTransform(), new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(52f, 52f), new Vector2(1f, 0.5f));
        plus.gameObject.AddComponent<TEdit>().count = 1;
    }
}
