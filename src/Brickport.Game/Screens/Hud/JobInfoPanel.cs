/*
 * Turns the state of the running job into two short HUD texts, polled each frame. Update asks the
 * current quest first, then the taxi service, then the hero job, and the first that can describe
 * itself supplies a text key and up to two figures. The describing methods only read the missions
 * and return false when there is nothing to measure, which gives the next source its turn. The
 * key, figures and seconds last shown are kept in fields, and a text is formatted again only when
 * one of its own values differs.
 */
using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Missions;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// The HUD's job line: for the running quest (or, without one, the taxi service) what it needs now, such as the
/// distance to the passenger or the drop-off, the runaway car's distance, targets left or burned, and the time
/// left. Texts are rebuilt only when a shown figure changes.
/// </summary>
public sealed class JobInfoPanel : Behaviour
{
    public GameObject? panel;
    public Text? what;
    public Text? numbers;

    private string _whatKey = "";
    /// <summary>
    /// The seconds use -1 for "no time to show", so int.MinValue marks "nothing written yet" and
    /// makes the first shown frame write both texts.
    /// </summary>
    private int _a = int.MinValue, _b = int.MinValue, _secs = int.MinValue;

    /// <summary>The first line's key and figures, as last shown (for tests).</summary>
    public string shownKey => _whatKey;

    protected override void Update()
    {
        var q = QuestLookup.Current();
        string key = "";
        int a = 0, b = 0;
        // A source that fails leaves the key empty and both figures at zero, so nothing of it
        // mixes into the next one's line.
        bool any = q is not null && Describe(q, out key, out a, out b);
        if (!any && FindService() is { } svc && svc.isActiveAndEnabled && DescribeTaxi(svc, out key, out a, out b)) any = true;
        if (!any && JobsGenerator.inst is { HasJob: true } gen && DescribeHeroJob(gen, out key, out a)) any = true;
        // A quest's time left is the quest area's to show (right above); this line gives it only without one.
        int secs = q is not null && q.startTime > 0f && !QuestAreaShowsTime() ? Math.Max(0, (int)MathF.Ceiling(q.time)) : -1;
        // A timed quest without a description still opens the panel, with an empty first line, and
        // keeps it open at 0 seconds.
        bool show = any || secs >= 0;
        // This overrides the choice above, so such a quest also hides a line from the taxi service
        // or the hero job.
        if (q is not null && q.GetComponentInChildren<BreakAwayFromPersecution>() is not null) show = false;
        if (panel is not null && panel.activeSelf != show) panel.SetActive(show);
        // Leaving before the cache is touched keeps it equal to the texts last written, so
        // reopening with the same figures needs no rebuild.
        if (!show) return;
        if (key != _whatKey || a != _a || b != _b)
        {
            _whatKey = key;
            _a = a;
            _b = b;
            if (what is not null) what.text = key.Length == 0 ? "" : Format(XLocalization.Get(key), a, b);
        }
        if (secs != _secs)
        {
            _secs = secs;
            // The seconds were rounded up, so 61.2 becomes 62 and is passed as 1 and 62 % 60 = 2;
            // zero appears only when the time has run out.
            if (numbers is not null)
                numbers.text = secs < 0 ? "" : Format(XLocalization.Get("job.time_left"), secs / 60, secs % 60, true);
        }
    }

    private Quests.QuestUI? _questArea;
    private bool _lookedForQuestArea;

    private bool QuestAreaShowsTime()
    {
        // The flag, not the reference, ends the search, so a scene without a quest area is
        // searched once and not on each frame.
        if (!_lookedForQuestArea)
        {
            _lookedForQuestArea = true;
            _questArea = FindObjectOfType<Quests.QuestUI>();
        }
        // The whole parent chain counts: a time text switched on inside a hidden area shows
        // nothing, and the panel must then give the time.
        return _questArea is { timeText: { } t } && t.gameObject.activeInHierarchy;
    }

    /// <summary>
    /// With clock set, both figures go into {0} as "01:02"; otherwise a fills {0} and b fills {1}.
    /// A template may leave out either placeholder.
    /// </summary>
    private static string Format(string template, int a, int b, bool clock = false)
    {
        var inv = CultureInfo.InvariantCulture;
        string first = clock ? $"{a:00}:{b:00}" : a.ToString(inv);
        return template.Replace("{0}", first).Replace("{1}", b.ToString(inv));
    }

    private TaxiPermanently? _service;

    private TaxiPermanently? FindService()
    {
        // A destroyed service tests false while its reference is not null, so both tests are
        // needed before the cached one is used again.
        if (_service is null || !_service) _service = FindObjectOfType<TaxiPermanently>(true);
        return _service;
    }

