/*
 * Steps NavMeshAgents over a baked floor with a wall in it and checks their paths, steering,
 * movement and search budget. Each test runs one frame after creating its agents and before giving
 * a destination, then further frames, because searches are worked off during frames. With
 * updatePosition off the object stays where the test puts it, so steering can be read at a known
 * spot; with it on the agent moves the object itself.
 */
using Brickport.Engine;

namespace Brickport.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests : EngineTest
{
    private readonly NavMeshData _map;

    /// <summary>
    /// The map is baked in the constructor body because the base constructor has made the runtime
    /// by then. A field initializer would run before it.
    /// </summary>
    public NavMeshAgentTests() => _map = WalkingGround.FloorWithWall();

    private static NavMeshAgent Agent(Vector3 at, bool updatePosition = true)
    {
        var go = new GameObject("Walker");
        // The position is set before the component is added, so the agent starts at this spot and
        // not at the origin.
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.updatePosition = updatePosition;
        return a;
    }

    [Fact]
    public void Desired_velocity_points_at_the_first_corner_at_full_speed()
    {
        var a = Agent(new Vector3(-8f, 0f, 0f), updatePosition: false);
        a.speed = 2f;
        Frames(1);

        a.SetDestination(new Vector3(8f, 0f, 0f));
        Frames(2);

        Assert.True(a.hasPath);
        Assert.False(a.pathPending);
        // Height is dropped so that the directions are compared on the ground plane alone.
        var toCorner = a.steeringTarget - a.transform.position;
        toCorner.Y = 0f;
        var dv = a.desiredVelocity;
        Assert.Equal(2f, dv.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(dv), Vector3.Normalize(toCorner)) > 0.999f);
        // Round the wall, not through it: the first corner is off to one side near the wall's end.
        Assert.True(MathF.Abs(a.steeringTarget.Z) >= 10f);
    }

    [Fact]
    public void Desired_velocity_is_zero_within_the_stopping_distance()
    {
        var a = Agent(new Vector3(-8f, 0f, 12f), updatePosition: false);
        a.stoppingDistance = 1f;
        Frames(1);
        a.SetDestination(new Vector3(-5f, 0f, 12f));
        Frames(2);
        Assert.True(a.desiredVelocity.Length() > 0.1f);

        // This leaves 0.9 to the goal at x = -5, just inside the stopping distance of 1; the
        // start, 3 away, was outside it.
        a.transform.position = new Vector3(-5.9f, 0f, 12f);
        Frames(1);

        Assert.Equal(Vector3.Zero, a.desiredVelocity);
        Assert.Equal(0.9f, a.remainingDistance, 2);
    }

    [Fact]
    public void Agent_without_update_position_leaves_the_transform_alone_but_follows_it()
    {
        var a = Agent(new Vector3(-8f, 0f, 12f), updatePosition: false);
        Frames(1);
        a.SetDestination(new Vector3(8f, 0f, 12f));

        Frames(30);
        Assert.Equal(new Vector3(-8f, 0f, 12f), a.transform.position);

        a.transform.position = new Vector3(-2f, 0f, 12f);
        Frames(1);
        Assert.Equal(new Vector3(-2f, 0f, 12f), a.nextPosition);
        // From x = -2 to x = 8 is 10, so the distance is measured from where the transform was
        // put, not from the old start.
        Assert.Equal(10f, a.remainingDistance, 1);
    }

    [Fact]
    public void Agent_walks_its_object_round_the_wall_to_the_destination()
    {
        var a = Agent(new Vector3(-8f, 0f, 0f));
        a.speed = 4f;
        a.stoppingDistance = 0.2f;
        Frames(1);
        a.SetDestination(new Vector3(8f, 0f, 0f));

        // 720 frames are 12 s, or 48 m at speed 4. The way round a wall end near z = 10 is roughly
        // 26 m, which leaves time to arrive and settle.
        for (int i = 0; i < 60 * 12; i++)
        {
            Frames(1);
            Assert.True(_map.IsWalkable(a.transform.position), $"Agent stepped onto a blocked cell at {a.transform.position}.");
        }

        // The agent may halt 0.2 short of the goal; the other 0.1 is slack.
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(8f, 0f, 0f)) < 0.3f, $"Agent ended at {a.transform.position}.");
        Assert.Equal(Vector3.Zero, a.desiredVelocity);
    }

    [Fact]
    public void Agent_moved_by_something_else_takes_that_position_instead_of_pulling_back()
    {
        var a = Agent(new Vector3(-8f, 0f, 12f));
        a.speed = 1f;
        Frames(1);
        a.SetDestination(new Vector3(8f, 0f, 12f));
        Frames(10);

        // Ten frames at speed 1 cover about 0.17, so the agent can't have reached x = 0 by itself.
        a.transform.position = new Vector3(0f, 0f, 12f);
        Frames(1);

        Assert.True(a.transform.position.X >= 0f, $"Pulled back to {a.transform.position}.");
        Assert.Equal(8f, a.remainingDistance, 0);
    }

    [Fact]
    public void Search_budget_spreads_many_requests_over_frames()
    {
        // One frame's budget must leave more than 40 of the 50 requests waiting, yet all of them
        // have to be served within the 600 frames that follow.
        NavMesh.pathfindingIterationsPerFrame = 500;
        var agents = new List<NavMeshAgent>();
        // Starts run from z = -15 up to 14.4 and goals from 15 down to -14.4, so no two agents ask
        // for the same path.
        for (int i = 0; i < 50; i++) agents.Add(Agent(new Vector3(-8f, 0f, -15f + i * 0.6f), updatePosition: false));
        Frames(1);
        foreach (var a in agents) a.SetDestination(new Vector3(8f, 0f, 15f - agents.IndexOf(a) * 0.6f));

        Frames(1);
        int pending = agents.Count(a => a.pathPending);
        Assert.True(pending > 40, $"Only {pending} of 50 still pending after one frame of a 500-node budget.");

        Frames(600);
        Assert.All(agents, a => Assert.True(a.hasPath && !a.pathPending));
    }

    [Fact]
    public void Destination_moving_a_little_in_sight_moves_the_path_end_without_a_new_search()
    {
        var a = Agent(new Vector3(-8f, 0f, 12f), updatePosition: false);
        Frames(1);
        a.SetDestination(new Vector3(8f, 0f, 12f));
        Frames(2);
        // The count is taken after the first path is found; if it is unchanged later, the path's
        // end was moved without a search.
        int searches = NavigationSystem.Current.pathsFound;

        a.SetDestination(new Vector3(8.5f, 0f, 13f));
        Frames(1);

        Assert.Equal(searches, NavigationSystem.Current.pathsFound);
        Assert.False(a.pathPending);
        Assert.Equal(new Vector3(8.5f, 0f, 13f), a.path[a.path.cornerCount - 1]);
    }

    [Fact]
    public void Destination_behind_the_wall_asks_for_a_new_path()
    {
        var a = Agent(new Vector3(-8f, 0f, 12f), updatePosition: false);
        Frames(1);
        a.SetDestination(new Vector3(-4f, 0f, 12f));
        Frames(2);

        a.SetDestination(new Vector3(4f, 0f, 0f));
        // The request is marked pending inside SetDestination, before any frame has run.
        Assert.True(a.pathPending);
        Frames(1);

        Assert.False(a.pathPending);
        Assert.Equal(new Vector3(4f, 0f, 0f), a.path[a.path.cornerCount - 1]);
    }

    [Fact]
    public void Warp_and_reset_path_stop_the_agent()
    {
        var a = Agent(new Vector3(-8f, 0f, 12f));
        Frames(1);
        a.SetDestination(new Vector3(8f, 0f, 12f));
        Frames(5);

        // The target is 3 above the floor, and the warp drops the agent to height 0.
        Assert.True(a.Warp(new Vector3(5f, 3f, -5f)));
        Assert.Equal(new Vector3(5f, 0f, -5f), a.transform.position);
        Assert.False(a.hasPath);
        // These frames would show the agent walking off again if the old destination had survived
        // the warp.
        Frames(5);
        Assert.Equal(new Vector3(5f, 0f, -5f), a.transform.position);
        // z = 105 lies far off the floor, so the warp is refused with false.
        Assert.False(a.Warp(new Vector3(0f, 0f, 5f) + new Vector3(0f, 0f, 100f)));
    }
}
