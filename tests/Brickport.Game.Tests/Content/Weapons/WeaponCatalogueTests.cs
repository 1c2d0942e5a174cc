/*
 * Checks the weapon catalogue from its registration down to the copies it makes. Most tests
 * register the catalogue, look a template up by id through the shared asset and instantiate it,
 * then inspect the component that comes back. Others build templates by hand to pin down the
 * lookup and failure rules. Registration has to come before the asset is used, because without it
 * an empty asset is returned.
 */
using Brickport.Game.Content.Scenes;
using Brickport.Game.Content.Weapons;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Content.Weapons;

public sealed class WeaponCatalogueTests : GameTest
{
    [Fact]
    public void The_game_catalogue_is_registered_with_the_scenes_and_holds_one_slot_per_kind_in_id_order()
    {
        GameScenes.RegisterAll(Rt.Scenes);
        var asset = WeaponAsset.Instance;

        // One slot per enum value, together with id order, is what lets other code index the list
        // by the id's number, as the next test does.
        Assert.Equal(Enum.GetValues<WeaponID>().Length, asset.weapons.Count);
        Assert.True(asset.IsInIdOrder());
        Assert.Same(asset, WeaponAsset.Instance);
        // Instance and the resource lookup must give the same object, so a change made through one
        // is visible through the other.
        Assert.Same(asset, Resources.Load<WeaponAsset>("WeaponAsset"));
    }

    [Theory]
    [InlineData(WeaponID.noWeapon, typeof(Fist))]
    [InlineData(WeaponID.knife, typeof(Knife))]
    [InlineData(WeaponID.pistol, typeof(Pistol))]
    [InlineData(WeaponID.automatic, typeof(Automatic))]
    [InlineData(WeaponID.shotgun, typeof(ShotGun))]
    [InlineData(WeaponID.rocketgun, typeof(RocketGun))]
    [InlineData(WeaponID.molotov, typeof(MolotovCocktail))]
    public void Every_slot_holds_its_own_kind_of_weapon(WeaponID id, Type type)
    {
        WeaponCatalogue.Register();
        var asset = WeaponAsset.Instance;
        // Reads the slot by position and the template by id, so a misplaced entry fails even when
        // the lookup still finds it.
        Assert.Equal(id, asset.weapons[(int)id].weaponID);
        var w = asset.GetWeapon(id)!.Instantiate()!;
        Assert.IsType(type, w);
        Assert.Equal(id, w.weaponID);
        // The bare fist is exempt from having a mesh. Passing true includes inactive children in
        // the search.
        if (id != WeaponID.noWeapon) Assert.NotNull(w.GetComponentInChildren<MeshRenderer>(true));
        // Registering, looking up and instantiating must all be silent, so a warning fails the
        // test just as an error does.
        Assert.Empty(Messages(LogLevel.Warning));
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(WeaponID.pistol, "pistol")]
    [InlineData(WeaponID.automatic, "automatic")]
    [InlineData(WeaponID.shotgun, "shotgun")]
    [InlineData(WeaponID.rocketgun, "rocket")]
    public void A_gun_has_a_magazine_a_muzzle_along_its_barrel_a_hidden_flash_and_a_shot_sound(WeaponID id, string sound)
    {
        // Answers every sound name with a short silent clip carrying that same name. The clip's
        // name then reveals which sound the gun asked for, with no audio files involved. It is set
        // before registration so that it is in place whenever the clip is fetched.
        GameSounds.source = name => new AudioClip(name, new float[64], 1, 44100);
        WeaponCatalogue.Register();
        var hand = new GameObject("Hand");
        var gun = (RangedWeapon)WeaponAsset.Instance.GetWeapon(id)!.Instantiate(hand.transform)!;
        // Runs one 20 ms frame so the new gun gets an update before its fields are read.
        Rt.Step(0.02f);
        Assert.True(gun.maxWeaponAmmo > 0 && gun.reloadingTime > 0f && gun.range > 0f && gun.shootingFrequency > 0f);
        // Both ends are excluded: a cost of 0 fails, and so does exactly 0.025.
        Assert.True(gun.staminaConsuming is > 0f and < 0.025f, "a shot costs less stamina than a punch");
        Assert.Equal(1, gun.bulletsConsumedPerShot);
        Assert.NotNull(gun.fireSpot);
        // The muzzle's left (−x) runs along the barrel, the hand's forward.
        Assert.True(Vector3.Distance(-gun.fireSpot!.right, hand.transform.forward) < 1e-4f);
        Assert.NotNull(gun.fire);
        Assert.False(gun.fire!.activeSelf);
        Assert.NotNull(gun.sparks);
        Assert.NotNull(gun.blood);
        Assert.Equal(sound, gun.audioSource?.clip?.name);
        // The rocket gun is held to having an explosion instead of a positive damage of its own.
        if (id == WeaponID.rocketgun) Assert.NotNull(((RocketGun)gun).explosion);
        else Assert.True(gun.damage > 0f);
    }