    /// <summary>The running quest's line: a text key and up to two figures.</summary>
    public static bool Describe(BaseQuest q, out string key, out int a, out int b)
    {
        key = "";
        a = b = 0;
        var player = CharParameters.inst?.transform;
        // The first matching job decides the line, so the order of these checks matters. A taxi
        // quest without a ride returns false here and the later checks are not tried.
        if (q.GetComponentInChildren<TaxiJob>() is { } taxi) return DescribeTaxi(taxi, out key, out a, out b);
        if (q.GetComponentInChildren<StopTheCarJob>() is { } stop)
        {
            if (!stop.curJob || Camera.main is not { } cam) return false;
            key = "job.stop_car.distance";
            // Measured from the camera in three dimensions, unlike the flat distances below, and
            // cut to whole units.
            a = (int)Vector3.Distance(stop.curJob!.transform.position, cam.transform.position);
            return true;
        }
        if (q.GetComponentInChildren<ChainOfPoints>() is { } chain)
        {
            key = "job.burn.progress";
            a = chain.currentPoint;
            b = chain.points.Length;
            return true;
        }
        if (q.GetComponentInChildren<LiveAreaJob>() is { } leave && player is not null)
        {
            float r = leave.GetComponent<SphereCollider>()?.radius ?? 0f;
            key = "job.leave.progress";
            // The way left to the edge of the area: radius 50 and 32.4 from the centre give 17.6,
            // shown as 18. Outside the area it stays at 0.
            a = Math.Max(0, (int)MathF.Ceiling(r - Flat(leave.transform.position, ViewPoint(player))));
            return true;
        }
        if (q.GetComponentInChildren<ComeToCityObjectJob>() is { } visit && player is not null && visit.Nearest(player.position) is { } place)
        {
            key = "job.visit.progress";
            a = (int)Flat(place.position, ViewPoint(player));
            return true;
        }
        if (q.GetComponentInChildren<KillEnemiesJob>() is not null)
        {
            key = "job.kill.progress";
            a = Math.Max(0, q.enames);
            return true;
        }
        if (q.GetComponentInChildren<HoldThePos>() is { } hold)
        {
            key = hold.stay ? "job.hold.progress" : "job.hold.leave_warning";
            a = Math.Max(0, (int)hold.time);
            return true;
        }
        return false;
    }

    /// <summary>The hero job's line: thugs left, or how far the runaway car is.</summary>
    public static bool DescribeHeroJob(JobsGenerator gen, out string key, out int a)
    {
        key = "";
        a = 0;
        if (!gen.curJob) return false;
        // The component on the job's object tells the kind of job: a group is counted, and
        // anything else is treated as a car to chase.
        if (gen.curJob!.GetComponent<KillEnemiesJob>() is { } group)
        {
            key = "job.kill.progress";
            a = group.Remaining();
            return true;
        }
        if (Camera.main is not { } cam) return false;
        key = "job.stop_car.distance";
        a = (int)Vector3.Distance(gen.curJob.position, cam.transform.position);
        return true;
    }

    /// <summary>Where the player is: on foot his body, driving his car.</summary>
    private static Vector3 ViewPoint(Transform player)
    {
        var car = Brickport.Vehicles.CarCamera.Instance;
        if (car is not null && car.enabled && car.playerCar is { } c) return c.position;
        return player.position;
    }

    private static bool DescribeTaxi(TaxiRides taxi, out string key, out int a, out int b)
    {
        key = "";
        a = b = 0;
        if (taxi.CurrentRide is not { } ride) return false;
        var player = CharParameters.inst?.transform;
        if (player is null) return false;
        var from = ViewPoint(player);
        // In this stage the target is the ride's end; in the other stages it is the passenger.
        if (taxi.stageQuest == STAGE_QUEST.TAKE_PASSENGER)
        {
            if (ride.endPosition is null) return false;
            key = "job.taxi.to_destination";
            a = (int)Flat(ride.endPosition.transform.position, from);
        }
        else
        {
            if (!taxi.tr_passenger) return false;
            key = "job.taxi.to_passenger";
            a = (int)Flat(taxi.tr_passenger!.position, from);
        }
        b = taxi.delivered;
        return true;
    }

    /// <summary>
    /// Height is ignored, so a target 3 along X, 4 along Z and 10 above is 5 away.
    /// </summary>
    private static float Flat(Vector3 x, Vector3 y)
    {
        float dx = x.X - y.X, dz = x.Z - y.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
