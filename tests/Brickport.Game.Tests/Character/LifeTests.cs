/*
 * Checks how a CharLife takes damage, heals, resists fire, falls and dies, both as an NPC and as
 * the life tagged Player. The simpler tests get a bare life from Life, call its damage or healing
 * methods and compare the health left with the events heard. The tests on falling and on a dying
 * body use a humanoid from RagdollFixture with a FakeBrain beside the life. A hub or a game menu
 * must be in the scene before the damage that is to reach it, and separate tests check that a life
 * copes without them. The last test follows the stored death count through a restart.
 */
using Brickport.Game.Character;
using Brickport.Game.Content.Characters;
using Brickport.Game.Screens.Menus;
using Brickport.Game.Screens;
using Brickport.Game.Tests.Content.Characters;

namespace Brickport.Game.Tests.Character;

/// <summary>Stands in for an NPC brain: counts how often a hit turned it to fighting.</summary>
public sealed class FakeBrain : Behaviour, IFightingBrain
{
    public int fightingOn;

    public void FigthingOn() => fightingOn++;
}

/// <summary>Marks the money bundle's copies.</summary>
public sealed class MoneyMark : Behaviour
{
}

public sealed class LifeTests : GameTest
{
    /// <summary>
    /// Returns an instance that already has full health, because the prefab callback sets the
    /// maximum before start-up. Called without a tag, it gives an NPC.
    /// </summary>
    private static CharLife Life(float max = 100f, string name = "Npc", string? tag = null)
    {
        // The maximum is template data: set before the start-up fills it.
        var prefab = new Prefab(name, g =>
        {
            // Tagged before the life is added, so the tag is in place whenever the life first
            // reads it.
            if (tag is not null) g.tag = tag;
            g.AddComponent<CharLife>().maxHealth = max;
        });
        return EngineObject.Instantiate(prefab).GetComponent<CharLife>()!;
    }

    /// <summary>
    /// Lives find the hub through the scene, so creating it is enough; nothing is handed to them.
    /// </summary>
    private static NPCEventMaster Hub() => new GameObject("NPCEvents").AddComponent<NPCEventMaster>();

