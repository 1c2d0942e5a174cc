/*
 * Builds the profile window's object tree in code and returns its ProfileWindow with the fields
 * that Setup fills. Build makes the backdrop and window, places the stats panel and the
 * achievement list by the chosen layout, and calls BuildStats, which stacks the panel's contents
 * with Row. No player data is read here: level, gold and experience hold placeholder texts until
 * ProfileWindow.Setup runs. The close and shop buttons look up AchievementsUI.Instance when
 * pressed, so it need not exist while the window is built.
 */
using Brickport.Engine.UI;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Achievements;

/// <summary>
/// The profile window's two layouts: side by side (the player on the left, the achievements on the right) for a
/// wide screen, one above the other for a tall one.
/// </summary>
public static class ProfileLayout
{
    public static readonly Vector2 WideSize = new(1080f, 620f);
    public static readonly Vector2 TallSize = new(680f, 1120f);
    /// <summary>
    /// Only one of these applies per layout: the width side by side, the height stacked. The
    /// panel's other dimension stretches with the window body.
    /// </summary>
    public const float StatsWidth = 340f, StatsHeight = 340f;

    public static ProfileWindow Build(Transform canvas, bool vertical)
    {
        var holder = UiBuilder.Create(vertical ? "ProfileWindowVertical" : "ProfileWindowHorizontal", canvas).rectTransform();
        holder.StretchToParent();
        WindowKit.Backdrop(holder.transform);
        var window = WindowKit.Window(holder.transform, "Window", vertical ? TallSize : WideSize, "profile.title", out _, out var close);
        var body = WindowKit.Body(window);
        var w = holder.gameObject.AddComponent<ProfileWindow>();
        close!.onClick.AddListener(() => AchievementsUI.Instance?.CloseProfileWindow());

        var stats = WindowKit.Inset(body.transform, "Player");
        // Lighter than the list's well, so the bars' troughs show on it.
        stats.color = WindowKit.RowColor;
        var srt = stats.rectTransform;
        if (vertical)
        {
            // Both vertical anchors sit on the body's top edge, so the offsets alone give the
            // height: from -340 to 0 is 340 units, while the width follows the body.
            srt.anchorMin = new Vector2(0f, 1f);
            srt.anchorMax = new Vector2(1f, 1f);
            srt.pivot = new Vector2(0.5f, 1f);
            srt.offsetMin = new Vector2(0f, -StatsHeight);
            srt.offsetMax = Vector2.zero;
        }
        else
        {
            // Here both horizontal anchors sit on the left edge, so the offsets give a fixed width
            // of 340 and the height follows the body.
            srt.anchorMin = new Vector2(0f, 0f);
            srt.anchorMax = new Vector2(0f, 1f);
            srt.pivot = new Vector2(0f, 0.5f);
            srt.offsetMin = Vector2.zero;
            srt.offsetMax = new Vector2(StatsWidth, 0f);
        }
        BuildStats(stats.transform, w);

        var caption = WindowKit.Label(body.transform, "AchievementsCaption", "profile.achievements", WindowKit.BodySize, TextAnchor.MiddleLeft, WindowKit.GoldColor, bold: true);
        var crt = caption.rectTransform;
        crt.anchorMin = new Vector2(0f, 1f);
        crt.anchorMax = new Vector2(1f, 1f);
        crt.pivot = new Vector2(0.5f, 1f);
        // The corner where the achievements area begins, measured from the body's top left.
        // Stacked, listTop is -340 - 12 = -352, so the caption spans -352 to -386 and the list
        // starts at -392. Side by side, listTop is 0 and the list starts at -40.
        float listLeft = vertical ? 0f : StatsWidth + WindowKit.Padding;
        float listTop = vertical ? -StatsHeight - 12f : 0f;
        crt.offsetMin = new Vector2(listLeft + 6f, listTop - 34f);
        crt.offsetMax = new Vector2(0f, listTop);
        var scroll = UiBuilder.CreateScrollView(body.transform, "AchievementList", out var content, 8f);
        var lrt = scroll.gameObject.rectTransform();
        lrt.anchorMin = Vector2.zero;
        lrt.anchorMax = Vector2.one;
        // The list's anchors cover the whole body, so these offsets act as insets: it grows with
        // the window and keeps clear of the stats panel and the caption.
        lrt.offsetMin = new Vector2(listLeft, 0f);
        lrt.offsetMax = new Vector2(0f, listTop - 40f);
        if (content.gameObject.GetComponent<VerticalLayoutGroup>() is { } group) group.padding = new RectOffset(4, 4, 4, 4);
        // Setup instantiates the achievement rows under this transform, so it must be the
        // scrolling content and not the scroll view itself.
        w.achievementsContainer = content.transform;
        return w;
    }

