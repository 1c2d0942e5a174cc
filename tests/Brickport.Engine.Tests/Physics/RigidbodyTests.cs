/*
 * Checks rigid bodies in a headless physics world against values worked out by hand: falling,
 * forces, torque, drag, sleep, compound shapes, fast bodies and repeatability, and then how bodies
 * come and go. Tests build bodies with the base class's helpers and advance them by fixed steps of
 * 0.02 s, on which the expected numbers rest. Many switch gravity off so that the effect under
 * test is the one left to measure.
 */
namespace Brickport.Engine.Tests;

public sealed class RigidbodyTests : PhysicsTest
{
    [Fact]
    public void DroppedBodyFallsHalfGTSquared()
    {
        var rb = Ball("Ball", new Vector3(0f, 100f, 0f), 0.5f);
        Steps(50);
        float t = 50 * Rt.Time.fixedDeltaTime;
        // 50 steps of 0.02 s make t = 1 s, so the ball has dropped 4.905 m and should be near
        // 95.095.
        float expected = 100f - 0.5f * 9.81f * t * t;
        // Semi-implicit integration in 0.01 s substeps lands a few centimetres below the exact curve.
        Assert.InRange(rb.transform.position.Y, expected - 0.06f, expected + 0.01f);
        Assert.InRange(rb.velocity.Y, -9.81f * t - 0.05f, -9.81f * t + 0.05f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]            // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]     // 10 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]            // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityAsDefined(ForceMode mode, float expectedDv)
    {
        var rb = Ball("Ball", new Vector3(0f, 10f, 0f), 0.5f, mass: 2f);
        rb.useGravity = false;
        Steps(1);
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        Steps(1);
        // Force and Acceleration work over the single step after the call, so they scale with 0.02
        // s; the other two don't. VelocityChange ignores the mass of 2 as well, so 10 stays 10.
        Assert.Equal(expectedDv, rb.velocity.X, 3);
    }

    [Fact]
    public void TorqueImpulseSpinsByInverseInertia()
    {
        var rb = Ball("Ball", new Vector3(0f, 10f, 0f), 0.5f, mass: 2f);
        rb.useGravity = false;
        Steps(1);
        // Solid ball: I = 2/5 m r² = 0.2.
        rb.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        // No step runs in between, so an impulse must show in the angular velocity at once: 1 /
        // 0.2 = 5.
        Assert.Equal(5f, rb.angularVelocity.Y, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void A_torque_impulse_on_a_turned_rod_spins_it_by_its_inertia_about_the_world_axis(float yaw)
    {
        // A rod 4 m along its own X: easy to spin about its length (I = 1/6), hard about its other axes (I = 17/12).
        var rb = DynamicBox("Rod", new Vector3(0f, 10f, 0f), new Vector3(4f, 1f, 1f));
        rb.useGravity = false;
        // The turn is made through the transform, and the step after it lets the body take it up
        // before the torque is applied.
        rb.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        Steps(1);
        rb.AddTorque(new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        // Turned a quarter, the world's X is across the rod.
        float expected = yaw == 0f ? 6f : 12f / 17f;
        // The inverse inertia gives 6 along the rod and 12/17, about 0.71, across it, so using the
        // unturned inertia at 90 degrees would be plainly off.
        Assert.Equal(expected, rb.angularVelocity.X, 2);
        // At 90 degrees the world's X is the rod's own Z. A spin that wasn't turned back to world
        // axes would appear here.
        Assert.True(MathF.Abs(rb.angularVelocity.Z) < 1e-3f);
        // The second rod checks that the angular part of ApplyImpulse agrees with AddTorque. It
        // stands 10 m away, so the 4 m rods can't touch.
        var again = DynamicBox("Rod2", new Vector3(10f, 10f, 0f), new Vector3(4f, 1f, 1f));
        again.useGravity = false;
        again.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        Steps(1);
        again.ApplyImpulse(Vector3.Zero, new Vector3(1f, 0f, 0f), wakeUp: true);
        Assert.Equal(expected, again.angularVelocity.X, 2);
    }

    [Fact]
    public void FrozenRotationStaysUprightUnderOffCentreHits()
    {
        Ground();
        var rb = DynamicBox("Crate", new Vector3(0f, 1f, 0f), Vector3.One);
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        Steps(30);
        for (int i = 0; i < 10; i++)
        {
            // The hit lands on a corner. Offset (0.5, 0.5, -0.5) crossed with (50, 0, 30) gives a
            // torque impulse of (15, -40, -25), so all three axes would turn if they weren't
            // frozen.
            rb.AddForceAtPosition(new Vector3(50f, 0f, 30f), rb.position + new Vector3(0.5f, 0.5f, -0.5f), ForceMode.Impulse);
            Steps(5);
        }
        Assert.True(Quaternion.Angle(Quaternion.Identity, rb.rotation) < 0.01f, $"tilted {Quaternion.Angle(Quaternion.Identity, rb.rotation)}°");
        // Makes sure the hits did move the crate; a body that ignored them would stay upright too.
        Assert.True(rb.velocity.LengthSquared() > 0f || rb.position.X > 1f);
    }

    [Fact]
    public void OffCentreHitSpinsAFreeBody()
    {
        var rb = DynamicBox("Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        rb.useGravity = false;
        Steps(1);
        // Striking 0.5 above the centre gives an angular impulse of 2.5 about Z. With I = 1/6 that
        // is 15 rad/s, far more than the 5 degrees asked for needs.
        rb.AddForceAtPosition(new Vector3(5f, 0f, 0f), rb.position + new Vector3(0f, 0.5f, 0f), ForceMode.Impulse);
        Steps(10);
        Assert.True(Quaternion.Angle(Quaternion.Identity, rb.rotation) > 5f);
    }

    [Fact]
    public void KinematicBodyPushesDynamicOne()
    {
        Ground();
        var pusher = DynamicBox("Pusher", new Vector3(-2f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        pusher.isKinematic = true;
        var crate = DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Steps(10);
        for (int i = 0; i < 100; i++)
        {
            // MovePosition is given afresh before each step: 100 moves of 0.04 m carry the pusher
            // from x = -2 to x = 2.
            pusher.MovePosition(pusher.position + new Vector3(0.04f, 0f, 0f));
            Steps(1);
        }
        // The pusher ended at x = 2; the crate sits ahead of it.
        Assert.Equal(2f, pusher.position.X, 2);
        // The pusher's front face is at 2.5 and the crate is 0.5 from centre to side, so touching
        // puts it at 3. The limit of 2.8 allows for some overlap.
        Assert.True(crate.position.X > 2.8f, $"crate at {crate.position.X}");
    }

    [Fact]
    public void MovingTheTransformOfASleepingBodyMovesIt()
    {
        Ground();
        var crate = DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Steps(200);
        // The test is about sleeping bodies, so it fails here if 4 s weren't enough for the crate
        // to come to rest.
        Assert.True(crate.IsSleeping());
        crate.transform.position = new Vector3(5f, 0.5f, 0f);
        // No step runs before the raycast, so the moved transform has to be handed to the physics
        // world explicitly.
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(new Vector3(5f, 5f, 0f), Vector3.UnitY * -1f, out var hit));
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.collider);
        // Stepping on shows that the body keeps the new place and isn't put back at x = 0.
        Steps(5);
        Assert.Equal(5f, crate.position.X, 2);
    }

    [Fact]
    public void DragRemovesAboutDragTimesStepPerStep()
    {
        var rb = Ball("Ball", new Vector3(0f, 10f, 0f), 0.5f);
        rb.useGravity = false;
        rb.drag = 1f;
        rb.velocity = new Vector3(10f, 0f, 0f);
        Steps(1);
        // One step of 0.02 s at drag 1 takes 2 percent, from 10 to 9.8. Exponential decay would
        // give 9.802, which two decimals don't tell apart.
        Assert.Equal(10f * (1f - 0.02f), rb.velocity.X, 2);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void NonFiniteInputIsRefusedAndLogged(float bad)
    {
        var rb = Ball("Bottle", new Vector3(0f, 10f, 0f), 0.5f);
        rb.useGravity = false;
        Steps(1);
        string? message = null;
        // The log event is static and other test classes may run at the same time, so messages
        // from other threads are filtered out by thread id.
        int thread = Environment.CurrentManagedThreadId;
        void OnLog(LogLevel level, string category, string text)
        {
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) message = text;
        }
        Log.MessageLogged += OnLog;
        try
        {
            rb.velocity = new Vector3(bad, 0f, 0f);
            Assert.Contains("Bottle", message);
            // Cleared between the writes so that an earlier message can't satisfy the next check.
            message = null;
            rb.AddForce(new Vector3(0f, bad, 0f), ForceMode.Impulse);
            Assert.Contains("Bottle", message);
            message = null;
            rb.position = new Vector3(0f, 0f, bad);
            Assert.Contains("Bottle", message);
        }
        finally
        {
            // A handler left on the static event would outlive this test and go on receiving
            // messages from later ones.
            Log.MessageLogged -= OnLog;
        }
        Steps(2);
        Assert.True(PhysicsSystem.IsFinite(rb.position));
        // Neither the refused velocity nor the refused impulse left anything behind, even after
        // two steps.
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void ChildCollidersFormOneCompoundBodyAroundItsCentreOfMass()
    {
        var root = new GameObject("Dumbbell");
        root.transform.position = new Vector3(0f, 10f, 0f);
        var left = new GameObject("L", root.transform);
        left.transform.localPosition = new Vector3(-1f, 0f, 0f);
        left.AddComponent<SphereCollider>().radius = 0.3f;
        var right = new GameObject("R", root.transform);
        right.transform.localPosition = new Vector3(2f, 0f, 0f);
        right.AddComponent<SphereCollider>().radius = 0.3f;
        // The body is added to the root when both child spheres already exist, and it has no
        // collider on its own object.
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        Steps(1);
        // The spheres are equal, so the centre lies halfway between x = -1 and x = 2, at 0.5 and
        // not at the root's origin.
        Assert.Equal(0.5f, rb.worldCenterOfMass.X, 3);
        Assert.Same(rb, left.GetComponent<SphereCollider>()!.attachedRigidbody);
        // Spun about its centre of mass, the centre stays put.
        rb.angularVelocity = new Vector3(0f, 2f, 0f);
        // 20 steps at 2 rad/s turn the body by about 0.8 rad, enough to shift the centre visibly
        // if it spun about the root instead.
        Steps(20);
        Assert.Equal(0.5f, rb.worldCenterOfMass.X, 2);
        Assert.Equal(0f, rb.worldCenterOfMass.Z, 2);
        // The ray is aimed from the right sphere's current position, since the turn has carried it
        // off its starting place.
        Assert.True(Physics.Raycast(right.transform.position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.rigidbody);
        // The ray strikes a child's collider, yet the hit reports the transform of the object that
        // holds the body.
        Assert.Same(root.transform, hit.transform);
    }

    [Fact]
    public void ContinuousDetectionStopsAThrownBottleAtAThinWall()
    {
        StaticBox("Wall", new Vector3(10f, 1f, 0f), new Vector3(0.3f, 4f, 4f));
        var bottle = Ball("Bottle", new Vector3(0f, 1f, 0f), 0.05f, mass: 0.5f);
        bottle.useGravity = false;
        bottle.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        // At 40 m/s the bottle covers 0.8 m per step, more than the wall's 0.3 m, so testing end
        // positions alone could miss it. Unhindered, 40 steps would take it to x = 32.
        bottle.velocity = new Vector3(40f, 0f, 0f);
        Steps(40);
        Assert.True(bottle.position.X < 10f, $"bottle at {bottle.position.X}");
    }

    /// <summary>
    /// The fixture's runtime is disposed by hand here and again by the fixture at the end, so
    /// EngineRuntime.Dispose must tolerate a second call.
    /// </summary>
    [Fact]
    public void SameRunTwiceGivesIdenticalPositions()
    {
        // Being static, the local function can't reach the fixture's state; what it uses comes
        // from the runtime it creates.
        static List<Vector3> Run()
        {
            using var rt = EngineRuntime.CreateHeadless(7);
            var g = new GameObject("Ground");
            g.transform.position = new Vector3(0f, -0.5f, 0f);
            g.AddComponent<BoxCollider>().size = new Vector3(50f, 1f, 50f);
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 30; i++)
            {
                var go = new GameObject("b" + i);
                // The draws come in a fixed order, two for the place and two for the turn, so both
                // runs get the same heap when Rng restarts with the seed.
                go.transform.position = new Vector3(Rng.Range(-2f, 2f), 1f + i * 0.6f, Rng.Range(-2f, 2f));
                go.transform.rotation = Quaternion.Euler(Rng.Range(0f, 90f), Rng.Range(0f, 90f), 0f);
                if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
                else go.AddComponent<CapsuleCollider>().height = 1f;
                bodies.Add(go.AddComponent<Rigidbody>());
            }
            rt.StepSeconds(3f);
            var result = new List<Vector3>();
            // Positions are copied out before the using declaration disposes the runtime on
            // return.
            foreach (var b in bodies) result.Add(b.position);
            return result;
        }
        // The fixture's runtime owns this thread; make room for the two runs.
        Rt.Dispose();
        var a = Run();
        var b = Run();
        // The lists are compared element by element without tolerance, so one differing bit
        // pattern of unequal value fails.
        Assert.Equal(a, b);
    }
}

/// <summary>
/// Follows colliders and bodies through being given a Rigidbody, losing it, being switched off and
/// on, and being built from a parent and child. The checks combine movement with queries or hooks,
/// because a body can look right in one and be wrong in the other.
/// </summary>
public sealed class BodyLifecycleTests : PhysicsTest
{
    [Fact]
    public void AddingARigidbodyMakesAStaticColliderFallAndRemovingItMakesItStaticAgain()
    {
        var go = StaticBox("Crate", new Vector3(0f, 10f, 0f), Vector3.One);
        var col = go.GetComponent<BoxCollider>()!;
        Steps(5);
        Assert.Null(col.attachedRigidbody);
        Assert.Equal(10f, go.transform.position.Y, 3);
        var rb = go.AddComponent<Rigidbody>();
        // 20 steps are 0.4 s, a fall of about 0.78 m, which takes the crate clearly below 9.5.
        Steps(20);
        Assert.Same(rb, col.attachedRigidbody);
        Assert.True(go.transform.position.Y < 9.5f);
        // Taken just before the body is destroyed, so any further fall in the next 20 steps shows
        // up.
        float y = go.transform.position.Y;
        EngineObject.DestroyImmediate(rb);
        Steps(20);
        Assert.Null(col.attachedRigidbody);
        Assert.Equal(y, go.transform.position.Y, 3);
        // The collider must outlive its body and still be found by queries at the height where it
        // stopped.
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(col, hit.collider);
    }

    [Fact]
    public void DeactivatedBodyStopsAndComesBackWithItsMotion()
    {
        var rb = Ball("Ball", new Vector3(0f, 10f, 0f), 0.5f);
        rb.useGravity = false;
        rb.velocity = new Vector3(1f, 0f, 0f);
        Steps(5);
        rb.gameObject.SetActive(false);
        float x = rb.transform.position.X;
        Steps(10);
        Assert.Equal(x, rb.transform.position.X, 4);
        // While inactive the ball is gone from queries as well, even at its own position.
        Assert.False(Physics.CheckSphere(rb.transform.position, 0.1f));
        rb.gameObject.SetActive(true);
        Steps(10);
        // At 1 m/s ten steps add 0.2 m, so passing 0.15 shows that the velocity set before the
        // pause was kept.
        Assert.True(rb.transform.position.X > x + 0.15f);
    }

    [Fact]
    public void HooksReachTheRigidbodysObjectFromAChildCollider()
    {
        var zone = StaticBox("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var root = new GameObject("Car");
        // The car starts inside the zone, which reaches 2 m from the origin on all sides, so it
        // needn't move to trigger the hook.
        root.transform.position = new Vector3(0f, 0.5f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var rec = root.AddComponent<HookRecorder>();
        var body = new GameObject("Body", root.transform);
        // The collider sits on the child while the body and the recorder are on the root, so the
        // hook has to be passed up to the body's object.
        body.AddComponent<BoxCollider>();
        Steps(3);
        // The overlap lasts through all three steps, but entering counts once.
        Assert.Equal(1, rec.triggerEnter);
        Assert.Equal("Zone", rec.lastOther!.name);
    }
}