    [Fact]
    public void A_life_starts_full_at_the_scene_root_and_knows_the_player_by_its_tag()
    {
        var prefab = new Prefab("Spawner", g =>
        {
            var child = new GameObject("Cop", g.transform);
            child.transform.localPosition = new Vector3(1f, 0f, 2f);
            child.AddComponent<CharLife>().maxHealth = 250f;
        });
        var spawner = EngineObject.Instantiate(prefab, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        var cop = EngineObject.FindObjectOfType<CharLife>()!;

        // The life has left its spawner but kept its place in the world: 10 + 1 = 11 on X and 0 +
        // 2 = 2 on Z.
        Assert.Null(cop.transform.parent);
        Assert.Equal(0, spawner.transform.childCount);
        Assert.Equal(new Vector3(11f, 0f, 2f), cop.transform.position);
        Assert.Equal(250f, cop.CurrentHealth);
        Assert.False(cop.IsPlayer);
        Assert.True(Life(tag: "Player").IsPlayer);
    }

    [Fact]
    public void Damage_equal_to_health_kills_and_the_bars_hear_zero_after_the_death_handling()
    {
        var hub = Hub();
        var npc = Life(100f);
        var heard = new List<string>();
        hub.OnNPCDied += l => heard.Add("died " + l.name);
        npc.OnHealthChanged += (c, m) => heard.Add($"{c}/{m}");

        npc.TakeDamage(40f);
        npc.TakeDamage(60f);

        // 100 - 40 leaves 60, and 60 - 60 leaves exactly 0, which already kills. The order matters
        // too: the hub hears of the death before the bars are told 0/100.
        Assert.Equal(["60/100", "died Npc", "0/100"], heard);
        Assert.True(npc.IsDead);
    }

    /// <summary>
    /// The rows in order: 50 + 80 = 130 is cut to 100, 50 - 80 = -30 is raised to 0, 0 - 10 stays
    /// at 0, and 0 + 30 gives 30. One change event is expected per call, even in the third row,
    /// where the health does not move.
    /// </summary>
    [Theory]
    [InlineData(50f, 80f, 100f)]
    [InlineData(50f, -80f, 0f)]
    [InlineData(0f, -10f, 0f)]
    [InlineData(0f, 30f, 30f)]
    public void Restoring_health_stays_between_zero_and_the_maximum(float start, float count, float expected)
    {
        var life = Life(100f);
        life.currentHealth = start;
        var heard = new List<(float, float)>();
        life.OnHealthChanged += (c, m) => heard.Add((c, m));

        life.RestoreHealth(count);

        Assert.Equal(expected, life.CurrentHealth);
        Assert.Equal([(expected, 100f)], heard);
    }

    [Fact]
    public void Restoring_a_percentage_adds_that_fraction_of_the_maximum()
    {
        var life = Life(200f);
        life.currentHealth = 100f;
        life.RestoreHealthPercentage(0.5f);
        Assert.Equal(200f, life.CurrentHealth);

        life.currentHealth = 20f;
        // The fraction is taken of the maximum: 0.25 * 200 = 50, and 20 + 50 = 70. A quarter of
        // the current health would end at 25, a quarter of the missing health at 65.
        life.RestoreHealthPercentage(0.25f);
        Assert.Equal(70f, life.CurrentHealth);
    }

    [Fact]
    public void Writing_the_maximum_leaves_the_current_health_and_the_bars_hear_the_new_maximum()
    {
        var life = Life(100f);
        life.TakeDamage(30f);
        var heard = new List<(float, float)>();
        life.OnHealthChanged += (c, m) => heard.Add((c, m));
        life.MaxHealth = 500f;
        // Writing the same maximum again must stay silent, so a single event is expected below.
        life.MaxHealth = 500f;
        Assert.Equal(70f, life.CurrentHealth);
        Assert.Equal([(70f, 500f)], heard);
        // Without an argument the healing fills up to the new maximum, not the one the life
        // started with.
        life.RestoreHealth();
        Assert.Equal(500f, life.CurrentHealth);
    }

    [Fact]
    public void Hits_with_a_source_are_announced_and_plain_hits_are_not()
    {
        var hub = Hub();
        var npc = Life(100f);
        var fist = new GameObject("Fist");
        var heard = new List<string>();
        hub.OnNPCDamaged += (v, s) => heard.Add($"{v.name} by {s?.name}");

        npc.TakeDamage(5f);
        npc.DealFireDamage(5f);
        npc.TakeDamage(5f, fist);
        npc.TakeDamage(5f, fist, 0f);

        Assert.Equal(["Npc by Fist", "Npc by Fist"], heard);
        // Four hits of 5 take 100 down to 80. The fire counts in full because the resistance
        // starts at 0, and a knock-down chance of 0 still leaves the fourth hit announced.
        Assert.Equal(80f, npc.CurrentHealth);
    }

    [Fact]
    public void A_life_carries_on_without_a_hub_in_the_scene()
    {
        var npc = Life(100f);
        npc.TakeDamage(60f, new GameObject("Fist"), 0f);
        // The first hit leaves 40, so this one overshoots and kills. Both the damage notice and
        // the death notice thus run with no hub to take them, and neither may log an error.
        npc.TakeDamage(60f, null, 0f);
        Assert.True(npc.IsDead);
        Assert.Empty(Messages(LogLevel.Error));
    }

    /// <summary>
    /// With no resistance the 10 goes straight to the health. 50 - 30 leaves 20 and spares the
    /// health. 20 - 30 leaves -10: the overshoot stays in the resistance and is not passed on to
    /// the health.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 90f)]
    [InlineData(50f, 30f, 20f, 100f)]
    [InlineData(20f, 30f, -10f, 100f)]
    public void Fire_burns_the_resistance_first_and_then_the_health(float resistance, float damage, float expectedResistance, float expectedHealth)
    {
        var life = Life(100f);
        life.FireResistance = resistance;
        life.DealFireDamage(damage);
        Assert.Equal(expectedResistance, life.FireResistance);
        Assert.Equal(expectedHealth, life.CurrentHealth);
    }

    [Fact]
    public void Fire_reaches_the_health_from_the_first_contact_until_the_resistance_is_renewed()
    {
        var life = Life(100f);
        Assert.Equal(0f, life.FireResistance);
        life.DealFireDamage(10f);
        life.RenewFireResistance();
        life.DealFireDamage(10f);
        Assert.Equal(90f, life.CurrentHealth);
        // Renewing brought the resistance from 0 to 50, and the second burn of 10 took it to 40
        // while the health stayed at 90.
        Assert.Equal(40f, life.FireResistance);
    }

    [Fact]
    public void A_certain_knock_down_always_fells_and_a_fifth_fells_about_one_hit_in_five()
    {
        var look = CharacterLooks.Citizens[0];
        var (go, anim, _) = RagdollFixture.Humanoid(look, "Dummy");
        var brain = go.AddComponent<FakeBrain>();
        var life = go.AddComponent<CharLife>();
        // Far more than the 1400 damage dealt below, so no hit can kill. The maximum is written
        // after the component was added here, hence the explicit refill.
        life.maxHealth = 1e6f;
        life.RestoreHealth();
        int falls = 0;
        life.OnKnockedDown += _ => falls++;

        // Lands n hits with knock-down chance p and returns the number of falls. A hit shows up
        // either as a fall or as the punch trigger, so the two counts must add up to n.
        int Hits(float p, int n)
        {
            falls = 0;
            int reactions = 0;
            for (int i = 0; i < n; i++)
            {
                life.TakeDamage(1f, null, p);
                if (anim.GetBool("ResivePunch")) reactions++;
                // No frame runs inside the loop to use the trigger up. Left set, it would be
                // counted again on the next hit, even if that one was a fall.
                anim.ResetTrigger("ResivePunch");
            }
            Assert.Equal(n, falls + reactions);
            return falls;
        }

        Assert.Equal(200, Hits(1f, 200));
        int fifth = Hits(0.2f, 1000);
        // 0.2 * 1000 gives 200 expected falls. With independent draws the standard deviation is
        // about 12.6, so the margin of 40 is a little over three of them.
        Assert.InRange(fifth, 160, 240);
        Assert.Equal(0, Hits(0f, 200));
        // 200 + 1000 + 200 hits: the brain is turned to fighting once per hit, whether or not the
        // hit fells.
        Assert.Equal(1400, brain.fightingOn);
    }

    [Fact]
    public void A_killed_npc_loses_its_brain_controller_and_body_and_drops_one_bundle_a_metre_up()
    {
        var hub = Hub();
        int deaths = 0;
        hub.OnNPCDied += _ => deaths++;
        var at = new Vector3(3f, 0f, 4f);
        var (go, anim, _) = RagdollFixture.Humanoid(CharacterLooks.Citizens[1], "Pedestrian", at, Quaternion.Euler(0f, 90f, 0f), RagdollVariant.PreparedForEnabler);
        go.transform.Find("Model")!.gameObject.AddComponent<RagdollEnabler>();
        go.AddComponent<Rigidbody>().mass = 70f;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<ThirdPersonCharacter>();
        go.AddComponent<ThirdPersonUserControl>();
        go.AddComponent<FakeBrain>();
        var life = go.AddComponent<CharLife>();
        life.money = new Prefab("Money", m => m.AddComponent<MoneyMark>());
        var player = new GameObject("Player");

        life.TakeDamage(100f, player, 0.2f);
        Rt.Step(1f / 60f);
        // Hitting the dead body again must neither announce a second death nor drop a second
        // bundle.
        life.TakeDamage(50f, player, 0.2f);
        Rt.Step(1f / 60f);

        Assert.Equal(1, deaths);
        Assert.Null(go.GetComponent<IFightingBrain>());
        Assert.Null(go.GetComponent<ThirdPersonCharacter>());
        Assert.Null(go.GetComponent<ThirdPersonUserControl>());
        Assert.Null(go.GetComponent<Rigidbody>());
        Assert.False(anim.enabled);
        Assert.False(capsule.enabled);
        var bundle = Assert.Single(EngineObject.FindObjectsOfType<MoneyMark>());
        // The bundle lies at (3, 1, 4), one metre above the spot where the NPC stood, and does not
        // take over its quarter turn.
        Assert.True(Vector3.Distance(at + new Vector3(0f, 1f, 0f), bundle.transform.position) < 1e-4f, $"the bundle lies at {bundle.transform.position}");
        Assert.Equal(Quaternion.Identity, bundle.transform.rotation);
        Assert.True(go.activeSelf);
    }

    [Fact]
    public void An_npc_without_a_money_template_drops_nothing_and_goes_after_its_delay()
    {
        var npc = Life(50f);
        npc.destroyGOAfterDeath = true;
        npc.destroyTime = 2f;
        npc.TakeDamage(80f);
        // 1.5 s is short of the 2 s delay, and the further second makes 2.5 s, past it. The object
        // itself converts to false once it has been destroyed.
        Rt.StepSeconds(1.5f);
        Assert.True(npc.gameObject);
        Rt.StepSeconds(1f);
        Assert.False(npc.gameObject);
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void The_players_death_ends_the_game_and_a_revival_heals_it_to_take_damage_again()
    {
        var menu = new GameObject("GameMenu").AddComponent<GameMenu>();
        var player = Life(300f, "Player", "Player");
        var enemy = new GameObject("Enemy");

        player.TakeDamage(300f, enemy, 0.2f);
        Assert.Equal(new GameMenu.EndCall(false, 0, 0, -1), menu.lastEnd);
        Assert.Equal(0f, player.CurrentHealth);
        // A hit on a player who is already dead must not end the game a second time.
        player.TakeDamage(10f, enemy, 0.2f);
        Assert.Equal(1, menu.endCount);

        menu.RaiseReplaySuccess();
        Assert.Equal(300f, player.CurrentHealth);
        player.TakeDamage(50f, enemy, 0.2f);
        Assert.Equal(250f, player.CurrentHealth);

        // 250 - 250 is 0 again, so a revived player can die and be revived once more, with one
        // health event for the refill.
        player.TakeDamage(250f);
        Assert.Equal(2, menu.endCount);
        var heard = new List<float>();
        player.OnHealthChanged += (c, _) => heard.Add(c);
        menu.RaiseReplaySuccess();
        Assert.Equal([300f], heard);

        EngineObject.Destroy(player.gameObject);
        // Destruction is carried out by the step, and the life has to drop its replay handler
        // then, or the menu would go on calling a dead player.
        Rt.Step(0f);
        Assert.False(menu.HasReplayListeners);
    }

    [Fact]
    public void The_players_death_without_a_game_menu_warns_once_and_goes_on()
    {
        var player = Life(100f, "Player", "Player");
        // A knock-down chance of 1 on a life without a ragdoll also has to pass without an error.
        player.TakeDamage(100f, null, 1f);
        Assert.True(player.IsDead);
        Assert.Single(Messages(LogLevel.Warning), m => m.Contains("game menu", StringComparison.Ordinal));
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void The_death_count_survives_a_restart()
    {
        string dir = TempDir();
        Restart(dataDir: dir);
        Assert.Equal(0, DeadController.GetCountDead());
        DeadController.SetCountDead(4);
        DeadController.AddDead();
        Settings.Save();

        // Reads the same directory again, so the 4 + 1 = 5 has to come from what was saved above.
        Restart(dataDir: dir);
        Assert.Equal(5, DeadController.GetCountDead());
        // The stored key is pinned as well: renaming it would lose the counts already saved.
        Assert.Equal(5, Settings.GetInt("count_dead_for_game"));
    }
}
