using Brickport.Game.City;
using Brickport.Vehicles;

namespace Brickport.Game.Missions;

/// <summary>
/// What the runaway-car jobs share: where such a car starts, how it is sent off down the road, and when it counts
/// as stopped (standing, near enough to be seen by the player).
/// </summary>
public static class RunawayCars
{
    public const float LaunchSpeed = 10f;
    public const float StoppedSpeed = 0.5f;
    public const float StoppedNear = 30f;

    /// <summary>
    /// A start drawn among all the points but the last (the only one when there is one); none when the list is
    /// empty. A point without followers cannot send a car anywhere and is passed over for the next.
    /// </summary>
    public static CarWayPoint? PickStart(IReadOnlyList<CarWayPoint> points)
    {
        if (points.Count == 0) return null;
        int n = points.Count == 1 ? 1 : points.Count - 1;
        int first = JobRng.Range(0, n);
        for (int k = 0; k < n; k++)
        {
            var p = points[(first + k) % n];
            if (p && p.list_otm.Count > 0) return p;
        }
        return points[first];
    }

    /// <summary>The road points given, else every one in the scene.</summary>
    public static IReadOnlyList<CarWayPoint> PointsOr(Transform? group)
    {
        if (group is not null)
        {
            var list = new List<CarWayPoint>();
            for (int i = 0; i < group.childCount; i++)
            {
                if (group.GetChild(i).GetComponent<CarWayPoint>() is { } wp) list.Add(wp);
            }
            if (list.Count > 0) return list;
        }
        return EngineObject.FindObjectsOfType<CarWayPoint>();
    }

    /// <summary>Turns the car to its start point's first follower, puts an eager AI driver in it and sends it off at 10 m/s.</summary>
    public static void Launch(GameObject car, CarWayPoint start)
    {
        var t = car.transform;
        t.position = start.transform.position + Vector3.UnitY * (car.GetComponent<CarController>()?.RestHeight ?? 0f);
        if (start.list_otm.Count > 0)
        {
            var d = start.list_otm[0].transform.position - start.transform.position;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-4f) t.rotation = Quaternion.LookRotation(Vector3.Normalize(d));
        }
        var ai = car.GetComponent<CarAIDriver>() ?? car.AddComponent<CarAIDriver>();
        ai.limitSpeed = true;
        ai.maxSpeed = 100f;
        ai.passRadius = 3f;
        ai.tightRayLength = 5f;
        ai.sideRayLength = 3f;
        ai.wideRayLength = 5f;
        ai.SetTarget(start.transform);
        if (car.GetComponent<CarController>() is { } controller)
        {
            controller.canControl = true;
            controller.sleepingRigidbody = false;
            if (!controller.engineRunning) controller.StartCoroutine(controller.StartEngine());
        }
        if (car.GetComponent<Rigidbody>() is { } rb) rb.velocity = t.forward * LaunchSpeed;
        if (car.GetComponent<IndicateObjOnMap>() is null) car.AddComponent<IndicateObjOnMap>();
    }

    /// <summary>Standing (slower than 0.5 m/s) within 30 m of the main camera.</summary>
    public static bool IsStopped(Transform car)
    {
        var cam = Camera.main;
        if (cam is null) return false;
        float speed = car.GetComponent<Rigidbody>() is { } rb ? rb.velocity.Length() : 0f;
        return speed < StoppedSpeed && Vector3.Distance(car.position, cam.transform.position) <= StoppedNear;
    }

    /// <summary>Takes the driver out and lets the car go a few seconds later.</summary>
    public static void Retire(GameObject car, float after = 3f)
    {
        if (car.GetComponent<CarAIDriver>() is { } ai) ai.enabled = false;
        EngineObject.Destroy(car, after);
    }
}
