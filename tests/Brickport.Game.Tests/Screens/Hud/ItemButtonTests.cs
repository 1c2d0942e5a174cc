/*
 * Checks that the first aid and energy drink buttons spend an item only when it restores
 * something. Player builds the character, Press attaches the behaviour under test to a Button, and
 * the test then invokes onClick itself. The button is never handed the player, so the behaviour
 * has to find it.
 */
using Brickport.Game.Tests.Character;
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Screens.Hud;

namespace Brickport.Game.Tests.Screens.Hud;

public sealed class ItemButtonTests : GameTest
{
    /// <summary>The player as its template builds it: a stand-in controller, the life, the parameters (health 100, stamina 1).</summary>
    private static CharParameters Player()
    {
        // The callback fills in the object when Instantiate builds it.
        var prefab = new Prefab("Player", go =>
        {
            go.tag = "Player";
            go.AddComponent<FakeMotor>();
            go.AddComponent<CharLife>();
            go.AddComponent<CharParameters>();
        });
        return EngineObject.Instantiate(prefab).GetComponent<CharParameters>()!;
    }

    /// <summary>
    /// Nothing is clicked here, despite the name. The Button is added before the behaviour, and one
    /// step runs before the caller gets it to invoke.
    /// </summary>
    private Button Press<T>() where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        var button = go.AddComponent<Button>();
        go.AddComponent<T>();
        Rt.Step(1f / 60f);
        return button;
    }

    [Theory]
    [InlineData(3, 0f, 3, 100f)]
    [InlineData(3, 40f, 2, 100f)]
    [InlineData(1, 99f, 0, 100f)]
    [InlineData(0, 40f, 0, 60f)]
    public void First_aid_spends_a_kit_only_on_a_hurt_player(int kits, float wound, int kitsAfter, float healthAfter)
    {
        var p = Player();
        var life = p.GetComponent<CharLife>()!;
        Assert.Equal(100f, life.CurrentHealth);
        p.inventarAids = kits;
        // A wound of 0 leaves full health, so the kit is kept. A wound of 40 leaves 60, and one
        // kit brings back 100; with no kits the 60 stays.
        life.TakeDamage(wound);
        var button = Press<UseAid>();

        button.onClick.Invoke();

        Assert.Equal(kitsAfter, p.inventarAids);
        Assert.Equal(healthAfter, life.CurrentHealth);
    }

    [Fact]
    public void First_aid_heals_up_to_the_lifes_own_maximum()
    {
        var p = Player();
        var life = p.GetComponent<CharLife>()!;
        p.inventarAids = 2;
        // Full by the health parameter (100) but not by the life, whose own maximum is what counts.
        life.MaxHealth = 150f;
        var button = Press<UseAid>();

        button.onClick.Invoke();

        Assert.Equal(1, p.inventarAids);
        Assert.Equal(150f, life.CurrentHealth);
    }

    [Theory]
    [InlineData(2, 1f, 2, 1f)]
    [InlineData(2, 0.3f, 1, 1f)]
    [InlineData(0, 0.3f, 0, 0.3f)]
    public void An_energy_drink_is_spent_only_on_missing_stamina(int drinks, float stamina, int drinksAfter, float staminaAfter)
    {
        var p = Player();
        var motor = p.GetComponent<FakeMotor>()!;
        Assert.Equal(1f, motor.staminaParam);
        p.inventarEnergetics = drinks;
        // Stamina is full at 1. From 0.3 one drink refills it completely; at 1, or without drinks,
        // nothing changes.
        motor.staminaParam = stamina;
        var button = Press<UseEnergetic>();

        button.onClick.Invoke();

        Assert.Equal(drinksAfter, p.inventarEnergetics);
        Assert.Equal(staminaAfter, motor.staminaParam);
    }

    [Fact]
    public void The_buttons_do_nothing_without_a_player()
    {
        // No player exists in this test, so a click must pass without logging an error.
        Press<UseAid>().onClick.Invoke();
        Press<UseEnergetic>().onClick.Invoke();
        Assert.Empty(Messages(LogLevel.Error));
    }
}
