/*
 * Checks city traffic: cars spawned onto road points, parked cars kept around the camera,
 * abandoned cars that remove themselves, and a component that brakes a body to a halt. Most tests
 * build a flat ground and a generator with its spawn points as children, then step once so that
 * the points are collected before spawnPoints is read. Cars are either spawned directly, with
 * Ground called to set them down, or left to the generator's own updates. Time passes only through
 * the stepping helpers, so the waits in the tests are exact amounts of game time.
 */
using Brickport.Game.City;
using Brickport.Game.City.Cars;
using Brickport.Game.City.Traffic;
using Brickport.Game.Content.Cars;
using Brickport.Vehicles;

namespace Brickport.Game.Tests.City;

public sealed class TrafficTests : GameTest
{
    private void Steps(int n)
    {
        for (int i = 0; i < n; i++) Rt.Step(Rt.Time.fixedDeltaTime);
    }

    /// <summary>
    /// Rounds to the nearest whole step, so that a quotient just under an integer does not lose a
    /// step.
    /// </summary>
    private void Seconds(float s) => Steps((int)MathF.Round(s / Rt.Time.fixedDeltaTime));

    /// <summary>
    /// The box is 1 m thick and centred half a metre down, which puts its top at height 0, the
    /// level the road points are placed on.
    /// </summary>
    private static void Ground()
    {
        var g = new GameObject("Ground") { layer = Layers.Ground };
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(800f, 1f, 800f);
    }

    private static Camera MainCamera(Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = at;
        go.transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    private static CarWayPoint Point(string name, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = at;
        return go.AddComponent<CarWayPoint>();
    }

    /// <summary>A traffic generator with one spawn point at <paramref name="at"/> leading to <paramref name="next"/>.</summary>
    private TrafficCarsGenerator Traffic(Vector3 at, CarWayPoint? next, float maxSpeed = 60f)
    {
        // The templates are registered before Drivable is read for the prefab list below.
        CarTemplates.Register();
        new GameObject("TrafficEventMaster").AddComponent<TrafficEventMaster>();
        var gen = new GameObject("TrafficSpawns").AddComponent<TrafficCarsGenerator>();
        gen.prefabs = [.. CarTemplates.Drivable];
        gen.maxSpeed = maxSpeed;
        // The spawn point is a child of the generator and exists before the first step. It is
        // itself a road point, so its followers tell a new car where to drive.
        var point = Point("Traffic_1", at, gen.transform);
        if (next is not null) point.list_otm.Add(next);
        return gen;
    }

    [Fact]
    public void A_traffic_car_starts_at_10_m_per_s_facing_the_point_after_its_spawn_point()
    {
        Ground();
        // The follower is 3 m higher than the spawn point, so a car aimed straight at it would
        // pitch up and fail the level check.
        var next = Point("Next", new Vector3(20f, 3f, 5f));
        var gen = Traffic(new Vector3(0f, 0f, 5f), next);
        CarLife? heard = null;
        TrafficEventMaster.Instance!.OnCarSpawned += c => heard = c;
        Steps(1);
        var car = gen.SpawnNewObject(gen.spawnPoints[0])!;
        gen.Ground(car);
        Steps(1);
        // Turned to look at the follower at the car's own height: along +X, level.
        Assert.True(Vector3.Dot(car.forward, Vector3.UnitX) > 0.999f);
        var v = car.GetComponent<Rigidbody>()!.velocity;
        // The range around 10 m/s leaves room for what one step of physics and driving changes.
        Assert.InRange(Vector3.Dot(v, car.forward), 9.5f, 10.2f);
        var ai = car.GetComponent<CarAIDriver>()!;
        Assert.Same(next.transform, ai.target);
        Assert.True(ai.limitSpeed);
        Assert.Equal((5f, 5f, 3f, 1f), (ai.wideRayLength, ai.tightRayLength, ai.sideRayLength, ai.passRadius));
        var controller = car.GetComponent<CarController>()!;
        Assert.True(controller.canControl);
        Assert.True(controller.drivenByAI);
        Assert.True(controller.isStarting || controller.engineRunning);
        Assert.Same(car.GetComponent<CarLife>(), heard);
        Assert.Contains(car, gen.spawnedObjects);
    }

    [Fact]
    public void Top_speeds_spread_evenly_between_half_the_generators_and_all_of_it()
    {
        Ground();
        var gen = Traffic(new Vector3(0f, 0f, 5f), null, maxSpeed: 60f);
        Steps(1);
        var speeds = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            var car = gen.SpawnNewObject(gen.spawnPoints[0])!;
            speeds.Add(car.GetComponent<CarAIDriver>()!.maxSpeed);
            // Removed at once, so that the 200 cars do not pile up on the one spawn point.
            EngineObject.DestroyImmediate(car.gameObject);
        }
        Assert.All(speeds, s => Assert.InRange(s, 30f, 60f));
        Assert.True(speeds.Min() < 32f && speeds.Max() > 58f);
        // Even: each quarter of the range holds about a quarter of the cars.
        for (int q = 0; q < 4; q++)
        {
            int n = speeds.Count(s => s >= 30f + q * 7.5f && s < 30f + (q + 1) * 7.5f);
            // Fifty cars are expected in each quarter, with a standard deviation of about 6, so 30
            // to 70 leaves more than three deviations either way.
            Assert.InRange(n, 30, 70);
        }
    }

