/*
 * Follows the player's way through the game: the boot into the gate scene and on to the menu, the
 * second level as built, and the winning of the first. The tests work on GameTest's runtime and
 * end by requiring that no error was logged, except for the star table, which is a plain function
 * of time.
 */
using Brickport.Game.Character;
using Brickport.Game.City;
using Brickport.Game.Content.Player;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Run;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Services.Consent;

namespace Brickport.Game.Tests.Content.Scenes;

public sealed class FrontDoorTests : GameTest
{
    [Fact]
    public void A_run_with_no_scene_named_opens_at_the_gate_and_an_accepted_policy_goes_on_to_the_menu()
    {
        // Consent is given before the boot because the gate reads it while the first frames run;
        // with it accepted, six frames are enough to arrive at the menu.
        ControllerGpdrData.IsAccept = true;
        var boot = GameBoot.Install(Rt, new GameBootOptions());
        Assert.Equal(GameScenes.BeforeMenu, boot.scene);
        Assert.Equal(GameScenes.BeforeMenu, Rt.Scenes.activeScene.name);
        Assert.Equal(0, Rt.Scenes.activeScene.buildIndex);
        Rt.StepFrames(6);
        Assert.Equal(GameScenes.Menu, Rt.Scenes.activeScene.name);
        Assert.Equal(MainMenu.State.Menu, MainMenu.Instance!.state);
        Assert.NotNull(Camera.main?.GetComponent<MenuCameraOrbit>());
        boot.Stop();
        Assert.Equal(0, Rt.ErrorCount);
    }

    [Fact]
    public void Level2_is_another_district_at_dusk_with_every_named_place_and_a_goal_over_the_sparring_partners()
    {
        GameScenes.RegisterAll(Rt.Scenes);
        Rt.Scenes.LoadScene(GameScenes.Level2);
        Rt.StepFrames(2);
        var places = CityPlaces.Find()!;
        var layout = places.GetComponent<Brickport.Game.Content.City.CityLayoutSource>()!.layout!;
        Assert.Equal(Level2Scene.Seed, layout.seed);
        // The pattern fails for a missing group as well as for an empty one, so both end in the
        // same message.
        foreach (var g in CityGroups.All) Assert.True(places.Group(g) is { childCount: > 0 }, $"Level2 has no {g}.");
        var sun = GameObject.Find("Sun")!.transform;
        // A pitch of 3 to 15 degrees keeps the sun just above the horizon, as dusk needs.
        Assert.InRange(sun.eulerAngles.X, 3f, 15f);
        Assert.Equal(CityLighting.Dusk.skyColor, Rt.RenderSettings.skyColor);
        Assert.Equal(PlayerSetup.DummyOffsets.Count, LevelGoal.Instance!.targets.Count);
        Assert.Equal(1, Brickport.Game.Progression.LevelsManager.CurrentLevel);
        Assert.Equal(0, Rt.ErrorCount);
    }

    /// <summary>
    /// The limits are 90 and 180 seconds and the first still counts as in time: 90 gives three
    /// stars, 91 gives two, and 400, past both, gives one.
    /// </summary>
    [Theory]
    [InlineData(30f, 3)]
    [InlineData(90f, 3)]
    [InlineData(91f, 2)]
    [InlineData(400f, 1)]
    public void The_goal_pays_stars_by_the_time_it_took(float seconds, int stars) => Assert.Equal(stars, LevelGoal.StarsFor(seconds, 90f, 180f));

    [Fact]
    public void Knocking_out_the_last_sparring_partner_wins_the_level_with_its_gold_experience_and_stars()
    {
        Level1Load.Into(Rt);
        var goal = LevelGoal.Instance!;
        // Two seconds of play put the finish far inside the three-star time that the end call
        // below expects.
        Rt.StepSeconds(2f);
        for (int i = 0; i < goal.targets.Count; i++)
        {
            // Asked before each blow, so the goal may not count as reached while even one partner
            // is still standing.
            Assert.False(goal.done);
            goal.targets[i].TakeDamage(1000f, null, 0f);
        }
        var end = GameMenu.Instance!.lastEnd!.Value;
        // Win, gold, experience and stars are compared as one value; no frame is stepped after the
        // last blow, so the knock-out itself must have ended the level.
        Assert.Equal(new GameMenu.EndCall(true, Level1Scene.GoldAward, Level1Scene.XpAward, 3), end);
        Assert.True(Brickport.Game.Progression.LevelsManager.GetStatus(1));
        Assert.Equal(0, Rt.ErrorCount);
    }
}