    [Fact]
    public void Each_gun_fires_at_its_own_rate_with_its_own_magazine()
    {
        WeaponCatalogue.Register();
        var guns = new[] { WeaponID.pistol, WeaponID.automatic, WeaponID.shotgun, WeaponID.rocketgun }
            .Select(id => WeaponAsset.Instance.GetWeapon(id)!.Instantiate()!).ToList();
        // Distinct count equal to the list's count means no two guns share a value: four guns need
        // four rates and four magazine sizes.
        Assert.Equal(guns.Count, guns.Select(g => g.shootingFrequency).Distinct().Count());
        Assert.Equal(guns.Count, guns.Select(g => g.maxWeaponAmmo).Distinct().Count());
        // Index 2 is the shotgun, following the order of the id array above. One trigger pull uses
        // one bullet but fires five.
        Assert.Equal(5, guns[2].bulletsFiredPerShot);
    }

    [Fact]
    public void The_molotov_is_thrown_forward_and_a_little_up_and_shows_a_bottle_in_the_hand()
    {
        WeaponCatalogue.Register();
        var m = (MolotovCocktail)WeaponAsset.Instance.GetWeapon(WeaponID.molotov)!.Instantiate()!;
        Assert.Equal(1, m.maxWeaponAmmo);
        // X is the forward part of the throw and Y the upward part, and both must be strictly
        // positive.
        Assert.True(m.missileDirection.X > 0f && m.missileDirection.Y > 0f);
        Assert.True(m.missileVelocityMagnitude > 0f && m.throwingTimeOffset > 0f);
        Assert.NotNull(m.itemPrefab);
        Assert.NotNull(m.itemMesh);
    }

    [Fact]
    public void Without_a_registered_catalogue_an_empty_one_stands_in()
    {
        // No Register call comes first here. The asset is still usable: its list is empty and a
        // lookup returns null instead of throwing.
        var asset = WeaponAsset.Instance;
        Assert.Empty(asset.weapons);
        Assert.Null(asset.GetWeapon(WeaponID.noWeapon));
    }

    [Fact]
    public void Lookup_gives_the_first_template_of_that_kind()
    {
        // Two knife templates go in after the fist, at positions 1 and 2. The lookup must return
        // the one at position 1, and the repeated kind also breaks the one-slot-per-id order.
        var first = new WeaponTemplate(WeaponID.knife, new Prefab("A", go => go.AddComponent<Knife>().weaponID = WeaponID.knife));
        var asset = new WeaponAsset();
        asset.weapons.Add(new WeaponTemplate(WeaponID.noWeapon, new Prefab("F", go => go.AddComponent<Fist>())));
        asset.weapons.Add(first);
        asset.weapons.Add(new WeaponTemplate(WeaponID.knife, new Prefab("B", go => go.AddComponent<Knife>().weaponID = WeaponID.knife)));
        Assert.Same(first, asset.GetWeapon(WeaponID.knife));
        Assert.False(asset.IsInIdOrder());
    }

    [Fact]
    public void A_copy_sits_on_the_hand_with_no_offset()
    {
        WeaponCatalogue.Register();
        var hand = new GameObject("RightHand");
        // The hand is moved and turned away from the origin, so a copy that kept a world pose
        // instead of a local one would show a non-zero offset.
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
        // The prefab builds an object but adds no weapon component, so Instantiate has nothing to
        // return.
        var broken = new WeaponTemplate(WeaponID.knife, new Prefab("NoWeapon", _ => { }));
        Assert.Null(broken.Instantiate());
        // A zero-length step gives the runtime a frame to drop the rejected copy without advancing
        // time. The failure must also log exactly one error.
        Rt.Step(0f);
        Assert.Null(GameObject.Find("NoWeapon"));
        Assert.Single(Messages(LogLevel.Error));
    }
}
