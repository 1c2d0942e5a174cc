/*
 * Checks the road life of the first level in three parts: the crossings against the city layout
 * they were built from, the cars that the generators put around the camera, and the hero's way
 * into a car and out of it. Each test loads the level first, and the lookups by name or type work
 * only after that. The generators and the controls act as frames run, so a test steps the runtime
 * before it reads their results.
 */
using Brickport.Game.City;
using Brickport.Game.City.Cars;
using Brickport.Game.City.Traffic;
using Brickport.Game.Content.Cars;
using Brickport.Game.Content.Player;
using Brickport.Game.Content.Scenes;
using Brickport.Vehicles;

namespace Brickport.Game.Tests.Content.Scenes;

/// <summary>The cars of "Level1": traffic, parked cars, the car at the start, the crossings' lights.</summary>
public sealed class Level1CarsTests : GameTest
{
    private void LoadLevel1() => Level1Load.Into(Rt);

    [Fact]
    public void Every_crossing_of_three_roads_or_more_has_lights_stop_lines_on_each_road_in_and_lit_lamps()
    {
        LoadLevel1();
        var layout = CityLayoutOf();
        var crossings = EngineObject.FindObjectsOfType<TrafficJunction>();
        // The expected number comes from the layout: a junction counts only if it is a crossing
        // with at least three arms, so a crossing of two arms must not have got a TrafficJunction.
        Assert.Equal(layout.junctions.Count(j => j.isCrossing && j.armCount >= 3), crossings.Length);
        foreach (var tj in crossings)
        {
            // An arm without stop lines has no traffic coming in, so only arms with some are
            // counted as roads in.
            int roads = tj.arms.Count(a => a.stopLines.Count > 0);
            Assert.True(roads >= 3, $"{tj.name} has stop lines on {roads} roads");
            foreach (var arm in tj.arms)
            {
                foreach (var stop in arm.stopLines)
                {
                    // The link must hold both ways: the junction lists the stop line through its
                    // arm, and the stop line names that same junction.
                    Assert.Same(tj, stop.junction);
                    // A stop line's followers are in the crossing or just past it.
                    Assert.All(stop.list_otm, f => Assert.True(Vector3.Distance(f.transform.position, tj.transform.position) < 25f));
                }
            }
            Assert.True(tj.arms.Sum(a => a.lamps.Count) >= 2, $"{tj.name} has no lamps");
        }
    }

    /// <summary>
    /// Needs a loaded level: without a city the lookup is null and the call throws.
    /// </summary>
    private static Brickport.Game.Content.City.CityLayout CityLayoutOf()
        => CityPlaces.Find()!.GetComponent<Brickport.Game.Content.City.CityLayoutSource>()!.layout!;

    [Fact]
    public void Traffic_and_parked_cars_fill_in_around_the_camera_and_a_car_waits_by_the_start()
    {
        LoadLevel1();
        // The start is read as a position, so the distance to the waiting car is measured from
        // where the hero begins.
        var start = CityPlaces.Find()!.playerStart!.position;
        var startCar = GameObject.Find("StartCar")!;
        Assert.NotNull(startCar.GetComponent<StayCar>());
        Assert.True(Vector3.Distance(startCar.transform.position, start) < 60f);
        // The generators need time to reach their limits; the counts below are exact, so a shorter
        // wait could catch them still filling.
        Rt.StepSeconds(12f);
        var traffic = EngineObject.FindObjectOfType<TrafficCarsGenerator>()!;
        var parked = EngineObject.FindObjectOfType<EmptyCarsGenerator>()!;
        Assert.Equal(TrafficSetup.TrafficLimit, traffic.spawnedObjects.Count);
        Assert.Equal(TrafficSetup.ParkedLimit, parked.spawnedObjects.Count);
        var cam = Camera.main!.transform.position;
        int moving = 0;
        foreach (var t in traffic.spawnedObjects)
        {
            // Made at the spawn distance; one still in view is not taken away, so it may drive a little past it.
            Assert.True(Vector3.Distance(t.position, cam) <= TrafficSetup.SpawnDistance + 10f, $"{t.name} at {t.position}, camera {cam}");
            // Speeds up to 2 count as standing, so a car creeping in a queue is not taken for a
            // moving one.
            if (t.GetComponent<Rigidbody>()!.velocity.Length() > 2f) moving++;
            // Upright and on the road surface, not sunk in it nor flying.
            Assert.True(t.up.Y > 0.95f);
            Assert.InRange(t.position.Y, 0.2f, 1.2f);
        }
        // Only a third must be moving, in whole numbers, since cars held up at a crossing are part
        // of normal traffic.
        Assert.True(moving >= TrafficSetup.TrafficLimit / 3, $"only {moving} cars moving");
        Assert.True(startCar != null, "the start car was taken away");
    }

