/*
 * Checks how a road point picks its follower and how it is cloned, on points built by hand rather
 * than on a generated city. Point makes each one as a game object in the headless runtime that the
 * test instance owns, and the tests link points by filling list_otm themselves. xUnit creates a
 * new instance for each test, so no points carry over.
 */
using Brickport.Game.City;

namespace Brickport.Game.Tests.City;

public sealed class CarWayPointTests : IDisposable
{
    private readonly EngineRuntime _rt = EngineRuntime.CreateHeadless(3);

    public void Dispose() => _rt.Dispose();

    private static CarWayPoint Point(string name, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = at;
        return go.AddComponent<CarWayPoint>();
    }

    [Fact]
    public void A_point_without_followers_leads_back_to_itself()
    {
        var p = Point("Lonely", Vector3.Zero);
        Assert.Same(p, p.GetNext());
        // A null list must behave like an empty one: the point itself comes back and nothing
        // throws.
        p.list_otm = null!;
        Assert.Same(p, p.GetNext());
    }

    [Fact]
    public void A_fork_hands_out_each_follower()
    {
        var p = Point("Fork", Vector3.Zero);
        var a = Point("A", new Vector3(0, 0, 10));
        var b = Point("B", new Vector3(10, 0, 0));
        p.list_otm.Add(a);
        p.list_otm.Add(b);
        int hitsA = 0, hitsB = 0;
        for (int i = 0; i < 400; i++)
        {
            var n = p.GetNext();
            if (n == a) hitsA++;
            else if (n == b) hitsB++;
            else Assert.Fail("GetNext returned a point that is not a follower.");
        }
        // A fair pick expects 200 hits with a standard deviation of 10, so this range allows six
        // deviations either way.
        Assert.InRange(hitsA, 140, 260);
        Assert.Equal(400, hitsA + hitsB);
    }

    [Fact]
    public void Cloning_lays_the_next_point_of_the_road()
    {
        var road = new GameObject("Road");
        var p = Point("Start", new Vector3(3, 0, 4), road.transform);
        p.transform.rotation = Quaternion.Euler(0, 90, 0);
        var other = Point("Other", new Vector3(50, 0, 0));
        p.list_otm.Add(other);
        var copy = p.CloneWaypoint();
        Assert.Equal("Waypoint", copy.gameObject.name);
        Assert.Same(road.transform, copy.transform.parent);
        Assert.True(Vector3.Distance(p.transform.position, copy.transform.position) < 1e-4f);
        Assert.Empty(copy.list_otm);
        // The clone is appended after existing followers, so the order matters here.
        Assert.Equal(new[] { other, copy }, p.list_otm);
    }
}