    /// <summary>
    /// Fills the panel from the top down with fixed offsets, the same in both layouts. The stacked
    /// panel is the tight one: it is 340 high and the shop button starts at 272, which leaves 68
    /// units for the button and any margin.
    /// </summary>
    private static void BuildStats(Transform panel, ProfileWindow w)
    {
        var atlas = UiState.Current.Atlas;
        var nameCaption = WindowKit.Label(panel, "NameCaption", "profile.name", WindowKit.SmallSize, TextAnchor.MiddleLeft, WindowKit.MutedColor);
        Row(nameCaption.rectTransform, -14f, 24f);
        var name = UiBuilder.CreateInputField(panel, "PlayerName", XLocalization("profile.name_placeholder"));
        Row(name.gameObject.rectTransform(), -42f, 46f);
        name.characterLimit = 20;
        w.playerNameField = name;

        var levelCaption = WindowKit.Label(panel, "LevelCaption", "profile.level", WindowKit.SmallSize, TextAnchor.MiddleLeft, WindowKit.MutedColor);
        // Level takes the left half of this band and gold the right half, at the same heights.
        Row(levelCaption.rectTransform, -104f, 24f, right: 0.5f);
        var level = WindowKit.Label(panel, "Level", "1", 44, TextAnchor.MiddleLeft, WindowKit.GoldColor, bold: true, localized: false);
        Row(level.rectTransform, -128f, 52f, right: 0.5f);
        w.playerLvlField = level;

        var goldCaption = WindowKit.Label(panel, "GoldCaption", "profile.gold", WindowKit.SmallSize, TextAnchor.MiddleLeft, WindowKit.MutedColor);
        Row(goldCaption.rectTransform, -104f, 24f, left: 0.5f);
        var coin = UiBuilder.CreateImage(panel, "Coin", atlas.Get("coin"), Color.white);
        coin.raycastTarget = false;
        UiBuilder.Place(coin.rectTransform, new Vector2(0.5f, 1f), new Vector2(16f, -134f), new Vector2(40f, 40f), new Vector2(0f, 1f));
        var gold = WindowKit.Label(panel, "Gold", "0", 30, TextAnchor.MiddleLeft, WindowKit.GoldColor, bold: true, localized: false);
        Row(gold.rectTransform, -128f, 52f, left: 0.5f);
        // Moves the number clear of the coin: Row left its edge at 16, and adding 48 makes 64,
        // while the coin runs from 16 to 56. This must follow Row, which overwrites offsetMin.
        gold.rectTransform.offsetMin = new Vector2(gold.rectTransform.offsetMin.X + 48f, gold.rectTransform.offsetMin.Y);
        w.playerGoldField = gold;

        var xpCaption = WindowKit.Label(panel, "XpCaption", "profile.xp", WindowKit.SmallSize, TextAnchor.MiddleLeft, WindowKit.MutedColor);
        Row(xpCaption.rectTransform, -194f, 24f);
        var bar = WindowKit.Bar(panel, "XpBar", WindowKit.XpColor, out var back);
        // The trough is what gets placed. The fill image that came with it is kept as playerXPBar,
        // whose fillAmount Setup writes.
        Row(back.rectTransform, -222f, 34f);
        var xpText = WindowKit.Label(back.transform, "XpText", "", WindowKit.SmallSize, TextAnchor.MiddleCenter, WindowKit.TextColor, bold: true, localized: false);
        xpText.rectTransform.StretchToParent();
        w.playerXPBar = bar;
        w.playerXPText = xpText;

        var shop = WindowKit.Button(panel, "ShopButton", "menu.shop", WindowKit.PrimaryColor);
        Row(shop.gameObject.rectTransform(), -272f, WindowKit.ButtonHeight);
        shop.onClick.AddListener(() => AchievementsUI.Instance?.ShopButton_OnClick());
        // The object is kept rather than the button, because Setup switches it on or off as a
        // whole.
        w.shopButton = shop.gameObject;
    }

    private static string XLocalization(string key) => Framework.Localization.XLocalization.Get(key);

    /// <summary>A band of the stats panel from its top, between two fractions of its width, inset by 16 units.</summary>
    private static void Row(RectTransform rt, float top, float height, float left = 0f, float right = 1f)
    {
        // Both vertical anchors are at the panel's top, so top is zero or negative and the band
        // reaches down from it: top -42 with height 46 covers 42 to 88 units below the edge. Two
        // half-width bands stay 32 units apart, 16 from each inset.
        rt.anchorMin = new Vector2(left, 1f);
        rt.anchorMax = new Vector2(right, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.offsetMin = new Vector2(16f, top - height);
        rt.offsetMax = new Vector2(-16f, top);
    }
}
