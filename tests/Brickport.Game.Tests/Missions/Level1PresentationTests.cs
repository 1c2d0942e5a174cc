/*
 * Loads the real "Level1" scene from the repository's assets and checks the mission parts it sets
 * up: the mini map, the marks and arrows, the city offers and the opening comic. The constructor
 * registers the scenes, which has to come before a load by name. Each test then loads the level
 * and steps three frames before looking, so that the scene's objects have had time to start. The
 * comic appears only when OpeningComic is set before the load.
 */
using Brickport.Game.Content.Missions;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Missions;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Screens.Missions;
using Brickport.Game.Tests.Character;

namespace Brickport.Game.Tests.Missions;

/// <summary>The mission devices as "Level1" puts them in.</summary>
public sealed class Level1PresentationTests : GameTest
{
    public Level1PresentationTests() : base(RepoAssets)
    {
        GameScenes.RegisterAll(Rt.Scenes);
        Level1Scene.PedestrianLimit = 0;
    }

    [Fact]
    public void The_level_has_its_map_marks_over_the_sparring_partners_and_an_offer_at_each_city_object()
    {
        Rt.Scenes.LoadScene(GameScenes.Level1);
        Rt.StepFrames(3);

        var map = MiniMapSpriteController.inst!;
        Assert.Equal(1024, map.miniMapTexture!.width);
        Assert.Equal(MissionPresentation.MapWorldSize, map.miniMapSize);
        Assert.Equal(MiniMapHud.MarkCount, MiniMapMark.all.Count(m => m.pooled));
        // Four marks and four arrows are in use, one of each for a sparring partner; the rest of
        // the pool stays free.
        Assert.Equal(4, MiniMapMark.InUse());
        Assert.Equal(4, EngineObject.FindObjectsOfType<ArrowAnimation>().Length);

        // Sorted by name, so the order in which the triggers entered the list does not matter.
        var places = CityObjectMessageTrigger.listCinimas.Select(t => t.name).Order().ToArray();
        Assert.Equal(["Cinema", "Eatery", "Gym", "Hospital"], places);
        foreach (var t in CityObjectMessageTrigger.listCinimas)
        {
            Assert.NotNull(t.GetComponent<CityOfferEffect>());
            Assert.StartsWith("offer.", t.question, StringComparison.Ordinal);
            // goName is only a string, so loading it proves that it leads to a prefab.
            Assert.NotNull(Resources.Load<Prefab>(t.goName));
            Assert.True(t.price > 0);
        }
        // Without the game's say-so (tests, older scripts) the level opens without its comic.
        Assert.Null(ComixShower.Instance);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_first_start_opens_with_the_comic_and_a_later_one_does_not()
    {
        MissionPresentation.OpeningComic = true;
        Rt.Scenes.LoadScene(GameScenes.Level1);
        Rt.StepFrames(3);
        var comic = EngineObject.FindObjectsOfType<ComixScript>().Single();
        Assert.True(comic.back!.activeSelf);
        // The comic stops game time, and ending it has to start time again, as the later checks
        // show.
        Assert.Equal(0f, Time.timeScale);
        comic.End();

        // OpeningComic is not touched between the two loads, so the level itself must see that the
        // comic has already been shown.
        Rt.Scenes.LoadScene(GameScenes.Level1);
        Rt.StepFrames(3);
        Assert.Empty(EngineObject.FindObjectsOfType<ComixScript>());
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Escape_over_the_opening_comic_skips_it_and_does_not_pause_the_game_under_it()
    {
        var keys = new HeldKeys();
        Rt.Input.backend = keys;
        MissionPresentation.OpeningComic = true;
        Rt.Scenes.LoadScene(GameScenes.Level1);
        Rt.StepFrames(3);
        Assert.Single(EngineObject.FindObjectsOfType<ComixScript>());

        // Held for a single frame and then released, so one press has to skip the comic without
        // also reaching the pause menu; the two further frames would show a late pause.
        keys.held.Add(KeyCode.Escape);
        Rt.StepFrames(1);
        keys.held.Clear();
        Rt.StepFrames(2);

        Assert.Empty(EngineObject.FindObjectsOfType<ComixScript>());
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AppInfo.Pause);
        Assert.Equal(1, Settings.GetInt(ComixScript.ShownKey));
    }

    [Fact]
    public void A_knocked_out_partner_lets_its_mark_and_arrow_go()
    {
        Rt.Scenes.LoadScene(GameScenes.Level1);
        Rt.StepFrames(3);
        var dummy = EngineObject.FindObjectsOfType<MarkWhileAlive>()[0];
        // Far more damage than a partner can take, so one of the four falls and three marks and
        // three arrows remain.
        dummy.GetComponent<Brickport.Game.Character.CharLife>()!.TakeDamage(100000f);
        Rt.StepFrames(3);
        Assert.Equal(3, MiniMapMark.InUse());
        Assert.Equal(3, EngineObject.FindObjectsOfType<ArrowAnimation>().Length);
    }
}