    [Fact]
    public void A_spawn_point_without_a_road_point_makes_a_car_with_a_driver_that_stands()
    {
        Ground();
        // Removed at once, before the first step, so that the generator collects only the plain
        // point.
        var gen = Traffic(new Vector3(0f, 0f, 5f), null);
        // A plain point instead of the road point.
        EngineObject.DestroyImmediate(gen.transform.GetChild(0).gameObject);
        new GameObject("Plain", gen.transform).transform.position = new Vector3(0f, 0f, 5f);
        Steps(1);
        var car = gen.SpawnNewObject(gen.spawnPoints[0])!;
        gen.Ground(car);
        Seconds(2f);
        Assert.Null(car.GetComponent<CarAIDriver>()!.target);
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() < 0.2f);
    }

    [Fact]
    public void A_car_on_a_point_that_leads_only_to_itself_drives_to_it_and_stays()
    {
        Ground();
        var end = Point("End", new Vector3(0f, 0f, 40f));
        // A point that follows itself is how a road ends: on arrival the driver picks the same
        // target again and stays there.
        end.list_otm.Add(end);
        var gen = Traffic(new Vector3(0f, 0f, 5f), end);
        Steps(1);
        var car = gen.SpawnNewObject(gen.spawnPoints[0])!;
        gen.Ground(car);
        Seconds(12f);
        Assert.Same(end.transform, car.GetComponent<CarAIDriver>()!.target);
        // The height is dropped because the car's origin rides above the ground while the point
        // lies on it.
        Assert.True(Vector3.Distance(car.position with { Y = 0f }, end.transform.position) < 3f);
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() < 0.3f);
    }

    [Fact]
    public void The_generator_keeps_its_number_around_the_camera_and_drops_cars_that_fall_behind_or_are_gone()
    {
        Ground();
        var cam = MainCamera(new Vector3(0f, 10f, 0f), new Vector3(0f, 10f, -60f));
        CarTemplates.Register();
        new GameObject("TrafficEventMaster").AddComponent<TrafficEventMaster>();
        var gen = new GameObject("Parked").AddComponent<EmptyCarsGenerator>();
        gen.prefabs = [.. CarTemplates.Parked];
        gen.limit = 4;
        gen.enableOnStart = true;
        // Six spots 12 m apart, from x = -30 to 30, all behind a camera that looks along -Z. That
        // leaves more spots than the limit of 4.
        for (int i = 0; i < 6; i++) Point("Spot", new Vector3(-30f + i * 12f, 0f, 40f), gen.transform).enabled = false;
        Seconds(3f);
        Assert.Equal(4, gen.spawnedObjects.Count);
        // The id of a parked car is the index of its prefab in the generator's list, so the order
        // of that list matters.
        Assert.All(gen.spawnedObjects, t => Assert.Equal(t.GetComponent<StayCar>()!.id, Array.IndexOf(gen.prefabs, t.gameObject.prefab)));
        // Parked cars never stand on each other's spots.
        var spots = gen.spawnedObjects.Select(t => MathF.Round(t.position.X)).ToList();
        Assert.Equal(spots.Count, spots.Distinct().Count());
        EngineObject.Destroy(gen.spawnedObjects[0].gameObject);
        // The camera is now at least 260 m from the spots, so the three cars left are out of range
        // and must be counted as removed, while the destroyed one has to leave the list as well.
        cam.transform.position = new Vector3(0f, 30f, 300f);
        Seconds(2f);
        Assert.DoesNotContain(gen.spawnedObjects, t => t == null);
        Assert.All(gen.spawnedObjects, t => Assert.True(Vector3.Distance(t.position, cam.transform.position) <= gen.spawnDistance));
        Assert.True(gen.removedCount >= 3);
    }

    [Fact]
    public void A_spawn_point_in_plain_sight_is_passed_over_and_one_behind_a_wall_is_used()
    {
        Ground();
        var cam = MainCamera(new Vector3(0f, 2f, 0f), new Vector3(0f, 2f, 30f));
        var gen = Traffic(new Vector3(0f, 0f, 30f), null);
        Steps(1);
        // The point is 30 m straight ahead of the camera with nothing between them. The wall added
        // next stands halfway and is the only change before the point is accepted.
        Assert.Null(gen.ChoosePoint());
        var wall = new GameObject("Wall") { layer = Layers.Buildings };
        wall.transform.position = new Vector3(0f, 2f, 15f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 4f, 1f);
        Steps(1);
        Assert.Same(gen.spawnPoints[0], gen.ChoosePoint());
        _ = cam;
    }

    [Fact]
    public void A_spawn_point_with_a_car_body_within_5_m_or_a_car_close_ahead_is_taken()
    {
        Ground();
        // The camera looks away from the point, so visibility cannot be the reason when it is
        // refused.
        MainCamera(new Vector3(0f, 2f, -40f), new Vector3(0f, 2f, -100f));
        var next = Point("Next", new Vector3(0f, 0f, 50f));
        var gen = Traffic(new Vector3(0f, 0f, 5f), next);
        Steps(1);
        Assert.Same(gen.spawnPoints[0], gen.ChoosePoint());
        var blocker = EngineObject.Instantiate(CarTemplates.Drivable[0], new Vector3(0f, 0.5f, 25f), Quaternion.Identity);
        Steps(1);
        // 20 m ahead in its lane: a car coming in at 10 m/s would run into it.
        Assert.Null(gen.ChoosePoint());
        // The car's centre is 4 m across and 3 m back from the point, exactly 5 m away on the
        // ground, so part of its body lies inside the radius.
        blocker.transform.position = new Vector3(4f, 0.5f, 2f);
        Steps(1);
        Assert.False(gen.IsFree(gen.spawnPoints[0].position));
    }

    /// <summary>
    /// The limit is inclusive: 69 m keeps the car and 70 m removes it.
    /// </summary>
    [Theory]
    [InlineData(69f, false)]
    [InlineData(70f, true)]
    public void An_abandoned_car_goes_at_the_next_check_once_the_camera_is_70_m_away(float distance, bool removed)
    {
        var cam = MainCamera(Vector3.Zero, Vector3.UnitZ);
        var car = new GameObject("Car");
        car.AddComponent<IsCameraFarAwayThenDestroyCar>();
        Seconds(5.1f);
        // The first check only finds the camera.
        cam.transform.position = new Vector3(0f, 0f, distance);
        // This brings the time to 9.9 s, just short of the second check at 10 s, so the car must
        // still exist. The 0.4 s that follow carry it past that check.
        Seconds(4.8f);
        Assert.True(car != null);
        Seconds(0.4f);
        Assert.Equal(removed, car == null);
    }

    [Fact]
    public void An_abandoned_car_kept_for_a_quest_stays_until_the_quest_ends()
    {
        var cam = MainCamera(Vector3.Zero, Vector3.UnitZ);
        var car = new GameObject("Car");
        // Inactive while the component is added, so that the flag is set before it wakes.
        car.SetActive(false);
        car.AddComponent<IsCameraFarAwayThenDestroyCar>().afterQuestComplete = true;
        car.SetActive(true);
        cam.transform.position = new Vector3(0f, 0f, 200f);
        // Long enough for three checks 5 s apart, with the camera far beyond 70 m throughout, so
        // only the quest flag can be keeping the car.
        Seconds(16f);
        Assert.True(car != null);
        // The quest ends in failure here, which releases the car too. The next 11 s leave time for
        // two more checks.
        MissionHooks.RaiseQuestCompleted(false);
        Seconds(11f);
        Assert.True(car == null);
    }

    [Fact]
    public void A_stopping_car_brakes_to_a_halt_at_its_rate()
    {
        Ground();
        var box = new GameObject("Box");
        box.transform.position = new Vector3(0f, 0.5f, 0f);
        box.AddComponent<BoxCollider>().size = Vector3.One;
        var rb = box.AddComponent<Rigidbody>();
        // Without gravity the box is not pressed onto the ground, so friction adds nothing to the
        // braking being measured.
        rb.useGravity = false;
        Steps(1);
        rb.velocity = new Vector3(20f, 0f, 0f);
        box.AddComponent<CarStop>().speed = 10f;
        Rt.StepSeconds(1f, 0.02f);
        // At 10 m/s lost per second, 20 m/s falls to about 10 after one second. The range allows
        // for a few steps of 0.2 m/s each.
        Assert.InRange(rb.velocity.X, 9.5f, 10.8f);
        // The remaining 10 m/s need about one more second. The extra half second shows that the
        // body stays at exactly zero and is not pushed backwards.
        Rt.StepSeconds(1.5f, 0.02f);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }
}
