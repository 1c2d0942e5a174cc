/*
 * Plays taxi work from pick-up to drop-off, both as a quest with a fixed number of rides and as a
 * standing service that pays for each fare and starts over after the last ride. TaxiQuest builds
 * the world, registers the passenger prefab, waits for the quest offer and accepts it. GetIn then
 * seats the player and Drive teleports the car from spot to spot. The stage goes from NONE to
 * GO_TO_PASSENGER when the player gets in, and to TAKE_PASSENGER when the car is close enough to
 * the passenger. Passengers must be registered before a taxi component runs, because its
 * passengers come from that asset.
 */
using Brickport.Game.Character;
using Brickport.Game.Missions;
using Brickport.Game.Progression;
using Brickport.Game.Tests.City;
using Brickport.Vehicles;
using NpcType = Brickport.Game.Character.NpcTypes.NpcType;

namespace Brickport.Game.Tests.Missions;

public sealed class TaxiTests : CarWorldTest
{
    private VexoQuestSystem _sys = null!;
    private readonly List<bool> _results = new();

    /// <summary>
    /// Registers one passenger type under the asset name the game looks up. With a maximum health
    /// of 100, the 500 damage dealt in later tests is certain to kill.
    /// </summary>
    private static void Passengers()
    {
        var asset = new NpcAsset();
        asset.Npcs.Add(new NpcItem(NpcType.footPassangers, new Prefab("Fare", r =>
        {
            r.AddComponent<CharLife>().maxHealth = 100f;
            r.AddComponent<AICharacter>();
        })));
        EngineRuntime.Current.Resources.Register(NpcAsset.NPCAssetName, asset);
    }

    /// <summary>Rides along the x axis: ride i picks up at (40 i, 0, 40) and drops off 60 m further north.</summary>
    private static DataPositions[] Rides(int n, string prefix = "Ride")
    {
        var rides = new DataPositions[n];
        for (int i = 0; i < n; i++)
        {
            // The marker objects themselves are handed to the job, which switches them on and off,
            // so tests read the progress of a ride from their activeSelf.
            var s = new GameObject($"{prefix}{i}_PickUp");
            s.transform.position = new Vector3(40f * i, 0f, 40f);
            var e = new GameObject($"{prefix}{i}_DropOff");
            e.transform.position = new Vector3(40f * i, 0f, 100f);
            rides[i] = new DataPositions(s, e);
        }
        return rides;
    }

    private DataPositions[] _rides = [];

    /// <summary>The world, the passengers, and a taxi quest of <paramref name="n"/> rides accepted and running.</summary>
    private (TaxiJob taxi, CarController car) TaxiQuest(int n)
    {
        BuildWorld();
        Passengers();
        _rides = Rides(n);
        var template = new Prefab("Quest_Taxi", r =>
        {
            var q = r.AddComponent<BaseQuest>();
            q.name = "job.taxi.title";
            // Zero means no time limit, so none of the long waits in these tests can fail the
            // quest.
            q.time = 0f;
            q.gold = 400;
            q.questType = QuestType.taxi;
            r.AddComponent<TaxiJob>().positions = _rides;
        });
        _sys = new GameObject("Quests").AddComponent<VexoQuestSystem>();
        _sys.randomQuests.Add(template);
        // Collects one entry per finished quest: true for won, false for failed.
        VexoQuestSystem.OnQuestCompleted += _results.Add;
        var car = RealCar(new Vector3(-30f, 0f, 0f));
        // Long enough for the quest system to have an offer ready, which AcceptQuest depends on.
        Seconds(13f);
        Assert.True(VexoQuestSystem.questIsReady);
        VexoQuestSystem.AcceptQuest();
        // The running quest is an instance of the template, so the job has to be looked up in the
        // scene after these steps.
        Steps(2);
        return (EngineObject.FindObjectOfType<TaxiJob>()!, car);
    }

    private void GetIn(CarController car)
    {
        // The key press only works next to the car, and the two steps let the game notice the
        // player there first.
        StandBeside(car.transform);
        Steps(2);
        PressF();
        Assert.True(Button.inCar);
    }

