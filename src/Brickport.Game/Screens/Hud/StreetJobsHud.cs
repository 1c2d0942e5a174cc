/*
 * Polls the street jobs each frame and turns their state into two short lines and a countdown
 * figure. Update has Build make the widgets once the HUD's quest area exists, then picks one
 * source in order: a race that has not ended, else a duel's finish, else a begun fire rescue. The
 * chosen strings go through Set, which remembers what each label holds; that memory then decides
 * the alignment, what is visible and what the next frame can reuse.
 */
using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Missions.Races;
using Brickport.Game.Missions.Rescue;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// The street jobs' readout under the HUD's quest area: in a race the timer, the player's place and the
/// checkpoints passed, with the big countdown in the middle of the screen; in a duel the way to the finish; in a
/// fire rescue the people brought out and still to bring. Hidden when none of them runs.
/// </summary>
public sealed class StreetJobsHud : Behaviour
{
    public const string PanelName = "StreetJobPanel", CountdownName = "RaceCountdown";

    /// <summary>Seconds the countdown's "0" stays up after the start.</summary>
    public const float GoHold = 1f;

    public GameObject? panel;
    public Text? line1, line2, countdown;

    private RaceGame? _race;
    private RaceTimer? _timer;
    private StartRacing? _start;
    private QuestRaceFinishPoint? _finish;
    /// <summary>
    /// The text last handed to each label. Update reuses a line from here while its numbers stand
    /// still, and Set compares against it.
    /// </summary>
    private string _l1 = "", _l2 = "", _cd = "";
    private float _goShown = -1f;
    private float _nextLook;
    /// <summary>
    /// The numbers behind the current lines; a string is formatted again when one of them moves or
    /// its line is empty.
    /// </summary>
    private int _pos = -1, _passed = -1, _metres = -1, _saved = -1, _of = -1;

    private static readonly Color Edge = new(0f, 0f, 0f, 0.8f);
    private static readonly Color Gold = new(1f, 0.84f, 0.31f);

    protected override void Update()
    {
        // Retried each frame until the build succeeds; nothing below runs without a panel.
        if (panel is null && !Build()) return;
        string l1 = "", l2 = "", cd = "";
        var race = RaceGame.instance;
        // A different race, or none, drops the old timer and start and rearms the closing "0" for
        // the next start.
        if (race != _race)
        {
            _race = race;
            _timer = race?.GetComponent<RaceTimer>();
            _start = race?.GetComponentInChildren<StartRacing>();
            _goShown = -1f;
        }
        if (race is not null && !race.ended)
        {
            l1 = _timer?.shown ?? "";
            if (race.started)
            {
                int pos = race.Position();
                // The empty-line test covers a line cleared in between: the numbers may still
                // match, yet there is no text to reuse.
                if (pos != _pos || race.playerPassed != _passed || _l2.Length == 0)
                {
                    _pos = pos;
                    _passed = race.playerPassed;
                    l2 = string.Format(CultureInfo.InvariantCulture, XLocalization.Get("job.race.position"), pos, race.racers)
                        + "    " + string.Format(CultureInfo.InvariantCulture, XLocalization.Get("job.race.progress"), race.playerPassed, race.checkpointCount);
                }
                else l2 = _l2;
            }
            if (_start && _start!.counting) cd = _start.shown;
            else if (race.started)
            {
                // The first running frame starts the clock at zero and adds its own delta. With
                // frames of 0.25 s the sum reads 0.25, 0.5, 0.75, then 1.0, so "0" stays for three
                // frames; the sum keeps growing, so the "0" does not return in this race.
                if (_goShown < 0f) _goShown = 0f;
                _goShown += Time.deltaTime;
                if (_goShown < GoHold) cd = "0";
            }
        }
        else
        {
            // Unscaled time keeps the search going while the time scale is zero; a finish already
            // held is not searched for again.
            if (!_finish && Time.unscaledTime >= _nextLook)
            {
                // The duel's finish is looked for twice a second while nothing else runs.
                _nextLook = Time.unscaledTime + 0.5f;
                _finish = FindObjectOfType<QuestRaceFinishPoint>();
            }
            var rescue = FireQuestHelper.current;
            // A duel needs an enabled finish and a camera car; lacking either, the rescue gets its
            // turn.
            if (_finish && _finish!.enabled && QuestRaceStartPoint.CameraCar() is { } car)
            {
                // The cast drops the fraction: 57.9 gives 57, so movement within one metre leaves
                // the text alone.
                int m = (int)Vector3.Distance(car.transform.position, _finish.transform.position);
                if (m != _metres || _l1.Length == 0)
                {
                    _metres = m;
                    l1 = string.Format(CultureInfo.InvariantCulture, XLocalization.Get("job.duel.progress"), m);
                }
                else l1 = _l1;
            }
            else if (rescue is not null && rescue.begun)
            {
                if (rescue.rescued != _saved || rescue.total != _of || _l1.Length == 0)
                {
                    _saved = rescue.rescued;
                    _of = rescue.total;
                    l1 = string.Format(CultureInfo.InvariantCulture, XLocalization.Get("job.fire.progress"), rescue.rescued, rescue.total);
                }
                else l1 = _l1;
                if (rescue.anyFollowing) l2 = XLocalization.Get("job.fire.carry");
            }
        }
        // Alignment and visibility below read the stored strings, so the lines must be set first.
        Set(line1, ref _l1, l1);
        Set(line2, ref _l2, l2);
        // One line alone sits in the middle of the panel.
        var align = _l2.Length == 0 ? TextAnchor.MiddleCenter : TextAnchor.UpperCenter;
        if (line1 is not null && line1.alignment != align) line1.alignment = align;
        Set(countdown, ref _cd, cd);
        bool show = _l1.Length > 0 || _l2.Length > 0;
        if (panel!.activeSelf != show) panel.SetActive(show);
        if (countdown is not null && countdown.gameObject.activeSelf != (_cd.Length > 0)) countdown.gameObject.SetActive(_cd.Length > 0);
    }

