/*
 * Checks which weapons a person owns, how the choice moves from one to the next, and how rounds
 * pass between magazines and reserves. Inventory works against two sources that each test sets up
 * first: the weapon catalogue registered as a resource, and the player's counters in
 * CharParameters on the same object. An inventory on an object without those counters belongs to
 * an NPC and follows other rules. The last tests follow rounds that are still in a gun when the
 * app quits or the player is destroyed, which must end up in the saved settings.
 */
using Brickport.Game.Character;
using Brickport.Game.Tests.Character;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Weapons;

public sealed class InventoryTests : GameTest
{
    /// <summary>A catalogue with every kind authored as a plain weapon, registered under the game's resource name.</summary>
    private static void FullCatalogue(params WeaponID[] ids)
    {
        var asset = new WeaponAsset();
        // With no ids given the whole enum is used, and Enum.GetValues sorts by value, so the
        // catalogue order is the numeric order of the kinds. The tests on order and on index 4
        // depend on this.
        foreach (var id in ids.Length > 0 ? ids : Enum.GetValues<WeaponID>())
            asset.weapons.Add(new WeaponTemplate(id, new Prefab(id.ToString(), go => go.AddComponent<Weapon>().weaponID = id)));
        Resources.Register(WeaponAsset.ResourceName, asset);
    }

    private static (Inventory inv, CharParameters p) Player()
    {
        var p = PlayerBuilder.Make();
        return (p.gameObject.AddComponent<Inventory>(), p);
    }

    /// <summary>
    /// A gun or knife is owned only when its counter is exactly 1, so 2 does not count, while for
    /// bottles any number above zero does. Bare hands need no counter, and values outside the enum
    /// are never owned.
    /// </summary>
    [Theory]
    [InlineData(WeaponID.noWeapon, 0, true)]
    [InlineData(WeaponID.knife, 1, true)]
    [InlineData(WeaponID.knife, 0, false)]
    [InlineData(WeaponID.automatic, 2, false)]
    [InlineData(WeaponID.automatic, 1, true)]
    [InlineData(WeaponID.rocketgun, 1, true)]
    [InlineData(WeaponID.molotov, 1, true)]
    [InlineData(WeaponID.molotov, 5, true)]
    [InlineData(WeaponID.molotov, 0, false)]
    [InlineData((WeaponID)7, 1, false)]
    [InlineData((WeaponID)(-1), 1, false)]
    public void Ownership_follows_the_counters(WeaponID id, int counter, bool owned)
    {
        var (inv, p) = Player();
        // Cleared so that only the counter under test can grant ownership.
        p.inventarKnife = p.inventarAk47 = p.inventarRPG = p.inventarMolotov = 0;
        switch (id)
        {
            case WeaponID.knife: p.inventarKnife = counter; break;
            case WeaponID.automatic: p.inventarAk47 = counter; break;
            case WeaponID.rocketgun: p.inventarRPG = counter; break;
            case WeaponID.molotov: p.inventarMolotov = counter; break;
            default:
                // Reached by bare hands and by the values outside the enum. For the latter these
                // counters are all set to 1, so the refusal cannot come from an empty inventory.
                p.inventarKnife = p.inventarDEgal = p.inventarAk47 = p.inventarShotgun = p.inventarRPG = counter;
                break;
        }
        Assert.Equal(owned, inv.Switcher(id));
    }

    [Fact]
    public void Without_the_player_only_bare_hands_are_owned()
    {
        // Has no character counters beside it and no player in the scene, so there is nothing to
        // read ownership from.
        var inv = new GameObject("Npc").AddComponent<Inventory>();
        Assert.True(inv.Switcher(WeaponID.noWeapon));
        Assert.False(inv.Switcher(WeaponID.knife));
    }

    [Fact]
    public void Next_weapon_walks_the_owned_weapons_in_catalogue_order_and_wraps()
    {
        FullCatalogue();
        var (inv, p) = Player();
        p.InventarKnife = 1;
        p.InventarDEgal = 1;

        var order = new List<WeaponID>();
        var current = WeaponID.noWeapon;
        // Three kinds are owned, counting bare hands, so the fourth call shows the walk wrapping
        // round to the knife.
        for (int i = 0; i < 4; i++)
        {
            current = inv.NextWeapon(current)!.weaponID;
            order.Add(current);
        }
        Assert.Equal([WeaponID.knife, WeaponID.pistol, WeaponID.noWeapon, WeaponID.knife], order);

        p.InventarMolotov = 1;
        // The walk passes over the kinds between pistol and bottle that are in the catalogue but
        // not owned.
        Assert.Equal(WeaponID.molotov, inv.NextWeapon(WeaponID.pistol)!.weaponID);
        Assert.Equal(WeaponID.noWeapon, inv.NextWeapon(WeaponID.molotov)!.weaponID);
    }