    /// <summary>Puts the car at a spot, standing, and lets a few steps run.</summary>
    private void Drive(CarController car, Vector3 to)
    {
        // The target is a point on the ground; RestHeight lifts the car to its standing height.
        // Clearing both velocities keeps it from rolling on out of the small pick-up and drop-off
        // ranges.
        car.transform.SetPositionAndRotation(to + Vector3.UnitY * car.RestHeight, Quaternion.Identity);
        car.body!.velocity = Vector3.Zero;
        car.body.angularVelocity = Vector3.Zero;
        Steps(3);
    }

    /// <summary>Beside the waiting passenger (1 m off), then at the drop-off.</summary>
    private void Ride(TaxiRides taxi, CarController car)
    {
        // Both targets are read from the taxi at the moment of use, so the same helper serves
        // whichever ride is current.
        Drive(car, taxi.tr_passenger!.position + new Vector3(1f, 0f, 0f));
        Assert.Equal(STAGE_QUEST.TAKE_PASSENGER, taxi.stageQuest);
        Drive(car, taxi.CurrentRide!.endPosition!.transform.position + new Vector3(0f, 0f, -1.5f));
    }

    [Fact]
    public void Three_rides_pick_up_and_drop_off_in_turn_and_the_quest_is_won_right_after_the_third()
    {
        var (taxi, car) = TaxiQuest(3);
        Assert.Equal(0, taxi.indexPosition);
        Assert.Equal(STAGE_QUEST.NONE, taxi.stageQuest);
        Assert.True(_rides[0].startPosition!.activeSelf);
        Assert.False(_rides[0].endPosition!.activeSelf);
        // Kept in a local because tr_passenger moves on to the next passenger after the drop-off,
        // while this one is still to be checked.
        var first = taxi.tr_passenger!;
        Assert.Equal(_rides[0].startPosition!.transform.position, first.position);
        Assert.NotNull(first.GetComponent<IndicateObjOnMap>());

        GetIn(car);
        Assert.Equal(STAGE_QUEST.GO_TO_PASSENGER, taxi.stageQuest);
        // 2 m off is not close enough to pick up; 1 m is.
        Drive(car, first.position + new Vector3(2f, 0f, 0f));
        Assert.Equal(STAGE_QUEST.GO_TO_PASSENGER, taxi.stageQuest);
        Drive(car, first.position + new Vector3(1f, 0f, 0f));
        Assert.Equal(STAGE_QUEST.TAKE_PASSENGER, taxi.stageQuest);
        // While riding, the passenger is hidden and not destroyed, and the markers swap: the start
        // goes off and the end comes on.
        Assert.False(first.gameObject.activeSelf);
        Assert.False(_rides[0].startPosition!.activeSelf);
        Assert.True(_rides[0].endPosition!.activeSelf);

        Drive(car, _rides[0].endPosition!.transform.position + new Vector3(0f, 0f, -1.5f));
        Assert.True(first.gameObject.activeSelf);
        Assert.Null(first.GetComponent<IndicateObjOnMap>());
        Assert.Equal(1, taxi.indexPosition);
        Assert.False(_rides[0].endPosition!.activeSelf);
        Assert.True(_rides[1].startPosition!.activeSelf);
        // Still driving: the next passenger can be picked up at once.
        Assert.Same(car.transform, taxi.tr_playerCar);

        Ride(taxi, car);
        // Two of three rides are done, so no result may have been reported yet.
        Assert.Empty(_results);
        // Read just before the last ride, so the difference is the quest's own 400 gold.
        int goldBefore = AchievementsManager.CurrentGold;
        Ride(taxi, car);
        Assert.Equal([true], _results);
        Assert.Equal(goldBefore + 400, AchievementsManager.CurrentGold);
        Assert.True(AchievementsManager.GetAchievementByID("taxi")!.Unlocked);
        Steps(2);
        // The engine object converts to false once destroyed, which shows that the finished job
        // has removed itself.
        Assert.False(taxi);
        Assert.All(_rides, r => Assert.False(r.startPosition!.activeSelf || r.endPosition!.activeSelf));
    }

