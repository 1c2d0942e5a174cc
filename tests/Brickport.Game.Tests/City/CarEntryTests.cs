/*
 * Checks how a player gets into a car, drives it and gets out again. Tests build the world, place
 * cars and step the simulation so they settle, then mostly move the hero beside one and step again
 * before the enter button is read or F is pressed. Detection is also asked directly through
 * CarDetecting.Find and StayCar.CompareDistanceToCar, while getting out goes through
 * Button.OnClick. Progress counters are compared with a value read before the action, so their
 * starting level does not matter.
 */
using Brickport.Game.Character;
using Brickport.Game.City.Cars;
using Brickport.Game.City.Traffic;
using Brickport.Game.Progression;
using Brickport.Vehicles;

namespace Brickport.Game.Tests.City;

/// <summary>A car that races: the detector never offers it.</summary>
public sealed class RaceCarMark : Behaviour, IRaceCar
{
}

public sealed class CarEntryTests : CarWorldTest
{
    /// <summary>
    /// The two speeds sit on either side of the limit: 0.9 is still offered and 1.0 is already
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.0f, false)]
    public void A_rolling_car_within_reach_is_offered_only_below_1_m_per_s(float speed, bool offered)
    {
        BuildWorld();
        var car = RealCar(new Vector3(0f, 0f, 20f));
        Steps(5);
        StandBeside(car.transform);
        Steps(2);
        // The detector's question, asked with the car rolling at exactly that speed.
        car.body!.velocity = car.transform.forward * speed;
        // No step runs between setting the velocity and this call, so tyres and drag cannot slow
        // the 1.0 case to below the limit.
        Assert.Equal(offered, CarDetecting.Find(Hero.transform.position) == car.transform);
    }

    [Fact]
    public void A_race_car_is_never_offered_and_a_parked_one_always_is()
    {
        BuildWorld();
        var racer = RealCar(new Vector3(0f, 0f, 20f));
        new GameObject("Grid").AddComponent<RaceCarMark>();
        // The mark sits on the parent, not on the car, so the exclusion has to reach the racer
        // through the object above it. Passing true keeps the car's world pose.
        racer.transform.SetParent(GameObject.Find("Grid")!.transform, true);
        // A long settling time, so that leftover movement on the springs cannot be the reason the
        // car is refused.
        Steps(60);
        StandBeside(racer.transform);
        Steps(2);
        Assert.Null(CarDetecting.Find(Hero.transform.position));
        Assert.False(Button.gameObject.activeSelf);

        // The counter-check: the same hero and button do get an offer beside an unmarked car, so
        // the null above does not come from a broken setup.
        var parked = ParkedCar(new Vector3(30f, 0f, 0f));
        StandBeside(parked.transform);
        Steps(2);
        Assert.Same(parked.transform, CarDetecting.Find(Hero.transform.position));
        Assert.True(Button.gameObject.activeSelf);
        Assert.Same(parked.transform, Button.target);
    }

    [Fact]
    public void Of_two_parked_cars_in_reach_the_first_registered_is_offered_and_a_freed_slot_is_reused()
    {
        BuildWorld();
        var first = ParkedCar(new Vector3(30f, 0f, 0f));
        var second = ParkedCar(new Vector3(30.5f, 0f, 1.5f));
        Steps(1);
        // The probe is nearer to the second car: on the ground it is about 0.76 m from second (0.3
        // and 0.7) and 0.82 m from first (0.2 and 0.8). Getting first back shows that registration
        // order decides within the reach, not distance.
        Assert.Same(first, StayCar.CompareDistanceToCar(new Vector3(30.2f, 0.4f, 0.8f), 2f));
        EngineObject.Destroy(first.gameObject);
        Steps(1);
        // At 80 m out, the third car is far beyond the 2 m reach, so wherever it lands in the list
        // it cannot answer for second at the probe point.
        var third = ParkedCar(new Vector3(80f, 0f, 0f));
        Steps(1);
        Assert.Same(second, StayCar.CompareDistanceToCar(new Vector3(30.2f, 0.4f, 0.8f), 2f));
        Assert.Contains(third, StayCar.listCarControllers);
    }

    [Fact]
    public void Getting_into_a_traffic_car_takes_it_from_its_driver_and_hands_over_controls_and_camera()
    {
        BuildWorld();
        var car = RealCar(new Vector3(0f, 0f, 20f), 90f, 2);
        // An AI driver plus canControl makes this a car in traffic, so entering has to displace
        // somebody rather than take an empty car.
        var ai = car.gameObject.AddComponent<CarAIDriver>();
        car.canControl = true;
        CharLife? heardLife = null;
        CarLife? heardCar = null;
        CarEnterBtn.OnGetInTheCar += (l, c) => { heardLife = l; heardCar = c; };
        Steps(30);
        StandBeside(car.transform);
        Steps(2);
        var cars = AchievementsManager.GetAchievementByID("cars")!.CurrentProgress;
        PressF();
        Assert.True(Button.inCar);
        Assert.True(CarCam.enabled);
        Assert.Same(car.transform, CarCam.playerCar);
        Assert.False(Follow.enabled);
        Assert.False(Hero.activeSelf);
        Assert.True(Button.carController!.activeSelf);
        Assert.False(Button.charController!.activeSelf);
        Assert.False(GameObject.Find("AttackButton") is { activeInHierarchy: true });
        // Removal may lag behind the key press, so a disabled driver passes here as well as a
        // missing one. A second later it has to be gone.
        Assert.True(car.GetComponent<CarAIDriver>() is null || !ai.enabled);
        Assert.False(car.drivenByAI);
        Assert.True(car.canControl);
        Assert.Same(Hero.GetComponent<CharLife>(), heardLife);
        Assert.Same(car.GetComponent<CarLife>(), heardCar);
        Assert.Equal(cars + 1, AchievementsManager.GetAchievementByID("cars")!.CurrentProgress);
        Assert.Same(car, Button.carController!.GetComponentInChildren<CarButtons>()!.car);
        Assert.Same(car, Button.carController.GetComponentInChildren<CarDashboard>()!.car);
        Seconds(1f);
        Assert.Null(car.GetComponent<CarAIDriver>());
        Assert.True(car.engineRunning);
    }

    [Fact]
    public void Taking_a_parked_look_alike_swaps_in_its_drivable_car_exactly_in_its_place()
    {
        BuildWorld();
        // A skewed yaw and a look other than 0 make mistakes visible: with the defaults, a dropped
        // rotation or a wrong template index could still pass.
        var parked = ParkedCar(new Vector3(20f, 0f, 10f), 37f, 3);
        // The pose is copied before F is pressed, because the look-alike is switched off or
        // destroyed by the swap.
        var pos = parked.transform.position;
        var rot = parked.transform.rotation;
        CarLife? spawned = null;
        Hub.OnCarSpawned += c => spawned = c;
        Steps(2);
        StandBeside(parked.transform);
        Steps(2);
        PressF();
        var car = Button.target!;
        Assert.NotSame(parked.transform, car);
        Assert.Equal(TemplateName(3), car.gameObject.prefab!.name);
        Assert.True(Vector3.Distance(pos, car.position) < 0.02f);
        // A dot product of 0.9999 allows a turn of about 1.6 degrees between the two rotations.
        Assert.True(Quaternion.Dot(rot, car.rotation) > 0.9999f);
        Assert.True(parked == null || !parked.isActiveAndEnabled);
        Assert.NotNull(car.GetComponent<IsCameraFarAwayThenDestroyCar>());
        Assert.Same(car.GetComponent<CarLife>(), spawned);
        var controller = car.GetComponent<CarController>()!;
        Assert.True(controller.isStarting);
        Seconds(1f);
        Assert.True(controller.engineRunning);
        // The look-alike must also have left the register of parked cars, or the same spot would
        // go on offering a car that has been taken.
        Assert.Null(StayCar.CompareDistanceToCar(pos, 2f));
    }

    /// <summary>
    /// A parked car's look is also its index into Drivable, so the parked and drivable lists have
    /// to keep the same order. Look 3 parked must become Drivable[3].
    /// </summary>
    private static string TemplateName(int look) => Brickport.Game.Content.Cars.CarTemplates.Drivable[look].name;

    [Theory]
    [InlineData(11f, true)]
    [InlineData(10f, false)]
    public void Getting_out_of_a_fast_car_throws_the_hero_and_of_a_slower_one_sets_him_on_his_feet(float speed, bool thrown)
    {
        BuildWorld();
        var car = RealCar(new Vector3(0f, 0f, -200f));
        Steps(5);
        StandBeside(car.transform);
        Steps(2);
        PressF();
        Assert.True(Button.inCar);
        CharLife? heard = null;
        CarEnterBtn.OnGetOutTheCar += (l, _) => heard = l;
        car.body!.velocity = car.transform.forward * speed;
        var carPos = car.transform.position;
        var right = car.transform.right;
        Button.OnClick();
        Assert.False(Button.inCar);
        Assert.True(Hero.activeSelf);
        Assert.False(CarCam.enabled);
        Assert.True(Follow.enabled);
        Assert.Same(Hero.GetComponent<CharLife>(), heard);
        var off = Hero.transform.position - carPos;
        // StandBeside put him 1.6 m on the other side of the car, at about -1.6 on this axis. A
        // value near +2 therefore shows that getting out placed him, and that he was not just
        // switched on where he had stood.
        Assert.InRange(Vector3.Dot(off, right), 1.8f, 2.2f);
        Assert.False(car.canControl);
        Assert.True(car.sleepingRigidbody);
        var tpc = Hero.GetComponent<ThirdPersonCharacter>()!;
        Assert.Equal(thrown, tpc.IsRagdolled);
        if (thrown)
        {
            var hips = Hero.GetComponent<RagdollHelper>()!.boneBodies[0];
            // Most of the car's 11 m/s has to carry over to the body; going limp on the spot would
            // not pass.
            Assert.True(Vector3.Dot(hips.velocity, car.transform.forward) > 8f);
        }
    }

    [Fact]
    public void Metres_driven_add_up_in_the_drive_achievement_and_the_run_figures()
    {
        BuildWorld();
        var car = RealCar(new Vector3(0f, 0f, -250f));
        Steps(5);
        StandBeside(car.transform);
        Steps(2);
        int before = AchievementsManager.GetAchievementByID("drive")!.CurrentProgress;
        PressF();
        Rt.Input.backend = Keys;
        Keys.held.Add(KeyCode.W);
        Seconds(8f);
        Keys.held.Remove(KeyCode.W);
        // The car starts at z = -250 facing +Z and is not steered, so its z plus 250 is the
        // distance driven.
        float driven = car.transform.position.Z + 250f;
        Assert.True(driven > 50f, $"drove {driven} m");
        int added = AchievementsManager.GetAchievementByID("drive")!.CurrentProgress - before;
        // The counter holds whole metres, so a little slack is allowed: 80.6 m driven accepts 78
        // to 81.
        Assert.InRange(added, (int)driven - 2, (int)driven + 1);
        Assert.Equal(added, Button.metresDriven);
    }

    [Fact]
    public void The_run_figures_say_the_player_is_in_a_car_while_he_drives()
    {
        BuildWorld();
        Brickport.Game.Run.PlayRecorder.Install();
        var car = RealCar(new Vector3(0f, 0f, 20f));
        Steps(5);
        StandBeside(car.transform);
        Rt.StepSeconds(1f);
        PressF();
        Rt.StepSeconds(1f);
        var stats = new Dictionary<string, object?>();
        Brickport.Game.Run.PlayRecorder.AddTo(stats);
        var player = (Dictionary<string, object?>)stats["player"]!;
        Assert.Equal(true, player["inCar"]);
        Button.OnClick();
        Rt.StepSeconds(1f);
        // Emptying the dictionary means the second reading must write inCar afresh; an entry left
        // from the first cannot answer for it.
        stats.Clear();
        Brickport.Game.Run.PlayRecorder.AddTo(stats);
        Assert.Equal(false, ((Dictionary<string, object?>)stats["player"]!)["inCar"]);
    }
}
