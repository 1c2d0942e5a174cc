using Brickport.Game.Character;

namespace Brickport.Game.Tests.Character;

/// <summary>People on the walking map: round a building rather than into it, and turning to watch a fight nearby.</summary>
public sealed class WalkingAndWatchingTests : ControllerTest
{
    /// <summary>A 60 m floor with a 12 m square block of building in the middle, baked into the walking map.</summary>
    private static NavMeshData BlockOnAFloor()
    {
        Ground();
        var b = new GameObject("Block") { layer = Layers.Buildings };
        b.transform.position = new Vector3(0f, 5f, 0f);
        b.AddComponent<BoxCollider>().size = new Vector3(12f, 10f, 12f);
        return NavMesh.Bake(new NavMeshBuildSettings { min = new Vector2(-30f, -30f), max = new Vector2(30f, 30f) });
    }

    private static bool InBlock(Vector3 p) => MathF.Abs(p.X) < 6f && MathF.Abs(p.Z) < 6f;

    [Fact]
    public void A_route_to_the_far_side_of_a_block_goes_round_it_corner_by_corner()
    {
        var map = BlockOnAFloor();
        var route = new NavRoute();
        var goal = new Vector3(12f, 0f, 1f);
        var p = new Vector3(-12f, 0f, -1f);
        int steps = 0;
        for (; steps < 2000 && Vector3.Distance(p, goal) > 0.3f; steps++)
        {
            // A body walking 1.5 m/s at whatever the route says, 50 times a second.
            var d = route.Next(p, goal, Step) - p;
            d.Y = 0f;
            float len = d.Length();
            p += len > 0.03f ? d / len * 0.03f : d;
            Assert.True(map.IsWalkable(p), $"Walked onto a blocked cell at {p} after {steps} steps.");
        }

        Assert.True(Vector3.Distance(p, goal) <= 0.3f, $"Stopped at {p}.");
        Assert.True(route.onPath);
        Assert.Equal(1, route.plans);
        // Round one side of the block: hardly longer than the taut way past its corner.
        float taut = 2f * MathF.Sqrt(12f * 12f + 6.3f * 6.3f);
        Assert.InRange(steps * 0.03f, taut - 1f, taut + 3f);
    }

    [Fact]
    public void Planning_and_steering_round_the_block_allocate_nothing_once_warmed_up()
    {
        BlockOnAFloor();
        var route = new NavRoute();
        var from = new Vector3(-12f, 0f, 0f);
        Vector3 Goal(int i) => new(12f, 0f, i % 2 == 0 ? 2f : -2f);
        for (int i = 0; i < 4; i++) route.Next(from, Goal(i), NavRoute.RepathInterval);
        int plans = route.plans;

        // Many calls, so that a one-off cost of the runtime (a method compiled again: about 4 KB once, seen on a busy
        // machine) stays under the bound, while a single allocation a call (24 bytes or more) would pass it.
        const int Calls = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Calls; i++) route.Next(from, Goal(i), NavRoute.RepathInterval);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(plans + Calls, route.plans);
        Assert.True(route.onPath);
        Assert.True(allocated < Calls * 8, $"{allocated} bytes over {Calls} plans");
    }

    [Fact]
    public void A_brain_following_a_point_behind_a_block_walks_round_it_and_gets_there()
    {
        BlockOnAFloor();
        var c = Humanoid(new Vector3(-12f, 0f, 0f), go => go.AddComponent<CharLife>(), "Walker");
        var ai = c.gameObject.AddComponent<AICharacter>();
        ai.startingState = AICharacterState.None;
        Steps(2);
        ai.walkSpeed = 1f;
        ai.Follow(new Vector3(12f, 0f, 0f));
        bool inside = false;
        for (int i = 0; i < 1500 && Vector3.Distance(c.transform.position with { Y = 0f }, ai.followPoint) > 1f; i++)
        {
            Rt.Step(Step);
            inside |= InBlock(c.transform.position);
        }

        Assert.False(inside);
        Assert.True(Vector3.Distance(c.transform.position with { Y = 0f }, ai.followPoint) <= 1f, $"Stopped at {c.transform.position}.");
        Assert.True(ai.route.onPath);
    }

    [Theory]
    [InlineData(8f, true)]    // within sight: staring is what is left once joining and running are ruled out
    [InlineData(30f, true)]   // past the vision radius, still near enough to watch
    [InlineData(40f, false)]  // too far to care
    public void A_bystander_near_a_fight_turns_to_watch_it_for_a_while_then_walks_on(float distance, bool watches)
    {
        Ground();
        var hub = new GameObject("NPCEventMaster").AddComponent<NPCEventMaster>();
        var c = Humanoid(Vector3.Zero, go => go.AddComponent<CharLife>(), "Bystander");
        var ai = c.gameObject.AddComponent<AICharacter>();
        var look = c.gameObject.AddComponent<HeadLook>();
        ai.startingState = AICharacterState.Neutral;
        ai.walkSpeed = 0.5f;
        ai.witnessJoinChance = 0f;
        ai.witnessFleeChance = 0f;
        ai.stareMinSeconds = ai.stareMaxSeconds = 3f;
        Steps(5);
        // The fight is behind him, off to his right.
        var at = Vector3.Normalize(new Vector3(1f, 0f, -1f)) * distance;
        var victim = new GameObject("Victim").AddComponent<CharLife>();
        victim.transform.position = at;
        var attacker = new GameObject("Attacker").AddComponent<CharLife>();
        attacker.transform.position = at + new Vector3(1f, 0f, 0f);
        Steps(1);

        hub.RaiseNPCDamaged(victim, attacker.gameObject);

        if (!watches)
        {
            Assert.Equal(AICharacterState.Neutral, ai.currentState);
            return;
        }
        Assert.Equal(AICharacterState.Stare, ai.currentState);
        var stood = c.transform.position;
        Steps(100);
        var fight = (victim.transform.position + attacker.transform.position) * 0.5f - c.transform.position;
        var facing = c.transform.forward;
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(new Vector2(facing.X, facing.Z)), Vector2.Normalize(new Vector2(fight.X, fight.Z))), -1f, 1f)) * Mathf.Rad2Deg;
        Assert.True(angle < 15f, $"Faces {angle}° off the fight.");
        Assert.True(Vector3.Distance(stood with { Y = 0f }, c.transform.position with { Y = 0f }) < 0.5f, "He walked while he watched.");
        Assert.Equal(AICharacterState.Stare, ai.currentState);
        Assert.Equal(1f, look.weight);

        Steps(60);
        Assert.Equal(AICharacterState.Neutral, ai.currentState);
        var before = c.transform.position;
        Steps(150);
        Assert.True(Vector3.Distance(before with { Y = 0f }, c.transform.position with { Y = 0f }) > 1f, "He did not walk on.");
        Assert.Equal(0f, look.weight);
    }
}
