/*
 * Tests how a character holds, switches, fires and reloads its weapons, and how rounds move
 * between the magazine and the reserve. Player builds the common starting point: a catalogue whose
 * pistol is a TestGun, a floor, and a character owning a knife, a pistol and 20 pistol rounds.
 * From there NextWeapon goes from empty hands to the knife, then the pistol, then round again,
 * which is why the pistol tests call it twice. Rounds are checked against that total of 20, split
 * between the gun and the inventory.
 */
using Brickport.Game.Character;
using Brickport.Game.Content.Weapons;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Character;

/// <summary>A gun whose every attack fires one round from the magazine.</summary>
public sealed class TestGun : Weapon
{
    /// <summary>
    /// Counts attacks, those on an empty magazine included, so a count equal to the rounds owned
    /// also shows that no attack came without a round.
    /// </summary>
    public int fired;

    public override void SingleAttack(float strength)
    {
        if (weaponAmmo > 0) weaponAmmo--;
        fired++;
        base.SingleAttack(strength);
    }
}

public class ControllerWeaponTests : ControllerTest
{
    private static void Catalogue()
    {
        var asset = WeaponCatalogue.Build();
        // The catalogue array is indexed by the weapon id's numeric value, so the test pistol
        // replaces the entry in the pistol's own slot.
        asset.weapons[(int)WeaponID.pistol] = new WeaponTemplate(WeaponID.pistol, new Prefab("Pistol", go =>
        {
            var g = go.AddComponent<TestGun>();
            g.weaponID = WeaponID.pistol;
            g.maxWeaponAmmo = 7;
            g.reloadingTime = 1f;
            g.shootingFrequency = 0.1f;
            g.staminaConsuming = 0.01f;
        }));
        Resources.Register(WeaponAsset.ResourceName, asset);
    }

    /// <summary>
    /// The catalogue is registered before the character is built, so the weapon lookups of its
    /// start-up already find it. The inventory is filled afterwards, and the character begins with
    /// noWeapon in hand.
    /// </summary>
    private (TestCharacter c, CharParameters p) Player()
    {
        Catalogue();
        Ground();
        var c = Humanoid(Vector3.Zero, go => go.AddComponent<ThirdPersonUserControl>());
        var p = c.GetComponent<CharParameters>()!;
        p.inventarKnife = 1;
        p.inventarDEgal = 1;
        p.inventarPatronsPistol = 20;
        return (c, p);
    }

    [Fact]
    public void Start_PutsTheStartingWeaponInTheRightHand()
    {
        var (c, _) = Player();
        var w = c.currentWeapon!;
        Assert.Equal(WeaponID.noWeapon, w.weaponID);
        Assert.Same(c.boneForWeapons, w.transform.parent);
        Assert.Equal(Vector3.Zero, w.transform.localPosition);
        c.SetCurrentWeapon(WeaponAsset.Instance.GetWeapon(WeaponID.knife));
        Rt.Step(Step);
        // A destroyed object converts to false, so this checks that the old weapon is gone once a
        // step has run.
        Assert.False(w);
        Assert.Equal(WeaponID.knife, Assert.Single(c.boneForWeapons!.gameObject.GetComponentsInChildren<Weapon>()).weaponID);
    }

    [Fact]
    public void NextWeapon_GoesThroughTheOwnedWeapons_AndASwitchReturnsTheUnfiredMagazine()
    {
        var (c, p) = Player();
        var seen = new List<WeaponID>();
        var first = c.currentWeapon!;
        c.NextWeapon();
        seen.Add(c.currentWeapon!.weaponID);
        c.NextWeapon();
        seen.Add(c.currentWeapon!.weaponID);
        var gun = c.currentWeapon!;
        // Taking the pistol in hand fills its magazine from the reserve: 20 − 7 leaves 13. With 4
        // rounds left in it, switching away gives those back, 13 + 4 = 17.
        Assert.Equal(7, gun.WeaponAmmo);
        Assert.Equal(13, p.inventarPatronsPistol);
        gun.WeaponAmmo = 4;
        c.NextWeapon();
        seen.Add(c.currentWeapon!.weaponID);
        Assert.Equal([WeaponID.knife, WeaponID.pistol, WeaponID.noWeapon], seen);
        Assert.Equal(17, p.inventarPatronsPistol);
        Rt.Step(Step);
        Assert.False(first);
        Assert.False(gun);
        Assert.Single(c.boneForWeapons!.gameObject.GetComponentsInChildren<Weapon>());
        // The switched-away gun hears nothing more from the controller.
        gun.OnReloadMethod();
        Assert.False(c.reloading);
    }

