namespace Brickport.Engine.Tests;

public sealed class SubstepTests : PhysicsTest
{
    /// <summary>Holds a body up by a spring pushed in every substep, and counts the calls.</summary>
    private sealed class Spring(Rigidbody body, float rest, float k, float c) : IPhysicsSubstep
    {
        public int calls;
        public float lastDt;
        public readonly List<Vector3> seen = new();

        public void OnPhysicsSubstep(float dt)
        {
            calls++;
            lastDt = dt;
            body.GetLivePose(out var p, out _);
            seen.Add(p);
            float x = rest - p.Y;
            if (x <= 0f) return;
            float f = k * x - c * body.velocity.Y;
            body.ApplyImpulseAtPosition(new Vector3(0f, f * dt, 0f), p, wakeUp: false);
        }
    }

    [Fact]
    public void A_handler_runs_in_every_substep_and_sees_the_body_move_within_the_step()
    {
        var rb = Ball("Ball", new Vector3(0f, 10f, 0f), 0.5f, mass: 2f);
        Steps(1);
        var spring = new Spring(rb, 0f, 0f, 0f);
        Physics.AddSubstepHandler(spring);
        Physics.AddSubstepHandler(spring);
        Steps(3);
        Assert.Equal(3 * Sys.Substeps, spring.calls);
        Assert.Equal(Rt.Time.fixedDeltaTime / Sys.Substeps, spring.lastDt, 6);
        // The second substep of a step sees the body lower than the first: the pose is the solver's, not the transform's.
        Assert.True(spring.seen[^1].Y < spring.seen[^2].Y);
        Physics.RemoveSubstepHandler(spring);
        Steps(1);
        Assert.Equal(3 * Sys.Substeps, spring.calls);
    }

    [Fact]
    public void A_stiff_spring_pushed_per_substep_settles_without_ringing()
    {
        var rb = Ball("Ball", new Vector3(0f, 1f, 0f), 0.1f, mass: 375f);
        // 100,000 N/m on a 375 kg corner rings and blows up when pushed once a step a substep late.
        var spring = new Spring(rb, 1f, 100000f, 3000f);
        Physics.AddSubstepHandler(spring);
        Steps(150);
        float sag = 375f * 9.81f / 100000f;
        Assert.InRange(rb.transform.position.Y, 1f - sag - 0.01f, 1f - sag + 0.01f);
        Assert.True(MathF.Abs(rb.velocity.Y) < 0.01f);
    }

    [Fact]
    public void A_collider_added_inside_a_substep_joins_the_world_at_the_next_step()
    {
        var rb = Ball("Ball", new Vector3(0f, 10f, 0f), 0.5f);
        Steps(1);
        StaticBox("Late", new Vector3(0f, -20f, 0f), Vector3.One);
        var handler = new AddsDuringStep();
        Physics.AddSubstepHandler(handler);
        Steps(1);
        Assert.NotNull(handler.added);
        // Built before the next step's queries: a ray finds it.
        Assert.True(Physics.Raycast(new Vector3(30f, 5f, 0f), Vector3.down, out var hit, 20f));
        Assert.Same(handler.added, hit.collider);
        _ = rb;
    }

    private sealed class AddsDuringStep : IPhysicsSubstep
    {
        public Collider? added;

        public void OnPhysicsSubstep(float dt)
        {
            if (added is not null) return;
            var go = new GameObject("Added") { };
            go.transform.position = new Vector3(30f, 0f, 0f);
            added = go.AddComponent<BoxCollider>();
        }
    }
}
