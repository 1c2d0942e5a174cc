using Brickport.Game.Character;
using Brickport.Game.Missions;
using Brickport.Vehicles;

namespace Brickport.Game.Run;

/// <summary>
/// Developer keys for the jobs, so a scripted run plays one through without a drive across town: Y accepts the
/// quest on offer, T takes the hero (or the car he drives) to where the running job wants him next (a taxi first stops 10 m
/// short of the waiting passenger, then pulls up beside him), X starts a
/// hero job with its enemies 12 m ahead of him, V a hero job with a runaway car.
/// </summary>
public sealed class JobsDevKeys : Behaviour
{
    public const KeyCode AcceptKey = KeyCode.Y, NextKey = KeyCode.T, EnemiesKey = KeyCode.X, CarKey = KeyCode.V;

    /// <summary>How far in front of a burn target the hero is put: a bottle thrown from there bursts on the stack.</summary>
    public const float BurnStandOff = 5f;

    /// <summary>How far short of a waiting passenger the first press stops the car.</summary>
    public const float ApproachShort = 10f;

    /// <summary>How far ahead of a runaway car the hero (or his car) is put to block it.</summary>
    public const float BlockAhead = 22f;

    private sealed class State
    {
        public JobsDevKeys? current;
    }

    public static JobsDevKeys Install()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (s.current != null) return s.current!;
        var go = new GameObject("JobsDevKeys");
        DontDestroyOnLoad(go);
        return s.current = go.AddComponent<JobsDevKeys>();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(AcceptKey) && VexoQuestSystem.questIsReady && QuestLookup.Current() is null) VexoQuestSystem.AcceptQuest();
        if (Input.GetKeyDown(EnemiesKey) && JobsGenerator.inst is { } g && Hero() is { } h)
            g.StartJob(1, h.position + Flat(h.forward) * 12f);
        if (Input.GetKeyDown(CarKey)) JobsGenerator.inst?.StartJob(0);
        if (Input.GetKeyDown(NextKey)) Next();
    }

    private static Transform? Hero() => CharParameters.inst?.transform;

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>The car the hero drives, or none on foot.</summary>
    private static Transform? Car()
    {
        var cam = CarCamera.Instance;
        return cam is not null && cam.enabled ? cam.playerCar : null;
    }

    private static void Next()
    {
        var q = QuestLookup.Current();
        // The story's kinds: into the point, pick-up or position to hold, or up to the group to beat.
        if (q is not null && QuestDevKey.Target(q) is { } storyTarget && Hero() is { } walker)
        {
            Put(walker, storyTarget, walker.rotation);
            return;
        }
        TaxiRides? taxi = q?.GetComponentInChildren<TaxiJob>();
        if (taxi is null && EngineObject.FindObjectOfType<TaxiPermanently>() is { enabled: true } svc) taxi = svc;
        if (taxi is not null && taxi.CurrentRide is { } ride && Car() is { } car)
        {
            if (taxi.stageQuest == STAGE_QUEST.TAKE_PASSENGER && ride.endPosition is { } end) Put(car, end.transform.position, end.transform.rotation);
            else if (taxi.tr_passenger is { } p && p)
            {
                // Alongside, the passenger just clear of the car's side; from afar, first a stop 10 m short of him.
                var rot = ride.startPosition is { } s ? Quaternion.Euler(0f, s.transform.eulerAngles.Y + 90f, 0f) : car.rotation;
                var right = Vector3.Transform(Vector3.UnitX, rot);
                var fwd = Vector3.Transform(Vector3.UnitZ, rot);
                var beside = p.position + right * 1.25f;
                if (Vector3.Distance(car.position, beside) > ApproachShort + 2f) Put(car, beside - fwd * ApproachShort, rot);
                else Put(car, beside, rot);
            }
            return;
        }
        Transform? runaway = null;
        if (q?.GetComponentInChildren<StopTheCarJob>() is { curJob: { } c } && c) runaway = c.transform;
        else if (JobsGenerator.inst is { HasJob: true, curKind: 0, curJob: { } hj } && hj) runaway = hj;
        if (runaway is not null)
        {
            var ahead = runaway.position + Flat(runaway.forward) * BlockAhead;
            var across = Quaternion.Euler(0f, runaway.eulerAngles.Y + 90f, 0f);
            if (Car() is { } mine) Put(mine, ahead, across);
            else if (Hero() is { } h) Put(h, ahead, runaway.rotation * Quaternion.Euler(0f, 180f, 0f));
            return;
        }
        if (Hero() is not { } hero) return;
        // Away: to the road point nearest the hero that is far enough from the pursuer, or out of the area.
        if (q?.GetComponentInChildren<BreakAwayFromPersecution>() is { } chase)
        {
            if (RoadPointAway(chase.transform.position, chase.distanceToEscape + 20f, hero.position) is { } wp) Put(Car() ?? hero, wp.position, wp.rotation);
            return;
        }
        if (q?.GetComponentInChildren<LiveAreaJob>() is { } area && area.GetComponent<SphereCollider>() is { } sphere)
        {
            if (RoadPointAway(area.transform.position, sphere.radius + 10f, hero.position) is { } wp) Put(Car() ?? hero, wp.position, wp.rotation);
            return;
        }
        if (q?.GetComponentInChildren<ChainOfPoints>() is { } chain && chain.currentPoint < chain.points.Length && chain.points[chain.currentPoint] is { } target)
        {
            var back = target.transform.position - Flat(target.transform.position - hero.position) * BurnStandOff;
            Put(hero, back, Quaternion.LookRotation(Flat(target.transform.position - back)));
            return;
        }
        if (q?.GetComponentInChildren<ComeToCityObjectJob>() is { } visit && visit.Nearest(hero.position) is { } place)
        {
            Put(Car() ?? hero, place.position - Vector3.UnitY * 1.4f, place.rotation);
            return;
        }
        Log.Warning("Developer", "T: no job that wants the hero somewhere.");
    }

    /// <summary>Of the city's road points at least <paramref name="from"/> + <paramref name="metres"/> away, the one nearest <paramref name="near"/>.</summary>
    private static Transform? RoadPointAway(Vector3 from, float metres, Vector3 near)
    {
        var places = City.CityPlaces.Find();
        if (places is null) return null;
        Transform? best = null;
        float bestD = float.MaxValue;
        foreach (var wp in places.waypoints)
        {
            var p = wp.transform.position;
            if (Vector3.Distance(p, from) < metres) continue;
            float d = Vector3.DistanceSquared(p, near);
            if (d < bestD)
            {
                bestD = d;
                best = wp.transform;
            }
        }
        return best;
    }

    private static void Put(Transform who, Vector3 at, Quaternion rot) => DevTeleport.Place(who, at, rot);
}
