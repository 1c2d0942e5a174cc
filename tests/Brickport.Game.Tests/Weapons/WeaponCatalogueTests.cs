/*
 * Checks the table that maps each weapon kind to the template it is made from. Registering the
 * catalogue makes WeaponAsset.Instance return the authored table; GetWeapon finds a template by
 * kind, and the template's Instantiate builds a copy and returns its weapon component. Tests that
 * need the authored table must register it before they touch Instance, while the others use an
 * empty table or build their own.
 */
using Brickport.Game.Content.Scenes;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Weapons;

public sealed class WeaponCatalogueTests : GameTest
{
    [Fact]
    public void The_game_catalogue_is_registered_with_the_scenes_and_holds_one_slot_per_kind_in_id_order()
    {
        GameScenes.RegisterAll(Rt.Scenes);
        var asset = WeaponAsset.Instance;

        // Slots are also read by casting the id to an index, so a new WeaponID needs its slot at
        // the matching place.
        Assert.Equal(Enum.GetValues<WeaponID>().Length, asset.weapons.Count);
        Assert.True(asset.IsInIdOrder());
        Assert.Same(asset, WeaponAsset.Instance);
        Assert.Same(asset, Resources.Load<WeaponAsset>("WeaponAsset"));
    }

    [Fact]
    public void Bare_hands_and_the_knife_are_authored_and_the_gun_slots_wait_for_their_templates()
    {
        WeaponCatalogue.Register();
        var asset = WeaponAsset.Instance;

        var fist = asset.GetWeapon(WeaponID.noWeapon)!.Instantiate()!;
        Assert.IsType<Fist>(fist);
        Assert.Equal(WeaponID.noWeapon, fist.weaponID);
        Assert.True(fist.IsUnlimited);

        var knife = asset.GetWeapon(WeaponID.knife)!.Instantiate()!;
        Assert.IsType<Knife>(knife);
        Assert.True(knife.IsUnlimited);
        Assert.True(knife.damage > 0f && knife.range > 0f && knife.staminaConsuming > 0f);
        Assert.NotNull(knife.GetComponentInChildren<MeshRenderer>());

        // An empty slot still carries its id, but GetWeapon answers null for it rather than
        // handing out a template that cannot build anything. It does so without a warning, as the
        // check after the loop shows.
        foreach (var id in new[] { WeaponID.pistol, WeaponID.automatic, WeaponID.shotgun, WeaponID.rocketgun, WeaponID.molotov })
        {
            Assert.Equal(id, asset.weapons[(int)id].weaponID);
            Assert.True(asset.weapons[(int)id].IsEmpty);
            Assert.Null(asset.GetWeapon(id));
        }
        Assert.Empty(Messages(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_registered_catalogue_an_empty_one_stands_in()
    {
        var asset = WeaponAsset.Instance;
        Assert.Empty(asset.weapons);
        Assert.Null(asset.GetWeapon(WeaponID.noWeapon));
    }

    [Fact]
    public void Lookup_gives_the_first_template_of_that_kind()
    {
        var first = new WeaponTemplate(WeaponID.knife, new Prefab("A", go => go.AddComponent<Knife>().weaponID = WeaponID.knife));
        var asset = new WeaponAsset();
        asset.weapons.Add(new WeaponTemplate(WeaponID.noWeapon, new Prefab("F", go => go.AddComponent<Fist>())));
        asset.weapons.Add(first);
        asset.weapons.Add(new WeaponTemplate(WeaponID.knife, new Prefab("B", go => go.AddComponent<Knife>().weaponID = WeaponID.knife)));
        Assert.Same(first, asset.GetWeapon(WeaponID.knife));
        // The knife stands at both index 1 and index 2, and its id cannot equal both.
        Assert.False(asset.IsInIdOrder());
    }

    [Fact]
    public void A_copy_sits_on_the_hand_with_no_offset()
    {
        WeaponCatalogue.Register();
        // The hand is moved and turned away from the origin, so a copy that kept its world pose
        // when parented would show a local offset.
        var hand = new GameObject("RightHand");
        hand.transform.position = new Vector3(1f, 1.4f, 2f);
        hand.transform.rotation = Quaternion.Euler(0f, 45f, 0f);

        var knife = WeaponAsset.Instance.GetWeapon(WeaponID.knife)!.Instantiate(hand.transform)!;

        Assert.Same(hand.transform, knife.transform.parent);
        Assert.Equal(Vector3.Zero, knife.transform.localPosition);
        Assert.Equal(Quaternion.Identity, knife.transform.localRotation);
    }

    [Fact]
    public void A_template_without_a_weapon_gives_none_and_leaves_no_copy()
    {
        // The builder adds no component, so the copy has no weapon to return.
        var broken = new WeaponTemplate(WeaponID.knife, new Prefab("NoWeapon", _ => { }));
        Assert.Null(broken.Instantiate());
        // A destroyed object may linger until the step ends; a step of zero length clears it
        // without passing time.
        Rt.Step(0f);
        Assert.Null(GameObject.Find("NoWeapon"));
        Assert.Single(Messages(LogLevel.Error));
    }
}
