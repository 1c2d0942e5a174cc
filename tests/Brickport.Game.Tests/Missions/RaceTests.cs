/*
 * Checks how a race starts, how it is timed and who wins it. RaceTemplate builds the course,
 * Accept starts its quest and places the player's car outside the start zone, and Launch moves the
 * car in and waits out the countdown, in that order. Passing a checkpoint or the finish is
 * simulated by calling Entered or Arrived directly, followed by a stepped frame. Outcomes are
 * gathered from OnQuestCompleted, so a test subscribes before the deciding step. The duel has its
 * own template and its own car and leaves _player unused.
 */
using Brickport.Game.Missions;
using Brickport.Game.Missions.Races;
using Brickport.Game.Progression;

namespace Brickport.Game.Tests.Missions;

/// <summary>The checkpoint race and the duel on small hand-made courses, the clock stepped by hand.</summary>
public sealed class RaceTests : QuestTest
{
    /// <summary>
    /// Null until Accept creates the car, so Launch and the direct checkpoint calls need Accept
    /// first.
    /// </summary>
    private GameObject _player = null!;

    /// <summary>A race quest with a start zone at the origin, <paramref name="checkpoints"/> checkpoints and two rivals.</summary>
    private Prefab RaceTemplate(int checkpoints = 3, float limit = 100f) => Template("race", gold: 400, kind: QuestType.racing, extra: root =>
    {
        var race = root.AddComponent<RaceGame>();
        var parent = new GameObject("CheckPoints", root.transform);
        race.goCheckPoints = parent.transform;
        for (int i = 0; i < checkpoints; i++)
        {
            var cp = new GameObject($"CP{i}", parent.transform);
            // Three checkpoints stand at z = 50, 100 and 150, well clear of the start zone round
            // the origin.
            cp.transform.position = new Vector3(0f, 0f, 50f * (i + 1));
            var sphere = cp.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            // Collider, renderer and map mark begin switched off, so whatever is on later was
            // switched on by the race.
            sphere.enabled = false;
            cp.AddComponent<MeshRenderer>().enabled = false;
            cp.AddComponent<IndicateObjOnMap>().enabled = false;
            cp.AddComponent<GetCheckPoint>();
        }
        var zone = new GameObject("Start", root.transform);
        zone.AddComponent<BoxCollider>().size = new Vector3(9f, 3f, 6f);
        zone.AddComponent<MeshRenderer>();
        zone.AddComponent<IndicateObjOnMap>();
        var start = zone.AddComponent<StartRacing>();
        start.race = race;
        // Child 0 must exist, so the template needs at least one checkpoint.
        start.firstGetCheckPoint = parent.transform.GetChild(0).GetComponent<GetCheckPoint>();
        var timer = root.AddComponent<RaceTimer>();
        timer.race = race;
        timer.timeInSeconds = limit;
        for (int k = 0; k < 2; k++)
        {
            var rival = new GameObject($"Rival{k}", root.transform);
            rival.transform.position = new Vector3(4f * (k + 1), 0f, -10f);
            // Kinematic bodies stay put on the grid; the countdown test checks that they are
            // released at the start and not sooner.
            rival.AddComponent<Rigidbody>().isKinematic = true;
            rival.AddComponent<CarRacing>().race = race;
            race.carsInRace.Add(rival);
        }
    });

    private RaceGame Accept(int checkpoints = 3, float limit = 100f)
    {
        Install([RaceTemplate(checkpoints, limit)]);
        var q = OfferAndAccept();
        var race = q.GetComponent<RaceGame>()!;
        _player = new GameObject("PlayerCar");
        // The start zone reaches 3 m either side of the origin along z, so at z = 40 the car is
        // outside it and still 10 m short of the first checkpoint.
        _player.transform.position = new Vector3(0f, 0f, 40f);
        var rb = _player.AddComponent<Rigidbody>();
        // The course has no ground, so with gravity on the car would fall away from the start
        // zone.
        rb.useGravity = false;
        race.playerCarOverride = _player;
        return race;
    }

    /// <summary>Drives the player's car into the start zone and waits out the countdown.</summary>
    private void Launch(RaceGame race)
    {
        _player.transform.position = Vector3.Zero;
        Seconds(StartRacing.Countdown + 0.5f);
        Assert.True(race.started);
    }

    private GetCheckPoint Cp(RaceGame race, int i) => race.goCheckPoints!.GetChild(i).GetComponent<GetCheckPoint>()!;

