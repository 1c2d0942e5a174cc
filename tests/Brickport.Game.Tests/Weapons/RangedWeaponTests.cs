/*
 * Checks the guns by firing them in a small simulated scene and reading back what the shot
 * changed: health, rounds, recorded attack times, effect copies. WeaponFixtures builds the ground,
 * the target and a gun in a holder's hand. Tests of held fire attach the gun to a StepHolder and
 * advance time, since StartAttack needs its updates to go on firing; the others call SingleAttack,
 * which fires within the call. Most shots go through the scene's colliders, while the shotgun test
 * swaps WeaponRays.cast for a recorder. Build the scene before firing, as a shot meets what stands
 * there at that moment.
 */
using Brickport.Game.Weapons;
using static Brickport.Game.Tests.Weapons.WeaponFixtures;

namespace Brickport.Game.Tests.Weapons;

public sealed class RangedWeaponTests : GameTest
{
    [Fact]
    public void A_pistol_fires_at_once_then_every_interval_until_empty_then_asks_once_for_a_reload()
    {
        Ground();
        var target = Person(new Vector3(0f, 0f, 6f));
        var (_, hand) = Holder(Vector3.Zero);
        var pistol = Gun<Pistol>(hand, rounds: 3, damage: 30f, frequency: 0.5f);
        var holder = StepWith(pistol);
        Rt.StepSeconds(0.2f);
        float pressed = Time.time;
        pistol.StartAttack(1f);
        // Shots fall at about 0, 0.5 and 1 s. The rest of the time would expose a fourth shot or a
        // second reload request, as the stepper never finishes the reload it is asked for.
        Rt.StepSeconds(2.5f);

        Assert.Equal(3, holder.attacks.Count);
        float step = Time.fixedDeltaTime;
        // The gun acts in its update, not in StartAttack, so the first shot may come up to one
        // physics step after the press. The 1e-4 absorbs float rounding.
        Assert.InRange(holder.attacks[0] - pressed, 0f, step + 1e-4f);
        for (int i = 1; i < 3; i++) Assert.InRange(holder.attacks[i] - holder.attacks[i - 1], 0.5f - 1e-4f, 0.5f + step + 1e-4f);
        Assert.Equal(0, pistol.WeaponAmmo);
        Assert.Equal(1, holder.reloadRequests);
        // 300 health less three hits of 30.
        Assert.Equal(210f, target.CurrentHealth);
        // Every hit was announced with the gun as its source.
        Assert.All(target.announced, h => Assert.Same(pistol.gameObject, h.source));
    }

    [Fact]
    public void An_empty_magazine_never_fires_but_the_attack_still_costs_stamina()
    {
        Ground();
        var target = Person(new Vector3(0f, 0f, 6f));
        var (_, hand) = Holder(Vector3.Zero);
        var pistol = Gun<Pistol>(hand, rounds: 0);
        int stamina = 0;
        pistol.OnStaminaConsuming += () => stamina++;
        // Two calls with no time between them both count, so SingleAttack itself does not wait for
        // the firing interval.
        pistol.SingleAttack(1f);
        pistol.SingleAttack(1f);
        Assert.Equal(2, stamina);
        Assert.Equal(300f, target.CurrentHealth);
        Assert.Equal(0, pistol.WeaponAmmo);
    }

    [Fact]
    public void An_unlimited_gun_fires_on_without_touching_its_magazine_or_asking_for_a_reload()
    {
        Ground();
        var target = Person(new Vector3(0f, 0f, 6f), health: 10000f);
        var (_, hand) = Holder(Vector3.Zero);
        var gun = Gun<Automatic>(hand, rounds: 0, damage: 10f, frequency: 0.25f);
        // Zero rounds per shot is what makes the gun unlimited; with the empty magazine above it
        // would otherwise not fire.
        gun.bulletsConsumedPerShot = 0;
        var holder = StepWith(gun);
        gun.StartAttack(1f);
        Rt.StepSeconds(3f);
        // Twelve intervals of 0.25 s fit in 3 s, and the shot at the press makes thirteen. The
        // last falls right at the end, so step timing may leave it out; the health check below
        // therefore uses the recorded count.
        Assert.InRange(holder.attacks.Count, 12, 13);
        Assert.Equal(0, gun.WeaponAmmo);
        Assert.Equal(0, holder.reloadRequests);
        Assert.Equal(10000f - 10f * holder.attacks.Count, target.CurrentHealth, 3);
    }