    [Fact]
    public void WeaponInHand_SetsTheAnimatorsWeaponId()
    {
        var (c, _) = Player();
        c.NextWeapon();
        c.NextWeapon();
        Assert.Equal(2f, c.m_Animator!.GetFloat("WeaponID"));
    }

    [Fact]
    public void EmptyMagazine_ReloadsFromTheReserve_AfterTheReloadingTime()
    {
        var (c, p) = Player();
        c.NextWeapon();
        c.NextWeapon();
        var gun = (TestGun)c.currentWeapon!;
        float stamina = c.staminaParam;
        c.Attake();
        Assert.True(c.m_Animator!.GetBool("Attack"));
        // Seven shots 0.1 s apart empty the magazine within this time, and the reload of 1 s that
        // follows is still running at its end.
        Rt.StepSeconds(0.9f);
        Assert.Equal(0, gun.WeaponAmmo);
        Assert.Equal(7, gun.fired);
        Assert.True(c.reloading);
        Assert.True(gun.reloading);
        Assert.True(c.staminaParam < stamina - 0.06f, "each shot costs its stamina");
        // The trigger is released before the reload ends; held on, the gun would fire again and
        // the magazine would no longer read 7.
        c.StopAttake();
        Assert.False(gun.shooting);
        Assert.False(c.m_Animator.GetBool("Attack"));
        Rt.StepSeconds(1f);
        Assert.False(c.reloading);
        Assert.Equal(7, gun.WeaponAmmo);
        Assert.Equal(6, p.inventarPatronsPistol);
    }

    [Fact]
    public void HeldFire_GoesQuietWhileKnockedDown_AndFiresEveryOwnedRoundOnceUp()
    {
        var (c, p) = Player();
        c.NextWeapon();
        c.NextWeapon();
        var gun = (TestGun)c.currentWeapon!;
        c.Attake();
        Rt.StepSeconds(0.35f);
        int before = gun.fired;
        // At least one shot but not the whole magazine, so the knock-down falls in the middle of
        // firing and not in a reload.
        Assert.InRange(before, 1, 6);
        c.SetIsStandable(false);
        // Lying through the rest of the magazine's time and a reload's: nothing fires, the trigger stays held.
        Rt.StepSeconds(2.5f);
        Assert.True(c.IsRagdolled);
        Assert.Equal(before, gun.fired);
        Assert.True(gun.shooting);
        c.SetIsStandable(true);
        Assert.False(c.IsRagdolled);
        // All 20 rounds take about 2 s of firing plus two reloads of 1 s, and part of that was
        // spent before the fall, so 4 s is enough for the magazines of 7, 7 and 6.
        Rt.StepSeconds(4f);
        Assert.Equal(WeaponID.pistol, c.currentWeapon!.weaponID);
        Assert.Equal(20, gun.fired);
        Assert.Equal(0, gun.WeaponAmmo + p.inventarPatronsPistol);
    }

    [Fact]
    public void SwitchDuringAReload_LosesNoRounds()
    {
        var (c, p) = Player();
        c.NextWeapon();
        c.NextWeapon();
        var gun = c.currentWeapon!;
        gun.WeaponAmmo = 0;
        c.ReloadHandler();
        Assert.True(c.reloading);
        // Three switches go through noWeapon and the knife back to a new pistol, which loads 7 of
        // the 13 rounds left.
        c.NextWeapon();
        c.NextWeapon();
        c.NextWeapon();
        var again = c.currentWeapon!;
        Assert.Equal(WeaponID.pistol, again.weaponID);
        Assert.Equal(7, again.WeaponAmmo);
        // Longer than the 1 s reload, so a reload left over from the first pistol would have ended
        // by now and shown up in the counts.
        Rt.StepSeconds(1.5f);
        Assert.False(c.reloading);
        Assert.Equal(7, again.WeaponAmmo);
        Assert.Equal(13 - 7, p.inventarPatronsPistol);
    }

    [Fact]
    public void KnifeInHand_DealsItsOwnDamage_WithStrengthTruncated()
    {
        var (c, p) = Player();
        c.NextWeapon();
        Assert.Equal(WeaponID.knife, c.currentWeapon!.weaponID);
        // In line with the knife hand: the knife's ray starts at the blade.
        var victim = Humanoid(new Vector3(0.3f, 0f, 0.8f), go => go.AddComponent<RecordingLife>(), "Victim");
        // The value tells truncation from the alternatives: 35 × 2 = 70, where rounding would give
        // 105 and the plain product 94.5.
        c.strangthParam = 2.7f;
        float stamina = c.staminaParam;
        c.MakeUdar();
        var hit = Assert.Single(victim.GetComponent<RecordingLife>()!.hits);
        Assert.Equal(35f * 2f, hit.damage, 3);
        Assert.Equal(stamina - c.currentWeapon.staminaConsuming, c.staminaParam, 5);
    }
}
