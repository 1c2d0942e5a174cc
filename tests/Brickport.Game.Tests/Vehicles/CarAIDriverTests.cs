/*
 * Drives CarAIDriver with real physics along small roads made of TestPoint objects. A point tells
 * the driver where to go next, whether it may pass and how far short to hold; the tests step the
 * simulation and read the car's place, speed and the driver's state flags. They cover handing over
 * between points, corners, ends of roads, the speed limit, closed points, and obstacles that are
 * waited for, gone round or backed away from. Roads mostly run along +Z at x = 0, so the car's X
 * is its distance from the lane's middle.
 */
using Brickport.Vehicles;

namespace Brickport.Game.Tests.Vehicles;

/// <summary>A road point for the tests: its followers, and whether it lets cars pass.</summary>
public sealed class TestPoint : Behaviour, IRoutePoint
{
    /// <summary>
    /// Empty means a dead end: NextPoint then returns the point itself, so the driver keeps its
    /// target. With several entries one is drawn at random on each call.
    /// </summary>
    public List<TestPoint> next = new();
    public bool open = true;
    /// <summary>
    /// Metres before the point at which a car should stop while it is closed.
    /// </summary>
    public float holdShort;

    public IRoutePoint NextPoint() => next.Count == 0 ? this : next[Rng.Range(0, next.Count)];

    public bool MayPass(CarAIDriver car, IRoutePoint to) => open;

    public float HoldShort => holdShort;

    public static TestPoint At(string name, Vector3 p)
    {
        var go = new GameObject(name);
        go.transform.position = p;
        return go.AddComponent<TestPoint>();
    }
}

public sealed class CarAIDriverTests : CarTest
{
    /// <summary>Points along +Z every <paramref name="step"/> metres from z0, each leading to the next.</summary>
    private static List<TestPoint> Road(float z0, int count, float step = 17f, float x = 0f)
    {
        // With z0 = 20 and a step of 17 the points lie at 20, 37, 54 and so on. The last gets no
        // follower, so it is a dead end.
        var list = new List<TestPoint>();
        for (int i = 0; i < count; i++)
        {
            var p = TestPoint.At("P" + i, new Vector3(x, 0f, z0 + i * step));
            if (i > 0) list[i - 1].next.Add(p);
            list.Add(p);
        }
        return list;
    }

    /// <summary>
    /// Makes the car drivable, with its engine running, and caps the driver at maxKmh. The target
    /// is left to the caller.
    /// </summary>
    private static CarAIDriver Driver(CarController car, float maxKmh = 50f)
    {
        car.canControl = true;
        car.engineRunning = true;
        var ai = car.gameObject.AddComponent<CarAIDriver>();
        ai.limitSpeed = true;
        ai.maxSpeed = maxKmh;
        return ai;
    }

    [Fact]
    public void The_driver_hands_over_to_the_next_point_within_four_metres()
    {
        Ground();
        var road = Road(20f, 6);
        var car = Car(Vector3.Zero);
        var ai = Driver(car);
        ai.SetTarget(road[0].transform);
        // The nearest the car has come to the current target on earlier steps. It starts at the
        // largest float and goes back there at each handover, so every point is judged on its own.
        float closestBefore = float.MaxValue;
        int handovers = 0;
        var last = ai.target;
        // The step cap keeps a driver that never arrives from hanging the test; the handover count
        // below then fails.
        for (int i = 0; i < 800 && handovers < 3; i++)
        {
            Steps(1);
            if (ai.target != last)
            {
                // Measured on the ground plane, since the car's height should not count towards
                // the distance.
                float d = Vector2.Distance(new Vector2(car.transform.position.X, car.transform.position.Z), new Vector2(last!.position.X, last.position.Z));
                Assert.True(d < CarAIDriver.HandOverDistance + 0.5f, $"handed over {d} m from the point");
                // Catches a late handover: had the car already been clearly inside the four metres
                // on an earlier step, the target should have changed then. The half metre allows
                // for the distance covered in a step.
                Assert.True(closestBefore >= CarAIDriver.HandOverDistance - 0.5f, "kept a point it had already come within 4 m of");
                Assert.Same(road[handovers + 1].transform, ai.target);
                handovers++;
                last = ai.target;
                closestBefore = float.MaxValue;
            }
            else if (i > 0)
            {
                closestBefore = MathF.Min(closestBefore, Vector3.Distance(car.transform.position with { Y = 0f }, last!.position));
            }
        }
        Assert.Equal(3, handovers);
    }