    [Fact]
    public void Next_weapon_skips_kinds_whose_template_is_not_authored_yet()
    {
        var asset = new WeaponAsset();
        foreach (var id in Enum.GetValues<WeaponID>())
        {
            // Every kind gets an entry, but only two have a prefab. The pistol is owned below and
            // still has to be passed over, since there would be nothing to put in the hand.
            bool authored = id is WeaponID.noWeapon or WeaponID.knife;
            asset.weapons.Add(new WeaponTemplate(id, authored ? new Prefab(id.ToString(), go => go.AddComponent<Weapon>().weaponID = id) : null));
        }
        Resources.Register(WeaponAsset.ResourceName, asset);
        var (inv, p) = Player();
        p.InventarKnife = 1;
        p.InventarDEgal = 1;
        Assert.Equal(WeaponID.knife, inv.NextWeapon(WeaponID.noWeapon)!.weaponID);
        Assert.Equal(WeaponID.noWeapon, inv.NextWeapon(WeaponID.knife)!.weaponID);
    }

    [Fact]
    public void Next_weapon_gives_none_after_one_lap_when_the_catalogue_lacks_bare_hands()
    {
        FullCatalogue(WeaponID.knife, WeaponID.pistol);
        var (inv, _) = Player();
        // The player owns none of the two kinds listed, so the search has no valid stop. It must
        // end after one lap with null and a single warning instead of circling for ever.
        Assert.Null(inv.NextWeapon(WeaponID.knife));
        Assert.Single(Messages(LogLevel.Warning), m => m.Contains("No owned weapon", StringComparison.Ordinal));
    }

    [Fact]
    public void Give_weapon_hands_out_the_catalogue_template()
    {
        FullCatalogue();
        var (inv, _) = Player();
        var t = inv.GiveWeapon(WeaponID.shotgun)!;
        Assert.Equal(WeaponID.shotgun, t.weaponID);
        // The very object in the catalogue, not a copy, so a change made to the returned template
        // would reach every later user.
        Assert.Same(WeaponAsset.Instance.weapons[4], t);
    }

    [Theory]
    [InlineData(WeaponID.pistol)]
    [InlineData(WeaponID.automatic)]
    [InlineData(WeaponID.shotgun)]
    [InlineData(WeaponID.rocketgun)]
    [InlineData(WeaponID.molotov)]
    public void Loading_a_magazine_takes_rounds_out_of_the_matching_reserve_and_unfired_ones_come_back(WeaponID id)
    {
        var (inv, p) = Player();
        // A ref local is another name for the counter itself, so the assignment below fills the
        // player's reserve and not a copy of it.
        ref int reserve = ref ReserveOf(p, id);
        reserve = 25;

        Assert.Equal(10, inv.TakeBullets(id, 10));
        Assert.Equal(15, ReserveOf(p, id));
        Assert.Equal(10, inv.TakeBullets(id, 10));
        // The reserve goes 25, 15, 5, and this request for 10 gets only the 5 that are left. The
        // next one gets 0, so callers must use the number returned and not the number they asked
        // for.
        Assert.Equal(5, inv.TakeBullets(id, 10));
        Assert.Equal(0, ReserveOf(p, id));
        Assert.Equal(0, inv.TakeBullets(id, 10));

        inv.AddBullets(id, 3);
        Assert.Equal(3, ReserveOf(p, id));
        // The sum over all reserves equals the 3 returned, so no round went to another kind's
        // counter.
        int others = p.inventarPatronsPistol + p.inventarPatronsVintovka + p.inventarPatronsShotgun + p.inventarPatronsRockets + p.inventarMolotov;
        Assert.Equal(3, others);
    }

