/*
 * Checks what the HUD shows about weapons: ammunition text, weapon icon and item counters, along
 * with the order in which NextWeapon walks the owned weapons. Armed sets up the catalogue, ground,
 * character and readout for the two ammunition tests. Ownership and reserves are counters on
 * CharParameters, so a test sets them first, then switches weapon and steps a frame before reading
 * the text or icon.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Content.Weapons;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Tests.Character;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Screens.Hud;

public sealed class WeaponReadoutTests : ControllerTest
{
    private (TestCharacter c, CharParameters p, Text ammo, Image icon) Armed()
    {
        // The kinds are registered before the character is made and before it switches weapon.
        WeaponCatalogue.Register();
        Ground();
        var c = Humanoid(Vector3.Zero, go => go.AddComponent<ThirdPersonUserControl>());
        var p = c.GetComponent<CharParameters>()!;
        var canvas = UiBuilder.CreateCanvas("HUD");
        // Stands in for the full HUD: the weapon button is placed on the canvas under its usual
        // name before the readout is built.
        var button = UiBuilder.CreateImage(canvas.transform, PlayerHud.NextWeaponButtonName, null, Color.white);
        UiBuilder.Place(button.rectTransform, new Vector2(1f, 0f), new Vector2(-150f, 318f), new Vector2(88f, 88f), new Vector2(0.5f, 0.5f));
        var readout = WeaponHud.Build(canvas.transform);
        Rt.StepFrames(1);
        var ammo = readout.transform.Find(WeaponHud.AmmoText)!.GetComponent<Text>()!;
        var icon = readout.GetComponentsInChildren<Image>().Single(i => i.gameObject.name == "WeaponIcon");
        return (c, p, ammo, icon);
    }

    [Fact]
    public void The_readout_shows_rounds_in_the_magazine_over_the_reserve_and_hides_for_hands_and_knife()
    {
        var (c, p, ammo, icon) = Armed();
        Assert.False(ammo.enabled);
        Assert.Equal("weapon_fist", icon.sprite!.name);

        p.inventarKnife = 1;
        p.inventarDEgal = 1;
        p.inventarPatronsPistol = 20;
        c.NextWeapon();
        Rt.StepFrames(1);
        Assert.False(ammo.enabled);
        Assert.Equal("weapon_knife", icon.sprite!.name);

        c.NextWeapon();
        Rt.StepFrames(1);
        Assert.True(ammo.enabled);
        // Drawing the pistol loads 12 of the 20 rounds into the magazine and leaves 8 in reserve.
        Assert.Equal("12/8", ammo.text);
        Assert.Equal("weapon_pistol", icon.sprite!.name);
        // Sets the magazine as if five rounds had been fired; the reserve must not change.
        c.currentWeapon!.WeaponAmmo = 7;
        Rt.StepFrames(1);
        Assert.Equal("7/8", ammo.text);

        // Back to bare hands: the unfired rounds are in the reserve again, and the shop and the readout agree.
        c.NextWeapon();
        Rt.StepFrames(1);
        // The 7 rounds left in the magazine join the 8 in reserve, which makes 15.
        Assert.Equal(15, p.inventarPatronsPistol);
        Assert.False(ammo.enabled);
    }

    [Fact]
    public void An_empty_gun_with_nothing_in_reserve_reads_red()
    {
        var (c, p, ammo, _) = Armed();
        p.inventarDEgal = 1;
        p.inventarPatronsPistol = 0;
        c.NextWeapon();
        Rt.StepFrames(1);
        // An owned gun without rounds can still be selected, and its text stays visible in the
        // warning colour.
        Assert.Equal("0/0", ammo.text);
        Assert.Equal(PatronsText.Empty, ammo.color);
    }

    [Theory]
    [InlineData("rpg", "3")]
    [InlineData("knife", "1")]
    [InlineData("molotov", "5")]
    [InlineData("nothing", "left alone")]
    public void A_counter_readout_shows_the_counter_its_type_names(string type, string shown)
    {
        var p = PlayerBuilder.Make();
        p.inventarPatronsRockets = 3;
        p.inventarKnife = 1;
        p.inventarMolotov = 5;
        var text = new GameObject("Count").AddComponent<Text>();
        text.text = "left alone";
        // The text is filled before the component is added, so the row with an unknown type can
        // show that it is not overwritten.
        text.gameObject.AddComponent<CurKnifeCount>().type = type;
        Rt.StepFrames(1);
        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void Switching_walks_the_owned_kinds_of_the_game_catalogue_in_order_and_wraps_to_bare_hands()
    {
        WeaponCatalogue.Register();
        Ground();
        var c = Humanoid(Vector3.Zero, go => go.AddComponent<ThirdPersonUserControl>());
        var p = c.GetComponent<CharParameters>()!;
        p.inventarDEgal = 1;
        p.inventarAk47 = 1;
        p.inventarMolotov = 2;
        var seen = new List<WeaponID>();
        // Five switches go once round the four stops, bare hands included, and one further. Kinds
        // not owned, such as the knife, are skipped. No frame is needed, because currentWeapon
        // changes within the call.
        for (int i = 0; i < 5; i++)
        {
            c.NextWeapon();
            seen.Add(c.currentWeapon!.weaponID);
        }
        Assert.Equal([WeaponID.pistol, WeaponID.automatic, WeaponID.molotov, WeaponID.noWeapon, WeaponID.pistol], seen);
        Assert.IsType<Pistol>(c.currentWeapon);
    }
}
