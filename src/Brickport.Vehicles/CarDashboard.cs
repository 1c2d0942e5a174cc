/*
 * Polls the shown car once a frame and copies its speed, gear and engine revs into UI widgets.
 * Build makes the widgets and hands them to a new component with no car; SetCar then chooses the
 * car. Both SetCar and Update go through Refresh, which compares each figure with the one last
 * written and touches a widget only on a difference. Number strings come from tables filled once
 * and shared by all dashboards.
 */
using Brickport.Engine.UI;

namespace Brickport.Vehicles;

/// <summary>
/// The dashboard of the car being driven: its speed in km/h, the gear (R backing up) and the engine's revs as a bar
/// that turns red near the limit. Its texts change only when their figure does.
/// </summary>
public sealed class CarDashboard : Behaviour
{
    public const string DashboardName = "CarDashboard";

    public Text? speedText;
    public Text? gearText;
    public Text? revsText;
    public Image? revsBar;

    /// <summary>The car shown.</summary>
    public CarController? car { get; private set; }

    /// <summary>
    /// These start values can't come from a car, so the first Refresh writes each figure. The gear
    /// needs int.MinValue because -1 already means reverse.
    /// </summary>
    private int _shownSpeed = -1;
    private int _shownGear = int.MinValue;
    private int _shownRevs = -1;

    private static readonly Color RevsColour = new(0.35f, 0.8f, 1f);
    private static readonly Color RedlineColour = new(1f, 0.3f, 0.2f);

    // The figures' texts made once: a speed that changes every frame makes no new string.
    private static readonly string[] NumberTexts = MakeTexts(400, 1);
    /// <summary>
    /// Indexed by hundreds of rpm: entry 68 is "6800", and the last, 99, is "9900".
    /// </summary>
    private static readonly string[] RevTexts = MakeTexts(100, 100);

    private static string[] MakeTexts(int count, int step)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = (i * step).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>
    /// The cast turns a negative number into a huge one, so a single comparison keeps both ends of
    /// the table; anything outside 0 to 399 is formatted afresh.
    /// </summary>
    private static string Number(int n) => (uint)n < (uint)NumberTexts.Length ? NumberTexts[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Shows <paramref name="controller"/> from the next frame (none blanks the figures).</summary>
    public void SetCar(CarController? controller)
    {
        car = controller;
        // Forgetting the old figures forces a rewrite even where the new car's happen to match.
        _shownSpeed = -1;
        _shownGear = int.MinValue;
        _shownRevs = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var c = car;
        // A reference can be non-null and still test false as an object; such a car is shown as
        // none.
        bool live = c is not null && c;
        int speed = live ? (int)MathF.Round(c!.speedKmh) : 0;
        // With no text assigned the figure isn't marked as shown, so a text assigned later still
        // gets it.
        if (speed != _shownSpeed && speedText is not null)
        {
            _shownSpeed = speed;
            speedText.text = Number(speed);
        }
        // The controller's gear is 1 and up or -1, so 0 is free to mean neutral, shown when the
        // engine is off or there is no car.
        int gear = live ? (c!.engineRunning ? c.currentGear : 0) : 0;
        if (gear != _shownGear && gearText is not null)
        {
            _shownGear = gear;
            gearText.text = gear < 0 ? "R" : gear == 0 ? "N" : Number(gear);
        }
        float rpm = live ? c!.engineRpm : 0f;
        // Cut down, not rounded: 2370 rpm gives 23 and reads "2300". Text, bar length and bar
        // colour all move only when this step changes.
        int revs = (int)(rpm / 100f);
        if (revs != _shownRevs)
        {
            _shownRevs = revs;
            if (revsText is not null) revsText.text = revs < RevTexts.Length ? RevTexts[revs] : Number(revs * 100);
            if (revsBar is not null)
            {
                // The floor of 1 keeps the division below from dividing by zero.
                float max = live ? MathF.Max(c!.maxRpm, 1f) : 7000f;
                revsBar.fillAmount = Math.Clamp(rpm / max, 0f, 1f);
                revsBar.color = live && rpm > c!.shiftUpRpm ? RedlineColour : RevsColour;
            }
        }
    }

    /// <summary>Builds the dashboard at the bottom centre of <paramref name="parent"/> (a canvas laid out for 1280 × 720).</summary>
    public static CarDashboard Build(Transform parent)
    {
        var atlas = UiState.Current.Atlas;
        var panel = UiBuilder.CreatePanel(parent, DashboardName, new Color(0.06f, 0.08f, 0.12f, 0.7f));
        UiBuilder.Place(panel.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(300f, 118f), new Vector2(0.5f, 0f));
        panel.raycastTarget = false;
        var d = panel.gameObject.AddComponent<CarDashboard>();

        d.speedText = Label(panel.transform, "Speed", "0", 52, TextAnchor.MiddleRight, new Vector2(18f, -6f), new Vector2(150f, 64f));
        Label(panel.transform, "Unit", "km/h", 18, TextAnchor.MiddleLeft, new Vector2(174f, -30f), new Vector2(70f, 24f));
        d.gearText = Label(panel.transform, "Gear", "N", 40, TextAnchor.MiddleCenter, new Vector2(232f, -6f), new Vector2(56f, 64f));

        var back = UiBuilder.CreateImage(panel.transform, "RevsBack", atlas.Get("white"), new Color(0f, 0f, 0f, 0.6f));
        UiBuilder.Place(back.rectTransform, new Vector2(0f, 1f), new Vector2(18f, -76f), new Vector2(200f, 18f));
        back.raycastTarget = false;
        // Only a filled image obeys fillAmount; stretched over its dark backing, a full bar covers
        // it exactly.
        var bar = UiBuilder.CreateImage(back.transform, "Revs", atlas.Get("white"), RevsColour, ImageType.Filled);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.rectTransform.StretchToParent();
        bar.raycastTarget = false;
        d.revsBar = bar;
        d.revsText = Label(panel.transform, "Rpm", "0", 16, TextAnchor.MiddleLeft, new Vector2(226f, -72f), new Vector2(70f, 26f));
        return d;
    }

    private static Text Label(Transform parent, string name, string text, int size, TextAnchor align, Vector2 at, Vector2 box)
    {
        var t = UiBuilder.CreateText(parent, name, text, size, align, Color.white);
        t.fontStyle = FontStyle.Bold;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        UiBuilder.Place(t.rectTransform, new Vector2(0f, 1f), at, box);
        t.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.7f);
        return t;
    }
}