    [Theory]
    [InlineData(WeaponID.noWeapon)]
    [InlineData(WeaponID.knife)]
    public void Melee_kinds_fill_any_magazine_and_keep_no_reserve(WeaponID id)
    {
        var (inv, p) = Player();
        // Gives back the number asked for without drawing on anything, and rounds returned to a
        // melee kind vanish: all reserves still add up to zero.
        Assert.Equal(6, inv.TakeBullets(id, 6));
        inv.AddBullets(id, 4);
        Assert.Equal(0, p.inventarPatronsPistol + p.inventarPatronsVintovka + p.inventarPatronsShotgun + p.inventarPatronsRockets + p.inventarMolotov);
    }

    [Fact]
    public void An_npcs_inventory_never_runs_dry_and_never_touches_the_players_reserve()
    {
        var (_, p) = Player();
        p.InventarPatronsPistol = 4;
        var npc = new GameObject("Shooter").AddComponent<Inventory>();

        // Asks for more than the 4 rounds the player has, so a full answer cannot have come from
        // that reserve. The rounds handed back must not land there either.
        Assert.Equal(12, npc.TakeBullets(WeaponID.pistol, 12));
        npc.AddBullets(WeaponID.pistol, 12);
        Assert.Equal(4, p.InventarPatronsPistol);

        p.InventarPatronsPistol = 0;
        Assert.Equal(12, npc.TakeBullets(WeaponID.pistol, 12));
    }

    [Fact]
    public void Returning_a_magazine_twice_gives_its_rounds_back_once()
    {
        var (inv, p) = Player();
        var gun = new GameObject("Pistol").AddComponent<Weapon>();
        gun.weaponID = WeaponID.pistol;
        gun.WeaponAmmo = 7;
        inv.ReturnMagazine(gun);
        // The first return empties the magazine as it pays the rounds back, so the second has
        // nothing to add and the reserve stays at 7, not 14.
        inv.ReturnMagazine(gun);
        Assert.Equal(7, p.InventarPatronsPistol);
        Assert.Equal(0, gun.WeaponAmmo);
    }

    [Fact]
    public void A_gun_still_in_hand_when_the_app_quits_is_saved_with_the_reserve()
    {
        var (inv, p) = Player();
        p.InventarPatronsShotgun = 20;
        // The gun hangs two levels below the player, so the search for loaded guns has to go
        // deeper than direct children.
        var hand = new GameObject("RightHand", p.transform);
        var gun = new GameObject("Shotgun", hand.transform).AddComponent<Weapon>();
        gun.weaponID = WeaponID.shotgun;
        gun.WeaponAmmo = inv.TakeBullets(WeaponID.shotgun, 8);
        Assert.Equal(12, p.InventarPatronsShotgun);

        // The reserve holds 12 and the gun 8. Saving the reserve alone would lose the loaded
        // rounds, so the stored number must be 20 again.
        Rt.Quit();
        Assert.Equal(20, Settings.GetInt("inventarPatronsShotgunWhiteMan"));
    }

    [Fact]
    public void A_gun_in_hand_when_the_scene_goes_is_not_lost()
    {
        var (inv, p) = Player();
        p.InventarPatronsVintovka = 30;
        var gun = new GameObject("Rifle", p.transform).AddComponent<Weapon>();
        gun.weaponID = WeaponID.automatic;
        gun.WeaponAmmo = inv.TakeBullets(WeaponID.automatic, 25);
        // Five rounds are fired: of the 30, 5 are in reserve and 20 in the gun, so 25 must be
        // saved.
        gun.WeaponAmmo -= 5;

        EngineObject.Destroy(p.gameObject);
        // Destruction is carried out by the step, and one of zero length is enough. The gun goes
        // down together with its parent, so its rounds must be collected during that teardown.
        Rt.Step(0f);
        Assert.Equal(25, Settings.GetInt("inventarPatronsVintovkaWhiteMan"));
    }

    /// <summary>
    /// Returns the counter by reference so that tests can both set and read it. Bottles have no
    /// separate ammunition: the count owned is the reserve. Any other kind also ends in that
    /// default, so pass only kinds that use a reserve.
    /// </summary>
    private static ref int ReserveOf(CharParameters p, WeaponID id)
    {
        switch (id)
        {
            case WeaponID.pistol: return ref p.inventarPatronsPistol;
            case WeaponID.automatic: return ref p.inventarPatronsVintovka;
            case WeaponID.shotgun: return ref p.inventarPatronsShotgun;
            case WeaponID.rocketgun: return ref p.inventarPatronsRockets;
            default: return ref p.inventarMolotov;
        }
    }
}
