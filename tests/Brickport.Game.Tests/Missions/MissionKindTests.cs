/*
 * Plays each kind of mission from offer to result: killing a group, reaching points, collecting
 * items and holding a position. A test builds a hero, installs a quest template and takes the
 * offer, then moves the hero by hand or lets time pass. Outcomes arrive through OnQuestCompleted,
 * with true for won and false for failed, so a test that needs them subscribes before accepting.
 * Kill missions also need Catalogue to run first, since their enemies are spawned from the
 * registered NpcAsset. A time of 0 leaves these quests without a limit, while another value fails
 * them when it runs out.
 */
using Brickport.Game.Character;
using Brickport.Game.Missions;
using NpcType = Brickport.Game.Character.NpcTypes.NpcType;

namespace Brickport.Game.Tests.Missions;

public sealed class MissionKindTests : QuestTest
{
    /// <summary>A hero body that can be put into trigger zones by hand.</summary>
    private CharParameters Hero(Vector3 at)
    {
        var hero = new GameObject("Player") { tag = "Player", layer = Layers.Player };
        hero.transform.position = at;
        var body = hero.AddComponent<Rigidbody>();
        body.useGravity = false;
        // Kinematic and without gravity, the body stays where a test puts it but still sets off
        // triggers.
        body.isKinematic = true;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        // Half the height of 1.8, so the capsule stands on the hero's position instead of being
        // centred on it.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        return hero.AddComponent<CharParameters>();
    }

    private static GameObject Zone(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var z = new GameObject(name) { layer = Layers.Triggers };
        z.transform.SetParent(parent, false);
        // Set after parenting and in world space, so the zone lies at the given point wherever the
        // quest is.
        z.transform.position = at;
        var box = z.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return z;
    }

    /// <summary>
    /// The hero jumps instead of walking, so zones in between are not touched; the three frames
    /// give physics time to report leaving the old zone and entering the new one.
    /// </summary>
    private void WalkTo(CharParameters hero, Vector3 to)
    {
        hero.transform.position = to;
        Rt.StepFrames(3);
    }

    /// <summary>A catalogue of stand-ins: a body with a life and a tick brain.</summary>
    private static void Catalogue()
    {
        var asset = new NpcAsset();
        Prefab Npc(string name) => new(name, r =>
        {
            r.AddComponent<DestroyableObject>();
            r.AddComponent<AIChar>();
        });
        asset.Npcs.Add(new NpcItem(NpcType.shooters, Npc("Shooter_A")));
        asset.Npcs.Add(new NpcItem(NpcType.shooters, Npc("Shooter_B")));
        asset.Npcs.Add(new NpcItem(NpcType.bosses, Npc("Boss_X")));
        // The kill job finds the catalogue by this resource name, so it has to be registered
        // before the quest is accepted.
        EngineRuntime.Current.Resources.Register(NpcAsset.NPCAssetName, asset);
    }

    private static Prefab KillQuest(Vector3 at, float time = 0f) => Template("q.kill", time: time, kind: QuestType.kill_man, extra: r =>
    {
        var job = new GameObject("Job");
        job.transform.SetParent(r.transform, false);
        job.transform.position = at;
        var k = job.AddComponent<KillEnemiesJob>();
        // Three shooters drawn at random from a catalogue of two, so at least one prefab is used
        // twice; with the boss, ordered by name, the group is four.
        k.enemies.Add(new EnemyItem { npcType = NpcType.shooters, count = 3, isRandom = true });
        k.enemies.Add(new EnemyItem { npcType = NpcType.bosses, count = 1, keyName = "Boss_X" });
    });

    [Fact]
    public void A_kill_job_spawns_its_group_counts_down_each_fall_and_wins_after_the_last()
    {
        Catalogue();
        var at = new Vector3(100f, 0f, 50f);
        Hero(new Vector3(0f, 0f, 0f));
        Install([KillQuest(at)]);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        var q = OfferAndAccept();
        // A little over a second lets the job's count reach the quest; the same wait follows each
        // fall below.
        Seconds(1.1f);
        var job = EngineObject.FindObjectOfType<KillEnemiesJob>()!;
        Assert.Equal(4, job.enems.Length);
        foreach (var e in job.enems)
        {
            var d = e!.position - at;
            Assert.InRange(d.X, -5f, 5f);
            Assert.InRange(d.Z, -5f, 5f);
            // The enemies are not children of the quest, so they do not vanish with it.
            Assert.Null(e.parent);
        }
        Assert.Equal(4, q.enames);
        for (int i = 0; i < 4; i++)
        {
            // Removing the brain is enough for the job to count an enemy as fallen; the body may
            // remain.
            EngineObject.Destroy(job.enems[i]!.GetComponent<AIChar>());
            Seconds(1.1f);
            // After the fourth fall the quest has been won and removed, so its counter is read
            // only for the first three: 3, 2, 1.
            if (i < 3) Assert.Equal(3 - i, q.enames);
        }
        Assert.Equal([true], results);
        Assert.False(q);
    }

