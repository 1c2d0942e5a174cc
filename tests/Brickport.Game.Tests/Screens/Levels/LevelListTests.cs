/*
 * Checks how level numbers, labels, stored progress and scene names fit together across the level
 * list. The constructor swaps in a loader that only writes down scene names and a list of three
 * levels with stars, both held in static members that the buttons and LevelsManager use. Button
 * creates a level button from a prefab and runs one frame, after which a test reads its label,
 * stars and lock or clicks it and looks at _loads.
 */
using Brickport.Engine.UI;
using Brickport.Game.Core;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Levels;

namespace Brickport.Game.Tests.Screens.Levels;

public sealed class LevelListTests : GameTest
{
    private readonly List<string> _loads = new();

    /// <summary>
    /// Keeps the scene name and drops the delayed flag. No scene is changed, so a test can go on
    /// inspecting its buttons after a click.
    /// </summary>
    private sealed class RecordingLoader(List<string> loads) : ISceneLoader
    {
        public void LoadLevel(string scene, bool delayed) => loads.Add(scene);
    }

    public LevelListTests()
    {
        SceneLoads.loader = new RecordingLoader(_loads);
        LevelsManager.Instance = new LevelsManager { levelsCount = 3, useStars = true };
    }

    /// <summary>
    /// The id and the star setting are set before the frame is stepped, so that the button's first
    /// update already works with them. Calls do not share a canvas.
    /// </summary>
    private T Button<T>(Prefab prefab, int id) where T : LevelButton
    {
        var go = EngineObject.Instantiate(prefab, UiBuilder.CreateCanvas("Levels").transform);
        var b = go.GetComponent<T>()!;
        b.levelID = id;
        b.useStars = true;
        Rt.Step(1f / 60f);
        return b;
    }

    [Fact]
    public void The_shipped_list_has_two_levels_with_stars_and_level2_opens_when_level1_is_won()
    {
        // Dropping the three-level list from the constructor makes LevelsManager fall back to the
        // shipped one.
        LevelsManager.Instance = null!;
        Assert.Equal(2, LevelsManager.LevelsCount);
        Assert.True(LevelsManager.UseStars && LevelsManager.HasLevels);
        Assert.Equal(["Level1", "Level2"], new[] { LevelsManager.SceneOf(0), LevelsManager.SceneOf(1) });
        Assert.False(LevelsManager.GetStatus(1));
    }

    /// <summary>
    /// Index 1 is locked until its status is set, and a locked button loads nothing, so the second
    /// case depends on SetStatus. Id 1 gives label "2" and scene "Level2".
    /// </summary>
    [Theory]
    [InlineData(0, "1", "Level1")]
    [InlineData(1, "2", "Level2")]
    public void A_grid_button_counts_from_0_shows_the_number_plus_1_and_opens_that_level(int id, string label, string scene)
    {
        LevelsManager.SetStatus(1, true);
        var b = Button<LevelButton>(LevelButtonTemplate.Prefab, id);
        Assert.Equal(label, b.levelLabel!.text);
        b.OnClick();
        Assert.Equal([scene], _loads);
        Assert.Equal(id, LevelsManager.CurrentLevel);
    }

