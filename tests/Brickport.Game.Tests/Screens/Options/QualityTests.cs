/*
 * Tests how the graphics level is chosen, automatically or by the player, and how the drop-down
 * shows and stores it. The stored setting is one higher than the engine's level because 0 means
 * auto: 1 to 3 stand for levels 0 to 2. Setup builds the system and the drop-down and runs a
 * frame, so anything that should affect startup has to be set before it is called.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Framework.Quality;
using Brickport.Game.Screens.Options;

namespace Brickport.Game.Tests.Screens.Options;

public sealed class QualityTests : GameTest
{
    /// <summary>
    /// With three levels, 3072 MB and 8 cores give level 2, but 4 cores give 1. A software renderer
    /// stays at 1 even with 24000 MB, and the result never passes the last level, so a single level
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(1024, 8, 3, false, 0)]
    [InlineData(3072, 8, 3, false, 2)]
    [InlineData(3072, 4, 3, false, 1)]
    [InlineData(24000, 15, 3, true, 1)]
    [InlineData(1024, 15, 3, true, 0)]
    [InlineData(8192, 8, 1, false, 0)]
    [InlineData(8192, 8, 2, false, 1)]
    public void Auto_picks_from_memory_cores_and_the_renderer(int memoryMb, int cores, int levels, bool software, int level)
    {
        Assert.Equal(level, AutoQualitySettingSystem.AutoLevel(memoryMb, cores, levels, software));
    }

    private (Dropdown dropdown, AutoQualitySettingSystem system) Setup()
    {
        XLocalization.Load();
        var system = new GameObject("Quality").AddComponent<AutoQualitySettingSystem>();
        var dropdown = UiBuilder.CreateDropdown(UiBuilder.CreateCanvas("Settings").transform, "Quality", []);
        dropdown.gameObject.AddComponent<QualitySettingsDropDownUI>();
        Rt.Step(1f / 60f);
        return (dropdown, system);
    }

    [Fact]
    public void The_drop_down_offers_auto_and_each_level_in_the_current_language_and_shows_auto_on_a_fresh_install()
    {
        // The language is chosen before Setup loads the texts, and the choice has to survive that
        // load.
        Languages.Choose(4);
        var (dropdown, _) = Setup();
        Assert.Equal(["Automatisch", "Schnell", "Standard", "Hoch"], dropdown.options.Select(o => o.text));
        Assert.Equal(0, dropdown.value);
        Assert.Equal("Automatisch", dropdown.captionText!.text);
        // The existing drop-down must relabel itself at once, with no frame in between.
        Languages.Choose(0);
        Assert.Equal(["Auto", "Fast", "Simple", "Good"], dropdown.options.Select(o => o.text));
    }

    [Fact]
    public void Choosing_good_stores_3_tells_the_listeners_and_sets_the_top_level_at_once()
    {
        var (dropdown, system) = Setup();
        var heard = new List<int>();
        // Subscribed after Setup, so the list holds just the change made below and nothing from
        // startup.
        VexoQualitySettingsParams.OnQualityChanged += heard.Add;
        dropdown.value = 3;
        Assert.Equal(3, Settings.GetInt(VexoQualitySettingsParams.Key));
        Assert.Equal([3], heard);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.False(system.appliedAuto);
        dropdown.value = 1;
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Contains(Messages(LogLevel.Info), m => m.Contains("Graphics quality: Fast", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_choice_is_applied_when_the_system_starts_and_one_above_the_levels_takes_the_highest()
    {
        Settings.SetInt(VexoQualitySettingsParams.Key, 2);
        // Starting from level 0 proves that the 1 below comes from the stored 2.
        QualitySettings.SetQualityLevel(0);
        Setup();
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        // A stored 9 would be level 8, so it is held to 2, the highest of the three.
        VexoQualitySettingsParams.SavedQualitySetting = 9;
        Assert.Equal(2, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Auto_on_a_software_renderer_takes_simple()
    {
        Rt.Graphics.Quality.softwareRenderer = true;
        var (_, system) = Setup();
        Assert.True(system.appliedAuto);
        // The expected level depends on the memory of the machine running the test: 0 below 1500
        // MB, otherwise 1.
        Assert.Equal(SystemInfo.systemMemorySize < 1500 ? 0 : 1, QualitySettings.GetQualityLevel());
    }
}
