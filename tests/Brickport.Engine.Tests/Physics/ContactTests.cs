/*
 * Checks the trigger and collision hooks that physics steps deliver: one enter and one exit for
 * each touching pair, on both objects, with stay events in between. Tests place bodies and trigger
 * zones, advance the simulation with Steps, then read the counters and contact details a
 * HookRecorder gathered on each object. They also cover how pairs end when a collider is disabled
 * or destroyed or a body moves away, what a contact reports, and that steady stepping allocates no
 * memory.
 */
namespace Brickport.Engine.Tests;

public sealed class ContactTests : PhysicsTest
{
    /// <summary>
    /// Returns the recorder along with the zone, so a test can count the zone's side of each pair.
    /// </summary>
    private static (GameObject zone, HookRecorder rec) Zone(Vector3 position, Vector3 size)
    {
        var zone = new GameObject("Zone");
        zone.transform.position = position;
        var col = zone.AddComponent<BoxCollider>();
        col.size = size;
        col.isTrigger = true;
        return (zone, zone.AddComponent<HookRecorder>());
    }

    [Fact]
    public void TriggerEnterAndExitFireOncePerPairOnBothSides()
    {
        // The zone fills y from 4.5 to 5.5, and the ball falls from 8 with no ground below, so it
        // goes in at the top and out at the bottom.
        var (_, zoneRec) = Zone(new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f));
        var ball = Ball("Ball", new Vector3(0f, 8f, 0f), 0.3f);
        var ballRec = ball.gameObject.AddComponent<HookRecorder>();
        Steps(100);
        Assert.Equal(1, zoneRec.triggerEnter);
        Assert.Equal(1, zoneRec.triggerExit);
        Assert.Equal(1, ballRec.triggerEnter);
        Assert.Equal(1, ballRec.triggerExit);
        Assert.True(zoneRec.triggerStay > 0);
        Assert.Equal("Ball", zoneRec.lastOther!.name);
    }

    [Fact]
    public void TriggerPairSurvivesSleepWithoutAnotherEnterOrAnExit()
    {
        Ground();
        var (zone, rec) = Zone(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var crate = DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // Enough steps for the crate to settle and fall asleep inside the zone.
        Steps(300);
        Assert.True(crate.IsSleeping());
        Assert.Equal(1, rec.triggerEnter);
        Assert.Equal(0, rec.triggerExit);
        int stays = rec.triggerStay;
        Steps(10);
        // Stay events go on although the crate was asleep when these steps began.
        Assert.True(rec.triggerStay > stays);
        // Woken and pushed out: exactly one exit.
        crate.velocity = new Vector3(20f, 0f, 0f);
        // The crate must travel 2.5 m for its trailing face to clear the zone's edge at x = 2.
        Steps(60);
        Assert.Equal(1, rec.triggerEnter);
        Assert.Equal(1, rec.triggerExit);
        _ = zone;
    }

    [Fact]
    public void KinematicBodyPassingAStaticTriggerEntersAndExitsOnce()
    {
        var (_, rec) = Zone(new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var mover = Ball("Mover", Vector3.Zero, 0.3f);
        mover.isKinematic = true;
        for (int i = 0; i < 100; i++)
        {
            // The target is set anew for each step, so 100 moves of 0.15 m end at x = 15. With its
            // radius of 0.3 the ball overlaps the zone from x = 3.7 to 6.3, roughly 17 steps.
            mover.MovePosition(mover.position + new Vector3(0.15f, 0f, 0f));
            Steps(1);
        }
        Assert.Equal(15f, mover.position.X, 2);
        Assert.Equal(1, rec.triggerEnter);
        Assert.Equal(1, rec.triggerExit);
        Assert.True(rec.triggerStay > 5);
    }

    [Fact]
    public void DisablingATriggerEndsItsPairsWithOneExit()
    {
        var (zone, rec) = Zone(new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 4f));
        var ball = Ball("Ball", Vector3.Zero, 0.3f);
        // Without gravity the ball stays in the zone, so only disabling the collider can end the
        // pair.
        ball.useGravity = false;
        var ballRec = ball.gameObject.AddComponent<HookRecorder>();
        Steps(3);
        Assert.Equal(1, rec.triggerEnter);
        zone.GetComponent<BoxCollider>()!.enabled = false;
        Steps(3);
        Assert.Equal(1, ballRec.triggerExit);
        Assert.Equal(1, rec.triggerExit);
    }

    [Fact]
    public void HookDestroyingItsObjectKeepsTheOtherSidesEvent()
    {
        var (zone, zoneRec) = Zone(Vector3.Zero, new Vector3(4f, 4f, 4f));
        var ball = Ball("Ball", Vector3.Zero, 0.3f);
        ball.useGravity = false;
        var ballRec = ball.gameObject.AddComponent<HookRecorder>();
        // Whichever side hears first destroys the zone at once.
        zoneRec.onTriggerEnter = _ => EngineObject.DestroyImmediate(zone);
        ballRec.onTriggerEnter = _ => EngineObject.DestroyImmediate(zone);
        Steps(3);
        // Both counters must reach 1 whichever hook ran first, so destroying the zone in one hook
        // may not swallow the other side's event.
        Assert.Equal(1, ballRec.triggerEnter);
        Assert.Equal(1, zoneRec.triggerEnter);
        // The ball lies within the sphere too, so the check turns on zone converting to false once
        // it has been destroyed.
        Assert.False(Physics.CheckSphere(Vector3.Zero, 3f, Physics.AllLayers, QueryTriggerInteraction.Collide) && zone);
        Steps(3);
        // The surviving ball still hears one exit for the partner that is gone.
        Assert.Equal(1, ballRec.triggerExit);
    }

    [Fact]
    public void BoxHittingTheGroundAt10MetresASecondReportsTheImpact()
    {
        var ground = Ground();
        var groundRec = ground.AddComponent<HookRecorder>();
        var box = DynamicBox("Box", new Vector3(0f, 1.5f, 0f), Vector3.One);
        // Gravity is off so the box arrives at the 10 m/s it was given; its lower face has 1 m to
        // fall.
        box.useGravity = false;
        box.velocity = new Vector3(0f, -10f, 0f);
        var rec = box.gameObject.AddComponent<HookRecorder>();
        Steps(20);
        Assert.Equal(1, rec.collisionEnter);
        Assert.Equal(1, groundRec.collisionEnter);
        // The speed reported is the one from before the impact, not what is left once the contact
        // has stopped the box.
        Assert.InRange(rec.enterRelativeVelocity.Length(), 9.5f, 10.5f);
        Assert.InRange(groundRec.enterRelativeVelocity.Length(), 9.5f, 10.5f);
        // The ground moves up relative to the box.
        Assert.True(rec.enterRelativeVelocity.Y > 9f);
        Assert.InRange(rec.enterPoint.Y, -0.1f, 0.1f);
        Assert.InRange(MathF.Abs(rec.enterPoint.X), 0f, 0.51f);
        // Each side gets the normal from its own point of view: up for the box, down for the
        // ground.
        Assert.True(rec.enterNormal.Y > 0.9f, $"normal {rec.enterNormal}");
        Assert.True(groundRec.enterNormal.Y < -0.9f);
        Assert.Same(box.GetComponent<BoxCollider>(), groundRec.lastOther);
        Assert.True(rec.collisionStay > 0);
        // Lifted off: one exit.
        box.transform.position = new Vector3(0f, 5f, 0f);
        Steps(2);
        Assert.Equal(1, rec.collisionExit);
    }

    [Fact]
    public void StepsAllocateNothingInSteadyState()
    {
        Ground().AddComponent<HookRecorder>();
        // The crates stand from x = -15 to 13.5 and the zone reaches from -5 to 5, so the measured
        // steps carry trigger pairs as well as ground contacts.
        var (_, _) = Zone(new Vector3(0f, 1f, 0f), new Vector3(10f, 2f, 10f));
        for (int i = 0; i < 20; i++)
        {
            var b = DynamicBox("b" + i, new Vector3(i * 1.5f - 15f, 0.5f, 0f), Vector3.One);
            b.gameObject.AddComponent<HookRecorder>();
            b.angularVelocity = new Vector3(0f, 1f, 0f);
        }
        // The first island changes warm Jitter's pools; after that a step allocates nothing.
        Steps(80);
        // The runtime's own tier-up work can land on this thread now and then; a leak shows in every round.
        long least = long.MaxValue;
        // Keeps the smallest of up to five rounds and stops at the first that allocates nothing,
        // so the test fails only if each round allocates.
        for (int round = 0; round < 5 && least > 0; round++)
        {
            // The counter covers the current thread only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Steps(20);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    // Triggers are kept out of the broad phase's pairs; a collider made solid must still collide from then on.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ColliderMadeSolidAgainCollidesFromTheNextStep(bool fallingBodyWasTrigger)
    {
        var floor = Ground();
        var ball = Ball("Ball", new Vector3(0f, 1.5f, 0f), 0.3f);
        // The cast gives both branches the common type Collider.
        var trigger = fallingBodyWasTrigger ? (Collider)ball.GetComponent<SphereCollider>()! : floor.GetComponent<BoxCollider>()!;
        trigger.isTrigger = true;
        Steps(10);
        // The ball has not yet reached the floor, so the collider turns solid while the two are
        // still apart.
        Assert.True(ball.position.Y > 0.6f);
        trigger.isTrigger = false;
        Steps(150);
        // Resting on the floor puts the centre one radius, 0.3, above it; a missed pair would let
        // the ball fall through.
        Assert.InRange(ball.position.Y, 0.25f, 0.35f);
    }
}