    /// <summary>
    /// The limit lies between the two rows, 19 m and 21 m from the job's own point, not from the
    /// enemies scattered up to 5 m around it on each axis.
    /// </summary>
    [Theory]
    [InlineData(19f, true)]
    [InlineData(21f, false)]
    public void Coming_near_a_kill_job_turns_every_enemy_on_the_player(float distance, bool engaged)
    {
        Catalogue();
        var at = new Vector3(100f, 0f, 50f);
        var hero = Hero(at + new Vector3(distance, 0f, 0f));
        Install([KillQuest(at)]);
        OfferAndAccept();
        Seconds(2.1f);
        var job = EngineObject.FindObjectOfType<KillEnemiesJob>()!;
        Assert.Equal(engaged, job.init);
        foreach (var e in job.enems)
        {
            var brain = e!.GetComponent<AIChar>()!;
            // Checked both ways: inside the limit each enemy targets the hero, outside it none
            // does.
            Assert.Equal(engaged, brain.target_for_attake == hero.transform);
        }
        if (engaged) Assert.Contains("activated bot of quest kill man", Analytics.Names);
    }

    [Fact]
    public void A_timed_out_kill_quest_fails_and_leaves_its_survivors_for_thirty_seconds()
    {
        Catalogue();
        Hero(Vector3.Zero);
        Install([KillQuest(new Vector3(100f, 0f, 50f), time: 10f)]);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        OfferAndAccept();
        Rt.StepFrames(1);
        // The objects are collected while the quest still runs, because the job can no longer be
        // asked for them once the quest has failed.
        var survivors = EngineObject.FindObjectOfType<KillEnemiesJob>()!.enems.Select(e => e!.gameObject).ToList();
        Seconds(10.2f);
        Assert.Equal([false], results);
        // The limit is 10 s, so about 29 s after the failure the survivors are still there, and
        // 1.5 s later they are gone.
        Seconds(29f);
        Assert.All(survivors, s => Assert.True(s));
        Seconds(1.5f);
        Assert.All(survivors, s => Assert.False(s));
    }

    [Fact]
    public void A_catalogue_without_the_ordered_name_logs_and_spawns_what_it_could()
    {
        Catalogue();
        Hero(Vector3.Zero);
        Install([Template("q.kill", extra: r =>
        {
            var k = r.AddComponent<KillEnemiesJob>();
            k.enemies.Add(new EnemyItem { npcType = NpcType.shooters, count = 1, isRandom = true });
            // No entry has this name, so this order yields an error in the log while the shooter
            // ordered before it still spawns and is the one enemy remaining.
            k.enemies.Add(new EnemyItem { count = 1, keyName = "Nobody" });
        })]);
        OfferAndAccept();
        Rt.StepFrames(1);
        Assert.Contains(Messages(LogLevel.Error), m => m.Contains(NpcAsset.NoNpcOfName));
        Assert.Equal(1, EngineObject.FindObjectOfType<KillEnemiesJob>()!.Remaining());
    }

    [Fact]
    public void A_route_of_points_wins_at_the_last_and_not_before()
    {
        var hero = Hero(new Vector3(0f, 0f, -30f));
        Install([Template("q.goto", kind: QuestType.goto_point, extra: r =>
        {
            var first = Zone(r.transform, "Point_1", new Vector3(0f, 1f, 0f), new Vector3(4f, 3f, 4f));
            var second = Zone(r.transform, "Point_2", new Vector3(40f, 1f, 0f), new Vector3(4f, 3f, 4f));
            // Asleep, so that it cannot be reached out of turn; the first point wakes it through
            // next_obj.
            second.SetActive(false);
            first.AddComponent<GoToPointJob>().next_obj = second;
            // Without a next_obj this point is the last one, and reaching it wins the quest.
            second.AddComponent<GoToPointJob>();
        })]);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        var q = OfferAndAccept();
        // The second point is asleep until the first is reached.
        WalkTo(hero, new Vector3(40f, 0f, 0f));
        Assert.Empty(results);
        WalkTo(hero, new Vector3(0f, 0f, 0f));
        Assert.Empty(results);
        // A reached point is switched off, so it cannot be triggered a second time.
        Assert.False(q.transform.Find("Point_1")!.gameObject.activeSelf);
        WalkTo(hero, new Vector3(20f, 0f, -30f));
        WalkTo(hero, new Vector3(40f, 0f, 0f));
        Assert.Equal([true], results);
    }