    [Fact]
    public void The_countdown_reads_five_to_zero_a_second_apart_and_holds_the_car_until_zero()
    {
        var race = Accept();
        var start = EngineObject.FindObjectOfType<StartRacing>()!;
        var rb = _player.GetComponent<Rigidbody>()!;
        Seconds(1f);
        // A second has passed with the car outside the zone: the countdown waits for the car, not
        // for the quest's start.
        Assert.False(start.counting);
        _player.transform.position = new Vector3(1f, 0f, 0.5f);
        var read = new List<string>();
        var at = new List<float>();
        var rival = race.carsInRace[0].GetComponent<Rigidbody>()!;
        // The cap of 420 frames, or 7 s, ends the loop if the race never starts; the assertions
        // after it then fail.
        for (int f = 0; f < 7 * 60 && !race.started; f++)
        {
            Rt.StepFrames(1);
            // A reading is stored only when the text changes, so each entry in at is the time its
            // number first appeared.
            if (read.Count == 0 || read[^1] != start.shown)
            {
                read.Add(start.shown);
                at.Add(Time.time);
            }
            // The bodies are released in the frame the race starts, so the loop must leave before
            // asserting that they are still held.
            if (race.started) break;
            Assert.True(rb.isKinematic, $"the car was let go at {start.shown}");
            Assert.True(rival.isKinematic, "a rival left the grid during the countdown");
        }
        // The tolerance of 2.5 frames is about 0.04 s, so each gap must lie between roughly 0.96
        // and 1.04 s.
        for (int i = 1; i < at.Count; i++) Assert.InRange(at[i] - at[i - 1], 1f - 2.5f * Frame, 1f + 2.5f * Frame);
        Assert.Equal(["5", "4", "3", "2", "1", "0"], read);
        Assert.False(rb.isKinematic);
        Assert.False(rival.isKinematic);
        Assert.True(race.started);
        Assert.True(Cp(race, 0).isLit);
        Assert.False(Cp(race, 1).isLit);
        Assert.True(Cp(race, 0).GetComponent<IndicateObjOnMap>()!.enabled);
        // The start zone is gone once the race is under way.
        Assert.False(start);
    }

    /// <summary>Who drives through which checkpoint, in order: "P2" the player through the third, "R0:1" rival 0 through the second.</summary>
    [Theory]
    [InlineData("P0 P1 P2", true, 3)]
    [InlineData("P0 P2", null, 1)] // the third while the second is lit does nothing
    [InlineData("P0 P2 P1 P2", true, 3)]
    [InlineData("R0:0 R0:1 R0:2 P0 P1 P2", false, 3)] // a rival reached the finish first
    [InlineData("P0 P1 R1:0 R1:1 R1:2 P2", false, 3)]
    [InlineData("R0:2 P0 P1 P2", true, 3)] // a rival on the grid over the finish line has not finished
    [InlineData("R0:0 R0:2 P0 P1 P2", true, 3)] // nor one that skipped a checkpoint
    public void Checkpoints_count_only_when_lit_and_the_first_car_home_decides(string passages, bool? won, int passed)
    {
        var race = Accept();
        Launch(race);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        int gold = AchievementsManager.CurrentGold;
        foreach (var step in passages.Split(' '))
        {
            // Once the race has ended its quest is being removed, so the remaining steps are not
            // played.
            if (race.ended) break;
            // Indices are single digits: "P2" has its checkpoint at character 1, while "R0:1" has
            // the rival at 1 and the checkpoint at 3.
            if (step[0] == 'P') Cp(race, step[1] - '0').Entered(_player);
            else Cp(race, step[3] - '0').Entered(race.carsInRace[step[1] - '0']);
            Rt.StepFrames(1);
        }
        // The losing rows also expect 3: a rival getting home does not end the race, and the
        // result comes when the player finishes.
        Assert.Equal(passed, race.playerPassed);
        // A null result means undecided. After "P0 P2" the second checkpoint is still the lit one
        // and nothing has been announced.
        if (won is null)
        {
            Assert.Empty(results);
            Assert.True(Cp(race, 1).isLit);
            Assert.False(Cp(race, 2).isLit);
            return;
        }
        Assert.Equal([won.Value], results);
        Assert.Equal(won.Value ? gold + 400 : gold, AchievementsManager.CurrentGold);
        Assert.Equal(won.Value ? 1 : 0, AchievementsManager.GetAchievementByID("races")!.CurrentProgress);
        // At most one rival finishes in each row, so a lost race puts the player second.
        Assert.Equal(won.Value ? 1 : 2, RaceFigures.Current.races[^1].position);
        Assert.False(race);
    }

    [Fact]
    public void The_timer_shows_the_limit_counts_whole_seconds_from_the_start_and_loses_the_race_at_zero()
    {
        var race = Accept(limit: 100f);
        var timer = race.GetComponent<RaceTimer>()!;
        Assert.Equal("1:40", timer.shown);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        _player.transform.position = Vector3.Zero;
        // 0.05 s is three frames past the countdown, too little for a whole second to be taken
        // off.
        Seconds(StartRacing.Countdown + 0.05f);
        Assert.Equal("1:40", timer.shown);
        Seconds(1.05f);
        Assert.Equal("01:39", timer.shown);
        // Whole seconds only, the excess dropped: the rest of the limit takes at least 99 s, a frame a second more at most.
        float from = Time.time;
        Seconds(98.5f);
        Assert.Empty(results);
        while (results.Count == 0 && Time.time - from < 110f) Rt.StepFrames(1);
        // The upper bound works out to 99 × 61/60 + 1/60, about 100.67 s.
        Assert.InRange(Time.time - from, 99f, 99f * (1f + Frame) + Frame);
        Assert.Equal("00:00", timer.shown);
        Assert.Equal([false], results);
    }