    /// <summary>
    /// Same id, different level: here id 1 means label "1" and "Level1", where a grid button with
    /// id 1 opens "Level2". SetStatus still counts from 0, so status 1 unlocks the button with id
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(1, "1", "Level1")]
    [InlineData(2, "2", "Level2")]
    public void An_older_list_button_counts_from_1_and_opens_the_level_its_label_shows(int id, string label, string scene)
    {
        LevelsManager.SetStatus(1, true);
        var b = Button<Level>(LevelButtonTemplate.OlderPrefab, id);
        Assert.Equal(label, b.levelLabel!.text);
        b.OnClick();
        Assert.Equal([scene], _loads);
    }

    [Fact]
    public void After_the_first_level_is_won_two_buttons_are_open_and_the_third_is_locked_with_no_number()
    {
        LevelsManager.SetStatus(1, true);
        // The status is stored as text under "levelStatus" plus the index counted from 0. Changing
        // the key or the format would lose progress already saved.
        Assert.Equal("true", Settings.GetString("levelStatus1"));
        var buttons = new[] { Button<LevelButton>(LevelButtonTemplate.Prefab, 0), Button<LevelButton>(LevelButtonTemplate.Prefab, 1), Button<LevelButton>(LevelButtonTemplate.Prefab, 2) };
        Assert.Equal([true, true, false], buttons.Select(b => b.unlocked));
        Assert.False(buttons[2].levelLabel!.gameObject.activeSelf);
        Assert.True(buttons[2].lockIcon!.activeSelf);
        buttons[2].OnClick();
        Assert.Empty(_loads);
    }

    [Fact]
    public void Stars_show_the_stored_progress_and_none_show_with_stars_off()
    {
        LevelsManager.SetProgress(0, 2);
        var b = Button<LevelButton>(LevelButtonTemplate.Prefab, 0);
        // Two stars out of three: the first two use the filled sprite, the last the empty one.
        Assert.Equal([b.fill, b.fill, b.empty], b.stars.Select(s => s.sprite));
        b.useStars = false;
        // Changing useStars has no effect on its own here; GetLevelInfo applies it to the star
        // objects.
        b.GetLevelInfo();
        Assert.All(b.stars, s => Assert.False(s.gameObject.activeSelf));
    }

    [Fact]
    public void The_grid_makes_one_button_per_level_named_from_level1()
    {
        var container = UiBuilder.CreateCanvas("Grid").transform;
        var ui = new GameObject("LevelsUI").AddComponent<LevelsUI>();
        // Prefab and container must be set before the first frame, in which the buttons are made.
        // Object names count from 1, level ids from 0.
        ui.buttonPrefab = LevelButtonTemplate.Prefab;
        ui.container = container;
        Rt.Step(1f / 60f);
        Assert.Equal(["level1", "level2", "level3"], ui.buttons.Select(b => b.gameObject.name));
        Assert.Equal([0, 1, 2], ui.buttons.Select(b => b.levelID));
    }

    [Fact]
    public void With_one_scene_for_all_every_level_plays_in_Level1_and_the_current_level_still_tells_them_apart()
    {
        LevelsManager.OneSceneForAllLevels = true;
        // Index 2 would normally mean "Level3"; with the switch on only the scene changes, and
        // CurrentLevel keeps the index.
        LevelsManager.LoadGameLevel(2);
        Assert.Equal(["Level1"], _loads);
        Assert.Equal(2, LevelsManager.CurrentLevel);
    }

    /// <summary>
    /// The result is the number after "Level" minus 1. A name without that prefix, or with no
    /// number behind it, gives -1.
    /// </summary>
    [Theory]
    [InlineData("Level2", 1)]
    [InlineData("Level1", 0)]
    [InlineData("Menu", -1)]
    [InlineData("Level", -1)]
    [InlineData("LevelX", -1)]
    public void A_scene_name_tells_its_level(string name, int level) => Assert.Equal(level, LevelsManager.LevelOf(name));

    [Fact]
    public void The_profile_keeps_the_best_stars_and_opens_the_level_after_a_finished_one()
    {
        var p = new BaseProfile();
        Assert.Equal(1, p.levels);
        // Assigning a finished level opens the one after it, so the value read back is one higher:
        // 2 gives 3. Assigning 2 again leaves it at 3 and does not count up further.
        p.levels = 2;
        Assert.Equal(3, p.levels);
        p.levels = 2;
        Assert.Equal(3, p.levels);
        p.levels = 3;
        Assert.Equal(4, p.levels);
        p.setStars(5, 3);
        // A poorer result later, 2 stars after 3, must not replace the better one.
        p.setStars(5, 2);
        Assert.Equal(3, p.getStars(5));
        Assert.True(p.isSound);
        Assert.Equal(1, Settings.GetInt("isSound"));
    }
}
