/*
 * Builds the job widgets in code and leaves them hidden. Build puts the banner and the job line
 * under the game panel and the rating warning directly under the canvas. The job line is driven by
 * the JobInfoPanel added here, while the banner and the warning are only handed back in a
 * HeroJobHud for the caller to fill, show and wire. Build creates new objects on each call, so a
 * second call on the same canvas would add a second set.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Missions;

namespace Brickport.Game.Screens.Hud;

/// <summary>What <see cref="JobsHud.Build"/> put on the HUD for the hero jobs.</summary>
public sealed record HeroJobHud(GameObject banner, Text title, Image progress, Text rating, Image ratingIcon, GameObject ratingProblem, Button watch, Button dismiss);

/// <summary>
/// The jobs' part of the HUD, under the quest area at the top centre: the hero-job banner (what the job is, the
/// time left as a bar, the rating), a line with what the running job needs (the passenger's distance, the runaway
/// car's, targets left, time left), and the warning about a bad rating with its offer of a video.
/// </summary>
public static class JobsHud
{
    public const string BannerName = "HeroJobBanner", InfoName = "JobInfo", RatingProblemName = "RatingProblem";

    /// <summary>The hero-job banner's centre and size (top-centre anchored, canvas units).</summary>
    public static readonly Vector2 BannerCentre = new(0f, -142f), BannerSize = new(420f, 50f);

    /// <summary>The job line's centre and size, under the banner.</summary>
    public static readonly Vector2 InfoCentre = new(0f, -202f), InfoSize = new(420f, 58f);

    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.14f, 0.78f);
    private static readonly Color Edge = new(0f, 0f, 0f, 0.8f);

    public static HeroJobHud Build(Canvas hud)
    {
        // Texts must be loaded before RatingProblem runs, because it looks up its strings while
        // building.
        XLocalization.Load();
        var atlas = UiState.Current.Atlas;
        // Widgets under the game panel disappear with it; without such a panel they hang on the
        // canvas itself.
        var root = hud.transform.Find(PlayerHud.GamePanelName) ?? hud.transform;

        var banner = UiBuilder.CreateImage(root, BannerName, atlas.Get("frame_panel"), PanelColor, ImageType.Sliced);
        UiBuilder.Place(banner.rectTransform, new Vector2(0.5f, 1f), BannerCentre, BannerSize, new Vector2(0.5f, 0.5f));
        // The banner's images take no touches, so a finger on them reaches the controls beneath.
        banner.raycastTarget = false;
        var title = UiBuilder.CreateText(banner.transform, "Title", "", 18, TextAnchor.MiddleLeft, new Color(1f, 0.84f, 0.31f));
        title.fontStyle = FontStyle.Bold;
        // The title covers 14 to 314 from the left and ends 20 units above the bottom edge (50 - 4
        // - 26), just clear of the time bar, whose top is at 18.
        UiBuilder.Place(title.rectTransform, new Vector2(0f, 1f), new Vector2(14f, -4f), new Vector2(300f, 26f), new Vector2(0f, 1f));
        title.gameObject.AddComponent<Outline>().effectColor = Edge;
        var back = UiBuilder.CreateImage(banner.transform, "TimeBack", atlas.Get("white"), new Color(0.04f, 0.05f, 0.07f, 0.85f));
        UiBuilder.Place(back.rectTransform, new Vector2(0f, 0f), new Vector2(14f, 8f), new Vector2(300f, 10f), new Vector2(0f, 0f));
        back.raycastTarget = false;
        // The bar stretches over its dark back, so its fillAmount alone sets the visible share:
        // 0.5 covers 150 of the 300 units.
        var bar = UiBuilder.CreateImage(back.transform, "TimeLeft", atlas.Get("white"), new Color(0.95f, 0.55f, 0.12f), ImageType.Filled);
        bar.fillMethod = FillMethod.Horizontal;
        bar.rectTransform.StretchToParent();
        bar.raycastTarget = false;
        var icon = UiBuilder.CreateImage(banner.transform, "RatingIcon", atlas.Get("star"), new Color(1f, 0.84f, 0.31f));
        // Offsets run from the right edge: on the 420 wide banner the star covers 323 to 349,
        // between the bar's end at 314 and the rating's start at 356.
        UiBuilder.Place(icon.rectTransform, new Vector2(1f, 0.5f), new Vector2(-84f, 0f), new Vector2(26f, 26f), new Vector2(0.5f, 0.5f));
        icon.raycastTarget = false;
        var rating = UiBuilder.CreateText(banner.transform, "Rating", "0", 20, TextAnchor.MiddleLeft, new Color(0f, 1f, 0f, 1f));
        rating.fontStyle = FontStyle.Bold;
        UiBuilder.Place(rating.rectTransform, new Vector2(1f, 0.5f), new Vector2(-64f, 0f), new Vector2(56f, 30f), new Vector2(0f, 0.5f));
        rating.gameObject.AddComponent<Outline>().effectColor = Edge;
        banner.gameObject.SetActive(false);

        var info = UiBuilder.CreateImage(root, InfoName, atlas.Get("frame_panel"), PanelColor, ImageType.Sliced);
        // The banner's lower edge is at -142 - 25 = -167 and this box starts at -202 + 29 = -173,
        // which leaves a gap of 6 units. A change to either size or centre has to keep them apart.
        UiBuilder.Place(info.rectTransform, new Vector2(0.5f, 1f), InfoCentre, InfoSize, new Vector2(0.5f, 0.5f));
        info.raycastTarget = false;
        var line1 = UiBuilder.CreateText(info.transform, "What", "", 17, TextAnchor.UpperCenter, Color.white);
        line1.rectTransform.StretchToParent();
        // The offsets are insets from the stretched anchors, so they are set after the stretch: 10
        // units at each side and 5 at the top.
        line1.rectTransform.offsetMin = new Vector2(10f, 0f);
        line1.rectTransform.offsetMax = new Vector2(-10f, -5f);
        line1.gameObject.AddComponent<Outline>().effectColor = Edge;
        // Both lines span nearly the whole box and are kept apart only by their alignment, one at
        // the top and one at the bottom, so a text that wraps can run into the other.
        var line2 = UiBuilder.CreateText(info.transform, "Numbers", "", 17, TextAnchor.LowerCenter, new Color(1f, 0.86f, 0.35f));
        line2.rectTransform.StretchToParent();
        line2.rectTransform.offsetMin = new Vector2(10f, 5f);
        line2.rectTransform.offsetMax = new Vector2(-10f, 0f);
        line2.gameObject.AddComponent<Outline>().effectColor = Edge;
        // The component sits on the canvas object and not on the box it switches, because an
        // inactive object gets no Update and the box could then never show itself again.
        var job = hud.gameObject.AddComponent<JobInfoPanel>();
        job.panel = info.gameObject;
        job.what = line1;
        job.numbers = line2;
        info.gameObject.SetActive(false);

        // The warning hangs on the canvas and not on the game panel, so hiding that panel does not
        // hide it.
        var (problem, watch, dismiss) = RatingProblem(hud.transform);
        // Arguments go by position and several share a type, so swapping title with rating, or bar
        // with icon, would still compile.
        return new HeroJobHud(banner.gameObject, title, bar, rating, icon, problem, watch, dismiss);
    }

    /// <summary>A small window in the middle: the warning and two buttons, hidden until a bad rating.</summary>
    private static (GameObject, Button, Button) RatingProblem(Transform root)
    {
        var atlas = UiState.Current.Atlas;
        var panel = UiBuilder.CreateImage(root, RatingProblemName, atlas.Get("frame_panel"), new Color(0.1f, 0.12f, 0.17f, 0.95f), ImageType.Sliced);
        UiBuilder.Place(panel.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 220f), new Vector2(0.5f, 0.5f));
        var text = UiBuilder.CreateText(panel.transform, "Text", XLocalization.Get("job.rating_low"), 20, TextAnchor.MiddleCenter, Color.white);
        // The text ends 95 units above the bottom (220 - 70 - 55), clear of the buttons, which
        // reach up to 42 + 26 = 68.
        UiBuilder.Place(text.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(480f, 110f), new Vector2(0.5f, 0.5f));
        text.gameObject.AddComponent<XLocalize>().Key = "job.rating_low";
        var watch = UiBuilder.CreateButton(panel.transform, "Watch", XLocalization.Get("Watch ADS"), new Color(0.2f, 0.62f, 0.35f), 20);
        // The buttons are centred 120 units either side of the middle and are 200 wide, which
        // leaves 40 between them and 40 to each edge of the panel.
        UiBuilder.Place(watch.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(-120f, 42f), new Vector2(200f, 52f), new Vector2(0.5f, 0.5f));
        var no = UiBuilder.CreateButton(panel.transform, "NotNow", XLocalization.Get("quest.decline"), new Color(0.4f, 0.42f, 0.48f), 20);
        UiBuilder.Place(no.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(120f, 42f), new Vector2(200f, 52f), new Vector2(0.5f, 0.5f));
        panel.gameObject.SetActive(false);
        // Both buttons have the same type and are unpacked by position, so the accepting one must
        // stay first. No click handlers are attached here.
        return (panel.gameObject, watch, no);
    }
}