    [Fact]
    public void From_the_start_the_race_timer_counts_and_the_quests_own_limit_no_longer_can_fail_it()
    {
        var race = Accept(limit: 100f);
        var q = race.GetComponent<BaseQuest>()!;
        // Both fields replace the template's zero, which means no limit, so the quest's own clock
        // would fail it after ten seconds if it kept running.
        q.time = 10f;
        q.startTime = 10f;
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        Launch(race);
        // Well past the quest's own ten seconds, inside the race's hundred.
        Seconds(30f);
        Assert.Empty(results);
        Assert.True(race);
        // Starting the race zeroes startTime, and that takes the quest's own limit out of play.
        Assert.Equal(0f, q.startTime);
    }

    [Fact]
    public void A_quest_out_of_time_before_the_start_takes_the_rivals_off_the_grid()
    {
        var race = Accept();
        var q = race.GetComponent<BaseQuest>()!;
        q.time = 3f;
        q.startTime = 3f;
        // The copy keeps the references usable after the race and its list are gone.
        var rivals = race.carsInRace.ToList();
        // The rivals were built under the quest's root but have no parent once it runs. Destroying
        // the root would not take them along, so they need removing separately.
        Assert.All(rivals, r => Assert.Null(r.transform.parent));
        Seconds(4f);
        Assert.False(race);
        Assert.All(rivals, r => Assert.False(r));
    }

    [Fact]
    public void A_single_checkpoint_is_first_and_finish()
    {
        var race = Accept(checkpoints: 1);
        Launch(race);
        // With one checkpoint, index 0 is both the first to be lit and the last, so a single
        // passage wins.
        Assert.True(Cp(race, 0).isFinishPoint);
        Cp(race, 0).Entered(_player);
        Rt.StepFrames(1);
        Assert.True(race.won);
    }

    private static Prefab DuelTemplate(GameObject player) => Template("duel", gold: 300, kind: QuestType.racing, extra: root =>
    {
        var finish = new GameObject("Finish", root.transform);
        finish.transform.position = new Vector3(0f, 0f, 300f);
        var box = finish.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.enabled = false;
        finish.AddComponent<IndicateObjOnMap>().enabled = false;
        finish.AddComponent<QuestRaceFinishPoint>().playerCarOverride = player;
        var start = new GameObject("Start", root.transform);
        start.AddComponent<BoxCollider>().size = new Vector3(9f, 3f, 6f);
        start.AddComponent<IndicateObjOnMap>();
        var sp = start.AddComponent<QuestRaceStartPoint>();
        sp.finish_point = finish;
        sp.playerCarOverride = player;
        // The rival's prefab has nothing but a body; the race-car part and the driver checked in
        // the test are added when it is spawned.
        sp.enemieCarPref = new Prefab("Rival", r => r.AddComponent<Rigidbody>().useGravity = false);
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_a_duel_the_first_car_at_the_finish_decides_and_the_rival_goes_either_way(bool playerFirst)
    {
        var player = new GameObject("PlayerCar");
        player.transform.position = new Vector3(0f, 0f, -30f);
        Install([DuelTemplate(player)]);
        var q = OfferAndAccept();
        var finish = EngineObject.FindObjectOfType<QuestRaceFinishPoint>()!;
        Seconds(1f);
        // With the player 30 m short of the zone there is no rival yet, and the finish is still
        // switched off so nothing can reach it early.
        Assert.Null(QuestRaceStartPoint.carEnemInst);
        Assert.False(finish.GetComponent<BoxCollider>()!.enabled);

        player.transform.position = Vector3.Zero;
        Rt.StepFrames(2);
        var rival = QuestRaceStartPoint.carEnemInst;
        Assert.NotNull(rival);
        Assert.True(finish.GetComponent<BoxCollider>()!.enabled);
        Assert.True(finish.GetComponent<IndicateObjOnMap>()!.enabled);
        Assert.NotNull(rival!.GetComponent<Brickport.Game.City.Cars.IRaceCar>());
        Assert.Same(finish.transform, rival.GetComponent<Brickport.Vehicles.CarAIDriver>()!.target);

        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        // Whichever car is handed in first settles the duel; the rival is removed on a win as well
        // as on a loss.
        finish.Arrived(playerFirst ? player : rival);
        Rt.StepFrames(1);
        Assert.Equal([playerFirst], results);
        Assert.False(rival);
        Assert.False(q);
        Assert.Equal(playerFirst ? 1 : 0, AchievementsManager.GetAchievementByID("duels")!.CurrentProgress);
    }
}
