/*
 * Scripts one or two cars on flat ground and checks the position, speed, wheel spin and gear that
 * come out. Each test lays the ground, places a car, writes its input fields and then runs physics
 * steps; an input stays in force until it is overwritten, so the order of writes and steps is the
 * scenario itself. Tests that begin at speed write the body's velocity and the spin of the wheels
 * together. Cars left at yaw 0 face +Z, so travel is read from Z and sideways drift from X.
 */
using Brickport.Vehicles;

namespace Brickport.Game.Tests.Vehicles;

public sealed class CarPhysicsTests : CarTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_at_rest_on_flat_ground_stays_where_it_stands(bool engineRunning)
    {
        Ground();
        var car = Car(new Vector3(3f, 0f, -2f), 30f);
        car.canControl = engineRunning;
        car.engineRunning = engineRunning;
        var rb = car.body!;
        // Two seconds let the springs settle before the reference pose is taken, so the ten
        // seconds after it measure creep alone and not the landing.
        Seconds(2f);
        var settled = car.transform.position;
        var heading = car.transform.forward;
        Assert.InRange(settled.Y, car.RestHeight - 0.01f, car.RestHeight + 0.01f);
        Seconds(10f);
        Assert.True(Vector3.Distance(settled, car.transform.position) < 1e-3f, $"crept {Vector3.Distance(settled, car.transform.position)} m");
        // Both vectors have length 1, so the dot product is the cosine of the turn: 0.99999 allows
        // about a quarter of a degree.
        Assert.True(Vector3.Dot(heading, car.transform.forward) > 0.99999f);
        Assert.True(rb.velocity.Length() < 1e-3f);
    }

    [Fact]
    public void A_parked_car_falls_asleep_and_stops_pushing()
    {
        Ground();
        var car = Car(Vector3.Zero);
        car.sleepingRigidbody = true;
        Seconds(3f);
        Assert.True(car.body!.IsSleeping());
        var rest = car.transform.position;
        // Someone gets in and drives off: it wakes and sits on its springs again.
        car.canControl = true;
        // Control, engine and throttle are all set before the next step; the engine is switched on
        // directly here, without the starter.
        car.engineRunning = true;
        car.throttleInput = 1f;
        Seconds(2f);
        Assert.False(car.isResting);
        Assert.True(car.transform.position.Z - rest.Z > 3f);
        Assert.InRange(car.transform.position.Y, car.RestHeight - 0.05f, car.RestHeight + 0.05f);
    }

    [Fact]
    public void At_full_throttle_a_car_reaches_its_top_speed_and_holds_it()
    {
        // The road must outlast the run: from Z = -2500 to the edge at 3000 there are 5500 m for
        // 55 seconds, enough for an average of 100 m/s.
        Ground(6000f);
        var car = DrivenCar(new Vector3(0f, 0f, -2500f));
        car.throttleInput = 1f;
        Seconds(45f);
        float top = car.maxSpeedKmh;
        Assert.InRange(car.speedKmh, top * 0.96f, top * 1.005f);
        // The extremes start at opposite ends so that the first sample replaces both. Ten samples
        // a second apart show a car that swings around its top speed, which the single range check
        // above could miss.
        float low = float.MaxValue, high = 0f;
        for (int i = 0; i < 10; i++)
        {
            Seconds(1f);
            low = MathF.Min(low, car.speedKmh);
            high = MathF.Max(high, car.speedKmh);
        }
        Assert.True(high - low < 0.5f, $"speed wandered between {low} and {high} km/h");
        Assert.True(MathF.Abs(car.transform.position.X) < 0.5f, $"drifted {car.transform.position.X} m sideways");
        Assert.True(car.currentGear >= 4);
    }

    [Fact]
    public void Full_brake_stops_a_car_from_72_kmh_in_a_car_length_or_few()
    {
        Ground();
        var car = DrivenCar(new Vector3(0f, 0f, -500f));
        Steps(1);
        car.body!.velocity = car.transform.forward * 20f;
        // A wheel rolling without slip spins at speed over radius. Left at their old spin, the
        // wheels would meet the road at 20 m/s as if locked, and the test would measure a slide
        // from the first step.
        foreach (var w in car.wheels) w.spin = 20f / w.radius;
        car.throttleInput = -1f;
        float startZ = car.transform.position.Z;
        // The loop ends at 0.5 m/s and not at zero, because the same input held on a stopped car
        // drives it backwards. The cap of 500 steps ends the loop for a car that never slows, and
        // the distance check then judges it.
        for (int i = 0; i < 500 && Vector3.Dot(car.body!.velocity, car.transform.forward) > 0.5f; i++) Steps(1);
        float distance = car.transform.position.Z - startZ;
        // μ = 1 stops from 20 m/s in 20.4 m; locked fronts slide a little longer.
        Assert.InRange(distance, 18f, 32f);
        Assert.True(MathF.Abs(car.transform.position.X) < 1f);
    }

    [Fact]
    public void A_car_turns_at_full_lock_without_rolling_over()
    {
        Ground();
        var car = DrivenCar(new Vector3(0f, 0f, -300f));
        Steps(1);
        car.body!.velocity = car.transform.forward * 15f;
        foreach (var w in car.wheels) w.spin = 15f / w.radius;
        // Hold 15 m/s with the throttle while the wheel is full over.
        car.steerInput = 1f;
        float maxRoll = 0f, maxLateral = 0f;
        var last = car.body!.velocity;
        for (int i = 0; i < 400; i++)
        {
            // An on-off governor: throttle below 15 m/s, none above, so that cornering drag does
            // not slow the car and weaken the turn being measured.
            car.throttleInput = car.forwardSpeed < 15f ? 0.6f : 0f;
            Steps(1);
            var v = car.body!.velocity;
            // The push toward the centre of the turn: the change of velocity across the way the car goes.
            var flat = new Vector3(v.X, 0f, v.Z);
            // Height is dropped first so that bouncing on the springs does not count. The cross
            // product with up gives the level direction across the travel, and the change of
            // velocity along it over one step's time is an acceleration in m/s². The first 100
            // steps are left out while the turn builds up.
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat));
            if (i > 100) maxLateral = MathF.Max(maxLateral, MathF.Abs(Vector3.Dot(v - last, side)) / Dt);
            last = v;
            // The height of the unit right vector is the sine of the roll. The clamp matters
            // because rounding can push it just past 1, where Asin gives NaN.
            float roll = MathF.Abs(MathF.Asin(Math.Clamp(car.transform.right.Y, -1f, 1f))) * Mathf.Rad2Deg;
            maxRoll = MathF.Max(maxRoll, roll);
        }
        Assert.True(car.transform.up.Y > 0.95f, "the car rolled over");
        // The lower limits count too: the body must lean on its springs and the tyres must really
        // pull. At 15 m/s, 4 to 10 m/s² means a turn radius of about 56 down to 22 m.
        Assert.InRange(maxRoll, 0.5f, 6f);
        Assert.InRange(maxLateral, 4f, 10f);
        // Full right lock turns clockwise seen from above.
        Assert.True(car.body!.angularVelocity.Y > 0f);
    }

    [Fact]
    public void Wheel_models_roll_with_the_road_and_turn_with_the_steering()
    {
        Ground();
        var car = DrivenCar(new Vector3(0f, 0f, -100f));
        var model = new GameObject("Rim", car.transform).transform;
        car.wheels[0].visual = model;
        car.throttleInput = 0.3f;
        float turned = 0f, lastAngle = 0f;
        float startZ = car.transform.position.Z;
        for (int i = 0; i < 150; i++)
        {
            Steps(1);
            float a = car.wheels[0].rollAngle;
            // Adds the shortest way round from the last angle, so passing 360 does not subtract a
            // turn: from 350 to 10 gives (10 - 350 + 540) % 360 - 180 = 20. This holds only while
            // a wheel turns less than half a turn per step.
            turned += (a - lastAngle + 540f) % 360f - 180f;
            lastAngle = a;
        }
        float travelled = car.transform.position.Z - startZ;
        // Distance over radius is the angle in radians of a wheel that never slips; the tenth
        // allowed either way leaves room for slip under power.
        float expected = travelled / car.wheels[0].radius * Mathf.Rad2Deg;
        Assert.InRange(turned, expected * 0.9f, expected * 1.1f);
        Assert.True(Vector3.Distance(model.localPosition, car.wheels[0].CentreLocal) < 1e-4f);
        car.steerInput = -1f;
        Steps(30);
        // Wheel 0 is steered and wheel 2 is not, so the second must stay at exactly zero.
        Assert.True(car.wheels[0].steerAngle < -10f && car.wheels[2].steerAngle == 0f);
        // Steered left, the rim's axle swings so its right end points ahead.
        Assert.True(Vector3.Dot(model.right, car.transform.forward) > 0.15f);
    }

    [Fact]
    public void The_brake_pedal_backs_a_stopped_car_up_and_slows_a_moving_one_first()
    {
        Ground();
        var car = DrivenCar(new Vector3(0f, 0f, -100f));
        // The input that brakes a moving car selects reverse here, since this one starts at rest.
        car.throttleInput = -1f;
        Seconds(3f);
        Assert.Equal(-1, car.currentGear);
        Assert.True(car.forwardSpeed < -3f);
        car.throttleInput = 1f;
        // Five steps are too few to stop the backward roll, so the brake must still be on although
        // the input now asks for forward drive.
        Steps(5);
        Assert.True(car.appliedBrake > 0.5f, "going the other way brakes before it drives");
        Seconds(4f);
        Assert.Equal(1, car.currentGear);
        Assert.True(car.forwardSpeed > 3f);
    }

    [Fact]
    public void The_handbrake_locks_the_rear_wheels_only()
    {
        Ground();
        var car = DrivenCar(new Vector3(0f, 0f, -300f));
        Steps(1);
        car.body!.velocity = car.transform.forward * 15f;
        foreach (var w in car.wheels) w.spin = 15f / w.radius;
        car.handbrakeInput = true;
        Steps(25);
        // Exactly zero, since a locked wheel is held and not just slowed; the front wheel must
        // keep rolling in the same steps.
        Assert.Equal(0f, car.wheels[2].spin);
        Assert.Equal(0f, car.wheels[3].spin);
        Assert.True(car.wheels[0].spin > 10f);
    }

    [Fact]
    public void The_engine_starts_after_the_starter_has_turned_and_the_toggle_stops_it()
    {
        Ground();
        var car = Car(Vector3.Zero);
        car.canControl = true;
        car.StartCoroutine(car.StartEngine());
        // No step has run yet, so this holds only if the coroutine does its first part inside
        // StartCoroutine.
        Assert.True(car.isStarting);
        Seconds(car.startDuration * 0.5f);
        Assert.False(car.engineRunning);
        // Half the starting time has passed already, so this reaches one and a half times the
        // duration, well beyond the end of the start.
        Seconds(car.startDuration);
        Assert.True(car.engineRunning);
        car.ToggleEngine();
        Assert.False(car.engineRunning);
        car.throttleInput = 1f;
        Seconds(1f);
        Assert.True(car.forwardSpeed < 0.05f, "a car with its engine off does not drive");
    }

    [Fact]
    public void The_lookup_finds_the_first_registered_car_within_the_radius()
    {
        Ground();
        var first = Car(new Vector3(0f, 0f, 0f), 0f, null, "First");
        var second = Car(new Vector3(3f, 0f, 0f), 0f, null, "Second");
        Steps(1);
        // The point lies midway, 1.5 m along X from either car, so distance cannot decide and the
        // order of registration does. From 3.5 the first car is out of the 2 m radius.
        Assert.Same(first, CarController.FirstWithin(new Vector3(1.5f, 0.5f, 0f), 2f));
        Assert.Same(second, CarController.FirstWithin(new Vector3(3.5f, 0.5f, 0f), 2f));
        Assert.Null(CarController.FirstWithin(new Vector3(20f, 0.5f, 0f), 2f));
        EngineObject.Destroy(first.gameObject);
        // Destruction is completed by the step; after it the same midway query must pass over the
        // car that is gone.
        Steps(1);
        Assert.Same(second, CarController.FirstWithin(new Vector3(1.5f, 0.5f, 0f), 2f));
    }
}
