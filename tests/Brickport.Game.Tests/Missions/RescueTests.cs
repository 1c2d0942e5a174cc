/*
 * Plays the fire rescue from hidden people to a won or failed quest. Begin lays the floor, makes
 * the player, starts the quest and returns the current FireQuestHelper; SetActiveIndicators then
 * shows the people. Meet gets one of them to follow and Deliver moves the pair into the safe zone,
 * both by setting positions instead of walking the distance. Meet needs people who are already
 * shown, so SetActiveIndicators comes before it. Endings are heard through OnQuestCompleted, and
 * the running tally is helper.rescued.
 */
using Brickport.Game.Tests.Character;
using Brickport.Game.Character;
using Brickport.Game.Missions;
using Brickport.Game.Missions.Races;
using Brickport.Game.Missions.Rescue;
using Brickport.Game.Progression;

namespace Brickport.Game.Tests.Missions;

/// <summary>The fire rescue on a hand-made site: a safe zone, three rescue spots beside it, the clock stepped by hand.</summary>
public sealed class RescueTests : QuestTest
{
    /// <summary>
    /// The zone is 10 m square round this point, so it spans z = 35 to 45 while the spots lie at z
    /// = 0: nobody is inside until moved there.
    /// </summary>
    private static readonly Vector3 SafeAt = new(0f, 0f, 40f);

    private static Prefab Person() => new("Trapped", go =>
    {
        go.AddComponent<ThirdPersonCharacter>();
        go.AddComponent<AICharacter>();
        // AIChar starts switched off. The template has neither FollowToPlayerNPC nor a map mark,
        // yet the tests read both, so the rescue code adds them.
        go.AddComponent<AIChar>().enabled = false;
        go.AddComponent<DestroyableObject>();
    });

    private static Prefab RescueTemplate(int spots) => Template("rescue", gold: 350, kind: QuestType.save_from_fire, extra: root =>
    {
        var start = new GameObject("FireStart", root.transform);
        var startMark = start.AddComponent<IndicateObjOnMap>();
        var safe = new GameObject("SafeZone", root.transform);
        safe.transform.position = SafeAt;
        safe.AddComponent<BoxCollider>().size = new Vector3(10f, 3f, 10f);
        var safeMark = safe.AddComponent<IndicateObjOnMap>();
        // The safe zone's mark stays off until somebody follows the player.
        safeMark.enabled = false;
        var helper = safe.AddComponent<FireQuestHelper>();
        helper.markBasePoint = startMark;
        helper.markEndPoint = safeMark;
        helper.personTemplate = Person;
        for (int k = 0; k < spots; k++)
        {
            var spot = new GameObject($"Spot{k}", root.transform);
            // Three spots fall at x = -3, 0 and 3; a single spot sits at -3.
            spot.transform.position = new Vector3(3f * (k - 1), 0f, 0f);
            // The capsule is what marks a spot. One person is made per capsule, and no active
            // capsule remains after Begin.
            spot.AddComponent<CapsuleCollider>();
        }
    });

    private CharParameters _player = null!;

    private FireQuestHelper Begin(int spots = 3)
    {
        var floor = new GameObject("Floor");
        // The floor is 1 m thick, so a centre at -0.5 puts its top at height 0, where the people
        // and the player stand.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        _player = PlayerBuilder.Make(motor: false, life: false);
        // Thirty metres from the spots, far enough that nobody starts following before Meet.
        _player.transform.position = new Vector3(0f, 0f, -30f);
        // Registered before the quest starts, because its set-up gives each person an arrow.
        Brickport.Game.Content.Missions.ArrowTemplates.Register();
        Install([RescueTemplate(spots)]);
        OfferAndAccept();
        Rt.StepFrames(2);
        return FireQuestHelper.current!;
    }

    /// <summary>Brings the player beside the person and waits until they follow.</summary>
    private static void Meet(Transform player, AIChar person, Action<float> seconds)
    {
        player.position = person.transform.position + new Vector3(0f, 0f, 2f);
        // The wait leaves time for the person to reach FOLLOW. Seconds is an instance method, so
        // this static helper takes it as a parameter.
        seconds(2.5f);
        Assert.Equal(STAGE.FOLLOW, person.GetComponent<FollowToPlayerNPC>()!.stageNPC);
    }

    /// <summary>The player and the person following him step into the safe zone together.</summary>
    private void Deliver(AIChar person)
    {
        // Meeting comes first because only someone who is following counts on entering the zone.
        Meet(_player.transform, person, Seconds);
        _player.transform.position = SafeAt + new Vector3(0f, 0f, 2f);
        person.transform.position = SafeAt;
        Rt.StepFrames(2);
    }

