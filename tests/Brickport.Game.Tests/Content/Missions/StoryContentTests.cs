/*
 * Loads the whole "Level1" scene and checks its quests: pay, texts in every language, targets
 * placed in the city, and a run through the story to its end. xUnit makes a new instance for each
 * test, so each has its own runtime and loaded scene, disposed afterwards. The first two tests
 * look at inactive copies of the quest templates made by Asleep; the last drives the live quest
 * system frame by frame.
 */
using Brickport.Game.Content.Missions;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Missions;
using Brickport.Game.Progression;
using Brickport.Game.Tests.Content.Scenes;

namespace Brickport.Game.Tests.Content.Missions;

/// <summary>The story as Level1 ships it: its templates built on the real city and played through.</summary>
public sealed class StoryContentTests : IDisposable
{
    private readonly EngineRuntime _rt = EngineRuntime.CreateHeadless(5);
    private readonly List<string> _warnings = new();
    private readonly VexoQuestSystem _system;

    public StoryContentTests()
    {
        // Subscribed before the level loads, so that warnings from building the quests are caught
        // too. The lock allows for messages logged from another thread.
        _rt.MessageLogged += (level, category, message) =>
        {
            if (level >= LogLevel.Warning && category == StoryQuests.Category) lock (_warnings) _warnings.Add(message);
        };
        // Set before loading, so the level comes up without a crowd the quest tests have no use
        // for.
        Level1Scene.PedestrianLimit = 0;
        Level1Load.Into(_rt);
        _system = EngineObject.FindObjectOfType<VexoQuestSystem>() ?? throw new InvalidOperationException("Level1 has no quest system.");
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Makes a copy of a quest template under a switched-off parent. The copy is therefore inactive
    /// in the hierarchy, and its fields and children can be read without the quest being under way.
    /// </summary>
    private static BaseQuest Asleep(Prefab p)
    {
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        return EngineObject.Instantiate(p, holder.transform).GetComponent<BaseQuest>()!;
    }

    [Fact]
    public void The_story_has_twelve_quests_whose_pay_climbs_and_whose_texts_are_in_every_language()
    {
        // Twelve is the lower limit; a longer story passes as well.
        Assert.True(_system.quests.Count >= 12);
        Assert.NotEmpty(_system.randomQuests);
        // The list is made at once, so that later passes read the same copies and do not
        // instantiate the templates again.
        var story = _system.quests.Select(p => Asleep(p!)).ToList();
        for (int i = 1; i < story.Count; i++)
        {
            // Gold and experience must each rise strictly: 100, 150, 150 fails at the third quest.
            // The message counts quests from 1.
            Assert.True(story[i].gold > story[i - 1].gold, $"quest {i + 1} pays no more gold than the one before");
            Assert.True(story[i].xp > story[i - 1].xp, $"quest {i + 1} pays no more experience than the one before");
        }
        // Only the last chapter closes with the ending comic, and that comic exists.
        Assert.Equal(MissionTemplates.EndingComic, story[^1].endingComix);
        Assert.All(story.SkipLast(1), q => Assert.Equal("", q.endingComix));
        Assert.True(EngineRuntime.Current.Resources.IsRegistered(story[^1].endingComix));
        var kinds = story.Select(q => q.questType).ToHashSet();
        // The expected kinds come first and the story's second, so the story may use further kinds
        // but must not lack one of these.
        Assert.Superset(new HashSet<QuestType> { QuestType.goto_point, QuestType.kill_man, QuestType.buy_item, QuestType.find_item, QuestType.hold_position, QuestType.custom }, kinds);
        XLocalization.Load();
        var missing = new List<string>();
        for (int lang = 0; lang < Languages.langMap.Length; lang++)
        {
            // Index and name are set together, so that the dictionary checked below is the one for
            // this language.
            XLocalization.langIndex = lang;
            XLocalization.language = Languages.langMap[lang];
            foreach (var q in story.Concat(_system.randomQuests.Select(Asleep)))
                foreach (var key in new[] { q.name, q.descr, q.ending_text })
                    if (!XLocalization.dictionary.ContainsKey(key)) missing.Add($"{Languages.langMap[lang]}: {key}");
        }
        // Gaps are gathered over all languages and reported together, with repeats removed because
        // quests can share a text key.
        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
    }

    [Fact]
    public void Every_template_finds_its_places_in_the_city_and_marks_its_targets()
    {
        foreach (var p in _system.quests.Concat(_system.randomQuests))
        {
            var q = Asleep(p!);
            Assert.NotEqual(QuestType.none, q.questType);
            // Picks the components that carry out this kind of quest. Passing true includes
            // inactive objects, which is essential because Asleep leaves the entire copy inactive.
            Behaviour[] targets = q.questType switch
            {
                QuestType.goto_point => q.GetComponentsInChildren<GoToPointJob>(true),
                QuestType.find_item => q.GetComponentsInChildren<FindItemJob>(true),
                QuestType.hold_position => q.GetComponentsInChildren<HoldThePos>(true),
                QuestType.kill_man => q.GetComponentsInChildren<KillEnemiesJob>(true),
                QuestType.buy_item => q.GetComponentsInChildren<QuestByWeapon>(true),
                QuestType.taxi => q.GetComponentsInChildren<TaxiJob>(true),
                QuestType.stop_car => q.GetComponentsInChildren<StopTheCarJob>(true),
                QuestType.escape => q.GetComponentsInChildren<BreakAwayFromPersecution>(true),
                QuestType.goto_cinema => q.GetComponentsInChildren<ComeToCityObjectJob>(true),
                QuestType.burn => q.GetComponentsInChildren<ChainOfPoints>(true),
                QuestType.racing => [.. q.GetComponentsInChildren<Brickport.Game.Missions.Races.RaceCourse>(true), .. q.GetComponentsInChildren<Brickport.Game.Missions.Races.DuelCourse>(true)],
                QuestType.save_from_fire => q.GetComponentsInChildren<Brickport.Game.Missions.Rescue.FireRescueSite>(true),
                _ => [.. q.GetComponentsInChildren<CasinoQuest>(true), .. q.GetComponentsInChildren<LiveAreaJob>(true)],
            };
            Assert.True(targets.Length > 0, $"{p!.name} has nothing to do");
            // The jobs, races and rescues find their people, cars and places when they start.
            if (q.questType is QuestType.buy_item or QuestType.custom or QuestType.taxi or QuestType.stop_car or QuestType.escape or QuestType.goto_cinema or QuestType.burn or QuestType.racing or QuestType.save_from_fire) continue;
            // Point, item, hold and kill quests get this far; their targets are already placed, so
            // they must have a map mark.
            foreach (var t in targets)
            {
                Assert.True(t.GetComponent<IndicateObjOnMap>() is not null, $"{p.name}/{t.gameObject.name} has no map mark");
                // A target still at the origin suggests its place in the city was never looked up.
                Assert.True(t.transform.position.Length() > 1f, $"{p.name}/{t.gameObject.name} stands at the origin");
            }
            // The quest's own count must match its enemy groups added up over its jobs: groups of
            // 2 and 3 in one job and 4 in another make 9.
            if (q.questType == QuestType.kill_man) Assert.Equal(targets.OfType<KillEnemiesJob>().Sum(k => k.enemies.Sum(e => e.count)), q.enames);
        }
        // Includes warnings logged since the level began to load, so a template that complained
        // while being built fails here too.
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Playing_the_story_through_ends_it_once_and_then_offers_the_pool()
    {
        // A short interval lets the next offer come within the 20 frames stepped in each round.
        _system.questInterval = 0.2f;
        var story = AchievementsManager.GetAchievementByID("story")!;
        // Progress is compared with this starting value, so the test does not depend on the
        // achievement beginning at zero.
        int before = story.CurrentProgress;
        for (int i = 0; i < _system.quests.Count; i++)
        {
            _rt.StepFrames(20);
            Assert.True(VexoQuestSystem.questIsReady, $"quest {i + 1} was not offered");
            // Offers must be the very templates in the list, in list order.
            Assert.Same(_system.quests[i], _system.OfferedTemplate);
            VexoQuestSystem.AcceptQuest();
            _rt.StepFrames(2);
            // Completes the quest directly, without playing its goals, since only the passage from
            // one quest to the next is tested here.
            _system.CurrentQuest!.Completed(true);
            _rt.StepFrames(1);
        }
        Assert.Equal(_system.quests.Count, VexoQuestSystem.GetCurrentNumberQuest());
        // A rise of exactly one shows that the ending was counted once, not once per quest.
        Assert.Equal(before + 1, story.CurrentProgress);
        // The ending comic holds the game still until the player pages through it.
        _rt.StepFrames(2);
        var comic = EngineObject.FindObjectOfType<ComixScript>()!;
        Assert.Equal(0f, Time.timeScale);
        // Ending the comic must let time run again, or the pool quest expected below would not be
        // offered.
        comic.End();
        _rt.StepFrames(20);
        Assert.Contains(_system.OfferedTemplate!, _system.randomQuests);
        Assert.Equal(0, _rt.ErrorCount);
    }
}
