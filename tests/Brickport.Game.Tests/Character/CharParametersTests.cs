/*
 * Checks how CharParameters loads, clamps, applies and saves a player's stats, inventory, gold and
 * experience. Each test builds a player, usually through PlayerBuilder, then sets properties or
 * steps the clock and reads the result back from the fakes or from the settings store. A settings
 * key is a field name followed by the character name, which is WhiteMan unless a test passes
 * another. Stored values have to be in place before the player is built, because that is when they
 * are loaded.
 */
using Brickport.Game.Character;
using Brickport.Game.Progression;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Character;

public sealed class CharParametersTests : GameTest
{
    /// <summary>
    /// The suffix is a character name, so this picks out that character's keys. Ordinal sorting
    /// makes the result comparable with a literal list, whatever order the store keeps.
    /// </summary>
    private List<string> KeysEndingWith(string suffix) => Rt.Settings.Keys.Where(k => k.EndsWith(suffix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void A_fresh_install_starts_at_the_minimums_and_the_first_save_ten_seconds_in_writes_only_the_four_parameters()
    {
        var p = PlayerBuilder.Make();
        var motor = p.GetComponent<FakeMotor>()!;
        var life = p.GetComponent<FakeLife>()!;

        Assert.Same(p, CharParameters.inst);
        Assert.Equal((1f, 1f, 1f, 1f), (p.Max_speed, p.Max_strangth, p.Max_stamina, p.Max_health));
        Assert.Equal((1f, 1f, 1f), (motor.staminaParam, motor.strangthParam, motor.animSpeedMultiplier));
        // The health parameter is a multiplier: 1 stands for 100 life points.
        Assert.Equal(100f, life.MaxHealth);
        Assert.Equal(100f, life.CurrentHealth);
        Assert.Equal(0, p.ExpirencePoints);

        // 9.9 s falls just short of the first periodic save and the next 0.2 s crosses the 10 s
        // mark. Counts that are still zero get no key, so only the four parameters appear.
        Rt.StepSeconds(9.9f);
        Assert.Empty(KeysEndingWith("WhiteMan"));
        Rt.StepSeconds(0.2f);
        Assert.Equal(["max_healthWhiteMan", "max_speedWhiteMan", "max_staminaWhiteMan", "max_strangthWhiteMan"], KeysEndingWith("WhiteMan"));
        Assert.Equal(1f, Settings.GetFloat("max_speedWhiteMan"));
    }

    /// <summary>
    /// The rows show the ranges: speed 1 to 2, strength 1 to 10, stamina 1 to 5, health 1 to 1000.
    /// A value inside its range, such as speed 1.5, passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("max_speed", 3f, 2f)]
    [InlineData("max_speed", 0.5f, 1f)]
    [InlineData("max_speed", 1.5f, 1.5f)]
    [InlineData("max_strangth", 12f, 10f)]
    [InlineData("max_strangth", -4f, 1f)]
    [InlineData("max_stamina", 5.5f, 5f)]
    [InlineData("max_stamina", 2.5f, 2.5f)]
    [InlineData("max_health", 5000f, 1000f)]
    [InlineData("max_health", 0f, 1f)]
    public void A_stored_parameter_is_clamped_into_its_range_on_load(string key, float stored, float expected)
    {
        Settings.SetFloat(key + "WhiteMan", stored);
        var p = PlayerBuilder.Make();
        float loaded = key switch
        {
            "max_speed" => p.max_speed,
            "max_strangth" => p.max_strangth,
            "max_stamina" => p.max_stamina,
            _ => p.max_health,
        };
        Assert.Equal(expected, loaded);
        // The life must receive the clamped value: a stored 5000 becomes 1000, which gives 100000
        // life points.
        if (key == "max_health") Assert.Equal(expected * 100f, p.GetComponent<FakeLife>()!.MaxHealth);
    }

    [Fact]
    public void A_loaded_stamina_upgrade_raises_the_ceiling_as_well_as_the_bar()
    {
        Settings.SetFloat("max_staminaWhiteMan", 3f);
        var motor = PlayerBuilder.Make().GetComponent<FakeMotor>()!;
        // The fake starts both values at -1, so two threes prove that both were pushed on load.
        Assert.Equal((3f, 3f), (motor.staminaParam, motor.staminaMaxParam));
    }

    [Fact]
    public void A_clamped_value_is_written_back_corrected()
    {
        Settings.SetFloat("max_speedWhiteMan", 3f);
        var p = PlayerBuilder.Make();
        // No setter ran here, so the save has to treat the clamped 2 as differing from the stored
        // 3.
        p.SaveParams();
        Assert.Equal(2f, Settings.GetFloat("max_speedWhiteMan"));
    }

    [Fact]
    public void After_a_save_changing_only_the_grenades_writes_exactly_that_key()
    {
        var p = PlayerBuilder.Make(charName: "Rook");
        p.Max_stamina = 3f;
        // The first save sets the baseline for later comparisons. Wiping the store afterwards
        // means that any key found later was written by a later save.
        p.SaveParams();
        Rt.Settings.DeleteAll();

        p.InventarGrenades = 2;
        // Assigning the value it already has must not count as a change, so no stamina key may
        // appear.
        p.Max_stamina = 3f;
        p.SaveParams();

        Assert.Equal(["inventarGrenadesRook"], Rt.Settings.Keys.ToList());
        Assert.Equal(2, Settings.GetInt("inventarGrenadesRook"));
        p.SaveParams();
        Assert.Single(Rt.Settings.Keys);
    }

    [Fact]
    public void A_stored_count_that_drops_to_zero_before_the_first_save_is_written_as_zero()
    {
        Settings.SetInt("inventarGrenadesWhiteMan", 3);
        var p = PlayerBuilder.Make();
        Assert.Equal(3, p.InventarGrenades);
        p.InventarGrenades = 0;
        p.SaveParams();
        // The fallback of -1 tells a stored zero from a missing key. Without the written zero, the
        // old 3 would come back on the next load.
        Assert.Equal(0, Settings.GetInt("inventarGrenadesWhiteMan", -1));
    }

    [Fact]
    public void A_bought_pistol_is_still_owned_after_the_app_restarts()
    {
        string data = TempDir();
        // Both restarts use the same data directory, so the second player can only get its values
        // from what the forced save put on disk.
        Restart(dataDir: data);
        var p = PlayerBuilder.Make();
        p.InventarDEgal = 1;
        p.InventarPatronsPistol = 40;
        p.ForceToSave();

        Restart(dataDir: data);
        var again = PlayerBuilder.Make();
        Assert.Equal(1, again.InventarDEgal);
        Assert.Equal(40, again.InventarPatronsPistol);
        Assert.True(again.gameObject.AddComponent<Inventory>().Switcher(WeaponID.pistol));
    }

    [Fact]
    public void Changes_since_the_last_periodic_save_are_kept_when_the_app_quits_or_the_scene_goes()
    {
        var p = PlayerBuilder.Make();
        // 10.5 s takes the clock past the first periodic save, so the aids set next are unsaved
        // until the quit writes them.
        Rt.StepSeconds(10.5f);
        p.InventarAids = 2;
        Rt.Quit();
        Assert.Equal(2, Settings.GetInt("inventarAidsWhiteMan"));

        p.InventarArmor = 100;
        EngineObject.Destroy(p.gameObject);
        // The step lets the destruction take effect. Its zero length keeps the periodic timer from
        // being what saves the armor.
        Rt.Step(0f);
        Assert.Equal(100, Settings.GetInt("inventarArmorWhiteMan"));
    }

    /// <summary>
    /// Going from 400 to 250 has to take 150 away, and from 0 to 75 has to add 75. Money then reads
    /// the same amount as the manager.
    /// </summary>
    [Theory]
    [InlineData(400, 250)]
    [InlineData(0, 75)]
    [InlineData(100, 0)]
    public void Writing_money_moves_the_managers_gold_by_the_difference(int held, int written)
    {
        AchievementsManager.CurrentGold = held;
        var p = PlayerBuilder.Make();
        p.Money = written;
        Assert.Equal(written, AchievementsManager.CurrentGold);
        Assert.Equal(written, p.Money);
    }

    [Fact]
    public void The_parameter_setters_push_into_the_controller_and_the_life()
    {
        var p = PlayerBuilder.Make();
        var motor = p.GetComponent<FakeMotor>()!;
        var life = p.GetComponent<FakeLife>()!;
        // Both bars start low, so the test also shows that raising a maximum refills the bar:
        // health 3 gives 300 of 300.
        motor.staminaParam = 0.2f;
        life.CurrentHealth = 10f;

        p.Max_stamina = 2.5f;
        p.Max_strangth = 4f;
        p.Max_speed = 1.3f;
        p.Max_health = 3f;

        Assert.Equal((2.5f, 2.5f), (motor.staminaParam, motor.staminaMaxParam));
        Assert.Equal(4f, motor.strangthParam);
        Assert.Equal(1.3f, motor.animSpeedMultiplier);
        Assert.Equal((300f, 300f), (life.MaxHealth, life.CurrentHealth));
    }

    [Fact]
    public void Without_controller_and_life_the_setters_only_store()
    {
        var p = PlayerBuilder.Make(motor: false, life: false);
        p.Max_stamina = 2f;
        p.Max_health = 2f;
        Assert.Equal((2f, 2f), (p.Max_stamina, p.Max_health));
    }

    [Fact]
    public void A_controller_added_after_the_parameters_is_pushed_when_they_start()
    {
        Settings.SetFloat("max_strangthWhiteMan", 6f);
        // Built without a prefab, so the parameters are added while no motor exists yet. The
        // stored 6 can only reach the motor during the step.
        var go = new GameObject("Player");
        go.AddComponent<CharParameters>();
        var motor = go.AddComponent<FakeMotor>();
        Rt.Step(0.02f);
        Assert.Equal(6f, motor.strangthParam);
    }

    [Fact]
    public void Each_level_up_grants_five_points_and_saves_them_at_once()
    {
        var p = PlayerBuilder.Make();
        // The level table has to be loaded before PlayerLevels is read.
        AchievementsManager.EnsureLoaded();
        p.AddExp(AchievementsManager.PlayerLevels[1]);
        Assert.Equal(1, p.Level);
        Assert.Equal(5, p.ExpirencePoints);
        Assert.Equal(5, Settings.GetInt("expirencePointsWhiteMan"));

        // Adds only the experience still missing for level 3, so one call crosses two levels: 5 +
        // 2 × 5 = 15 points.
        p.AddExp(AchievementsManager.PlayerLevels[3] - p.Expirence);
        Assert.Equal(3, p.Level);
        Assert.Equal(15, p.ExpirencePoints);
        Assert.Equal(15, Settings.GetInt("expirencePointsWhiteMan"));
    }

    [Fact]
    public void Removed_parameters_no_longer_hear_level_ups()
    {
        var p = PlayerBuilder.Make();
        EngineObject.Destroy(p.gameObject);
        Rt.Step(0.02f);
        Assert.Null(CharParameters.inst);

        AchievementsManager.EnsureLoaded();
        // The experience goes straight to the manager, past the destroyed player. A listener left
        // behind would store 5 points or log an error.
        AchievementsManager.AddXP(AchievementsManager.PlayerLevels[1]);
        Assert.Equal(0, Settings.GetInt("expirencePointsWhiteMan"));
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void The_developer_key_O_adds_500_experience()
    {
        var script = new ScriptedInput(ScriptedInput.Parse(["0.05 press O"]), null, () => new Vector2(1280, 720));
        script.Attach(Rt.Input);
        Rt.Input.backend = script;
        var p = PlayerBuilder.Make();
        // The key press is scripted for 0.05 s, so several frames must run before it is seen.
        Rt.StepFrames(6);
        Assert.Equal(500, p.Expirence);
    }
}
