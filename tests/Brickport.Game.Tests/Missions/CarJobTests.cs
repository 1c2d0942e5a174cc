/*
 * Runs the stop-the-car quest, the escape quest and the hero jobs in the world that BuildWorld
 * sets up, using prefabs built in code. A quest test passes its prefab to Run, finds the live job
 * component, puts the car at a chosen distance from the main camera and reads Results, where true
 * is a win and false a loss. The hero job test goes through JobsGenerator instead and reads its
 * rating and counts. Cars are placed only after their driver is disabled, so that the distance
 * under test holds while the world steps.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.City;
using Brickport.Game.City.Cars;
using Brickport.Game.Content.Cars;
using Brickport.Game.Missions;
using Brickport.Game.Progression;
using Brickport.Game.Tests.City;
using Brickport.Vehicles;

namespace Brickport.Game.Tests.Missions;

/// <summary>The runaway car (as a quest and as a hero job) and the pursuit, on flat ground with the hero's camera.</summary>
public sealed class CarJobTests : JobWorldTest
{
    /// <summary>A straight road north: a start at the origin leading to a point 200 m on.</summary>
    private static Transform Road()
    {
        var starts = new GameObject("Starts");
        var a = new GameObject("Start_1", starts.transform).AddComponent<CarWayPoint>();
        // Both points have x = 60 and differ only in z, so a car facing its next point faces +Z;
        // the start test relies on both facts.
        a.transform.position = new Vector3(60f, 0f, 0f);
        var b = new GameObject("Far").AddComponent<CarWayPoint>();
        b.transform.position = new Vector3(60f, 0f, 200f);
        // This link is the only way to Far, which is kept out from under Starts because it is a
        // place to drive to and not one to start from.
        a.list_otm.Add(b);
        return starts.transform;
    }

    /// <summary>
    /// With the default time of 0 the quest has no deadline that these tests run into; a positive
    /// time is its limit in seconds. The road is a scene object caught by the builder, so it has to
    /// exist before the quest is run.
    /// </summary>
    private static Prefab StopQuest(Transform starts, float time = 0f) => new("Quest_StopCar", r =>
    {
        var q = r.AddComponent<BaseQuest>();
        q.time = time;
        q.gold = 300;
        q.questType = QuestType.stop_car;
        var job = r.AddComponent<StopTheCarJob>();
        job.car = CarTemplates.Drivable[9];
        job.starts = starts;
    });

    /// <summary>Holds the car still, its driver off, <paramref name="metres"/> from the main camera.</summary>
    private static void HoldAt(GameObject car, float metres)
    {
        // The driver goes off first, or it would pull the car away from the spot during the steps
        // that follow.
        car.GetComponent<CarAIDriver>()!.enabled = false;
        var cam = Camera.main!.transform.position;
        float y = car.GetComponent<CarController>()!.RestHeight;
        float dy = cam.Y - y;
        // The distance is measured in three dimensions, so the height difference is taken out to
        // get the level part. For 29 m and a height difference of 5 m this is the root of 841 -
        // 25, about 28.6 m. The distance must be at least the height difference, or the root is
        // not a number.
        float h = MathF.Sqrt(metres * metres - dy * dy);
        car.transform.SetPositionAndRotation(new Vector3(cam.X + h, y, cam.Z), Quaternion.Identity);
        var rb = car.GetComponent<Rigidbody>()!;
        // The car was already rolling at about 10 m/s, and a body that kept this speed would
        // neither count as stopped nor stay at its distance.
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    [Fact]
    public void The_runaway_car_starts_on_the_road_facing_its_next_point_at_10_m_per_s_with_an_eager_driver_and_a_map_mark()
    {
        BuildWorld();
        var starts = Road();
        Run(StopQuest(starts));
        var job = EngineObject.FindObjectOfType<StopTheCarJob>()!;
        var car = job.curJob!;
        Assert.Equal(60f, car.transform.position.X, 2);
        Assert.True(Vector3.Dot(car.transform.forward, Vector3.UnitZ) > 0.99f);
        var ai = car.GetComponent<CarAIDriver>()!;
        Assert.True(ai.limitSpeed);
        Assert.Equal(100f, ai.maxSpeed);
        Assert.Equal(3f, ai.passRadius);
        // Sent to its start point, which at once hands it on down the road.
        Assert.Contains(ai.target!.name, new[] { "Start_1", "Far" });
        Assert.NotNull(car.GetComponent<IndicateObjOnMap>());
        Assert.InRange(job.rbCar!.velocity.Length(), 9f, 11f);
        Assert.Empty(Results);
    }

    [Theory]
    [InlineData(29f, true)]
    [InlineData(31f, false)]
    public void A_stopped_runaway_car_counts_only_within_30_m_of_the_camera_and_is_then_held_and_removed(float metres, bool won)
    {
        BuildWorld();
        Run(StopQuest(Road()));
        var car = EngineObject.FindObjectOfType<StopTheCarJob>()!.curJob!;
        HoldAt(car, metres);
        Steps(3);
        // At 31 m the list is empty and doesn't hold a false: stopping too far away leaves the
        // quest open, it doesn't lose it.
        Assert.Equal(won ? [true] : Array.Empty<bool>(), Results);
        if (!won) return;
        // Held where it stopped, its driver out, and gone 3 s later.
        Assert.False(car.GetComponent<CarAIDriver>()!.enabled);
        // The two waits bracket the 3 s delay: the car is still there after about 2.8 s and gone
        // after about 3.2 s.
        Seconds(2.8f);
        Assert.True(car);
        Seconds(0.4f);
        Assert.False(car);
    }

    [Fact]
    public void A_stop_the_car_quest_that_runs_out_leaves_the_car_driving_without_its_map_mark()
    {
        BuildWorld();
        Run(StopQuest(Road(), time: 5f));
        var car = EngineObject.FindObjectOfType<StopTheCarJob>()!.curJob!;
        // Slightly more than the 5 s limit, so the quest has ended by itself with the car still on
        // the move.
        Seconds(5.3f);
        Assert.Equal([false], Results);
        Assert.True(car);
        Assert.Null(car.GetComponent<IndicateObjOnMap>());
        Assert.True(car.GetComponent<CarAIDriver>()!.enabled);
    }

    [Fact]
    public void A_hero_car_job_that_stops_near_the_camera_raises_the_rating_and_a_hero_group_does_once_its_last_enemy_falls()
    {
        BuildWorld();
        var catalogue = new NpcAsset();
        catalogue.Npcs.Add(new NpcItem(NpcTypes.NpcType.criminals, new Prefab("Thug", r =>
        {
            r.AddComponent<Brickport.Game.Character.DestroyableObject>();
            r.AddComponent<Brickport.Game.Character.AIChar>();
        })));
        // The hero group finds its people through this asset, so the catalogue is registered
        // before a group is started. Its single entry, for criminals, has the AIChar that the test
        // later takes away.
        EngineRuntime.Current.Resources.Register(NpcAsset.NPCAssetName, catalogue);
        var go = new GameObject("Jobs");
        var g = go.AddComponent<JobsGenerator>();
        g.carStarts = Road();
        g.prefs =
        [
            Brickport.Game.Content.Missions.JobTemplates.HeroEnemies,
            new Prefab("Runaway", r =>
            {
                CarTemplates.BuildDrivable(r, CarTemplates.Looks[9]);
                r.AddComponent<HeroJob>().kind = HeroJob.Kind.Car;
            }),
        ];
        // An interval far longer than the time stepped here leaves StartJob as the only source of
        // jobs.
        g.interval = 1e6f;
        g.timer = 0f;
        Steps(2);
        // The argument is not a place in prefs: 0 brings the car job, which is second in the
        // array, and 1 further down brings the enemy group, which is first.
        Assert.True(g.StartJob(0));
        var car = g.curJob!.gameObject;
        Steps(5);
        Assert.True(g.HasJob);
        // Well inside the 30 m limit, so the only thing the job was still waiting for is the car
        // standing still near the camera.
        HoldAt(car, 20f);
        Steps(3);
        Assert.False(g.HasJob);
        Assert.Equal(1, JobsGenerator.rating);
        Seconds(3.3f);
        Assert.False(car);

        Assert.True(g.StartJob(1, new Vector3(0f, 0f, 80f)));
        var group = g.curJob!.GetComponent<KillEnemiesJob>()!;
        Steps(3);
        Assert.Equal(3, group.Remaining());
        for (int i = 0; i < 3; i++)
        {
            Assert.True(g.HasJob);
            // Taking away the AIChar component is enough for the group to count an enemy as
            // fallen; the object itself isn't destroyed. The check above it shows that the job
            // outlasts the first two.
            EngineObject.Destroy(group.enems[i]!.GetComponent<Brickport.Game.Character.AIChar>());
            Steps(2);
        }
        Assert.False(g.HasJob);
        // Each finished job adds one to the rating: 1 after the car and 2 after the group.
        Assert.Equal(2, JobsGenerator.rating);
        Assert.Equal(2, JobsGenerator.Counts.completed);
    }

    /// <summary>
    /// Builds a quest with its pursuer as a child and a panel that holds only a distance slider.
    /// The given distance becomes the slider's maximum and so the gap to beat, and the offset is
    /// what puts the pursuer 30 m behind the view.
    /// </summary>
    private static Prefab EscapeQuest(float distance) => new("Quest_Escape", r =>
    {
        var q = r.AddComponent<BaseQuest>();
        q.time = 0f;
        q.questType = QuestType.escape;
        var car = new GameObject("Pursuer", r.transform);
        CarTemplates.BuildDrivable(car, CarTemplates.Looks[8]);
        car.AddComponent<CarAIDriver>();
        var chase = car.AddComponent<BreakAwayFromPersecution>();
        chase.distanceToEscape = distance;
        chase.offset = new Vector3(0f, 0f, 30f);
        chase.dialogWindow = new Prefab("EscapePanel", p =>
        {
            var canvas = UiBuilder.CreateCanvas("EscapeCanvas");
            canvas.transform.SetParent(p.transform, false);
            UiBuilder.CreateSlider(canvas.transform, "Distance");
        });
    });

    [Theory]
    [InlineData(100f, false)]
    [InlineData(125f, true)]
    public void The_pursuer_chases_the_camera_and_the_escape_is_won_once_the_gap_passes_the_sliders_maximum(float gap, bool won)
    {
        BuildWorld();
        Run(EscapeQuest(120f));
        var chase = EngineObject.FindObjectOfType<BreakAwayFromPersecution>()!;
        var cam = Camera.main!.transform;
        Assert.Same(cam, chase.target);
        Assert.Equal(120f, chase.slider!.maxValue);
        // Put on the road 30 m behind the player's view.
        Assert.InRange(Vector3.Distance(chase.transform.position, cam.position), 25f, 35f);
        Assert.Same(cam, chase.GetComponent<CarAIDriver>()!.target);
        var panel = chase.dialogWin!;

        chase.GetComponent<CarAIDriver>()!.enabled = false;
        // Moved along z alone and level with the camera, so the straight-line distance is the gap
        // itself.
        chase.transform.position = cam.position + new Vector3(0f, 0f, -gap);
        chase.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        Rt.StepFrames(1);
        // The tolerance of 1.5 m can't blur the result: 125 gives at least 123.5 and 100 at most
        // 101.5, on either side of the 120 m limit.
        Assert.InRange(chase.value, gap - 1.5f, gap + 1.5f);
        Assert.Equal(won ? [true] : Array.Empty<bool>(), Results);
        // The panel is looked at one frame later than the result, which gives its removal time to
        // take effect.
        Rt.StepFrames(1);
        Assert.Equal(!won, (bool)panel);
        if (won) Assert.True(AchievementsManager.GetAchievementByID("escapes")!.Unlocked);
        else Assert.Equal(Math.Min(chase.value, 120f), chase.slider.value, 3);
    }
}