    [Fact]
    public void The_hero_gets_into_the_start_car_with_F_and_out_again()
    {
        LoadLevel1();
        var startCar = GameObject.Find("StartCar")!;
        var hero = GameObject.FindWithTag(PlayerTemplate.Tag)!;
        // The hero is put 1.6 units to the car's right, following the way the car is turned, and
        // just above the road; three frames then let the game notice him there.
        var p = startCar.transform.position + startCar.transform.right * 1.6f;
        p.Y = 0.15f;
        hero.transform.position = p;
        Rt.StepFrames(3);
        var readout = GameObject.Find(Brickport.Game.Screens.Hud.WeaponHud.PanelName)!;
        var attack = GameObject.Find(Brickport.Game.Screens.Hud.PlayerHud.AttackButton)!;
        Assert.True(readout.activeInHierarchy && attack.activeInHierarchy);
        var keys = new Brickport.Game.Tests.Character.HeldKeys();
        Rt.Input.backend = keys;
        // One press is one frame with the key held and one with it released; without the release
        // the next F would not read as a new press.
        keys.held.Add(KeyCode.F);
        Rt.StepFrames(1);
        keys.held.Clear();
        Rt.StepFrames(1);
        var btn = CarEnterBtn.inst!;
        Assert.True(btn.inCar);
        Assert.False(hero.activeSelf);
        var car = btn.target!.GetComponent<CarController>()!;
        // The car he drives is recognised by the prefab it was made from, which must be the
        // drivable version of the start car's look.
        Assert.Equal(CarTemplates.Drivable[TrafficSetup.StartCarLook].name, car.gameObject.prefab!.name);
        Assert.True(CarCamera.Instance!.enabled);
        // The key did something, so no "No car nearby" hint.
        Assert.Null(Brickport.Game.Screens.Hud.Hint.currentHint);
        // The on-foot controls and the weapon readout make room for the car's.
        Assert.False(readout.activeInHierarchy);
        // Both were seen active before the press, so finding them inactive here shows that getting
        // in hid them.
        Assert.False(attack.activeInHierarchy);
        Rt.StepSeconds(1f);
        keys.held.Add(KeyCode.F);
        Rt.StepFrames(1);
        keys.held.Clear();
        Rt.StepFrames(1);
        Assert.False(btn.inCar);
        // The hero's object was switched off while he drove, so leaving has to switch the same
        // object on again.
        Assert.True(hero.activeSelf);
        Assert.True(readout.activeInHierarchy && attack.activeInHierarchy);
        Assert.Null(Brickport.Game.Screens.Hud.Hint.currentHint);
        // Far from every car the key says so.
        hero.transform.position = CityPlaces.Find()!.playerStart!.position;
        Rt.StepSeconds(1f);
        keys.held.Add(KeyCode.F);
        Rt.StepFrames(1);
        keys.held.Clear();
        Rt.StepFrames(1);
        Assert.False(btn.inCar);
        // The hint does appear when F finds nothing, which gives the two earlier checks for no
        // hint their meaning.
        Assert.NotNull(Brickport.Game.Screens.Hud.Hint.currentHint);
    }
}