    [Fact]
    public void At_a_fork_each_follower_is_taken_about_as_often()
    {
        var fork = TestPoint.At("Fork", new Vector3(0f, 0f, 0f));
        var a = TestPoint.At("A", new Vector3(-10f, 0f, 20f));
        var b = TestPoint.At("B", new Vector3(10f, 0f, 20f));
        fork.next.Add(a);
        fork.next.Add(b);
        a.next.Add(fork);
        b.next.Add(fork);
        var car = Car(new Vector3(0f, 0f, -30f));
        var ai = Driver(car);
        // A kinematic body is not moved by forces, so the car stays where the loop puts it.
        car.body!.isKinematic = true;
        ai.SetTarget(fork.transform);
        int toA = 0, toB = 0;
        // Each step the car is put beside its target, so it arrives again and again.
        for (int i = 0; i < 1200; i++)
        {
            var t = ai.target!;
            var was = t;
            // One metre short of the target is well inside the handover distance, so a step is
            // enough to arrive. The targets alternate between the fork and A or B, and about half
            // of the 1200 steps choose a branch.
            car.transform.position = t.position + new Vector3(0f, 0.5f, -1f);
            car.transform.rotation = Quaternion.identity;
            Steps(1);
            if (was == fork.transform && ai.target != was)
            {
                if (ai.target == a.transform) toA++;
                else if (ai.target == b.transform) toB++;
            }
        }
        int n = toA + toB;
        Assert.True(n > 300);
        // A wide band, because the choice is random: with 600 choices, 240 to 360 may go to A.
        Assert.InRange(toA, n * 0.4f, n * 0.6f);
    }

    [Fact]
    public void A_right_angle_turn_is_taken_slowly_and_on_its_line()
    {
        Ground();
        // Up +Z, round a corner of a junction by one eased point, then along +X, like a right turn in the city.
        var pts = new List<TestPoint>
        {
            TestPoint.At("A", new Vector3(0f, 0f, 20f)),
            TestPoint.At("B", new Vector3(0f, 0f, 40f)),
            TestPoint.At("Curve", new Vector3(3.2f, 0f, 46.8f)),
            TestPoint.At("C", new Vector3(10f, 0f, 50f)),
            TestPoint.At("D", new Vector3(30f, 0f, 50f)),
            TestPoint.At("E", new Vector3(60f, 0f, 50f)),
        };
        for (int i = 0; i + 1 < pts.Count; i++) pts[i].next.Add(pts[i + 1]);
        var car = Car(Vector3.Zero);
        var ai = Driver(car, 50f);
        ai.SetTarget(pts[0].transform);
        float cornerSpeed = 0f, worstOff = 0f;
        for (int i = 0; i < 50 * 14; i++)
        {
            Steps(1);
            var p = car.transform.position;
            // Keeps the highest speed inside the corner only, from just past B until the car is
            // well along the curve.
            if (p.Z > 42f && p.X < 8f) cornerSpeed = MathF.Max(cornerSpeed, car.body!.velocity.Length());
            // The line is checked on the two straights alone: Z against 50 after the corner, X
            // against 0 before it. The bend itself is left out, as the car may cut it there.
            if (p.X > 15f) worstOff = MathF.Max(worstOff, MathF.Abs(p.Z - 50f));
            if (p.Z < 38f) worstOff = MathF.Max(worstOff, MathF.Abs(p.X));
        }
        Assert.True(car.transform.position.X > 30f, "did not get round the corner");
        // 8.5 m/s is about 31 km/h, well under the 50 km/h limit, so the driver must have slowed
        // for the corner. The lower bound fails a car that crept round or never reached it.
        Assert.InRange(cornerSpeed, 2f, 8.5f);
        Assert.True(worstOff < 1f, $"left its line by {worstOff} m");
    }

