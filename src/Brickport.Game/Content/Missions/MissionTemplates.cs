/*
 * Registers named UI prefabs in the engine's resource store: the story comics and the offer
 * panels, with the arrows delegated to ArrowTemplates. Register needs a current EngineRuntime and
 * passes each name with a builder callback to Prefab, so the controls are laid out by the callback
 * and not during registration. BuildComic and BuildOffer each create their controls under the
 * given root, then attach a script there and hand it references to those controls. That script has
 * to be wired last, since the objects it points at must exist first.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Missions;
using Brickport.Game.Screens.Missions;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Content.Missions;

/// <summary>
/// The templates the mission devices load by name: the arrows, the comics ("ComixOpening", "ComixEnding",
/// "ComixCinema") and the city objects' offer panels ("UICinimaMessage" and one per other place).
/// </summary>
public static class MissionTemplates
{
    public const string OpeningComic = "ComixOpening";
    /// <summary>
    /// StoryQuests puts this name into endingComix of the last story chapter, so the quest and the
    /// registration must keep sharing it.
    /// </summary>
    public const string EndingComic = "ComixEnding";

    /// <summary>The ending comic's own once-only flag: the opening's "ComisShown" must not hide it.</summary>
    public const string EndingShownKey = "ComisShown_ending";

    /// <summary>The offer panels' template names the city's places ask for.</summary>
    public static readonly string[] OfferPanels = [UICinimaMessage.PrefabName, "UIEateryMessage", "UIHospitalMessage", "UIGymMessage"];

    /// <summary>
    /// The contents have fixed widths: the price line takes 560 and the two buttons with their gap
    /// take 424, so a narrower panel needs those changed too.
    /// </summary>
    public static readonly Vector2 OfferSize = new(640f, 340f);

    public static void Register()
    {
        var res = EngineRuntime.Current.Resources;
        ArrowTemplates.Register();
        // The number is the count of captions: 4 here gives the keys comic.intro.01 to
        // comic.intro.04.
        Comic(res, OpeningComic, ComixArt.Opening, "comic.intro.", 4, ComixScript.ShownKey);
        Comic(res, EndingComic, ComixArt.Ending, "comic.ending.", 3, EndingShownKey);
        Comic(res, CityOfferEffect.CinemaComic, ComixArt.Cinema, "comic.cinema.", 2, "");
        foreach (var name in OfferPanels)
        {
            // A name already in the store is left alone, so repeating this step keeps the first
            // template. All the names share one builder and so one layout.
            if (!res.IsRegistered(name)) new Prefab(name, BuildOffer).Register();
        }
    }

    private static void Comic(ResourceStore res, string name, string art, string keyPrefix, int pages, string shownKey)
    {
        // The first registration of a name wins; later calls with other art, keys or page counts
        // change nothing.
        if (res.IsRegistered(name)) return;
        new Prefab(name, root => BuildComic(root, art, keyPrefix, pages, shownKey)).Register();
    }

    /// <summary>
    /// A comic: a dim full-screen layer holding the page (a square picture), its caption, the page number and how to
    /// go on. The root is a plain rectangle, so it can sit on any canvas stretched over it.
    /// </summary>
    private static void BuildComic(GameObject root, string art, string keyPrefix, int pages, string shownKey)
    {
        var rootRect = root.rectTransform();
        rootRect.StretchToParent();
        var atlas = UiState.Current.Atlas;
        var back = UiBuilder.CreateImage(root.transform, "Back", atlas.Get("white"), new Color(0.03f, 0.03f, 0.06f, 0.9f));
        back.rectTransform.StretchToParent();
        back.gameObject.AddComponent<PressCatcher>();
        var frame = UiBuilder.CreateImage(back.transform, "PageFrame", atlas.Get("white"), Color.white);
        UiBuilder.Place(frame.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(452f, 452f), new Vector2(0.5f, 1f));
        // The frame, page and caption box images give up raycasts so that they don't block presses
        // meant for the full-screen catcher behind them.
        frame.raycastTarget = false;
        var page = UiBuilder.CreateImage(frame.transform, "Page", null, Color.white);
        page.rectTransform.StretchToParent();
        // An inset of 6 on each side shows the white frame as a border and leaves a 440 square for
        // the picture.
        page.rectTransform.offsetMin = new Vector2(6f, 6f);
        page.rectTransform.offsetMax = new Vector2(-6f, -6f);
        page.raycastTarget = false;
        var box = UiBuilder.CreateImage(back.transform, "CaptionBox", atlas.Get("frame_panel"), new Color(1f, 0.97f, 0.86f, 0.98f), ImageType.Sliced);
        // The frame starts 22 below the top and is 452 high, ending at 474, so 488 leaves a gap of
        // 14.
        UiBuilder.Place(box.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -488f), new Vector2(820f, 132f), new Vector2(0.5f, 1f));
        box.raycastTarget = false;
        var caption = UiBuilder.CreateText(box.transform, "Caption", "", 26, TextAnchor.MiddleCenter, new Color(0.1f, 0.1f, 0.14f));
        caption.rectTransform.StretchToParent();
        caption.rectTransform.offsetMin = new Vector2(22f, 10f);
        caption.rectTransform.offsetMax = new Vector2(-22f, -10f);
        caption.fontStyle = FontStyle.Bold;
        var number = UiBuilder.CreateText(back.transform, "PageNumber", "", 18, TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.75f));
        // The number starts at -410 and the hint ends at 410, the edges of the 820 wide caption
        // box. They span -410 to -210 and -110 to 410, so they don't overlap.
        UiBuilder.Place(number.rectTransform, new Vector2(0.5f, 0f), new Vector2(-410f, 40f), new Vector2(200f, 36f), new Vector2(0f, 0.5f));
        var hint = WindowKit.Label(back.transform, "Next", "comic.next", 20, TextAnchor.MiddleRight, WindowKit.GoldColor, bold: true);
        UiBuilder.Place(hint.rectTransform, new Vector2(0.5f, 0f), new Vector2(410f, 40f), new Vector2(520f, 36f), new Vector2(1f, 0.5f));
        // Only the child layer is hidden; the root stays active, so ComixScript isn't switched off
        // with it.
        back.gameObject.SetActive(false);

        var comix = root.AddComponent<ComixScript>();
        comix.back = back.gameObject;
        comix.comixImage = page;
        comix.comixText = caption;
        comix.pageText = number;
        comix.shownKey = shownKey;
        var keys = new string[pages];
        // Page numbers start at 1 and are padded to two digits, so index 0 of the ending gives
        // comic.ending.01.
        for (int i = 0; i < pages; i++) keys[i] = keyPrefix + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        comix.comixTexts = keys;
        // The pictures are looked up when the script calls this, not while the layout is built.
        comix.pageSource = () => ComixArt.Pages(art);
    }

    /// <summary>The offer: a question, its price, yes and no, in the game's window frame.</summary>
    private static void BuildOffer(GameObject root)
    {
        XLocalization.Load();
        WindowKit.MakeCanvas(root, WindowKit.WindowOrder);
        WindowKit.Backdrop(root.transform);
        var window = WindowKit.Window(root.transform, "Window", OfferSize, "offer.title", out _, out _, closeButton: false);
        var body = WindowKit.Body(window);
        var text = WindowKit.Label(body.transform, "Question", "", WindowKit.BodySize, TextAnchor.MiddleCenter, WindowKit.TextColor, localized: false);
        text.rectTransform.StretchToParent();
        // The price line below tops out at ButtonHeight + 44 (8 up, 36 high), so this inset keeps
        // the question 4 above it.
        text.rectTransform.offsetMin = new Vector2(0f, WindowKit.ButtonHeight + 48f);
        var price = WindowKit.Label(body.transform, "Price", "", WindowKit.BodySize, TextAnchor.MiddleCenter, WindowKit.GoldColor, bold: true, localized: false);
        UiBuilder.Place(price.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, WindowKit.ButtonHeight + 8f), new Vector2(560f, 36f), new Vector2(0.5f, 0f));
        var yes = WindowKit.Button(body.transform, "YesButton", "dialog.yes", WindowKit.PositiveColor);
        // Yes ends 12 left of centre and No starts 12 right of it, leaving a gap of 24.
        UiBuilder.Place(yes.gameObject.rectTransform(), new Vector2(0.5f, 0f), new Vector2(-12f, 0f), new Vector2(200f, WindowKit.ButtonHeight), new Vector2(1f, 0f));
        var no = WindowKit.Button(body.transform, "NoButton", "dialog.no", WindowKit.SecondaryColor);
        UiBuilder.Place(no.gameObject.rectTransform(), new Vector2(0.5f, 0f), new Vector2(12f, 0f), new Vector2(200f, WindowKit.ButtonHeight), new Vector2(0f, 0f));
        var panel = root.AddComponent<UICinimaMessage>();
        // Question and price are created blank and unlocalized; the panel gets the references
        // through which their text can be set.
        panel.questionText = text;
        panel.priceText = price;
        panel.yesButton = yes;
        panel.exitButton = no;
    }
}
