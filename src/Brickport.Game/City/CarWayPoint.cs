using Brickport.Game.City.Traffic;
using Brickport.Vehicles;

namespace Brickport.Game.City;

/// <summary>
/// One point of the road graph that traffic drives along. <see cref="list_otm"/> holds the points a car may drive
/// to next: several make a fork, none a dead end. A point at a lane's end before a crossing names its
/// <see cref="junction"/>, which holds cars there at red or while there is no room beyond.
/// </summary>
public sealed class CarWayPoint : Behaviour, IRoutePoint
{
    public List<CarWayPoint> list_otm = new();

    /// <summary>The crossing this point is the stop line of (the last point of a lane before it), or none.</summary>
    public TrafficJunction? junction;

    /// <summary>Which of the crossing's arms the lane comes in by (its index in the crossing's arms).</summary>
    public int arm = -1;

    /// <summary>Followers that move over into the next lane: a car goes there only while that lane is free beside it.</summary>
    public List<CarWayPoint> laneChanges = new();

    /// <summary>A random follower, or this point itself when it has none (a car then stops here).</summary>
    public CarWayPoint GetNext()
    {
        var list = list_otm;
        if (list is null || list.Count == 0) return this;
        return list[CarRng.Range(0, list.Count)];
    }

    IRoutePoint IRoutePoint.NextPoint() => GetNext();

    bool IRoutePoint.MayPass(CarAIDriver car, IRoutePoint next)
    {
        if (laneChanges.Count > 0 && next is CarWayPoint to && laneChanges.Contains(to)) return LaneFree(car, to);
        return junction is null || !junction || junction.MayEnter(this, car);
    }

    private const int CarsMask = 1 << Layers.Cars;

    private static readonly float[] Alongside = [-9f, -3f, 3f, 9f];

    /// <summary>
    /// Whether the lane being moved into is free: no car just ahead in it, none coming up faster from behind, and
    /// none alongside, unless that one is moving over into this car's lane and this car has the way (of two cars
    /// swapping lanes side by side the one moving left waits).
    /// </summary>
    private bool LaneFree(CarAIDriver car, CarWayPoint to)
    {
        var here = transform.position;
        var fwd = transform.forward;
        var d = to.transform.position - here;
        var over = d - fwd * Vector3.Dot(d, fwd);
        over.Y = 0f;
        bool movingLeft = Vector3.Dot(over, new Vector3(fwd.Z, 0f, -fwd.X)) < 0f;
        var overDir = over.LengthSquared() > 1e-6f ? Vector3.Normalize(over) : Vector3.Zero;
        var own = car.transform.root;
        var at = car.transform.position;
        float mine = car.car?.forwardSpeed ?? 0f;
        var buffer = LaneBuffer;
        bool free = true;
        foreach (float z in Alongside)
        {
            var centre = here + over + fwd * z + Vector3.UnitY * 0.8f;
            int n = Physics.OverlapSphereNonAlloc(centre, 2.6f, buffer, CarsMask, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                var c = buffer[i];
                buffer[i] = null!;
                if (!free || c is null || c.attachedRigidbody is not { } body || ReferenceEquals(c.transform.root, own)) continue;
                float dz = Vector3.Dot(c.transform.root.position - at, fwd);
                float theirs = Vector3.Dot(body.velocity, fwd);
                if (dz > 2f) free = false;
                else if (dz < -2f) free = theirs <= mine + 1f;
                else free = !movingLeft && (Vector3.Dot(body.velocity, overDir) < -0.3f || WantsOver(body));
            }
            if (!free) return false;
        }
        return true;
    }

    /// <summary>Whether that car's driver is on its way into the next lane too (at two lanes: into this car's).</summary>
    private static bool WantsOver(Rigidbody body)
        => body.GetComponent<CarAIDriver>() is { } ai && ai.Planned(0) is CarWayPoint p0 && ai.Planned(1) is CarWayPoint p1 && p0.laneChanges.Contains(p1);

    private Collider[] LaneBuffer => _laneBuffer ??= new Collider[8];

    [NonCopied] private Collider[]? _laneBuffer;

    float IRoutePoint.HoldShort => junction is not null && junction ? junction.holdShort : 0f;

    bool IRoutePoint.AskUntilReached => junction is null && laneChanges.Count > 0;

    /// <summary>
    /// Lays out the next point of a road by hand: a copy at this point's pose, under the same parent, named
    /// "Waypoint", with no followers of its own, appended to this point's followers.
    /// </summary>
    public CarWayPoint CloneWaypoint()
    {
        var copy = Instantiate(this, transform.position, transform.rotation);
        copy.list_otm = new List<CarWayPoint>();
        copy.junction = null;
        copy.arm = -1;
        copy.transform.SetParent(transform.parent, true);
        copy.gameObject.name = "Waypoint";
        list_otm ??= new List<CarWayPoint>();
        list_otm.Add(copy);
        return copy;
    }
}
