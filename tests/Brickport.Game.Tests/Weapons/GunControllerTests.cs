/*
 * Fires each kind of hand-held gun model by raising the "KickHand" flag on its holder's animator,
 * or by calling Shoot directly, and reads the outcome from the target's health, knockdowns and
 * announcements. Armed builds the holder with the gun in its hand, and Store adds the ammunition
 * counters for a player. Each test first lets idle time pass, because a gun waits out its interval
 * before the first shot. The holder faces +Z, so targets stand along that axis.
 */
using Brickport.Game.Character;
using Brickport.Game.Tests.Character;
using Brickport.Game.Weapons;
using static Brickport.Game.Tests.Weapons.WeaponFixtures;

namespace Brickport.Game.Tests.Weapons;

public sealed class GunControllerTests : GameTest
{
    /// <summary>An armed holder: its animator carries the "KickHand" flag the shooting clips set; the gun model in its hand.</summary>
    private (GameObject holder, Animator animator, T gun) Armed<T>(bool player = false) where T : GunController, new()
    {
        var (holder, hand) = Holder(Vector3.Zero, tag: player ? "Player" : "Untagged");
        var controller = new AnimatorController("Armed")
            .AddParameter("KickHand", AnimatorControllerParameterType.Bool)
            .AddParameter("MachineGunMode", AnimatorControllerParameterType.Bool);
        controller.AddLayer("Base");
        var animator = holder.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var model = new GameObject(typeof(T).Name, hand);
        // Its −x along the holder's facing, as the gun models are made.
        model.transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
        // The gun goes on last, when its model already hangs below the holder and the animator is
        // there to be found.
        var gun = model.AddComponent<T>();
        return (holder, animator, gun);
    }

    /// <summary>
    /// Gives the holder its reserve counters; tests call it after Armed, so the gun must cope with
    /// a store that appears after itself. The motor is added first so that it is present when
    /// CharParameters wakes.
    /// </summary>
    private CharParameters Store(GameObject holder)
    {
        holder.AddComponent<FakeMotor>();
        return holder.AddComponent<CharParameters>();
    }

    [Fact]
    public void A_machine_gun_held_for_a_second_fires_ten_rounds_from_the_players_rifle_reserve()
    {
        Ground();
        var target = Person(new Vector3(0f, 0f, 8f), health: 10000f);
        var (holder, animator, gun) = Armed<MachineGunController>(player: true);
        var p = Store(holder);
        p.inventarPatronsVintovka = 25;
        Rt.StepSeconds(0.5f);

        animator.SetBool("KickHand", true);
        // Ten rounds a second; the extra 0.05 s keeps the tenth from hanging on rounding and is
        // too short for an eleventh. The idle second after the flag drops would reveal a gun that
        // goes on firing: 25 - 10 = 15 must remain.
        Rt.StepSeconds(1.05f);
        animator.SetBool("KickHand", false);
        Rt.StepSeconds(1f);

        Assert.Equal(15, p.inventarPatronsVintovka);
        Assert.Equal(10000f - 10 * 50f, target.CurrentHealth);
        // Every hit of the machine gun knocks down.
        Assert.Equal(10, target.knockDowns);
    }

    [Fact]
    public void A_machine_gun_switches_the_holders_spine_turn_with_its_fire_and_its_timer_waits_between_bursts()
    {
        var (holder, animator, gun) = Armed<MachineGunController>();
        var spine = new GameObject("Spine", holder.transform).AddComponent<SpineRotate>();
        // Starts switched off, so that finding it enabled later is the gun's doing.
        spine.enabled = false;
        Rt.StepSeconds(3f);
        // After a long idle time the timer must rest at exactly zero and not run on below it.
        Assert.Equal(0f, gun.t1);
        animator.SetBool("KickHand", true);
        Rt.StepFrames(1);
        Assert.True(gun.is_on);
        Assert.True(spine.enabled);
        animator.SetBool("KickHand", false);
        Rt.StepFrames(1);
        Assert.False(spine.enabled);
    }