    [Fact]
    public void A_dead_end_is_driven_to_and_kept()
    {
        Ground();
        var end = TestPoint.At("End", new Vector3(0f, 0f, 30f));
        var car = Car(Vector3.Zero);
        var ai = Driver(car);
        ai.SetTarget(end.transform);
        Seconds(15f);
        // The point names itself as its follower, so the target stays the same and the car has to
        // stop there instead of circling or driving on.
        Assert.Same(end.transform, ai.target);
        Assert.True(Vector3.Distance(car.transform.position with { Y = 0f }, end.transform.position) < 2.5f);
        Assert.True(car.body!.velocity.Length() < 0.3f);
    }

    [Fact]
    public void A_plain_target_is_driven_to_and_kept()
    {
        Ground();
        var goal = new GameObject("Goal").transform;
        // A bare transform without an IRoutePoint, placed off to the side so that the car has to
        // steer to it.
        goal.position = new Vector3(12f, 0f, 40f);
        var car = Car(Vector3.Zero);
        var ai = Driver(car);
        ai.passRadius = 3f;
        ai.SetTarget(goal);
        Seconds(20f);
        Assert.Same(goal, ai.target);
        Assert.True(Vector3.Distance(car.transform.position with { Y = 0f }, goal.position) < 4f);
    }

    [Fact]
    public void The_speed_limit_holds_the_car_to_its_maximum()
    {
        Ground();
        var road = Road(10f, 40, 25f);
        var car = Car(Vector3.Zero);
        var ai = Driver(car, 40f);
        ai.SetTarget(road[0].transform);
        Seconds(20f);
        // The lower bound matters as well: the driver has to reach its 40 km/h, not merely stay
        // below it.
        Assert.InRange(car.speedKmh, 36f, 42f);
        Assert.True(MathF.Abs(car.transform.position.X) < 0.3f, $"off the lane by {car.transform.position.X} m");
    }

    [Fact]
    public void A_closed_point_stops_the_car_short_of_it_until_it_opens()
    {
        Ground();
        var road = Road(20f, 6, 25f);
        road[1].open = false;
        // The closed point is at z = 45. Holding 3.5 m short, with the car's front 2.2 m ahead of
        // its origin, should leave the origin near 39.3.
        road[1].holdShort = 3.5f;
        var car = Car(Vector3.Zero);
        var ai = Driver(car);
        ai.SetTarget(road[0].transform);
        Seconds(12f);
        float front = road[1].transform.position.Z - (car.transform.position.Z + 2.2f);
        Assert.True(ai.isHeld, $"target {ai.target?.name} at {car.transform.position} front {front}");
        // Measured from the front of the car to the point. It may stop up to 2 m early, but hardly
        // any closer than the 3.5 m asked for.
        Assert.InRange(front, 3.2f, 5.5f);
        Assert.True(car.body!.velocity.Length() < 0.2f);
        road[1].open = true;
        Seconds(4f);
        Assert.False(ai.isHeld);
        // Nothing but the open flag was changed, so the driver must look at the point again while
        // it waits.
        Assert.True(car.transform.position.Z > road[1].transform.position.Z);
    }

