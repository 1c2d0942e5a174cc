/*
 * Checks the waypoint graph that traffic follows in the "Level1" city: no dead ends, no
 * unreachable parts, short links, driving on the right and a real choice at crossings. The tests
 * only read the shared layout. Links are indices into the node list, and a waypoint's segment or
 * junction is negative when it has none.
 */
using Brickport.Game.Content.City;

namespace Brickport.Game.Tests.Content.City;

public sealed class RoadGraphTests
{
    private static CityLayout C => Level1City.Layout;

    [Fact]
    public void Every_waypoint_has_a_follower()
    {
        Assert.NotEmpty(C.nodes);
        foreach (var n in C.nodes) Assert.True(n.next.Count > 0, $"Waypoint {n.id} at {n.position} is a dead end.");
    }

    /// <summary>
    /// Counts the nodes reachable from start, itself included, with a depth-first walk over an
    /// explicit stack. Nodes are marked when pushed, so loops end and none is counted twice.
    /// </summary>
    private static int Reach(int start, List<int>[] edges)
    {
        var seen = new bool[edges.Length];
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        int count = 1;
        while (stack.Count > 0)
        {
            foreach (int f in edges[stack.Pop()])
            {
                if (seen[f]) continue;
                seen[f] = true;
                count++;
                stack.Push(f);
            }
        }
        return count;
    }

    [Fact]
    public void Every_waypoint_can_reach_every_other()
    {
        var nodes = C.nodes;
        var forward = new List<int>[nodes.Count];
        var backward = new List<int>[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            // This is the node's own list, not a copy, so it must not be changed here.
            forward[i] = nodes[i].next;
            backward[i] ??= new List<int>();
        }
        foreach (var n in nodes)
        {
            // Turns each link round: if 3 leads to 7, then 3 is added to the list of 7. This
            // relies on a node's id being its index.
            foreach (int f in n.next) (backward[f] ??= new List<int>()).Add(n.id);
        }
        // Reaching all from one point and all reaching it back makes the graph strongly connected.
        Assert.Equal(nodes.Count, Reach(0, forward));
        Assert.Equal(nodes.Count, Reach(0, backward));
    }

    [Fact]
    public void Followers_are_close_and_on_the_same_road_or_the_same_junction()
    {
        foreach (var n in C.nodes)
        {
            foreach (int fi in n.next)
            {
                var f = C.nodes[fi];
                float d = Vector3.Distance(n.position, f.position);
                Assert.InRange(d, 0.5f, 30f);
                // The test for 0 or more matters: without it, two waypoints with no road would
                // share -1 and pass as being on the same road.
                bool sameRoad = n.segment >= 0 && n.segment == f.segment;
                bool sameJunction = n.junction >= 0 && n.junction == f.junction;
                Assert.True(sameRoad || sameJunction, $"Waypoint {n.id} (road {n.segment}, junction {n.junction}) leads to {f.id} (road {f.segment}, junction {f.junction}).");
            }
        }
    }

    [Fact]
    public void Traffic_keeps_to_the_right_on_the_paved_road()
    {
        foreach (var n in C.nodes)
        {
            Assert.True(Level1City.OnRoad(C, n.position), $"Waypoint {n.id} at {n.position} is off the road.");
            // Junction waypoints have no single road direction to be right of, so they are checked
            // only for being on the road.
            if (n.segment < 0) continue;
            var s = C.segments[n.segment];
            var travel = n.direction > 0 ? s.dir : -s.dir;
            var centre = C.J(s.a).position;
            var offset = n.position - centre;
            // The dot product with the right-hand direction drops the distance along the road and
            // leaves the sideways one. A waypoint 30 along and 2 to the right gives 2 and passes;
            // 2 to the left gives -2 and fails.
            float side = Vector3.Dot(offset, CityLayout.RightOf(travel));
            Assert.True(side > 0.5f, $"Waypoint {n.id} drives on the left of road {s.id}.");
        }
    }

    [Fact]
    public void Junctions_where_roads_cross_offer_a_choice_of_ways()
    {
        foreach (var j in C.junctions)
        {
            if (j.armCount < 3) continue;
            bool fork = false;
            // One waypoint with two followers is enough for the junction; the others may lead only
            // one way.
            foreach (var n in C.nodes) if (n.junction == j.id && n.next.Count >= 2) fork = true;
            Assert.True(fork, $"Junction {j.id} ({j.armCount} arms) has no fork.");
        }
    }
}