    [Fact]
    public void A_pistol_model_fires_in_the_first_frame_of_kick_hand_once_its_interval_has_passed_and_skips_silently_with_no_rounds()
    {
        Ground();
        var target = Person(new Vector3(0f, 0f, 8f), health: 1000f);
        var (holder, animator, gun) = Armed<PistolGunController>(player: true);
        var p = Store(holder);
        p.inventarPatronsPistol = 2;
        Rt.StepSeconds(1f);
        animator.SetBool("KickHand", true);
        // A single frame must be enough for the shot, since the second of waiting has already used
        // up the interval.
        Rt.StepFrames(1);
        Assert.Equal(950f, target.CurrentHealth);
        // Long enough for the second round and for further pulls with an empty reserve, so 1000 -
        // 2 * 50 = 900 shows that the later pulls did nothing.
        Rt.StepSeconds(2f);
        Assert.Equal(0, p.inventarPatronsPistol);
        // Two rounds, then the trigger clicks on nothing: no more damage, no error.
        Assert.Equal(900f, target.CurrentHealth);
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void A_shotgun_model_casts_five_rays_in_a_level_fan_each_a_hit_of_its_own()
    {
        var rays = new List<Vector3>();
        var victim = Person(new Vector3(0f, 0f, 2f), health: 1000f);
        var col = victim.GetComponent<Collider>()!;
        var rb = victim.GetComponent<Rigidbody>()!;
        // Replaces the ray cast with one that notes each direction and reports the victim hit
        // every time. The fan can then be measured, and every ray counts whether or not it would
        // really meet the body.
        WeaponRays.cast = (Vector3 o, Vector3 d, float r, Transform? shooter, out WeaponHit hit) =>
        {
            rays.Add(d);
            hit = new WeaponHit(o + d * 2f, col, rb);
            return true;
        };
        var (_, animator, gun) = Armed<ShotGunController>();
        Rt.StepSeconds(1f);
        gun.Shoot();
        Assert.Equal(5, rays.Count);
        // Offsets along the level sideways axis, whatever the aim's tilt toward the body.
        var sideways = rays.Select(d => MathF.Round(d.X / MathF.Sqrt(d.Y * d.Y + d.Z * d.Z), 3)).Order().ToArray();
        // Dividing X by the length of the rest of the direction undoes its scaling and leaves the
        // offset per metre of aim. Sorting makes the firing order irrelevant, and rounding to
        // three places lets the values be compared exactly.
        Assert.Equal([-0.1f, -0.05f, 0f, 0.05f, 0.1f], sideways);
        Assert.Equal(1000f - 5 * 30f, victim.CurrentHealth);
        Assert.Equal(5, victim.announced.Count);
    }

    [Fact]
    public void An_enemy_pistol_never_runs_dry_never_knocks_down_and_nobody_hears_who_fired()
    {
        Ground();
        var hub = new GameObject("Hub").AddComponent<NPCEventMaster>();
        int heard = 0;
        // Counts what the hub broadcasts, apart from the target's own announcements; an enemy's
        // shots must reach neither.
        hub.OnNPCDamaged += (_, _) => heard++;
        var target = Person(new Vector3(0f, 0f, 8f), health: 100000f);
        var (holder, animator, gun) = Armed<EnemyPistol>();
        // Even with the player's empty reserves beside it.
        var (player, _) = Holder(new Vector3(20f, 0f, 0f), tag: "Player");
        // A player with a store of no rounds stands by, so a gun that looked up the player's
        // reserve instead of its holder's would fall silent.
        Store(player);
        Rt.StepSeconds(0.6f);
        animator.SetBool("KickHand", true);
        Rt.StepSeconds(10f);

        // About one shot each half second gives twenty in ten seconds, with one either way for
        // where the first and last fall.
        Assert.InRange(100000f - target.CurrentHealth, 19 * 50f, 21 * 50f);
        Assert.Equal(0, target.knockDowns);
        Assert.Empty(target.announced);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void A_rocket_model_leaves_its_explosion_where_the_ray_meets_something()
    {
        Ground();
        var blast = new Prefab("Blast", go =>
        {
            // The effect component gives the blast its pool lifetime of two seconds, so it is
            // still there to be counted after the shot.
            go.AddComponent<PooledEffect>().lifetime = 2f;
            go.AddComponent<ExplosionDamage>().explosionDamage = 100f;
        });
        var target = Person(new Vector3(0f, 0f, 10f), health: 1000f);
        var (holder, animator, gun) = Armed<RocketGunController>(player: true);
        gun.vzriv = blast;
        Store(holder).inventarPatronsRockets = 1;
        Rt.StepSeconds(2.5f);
        gun.Shoot();
        // No time is stepped after Shoot, so the explosion must be placed and do its damage within
        // the call itself.
        Assert.Equal(1, EffectPool.CountOf(blast));
        Assert.True(target.CurrentHealth < 1000f);
        Assert.Equal(1, target.knockDowns);
    }
}