    /// <summary>
    /// Both cases fail the second ride, after one was delivered, so earlier success does not
    /// protect the quest. With false the passenger dies while still waiting; with true it is aboard
    /// when the car is wrecked.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_quest_fails_when_the_passenger_dies_or_the_car_carrying_it_is_wrecked(bool wreckCar)
    {
        var (taxi, car) = TaxiQuest(3);
        GetIn(car);
        Ride(taxi, car);
        Assert.Equal(1, taxi.indexPosition);
        if (wreckCar)
        {
            Drive(car, taxi.tr_passenger!.position + new Vector3(1f, 0f, 0f));
            var life = car.GetComponent<Brickport.Game.City.Cars.CarLife>()!;
            // One point more than the remaining health wrecks the car whatever its maximum is.
            life.TakeDamage(life.currentHealth + 1f, null);
        }
        else taxi.passenger_charLige!.TakeDamage(500f, null, 0f);
        Steps(2);
        Assert.Equal([false], _results);
    }

    [Fact]
    public void Getting_out_by_the_drop_off_sets_the_passenger_down_and_the_ride_goes_on_only_after_a_new_pick_up()
    {
        var (taxi, car) = TaxiQuest(2);
        GetIn(car);
        var p = taxi.tr_passenger!;
        Drive(car, p.position + new Vector3(1f, 0f, 0f));
        var end = _rides[0].endPosition!.transform.position;
        // At 3 m the marker is out of reach, whereas the 1.5 m used by Ride delivers, so the
        // passenger is still aboard when the player gets out.
        Drive(car, end + new Vector3(0f, 0f, -3f));
        Assert.Equal(STAGE_QUEST.TAKE_PASSENGER, taxi.stageQuest);

        PressF();
        Assert.False(Button.inCar);
        Assert.Equal(STAGE_QUEST.GO_TO_PASSENGER, taxi.stageQuest);
        Assert.True(p.gameObject.activeSelf);
        // Projecting the offset on the car's right axis gives the sideways distance. The absolute
        // value accepts either side of the car, about 1.5 m out.
        var side = p.position - car.transform.position;
        Assert.InRange(MathF.Abs(Vector3.Dot(side, car.transform.right)), 1.4f, 1.6f);
        // Standing beside the marker without the passenger is no delivery.
        Drive(car, end);
        Assert.Equal(0, taxi.indexPosition);

        GetIn(car);
        Drive(car, p.position + new Vector3(1f, 0f, 0f));
        Assert.Equal(STAGE_QUEST.TAKE_PASSENGER, taxi.stageQuest);
        // Set down once, the passenger goes 10 s later even aboard; the fare still counts at the marker.
        Seconds(10.5f);
        // The passenger object is gone, yet the stage still counts it as aboard, which is why the
        // drive below completes the ride.
        Assert.False(p);
        Drive(car, end);
        Assert.Equal(1, taxi.indexPosition);
        Assert.Empty(_results);
    }

    [Fact]
    public void A_set_down_passenger_who_walks_off_is_replaced_by_a_new_one_at_the_start()
    {
        var (taxi, car) = TaxiQuest(2);
        GetIn(car);
        var p = taxi.tr_passenger!;
        Drive(car, p.position + new Vector3(1f, 0f, 0f));
        PressF();
        Seconds(10.5f);
        Assert.False(p);
        Steps(2);
        Assert.True(taxi.tr_passenger);
        Assert.NotSame(p, taxi.tr_passenger);
        // The player is on foot, so the replacement passenger starts in the same stage as at the
        // beginning of the quest.
        Assert.Equal(STAGE_QUEST.NONE, taxi.stageQuest);
        Assert.Equal(_rides[0].startPosition!.transform.position.X, taxi.tr_passenger!.position.X, 1);
        Assert.Empty(_results);
    }