    [Fact]
    public void A_shot_passes_through_the_shooters_own_body_and_hits_what_stands_beyond()
    {
        Ground();
        var target = Person(new Vector3(0f, 0f, 4f));
        var (holderGo, hand) = Holder(Vector3.Zero);
        // The shooter gets a life of its own so that a shot stopped by its own capsule would show
        // as lost health.
        var shooterLife = holderGo.AddComponent<TargetLife>();
        shooterLife.maxHealth = 100f;
        shooterLife.RestoreHealth();
        var pistol = Gun<Pistol>(hand, rounds: 1, damage: 25f);
        pistol.SingleAttack(1f);
        Assert.Equal(100f, shooterLife.CurrentHealth);
        Assert.Equal(275f, target.CurrentHealth);
    }

    /// <summary>
    /// The damage is applied by the gun as given, so the bad values reach its own guard: taken
    /// literally, -40 would lift the target from 250 to 290, and NaN would turn its health into
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(-40f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_gun_never_heals_or_breaks_what_it_hits(float damage)
    {
        Ground();
        var target = Person(new Vector3(0f, 0f, 4f));
        // Hurt first, because at full health a wrongful heal could be hidden by the maximum.
        target.TakeDamage(50f);
        var (_, hand) = Holder(Vector3.Zero);
        Gun<Pistol>(hand, rounds: 1, damage: damage).SingleAttack(1f);
        Assert.Equal(250f, target.CurrentHealth);
    }

    [Fact]
    public void A_held_gun_fires_along_its_holders_facing_and_helps_the_aim_onto_someone_a_little_aside()
    {
        Ground();
        // Eight degrees to the right of the holder's facing (+X after a quarter turn), five metres out.
        var aside = Person(new Vector3(5f, 0f, -0.7f));
        var (_, hand) = Holder(Vector3.Zero, yaw: 90f);
        // Two rounds, so that the second shot's miss comes from the aim and not from an empty
        // magazine.
        var pistol = Gun<Pistol>(hand, rounds: 2, damage: 20f);
        // AimDirection gives the plain facing even with someone close to the line; the help shows
        // only in where the shot goes.
        Assert.True(Vector3.Distance(pistol.AimDirection(), Vector3.UnitX) < 1e-4f);
        pistol.SingleAttack(1f);
        // The hand sits at z = -0.2 after the turn, and the target's capsule spans z = -1.0 to
        // -0.4. A shot straight along +X would pass 0.2 m beside it, so the hit proves the aim was
        // bent.
        Assert.Equal(280f, aside.CurrentHealth);

        // Far outside the cone nobody draws the aim.
        aside.transform.position = new Vector3(3f, 0f, -3f);
        Rt.Step(0.02f);
        pistol.SingleAttack(1f);
        Assert.Equal(280f, aside.CurrentHealth);
    }

    [Fact]
    public void A_shotgun_spreads_its_pellets_in_a_flat_fan_and_each_pellet_hurts()
    {
        var rays = new List<Vector3>();
        var victim = new GameObject("Victim");
        var col = victim.AddComponent<CapsuleCollider>();
        var rb = victim.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var life = victim.AddComponent<TargetLife>();
        life.maxHealth = 500f;
        life.RestoreHealth();
        // Stands in for the physics ray: it records each pellet's direction and reports the victim
        // hit two metres along it, so spread cannot make a pellet miss.
        WeaponRays.cast = (Vector3 o, Vector3 d, float r, Transform? shooter, out WeaponHit hit) =>
        {
            rays.Add(d);
            hit = new WeaponHit(o + d * 2f, col, rb);
            return true;
        };
        var (_, hand) = Holder(Vector3.Zero);
        var gun = Gun<ShotGun>(hand, rounds: 6, damage: 30f);
        gun.bulletsFiredPerShot = 5;
        gun.spread = 0.05f;

        gun.SingleAttack(1f);

        Assert.Equal(5, rays.Count);
        Assert.All(rays, d => Assert.Equal(0f, d.Y, 5));
        // X over Z is the sideways slope whatever the vector's length. Sorting keeps the test free
        // of the order in which pellets are cast. Five pellets at 0.05 apart give slopes from -2 ×
        // 0.05 to 2 × 0.05.
        var sideways = rays.Select(d => MathF.Round(d.X / d.Z, 3)).Order().ToArray();
        Assert.Equal([-0.1f, -0.05f, 0f, 0.05f, 0.1f], sideways);
        Assert.Equal(500f - 5 * 30f, life.CurrentHealth);
        // One shot costs one round however many pellets it throws.
        Assert.Equal(5, gun.WeaponAmmo);
    }

    [Fact]
    public void A_hit_shows_blood_on_a_person_and_sparks_on_anything_else_from_reused_copies()
    {
        Ground();
        var blood = new Prefab("Blood", go => go.AddComponent<PooledEffect>());
        var sparks = new Prefab("Sparks", go => go.AddComponent<PooledEffect>());
        // The wall has a collider but no life, which makes it the "anything else" of this test. It
        // stands on the -X side, out of the line of the first five shots.
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(-10f, 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 8f);
        Person(new Vector3(0f, 0f, 6f), health: 10000f);
        var (holderGo, hand) = Holder(Vector3.Zero);
        var gun = Gun<Pistol>(hand, rounds: 100, damage: 1f);
        gun.blood = blood;
        gun.sparks = sparks;
        for (int i = 0; i < 5; i++)
        {
            gun.SingleAttack(1f);
            Rt.StepSeconds(0.6f);
        }
        holderGo.transform.rotation = Quaternion.Euler(0f, -90f, 0f);
        Rt.Step(0.02f);
        gun.SingleAttack(1f);
        // Each puff lived its half second and rested before the next shot woke it again.
        Assert.Equal(1, EffectPool.CountOf(blood));
        Assert.Equal(1, EffectPool.CountOf(sparks));
    }

    [Fact]
    public void Steady_fire_allocates_nothing_once_its_effects_exist()
    {
        Ground();
        var fx = new Prefab("Puff", go =>
        {
            go.AddComponent<PooledEffect>();
            var ps = go.AddComponent<ParticleSystem>();
            ps.emissionRate = 0f;
            ps.loop = false;
            ps.bursts.Add(new ParticleBurst(0f, 4));
        });
        var tracer = new Prefab("Tracer", go =>
        {
            go.AddComponent<PooledEffect>();
            go.AddComponent<Tracer>().line = go.AddComponent<LineRenderer>();
        });
        // The fixture's own record of hits must not grow during the measurement.
        Person(new Vector3(0f, 0f, 6f), health: 1e9f).announced.Capacity = 4096;
        var (_, hand) = Holder(Vector3.Zero);
        var gun = Gun<Automatic>(hand, rounds: 100000, damage: 1f, frequency: 0.1f);
        gun.blood = fx;
        gun.sparks = fx;
        gun.tracer = tracer;
        gun.fire = new GameObject("Flash", gun.transform);
        // The holder's list of attacks has no reserved capacity. It has about 51 entries after the
        // warm-up and about 61 at the end, which fits the 64 it has grown to by then; a longer
        // measurement could make the list itself allocate.
        var holder = StepWith(gun);
        gun.StartAttack(1f);
        // Long enough for the pools to hold as many copies as are ever alive at once.
        Rt.StepSeconds(5f);
        int before = holder.attacks.Count;
        // The counter is per thread, so work on other threads does not disturb it.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) Rt.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // About ten shots fall in the measured second. Without this check a gun that had stopped
        // would pass as free of allocations.
        Assert.True(holder.attacks.Count - before >= 9, "the gun went on firing");
        Assert.Equal(0, allocated);
    }
}