    [Fact]
    public void Collecting_sets_the_molotov_stock_and_wins_at_the_last_pick_up()
    {
        var hero = Hero(new Vector3(0f, 0f, -30f));
        hero.InventarMolotov = 3;
        Install([Template("q.find", kind: QuestType.find_item, extra: r =>
        {
            GameObject? next = null;
            // Built from the last item to the first, so that each can be given the one after it.
            // Item_3 gets no follower and ends the quest, and only Item_1 starts awake.
            for (int i = 2; i >= 0; i--)
            {
                var z = Zone(r.transform, $"Item_{i + 1}", new Vector3(i * 20f, 1f, 0f), new Vector3(2f, 2f, 2f));
                var job = z.AddComponent<FindItemJob>();
                job.typeItem = TYPE_ITEM.MOLOTOV;
                job.next_obj = next;
                if (i > 0) z.SetActive(false);
                next = z;
            }
        })]);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        OfferAndAccept();
        WalkTo(hero, new Vector3(0f, 0f, 0f));
        Assert.Equal(10, hero.InventarMolotov);
        // Changed between two pick-ups to show that the stock is set and not added to: 3 and 4
        // both become 10.
        hero.InventarMolotov = 4;
        WalkTo(hero, new Vector3(20f, 0f, 0f));
        Assert.Equal(10, hero.InventarMolotov);
        Assert.Empty(results);
        WalkTo(hero, new Vector3(40f, 0f, 0f));
        Assert.Equal([true], results);
    }

    [Theory]
    [InlineData(QuestType.find_item)]
    [InlineData(QuestType.goto_point)]
    public void A_point_or_pick_up_left_unreached_fails_at_its_time_limit(QuestType kind)
    {
        // The hero stays 30 m from the target, so only the 20 s limit can end the quest: nothing
        // has happened at 19 s, and at 21 s it has failed.
        Hero(new Vector3(0f, 0f, -30f));
        Install([Template("q.far", time: 20f, kind: kind, extra: r =>
        {
            var z = Zone(r.transform, "Target", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
            if (kind == QuestType.find_item) z.AddComponent<FindItemJob>();
            else z.AddComponent<GoToPointJob>();
        })]);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        OfferAndAccept();
        Seconds(19f);
        Assert.Empty(results);
        Seconds(2f);
        Assert.Equal([false], results);
    }

    /// <summary>
    /// The parameter is the quest's own limit, while the 10 s given to HoldThePos is how long the
    /// hero must stay inside. The label sits beside the zone under the same parent.
    /// </summary>
    private static Prefab HoldQuest(float time = 0f) => Template("q.hold", time: time, kind: QuestType.hold_position, extra: r =>
    {
        var hold = new GameObject("Hold");
        hold.transform.SetParent(r.transform, false);
        Zone(hold.transform, "Zone", new Vector3(0f, 1.5f, 0f), new Vector3(8f, 3f, 8f)).AddComponent<HoldThePos>().time = 10f;
        var label = new GameObject("Label");
        label.transform.SetParent(hold.transform, false);
        label.transform.position = new Vector3(0f, 3.5f, 0f);
        label.AddComponent<TextMesh>();
    });

    [Fact]
    public void Holding_the_position_counts_down_on_the_label_and_wins()
    {
        var hero = Hero(new Vector3(0f, 0f, -30f));
        Install([HoldQuest()]);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        OfferAndAccept();
        var label = EngineObject.FindObjectOfType<TextMesh>()!;
        Assert.Equal("", label.text);
        WalkTo(hero, Vector3.Zero);
        Seconds(3f);
        // Slightly more than 3 s have passed with the walking frames, so just under 7 s are left
        // and the label shows the whole seconds, 6.
        Assert.Equal("6", label.text);
        Seconds(7.5f);
        Assert.Equal([true], results);
    }

    [Fact]
    public void Stepping_out_of_the_position_starts_the_count_again_and_the_limit_fails_it()
    {
        var hero = Hero(new Vector3(0f, 0f, -30f));
        Install([HoldQuest(time: 25f)]);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        OfferAndAccept();
        var hold = EngineObject.FindObjectOfType<HoldThePos>()!;
        var label = EngineObject.FindObjectOfType<TextMesh>()!;
        WalkTo(hero, Vector3.Zero);
        Seconds(8f);
        WalkTo(hero, new Vector3(0f, 0f, -30f));
        // Leaving puts the full 10 s back and clears the label, so time already held is lost.
        Assert.Equal(10f, hold.time);
        Assert.Equal("", label.text);
        WalkTo(hero, Vector3.Zero);
        Seconds(8f);
        // Twice 8 s is more than 10 s in all but not in one stretch, so the quest is not won.
        Assert.Empty(results);
        // The hero has to leave here, or the hold would be completed before the limit. With 8 + 8
        // + 10 s the quest's 25 s run out and it fails.
        WalkTo(hero, new Vector3(0f, 0f, -30f));
        Seconds(10f);
        Assert.Equal([false], results);
    }
}