    [Theory]
    [InlineData(Layers.Cars, false)]
    [InlineData(Layers.Characters, true)]
    [InlineData(Layers.Player, true)]
    public void The_driver_stops_behind_what_stands_in_the_lane_and_waits_for_people(int layer, bool waits)
    {
        Ground();
        var road = Road(20f, 10, 25f);
        var blocker = new GameObject("Blocker") { layer = layer };
        blocker.transform.position = new Vector3(0f, 0.9f, 70f);
        // Four metres long for a car and 0.6 for a person. The gap below takes off half of that, 2
        // or 0.3 m.
        blocker.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.8f, layer == Layers.Cars ? 4f : 0.6f);
        var car = Car(Vector3.Zero);
        var ai = Driver(car, 60f);
        ai.SetTarget(road[0].transform);
        int i = 0;
        // Waits until the driver reports a block and the car has really stopped. The check on Z
        // keeps a standstill near the start from ending the loop too soon.
        for (; i < 50 * 20 && !(ai.isBlocked && car.body!.velocity.Length() < 0.1f && car.transform.position.Z > 30f); i++) Steps(1);
        // Bumper to near face: a person at 70 has his near face at 69.7, so a car with its origin
        // at 63.5 has its front at 65.7 and a gap of 4 m.
        float gap = blocker.transform.position.Z - (layer == Layers.Cars ? 2f : 0.3f) - (car.transform.position.Z + 2.2f);
        Assert.InRange(gap, 1f, 8f);
        Seconds(15f);
        // A person is waited for; a thing left in the lane is gone round.
        Assert.Equal(waits, car.transform.position.Z < blocker.transform.position.Z);
    }

    [Fact]
    public void A_car_left_in_the_lane_is_gone_round_once_nothing_comes_the_other_way()
    {
        Ground();
        var road = Road(20f, 10, 25f);
        var left = Car(new Vector3(0f, 0f, 70f), 0f, null, "Left");
        var car = Car(Vector3.Zero);
        var ai = Driver(car, 40f);
        ai.SetTarget(road[0].transform);
        // Someone coming the other way in the next lane: the car waits for him before it pulls out.
        var oncoming = Car(new Vector3(-3.5f, 0f, 200f), 180f, null, "Oncoming");
        oncoming.canControl = true;
        oncoming.engineRunning = true;
        // Enough throttle to keep him rolling towards the other car in the lane at x = -3.5.
        oncoming.throttleInput = 0.4f;
        float leftAt = left.transform.position.Z;
        bool wentRoundEarly = false;
        // Ends once the car is 25 m past the one left at z = 70, or when the steps run out.
        for (int i = 0; i < 50 * 60 && car.transform.position.Z < 95f; i++)
        {
            Steps(1);
            // Too early means pulling out while the oncoming car is between 3 and 40 m ahead. Once
            // he is level or behind, going round is right.
            if (ai.goingAround > 1f && oncoming.transform.position.Z > car.transform.position.Z + 3f && oncoming.transform.position.Z < car.transform.position.Z + 40f) wentRoundEarly = true;
        }
        Assert.True(car.transform.position.Z > 95f, "never got past");
        Assert.False(wentRoundEarly, "pulled out into oncoming traffic");
        // The one left behind is a full car that a touch could move, so its unchanged place shows
        // that it was passed without a shove.
        Assert.True(MathF.Abs(left.transform.position.Z - leftAt) < 0.1f, "pushed the car it went round");
        Seconds(6f);
        // Back in its lane afterwards.
        Assert.True(MathF.Abs(car.transform.position.X) < 0.6f);
    }

    [Fact]
    public void A_wedged_car_backs_off_and_tries_again()
    {
        Ground();
        var road = Road(20f, 10, 25f);
        // A wall the rays do not look for (buildings), right across the lane.
        var wall = new GameObject("Wall") { layer = Layers.Buildings };
        wall.transform.position = new Vector3(0f, 1f, 30f);
        // Ten metres across, from x = -5 to 5, so the car cannot slip by with a small swerve and
        // really gets stuck.
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 2f, 1f);
        var car = Car(Vector3.Zero);
        var ai = Driver(car, 30f);
        ai.SetTarget(road[0].transform);
        bool backed = false;
        for (int i = 0; i < 50 * 15 && !backed; i++)
        {
            Steps(1);
            // The state flag alone is not enough: the car must be rolling backwards at more than
            // 0.3 m/s in the same step.
            backed |= ai.isBackingOff && car.forwardSpeed < -0.3f;
        }
        Assert.True(backed);
        Assert.True(ai.backOffs >= 1);
    }
}