    private static void Set(Text? t, ref string was, string now)
    {
        if (now == was) return;
        was = now;
        if (t is not null) t.text = now;
    }

    /// <summary>Builds the readout on the HUD's canvas, beside its quest area; false while there is no HUD.</summary>
    private bool Build()
    {
        var area = GameObject.Find(PlayerHud.QuestArea);
        if (area is null || area.transform.parent is not { } root) return false;
        var bg = UiBuilder.CreateImage(root, PanelName, UiState.Current.Atlas.Get("frame_panel"), new Color(0.08f, 0.1f, 0.14f, 0.72f), ImageType.Sliced);
        UiBuilder.Place(bg.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -206f), new Vector2(420f, 68f), new Vector2(0.5f, 0.5f));
        bg.raycastTarget = false;
        line1 = Label(bg.transform, "Line1", 22, TextAnchor.UpperCenter, Gold, new Vector2(8f, 0f), new Vector2(-8f, -6f));
        line1.fontStyle = FontStyle.Bold;
        line2 = Label(bg.transform, "Line2", 17, TextAnchor.LowerCenter, Color.white, new Vector2(8f, 8f), new Vector2(-8f, 0f));
        panel = bg.gameObject;
        panel.SetActive(false);
        countdown = UiBuilder.CreateText(root, CountdownName, "", 120, TextAnchor.MiddleCenter, Gold);
        UiBuilder.Place(countdown.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(300f, 160f), new Vector2(0.5f, 0.5f));
        countdown.fontStyle = FontStyle.Bold;
        countdown.raycastTarget = false;
        countdown.gameObject.AddComponent<Outline>().effectColor = Edge;
        countdown.gameObject.SetActive(false);
        return true;
    }

    /// <summary>
    /// Both labels fill the panel and so overlap; their anchors put one at the top and the other at
    /// the bottom. The min offset insets the lower left corner and max the upper right, hence max's
    /// negative values.
    /// </summary>
    private static Text Label(Transform parent, string name, int size, TextAnchor anchor, Color color, Vector2 min, Vector2 max)
    {
        var t = UiBuilder.CreateText(parent, name, "", size, anchor, color);
        t.rectTransform.StretchToParent();
        t.rectTransform.offsetMin = min;
        t.rectTransform.offsetMax = max;
        t.raycastTarget = false;
        t.gameObject.AddComponent<Outline>().effectColor = Edge;
        return t;
    }
}
