namespace Brickport.Game.City;

/// <summary>
/// One point of the road graph that traffic drives along. <see cref="list_otm"/> holds the points a car may drive
/// to next: several make a fork, none a dead end.
/// </summary>
public sealed class CarWayPoint : Behaviour
{
    public List<CarWayPoint> list_otm = new();

    /// <summary>A random follower, or this point itself when it has none (a car then stops here).</summary>
    public CarWayPoint GetNext()
    {
        var list = list_otm;
        if (list is null || list.Count == 0) return this;
        return list[Rng.Range(0, list.Count)];
    }

    /// <summary>
    /// Lays out the next point of a road by hand: a copy at this point's pose, under the same parent, named
    /// "Waypoint", with no followers of its own, appended to this point's followers.
    /// </summary>
    public CarWayPoint CloneWaypoint()
    {
        var copy = Instantiate(this, transform.position, transform.rotation);
        copy.list_otm = new List<CarWayPoint>();
        copy.transform.SetParent(transform.parent, true);
        copy.gameObject.name = "Waypoint";
        list_otm ??= new List<CarWayPoint>();
        list_otm.Add(copy);
        return copy;
    }
}