    [Fact]
    public void The_service_pays_100_a_fare_offers_the_next_5_s_later_and_wraps_to_the_first_ride()
    {
        BuildWorld();
        Passengers();
        var rides = Rides(2, "Svc");
        var car = RealCar(new Vector3(-30f, 0f, 0f));
        Steps(5);
        GetIn(car);
        var go = new GameObject("TaxiService");
        // Kept inactive until the rides and the map mark are assigned, so the service finds them
        // in place when it starts.
        go.SetActive(false);
        var svc = go.AddComponent<TaxiPermanently>();
        svc.positions = rides;
        svc.taxiMiniMapMark = new GameObject("Mark");
        go.SetActive(true);
        Steps(2);
        Assert.Equal(0, svc.indexPosition);
        Assert.True(svc.taxiMiniMapMark.activeSelf);
        int gold = AchievementsManager.CurrentGold;

        // 4.5 m off is within the service's 5 m.
        Drive(car, svc.tr_passenger!.position + new Vector3(4.5f, 0f, 0f));
        Assert.Equal(STAGE_QUEST.TAKE_PASSENGER, svc.stageQuest);
        Assert.False(svc.taxiMiniMapMark.activeSelf);
        Drive(car, rides[0].endPosition!.transform.position + new Vector3(0f, 0f, -4.5f));
        Assert.Equal(gold + 100, AchievementsManager.CurrentGold);
        Assert.True(svc.isWaitNextCar);
        Assert.False(rides[0].endPosition!.activeSelf);
        // The checks after 4.8 s and 5.2 s enclose the 5 s pause. The few steps run inside Drive
        // after the payment also count towards it, which the 0.2 s margin absorbs.
        Seconds(4.8f);
        Assert.Equal(0, svc.indexPosition);
        Seconds(0.4f);
        Assert.Equal(1, svc.indexPosition);
        // Ride starts lie 40 m apart along x, so x alone tells which ride the passenger belongs
        // to.
        Assert.Equal(rides[1].startPosition!.transform.position.X, svc.tr_passenger!.position.X, 1);

        Ride(svc, car);
        Seconds(5.2f);
        // With two rides, the index after 1 wraps back to 0. Two fares of 100 make the 200 paid.
        Assert.Equal(0, svc.indexPosition);
        Assert.Equal(gold + 200, AchievementsManager.CurrentGold);
        Assert.Equal(200, svc.paid);

        svc.passenger_charLige!.TakeDamage(500f, null, 0f);
        Steps(2);
        Assert.True(svc.idle);
        Assert.Equal(0, svc.indexPosition);
        // Longer than the 5 s pause, so a new offer would have shown up by now. After a
        // passenger's death the service stays idle instead.
        Seconds(6f);
        Assert.Equal(gold + 200, AchievementsManager.CurrentGold);
        Assert.False(rides[0].startPosition!.activeSelf);
    }

    [Fact]
    public void The_hud_line_says_how_far_the_passenger_is_then_the_drop_off()
    {
        var (taxi, car) = TaxiQuest(2);
        var canvas = Brickport.Engine.UI.UiBuilder.CreateCanvas("Hud");
        var panel = canvas.gameObject.AddComponent<Brickport.Game.Screens.Hud.JobInfoPanel>();
        panel.panel = Brickport.Engine.UI.UiBuilder.Create("Info", canvas.transform);
        panel.what = Brickport.Engine.UI.UiBuilder.CreateText(panel.panel.transform, "What", "");
        panel.numbers = Brickport.Engine.UI.UiBuilder.CreateText(panel.panel.transform, "Numbers", "");
        GetIn(car);
        // Exactly 12 m from the passenger, which is too far for a pick-up, so the line must show
        // that distance.
        Drive(car, taxi.tr_passenger!.position + new Vector3(12f, 0f, 0f));
        Assert.True(panel.panel.activeSelf);
        Assert.Equal("job.taxi.to_passenger", panel.shownKey);
        Assert.Contains("12", panel.what.text);
        Drive(car, taxi.tr_passenger!.position + new Vector3(1f, 0f, 0f));
        // One more step lets the panel pick up the stage that changed during the drive.
        Steps(1);
        Assert.Equal("job.taxi.to_destination", panel.shownKey);
        // The quest has no time limit: no time line.
        Assert.Equal("", panel.numbers.text);
    }
}
