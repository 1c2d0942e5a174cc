/*
 * Checks the jobs against the city they are played in: what the level installs, what each quest
 * template finds when a copy is made, and where the job panels lie on the screen. Every test has
 * its own headless runtime and loaded level, made by the field initialiser and the constructor and
 * given up in Dispose. Expected counts are read from the city's place groups and not written down
 * as numbers, so they follow the city when it changes.
 */
using Brickport.Engine.UI;
using Brickport.Game.City;
using Brickport.Game.Content.Missions;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Missions;
using Brickport.Game.Screens.Hud;

namespace Brickport.Game.Tests.Content.Scenes;

/// <summary>The jobs as Level1 installs them, and every job quest made there from its template.</summary>
public sealed class Level1JobsTests : IDisposable
{
    /// <summary>
    /// The fixed seed gives each test the same starting conditions.
    /// </summary>
    private readonly EngineRuntime _rt = EngineRuntime.CreateHeadless(5);
    private readonly CityPlaces _places;

    /// <summary>
    /// Loading goes through Level1Load, which also throws if the level built no city, so the tests
    /// can use _places without asking.
    /// </summary>
    public Level1JobsTests()
    {
        _places = Level1Load.City(_rt);
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void The_city_has_the_job_pool_the_hero_jobs_over_its_drop_points_and_the_taxi_service_off_duty()
    {
        var sys = EngineObject.FindObjectOfType<VexoQuestSystem>()!;
        foreach (var t in JobTemplates.Pool) Assert.Contains(t, sys.randomQuests);
        var gen = JobsGenerator.inst!;
        // One drop point belongs to each child of the group, so a child that is skipped or counted
        // twice shows here.
        Assert.Equal(_places.jobDropPoints!.childCount, gen.points.Length);
        Assert.Same(_places.runawayCarStarts, gen.carStarts);
        Assert.False(gen.HasJob);
        Assert.NotNull(gen.messageDestrEnems);
        var svc = EngineObject.FindObjectOfType<TaxiPermanently>(true)!;
        // The service is present but disabled: off duty is a state of the component, not its
        // absence.
        Assert.False(svc.enabled);
        Assert.Equal(_places.taxiRides!.childCount, svc.positions.Length);
        foreach (var r in JobsSetup.Rides(_places.taxiRides))
        {
            // The start of each ride stays hidden until it is wanted, yet must already have its
            // beacon.
            Assert.False(r.startPosition!.activeSelf);
            Assert.NotNull(r.startPosition.transform.Find("Beacon"));
        }
        var door = EngineObject.FindObjectOfType<TaxiGarageDoor>()!;
        Assert.True(Vector3.Distance(door.transform.position, _places.Group(CityGroups.TaxiGarage + "/Entrance")!.position) < 2f);
        Assert.Equal(0, _rt.ErrorCount);
    }

    [Fact]
    public void Every_job_quest_finds_its_places_in_the_city_when_it_is_made()
    {
        var holder = new GameObject("Asleep");
        // The holder is switched off before anything is put under it, so the copies are inactive
        // in the scene from the moment they are made and no job begins to play.
        holder.SetActive(false);
        foreach (var t in JobTemplates.Pool)
        {
            var go = EngineObject.Instantiate(t, holder.transform);
            var q = go.GetComponent<BaseQuest>()!;
            Assert.NotEqual("test", q.name);
            Assert.True(q.gold > 0 && q.time > 0f, t.name);
            // This check and the two after it apply only to quests that have the component; other
            // quests pass them by.
            if (go.GetComponent<TaxiJob>() is { } taxi) Assert.Equal(JobTemplates.TaxiQuestRides, taxi.positions.Length);
            if (go.GetComponent<StopTheCarJob>() is { } stop) Assert.Same(_places.runawayCarStarts, stop.starts);
            if (go.GetComponentInChildren<ChainOfPoints>(true) is { } chain) Assert.Equal(_places.burnTargets!.Find("Chain_1")!.childCount, chain.points.Length);
        }
        Assert.Equal(0, _rt.ErrorCount);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_job_panels_sit_under_the_quest_area_clear_of_the_rest_of_the_hud(int width, int height)
    {
        // The new size is set before the frame is stepped, so the rectangles read below belong to
        // a layout made for it.
        _rt.Screen.Resize(width, height);
        _rt.StepFrames(1);
        var hud = GameObject.Find(PlayerHud.CanvasName)!;
        // Single throws when a name is missing or used twice, so a renamed panel fails the test
        // and is not passed over.
        Rect R(string name) => hud.GetComponentsInChildren<RectTransform>(true).Single(t => t.gameObject.name == name).GetWorldRect();
        var others = new[] { PlayerHud.StatusPanel, PlayerHud.CharacterButton, PlayerHud.ProfileButton, PlayerHud.PauseButton, PlayerHud.QuestArea, PlayerHud.MiniMapSlot };
        foreach (var mine in new[] { JobsHud.BannerName, JobsHud.InfoName })
        {
            var a = R(mine);
            Assert.True(a.xMin >= 0f && a.xMax <= width && a.yMin >= 0f && a.yMax <= height, mine);
            // The other job panel joins the list, so the two are also checked against each other.
            foreach (var o in others.Append(mine == JobsHud.BannerName ? JobsHud.InfoName : JobsHud.BannerName))
            {
                var b = R(o);
                // The shared width is the nearer right edge less the farther left one: spans of
                // 100 to 300 and 250 to 400 share 300 - 250 = 50, while spans that lie apart give
                // a negative number.
                float ox = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
                float oy = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
                // Panels overlap only if they share both width and height; half a pixel is allowed
                // so that touching edges pass.
                Assert.False(ox > 0.5f && oy > 0.5f, $"{mine} overlaps {o}");
            }
        }
    }
}