    [Fact]
    public void Three_hidden_people_show_at_the_start_point_and_the_third_delivered_wins_the_quest()
    {
        var helper = Begin();
        Assert.Equal(3, helper.npcs.Count);
        var arrows = EngineObject.FindObjectsOfType<ArrowAnimation>();
        Assert.Equal(3, arrows.Length);
        Assert.All(arrows, a => Assert.Contains(helper.npcs, n => a.targetGoal is { } t && t.IsChildOf(n.transform)));
        Assert.All(helper.npcs, n => Assert.False(n.gameObject.activeSelf));
        Assert.Empty(EngineObject.FindObjectsOfType<CapsuleCollider>());
        Assert.True(helper.markBasePoint!.enabled);

        helper.SetActiveIndicators();
        Assert.False(helper.markBasePoint.enabled);
        Assert.All(helper.npcs, n => Assert.True(n.gameObject.activeSelf && n.GetComponent<IndicateObjOnMap>() is not null));
        var people = helper.npcs.ToList();
        // The people are visible now but the player is still far off, so being shown must not make
        // anyone follow.
        Seconds(2f);
        Assert.All(people, n => Assert.Equal(STAGE.NONE, n.GetComponent<FollowToPlayerNPC>()!.stageNPC));
        Assert.False(helper.markEndPoint!.enabled);

        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        int gold = AchievementsManager.CurrentGold;
        Meet(_player.transform, people[0], Seconds);
        Rt.StepFrames(1);
        Assert.True(helper.markEndPoint.enabled);
        // This person already follows, so the Meet inside Deliver just finds the same stage again.
        Deliver(people[0]);
        Deliver(people[1]);
        Assert.Equal(2, helper.rescued);
        Assert.Empty(results);
        Assert.False(people[0]);
        Deliver(people[2]);
        Assert.Equal([true], results);
        Assert.Equal(gold + 350, AchievementsManager.CurrentGold);
        // The first level's reward waits to be claimed: the other two do not count toward the next yet.
        Assert.True(AchievementsManager.GetAchievementByID("rescue")!.Unlocked);
        Assert.Equal(3, RaceFigures.Current.rescued);
    }

    [Fact]
    public void Someone_brought_in_while_the_player_drives_counts_only_once_they_follow_him_again()
    {
        var helper = Begin(1);
        helper.SetActiveIndicators();
        var person = helper.npcs[0];
        Meet(_player.transform, person, Seconds);
        // Getting into a car hides the hero: the follower loses him, and is then carried into the zone.
        _player.gameObject.SetActive(false);
        Seconds(2.5f);
        Assert.Equal(STAGE.LOST, person.GetComponent<FollowToPlayerNPC>()!.stageNPC);
        _player.transform.position = SafeAt + new Vector3(0f, 0f, 2f);
        person.transform.position = SafeAt;
        Seconds(1f);
        // A full second inside the zone counts for nothing while the stage is LOST.
        Assert.Equal(0, helper.rescued);
        Assert.True(person);

        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        _player.gameObject.SetActive(true);
        Seconds(3f);
        // The person may have moved while finding the player again, so they are put back at the
        // centre before the count is read.
        person.transform.position = SafeAt;
        Rt.StepFrames(2);
        Assert.Equal(1, helper.rescued);
        Assert.Equal([true], results);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_person_dying_fails_the_quest_at_once_whether_following_or_still_lying(bool following)
    {
        var helper = Begin();
        helper.SetActiveIndicators();
        var person = helper.npcs[1];
        if (following) Meet(_player.transform, person, Seconds);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        int gold = AchievementsManager.CurrentGold;
        // Far more damage than a person is meant to survive, so one blow decides the case.
        person.GetComponent<DestroyableObject>()!.TakeDamage(10000f);
        Rt.StepFrames(2);
        Assert.Equal([false], results);
        Assert.Equal(gold, AchievementsManager.CurrentGold);
        Assert.Equal(1, RaceFigures.Current.rescuesFailed);
        Rt.StepFrames(2);
        // The quest's end takes the others away with it.
        Assert.All(helper ? helper.npcs.Where(n => n != person) : [], n => Assert.False(n));
    }

    [Fact]
    public void Running_out_of_time_fails_the_rescue_and_takes_the_people_still_there_away()
    {
        var helper = Begin();
        var q = VexoQuestSystem.inst!.CurrentQuest!;
        // The template sets no limit, so both fields are given one here. Deliver uses a little
        // over 2.5 of the 5 s, which leaves the first rescue inside the limit and the quest
        // unfinished when time runs out.
        q.time = 5f;
        q.startTime = 5f;
        helper.SetActiveIndicators();
        var people = helper.npcs.ToList();
        Deliver(people[0]);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        Seconds(6f);
        Assert.Equal([false], results);
        Assert.All(people, p => Assert.False(p));
    }

    [Fact]
    public void A_site_without_spots_has_nobody_to_rescue_and_stays_running()
    {
        // No spots means no people, and zero rescued out of zero must not be taken as a finished
        // rescue.
        var helper = Begin(0);
        helper.SetActiveIndicators();
        Seconds(3f);
        Assert.Empty(helper.npcs);
        Assert.True(helper);
        Assert.True(VexoQuestSystem.inst!.CurrentQuest);
    }
}
