/*
 * Checks the weapons whose harm arrives later than the attack: a thrown bottle that turns into a
 * fire, and a rocket that leaves a blast. Prefabs are built in code from the few components each
 * test needs, then chained: the weapon holds the bottle or rocket, and the bottle holds the fire.
 * The tests attack, step time to points before and after the expected event, and look for the
 * spawned objects in the scene or the effect pool.
 */
using Brickport.Game.Weapons;
using static Brickport.Game.Tests.Weapons.WeaponFixtures;

namespace Brickport.Game.Tests.Weapons;

public sealed class ThrownAndRocketTests : GameTest
{
    private static Prefab FirePrefab() => new("Fire", go =>
    {
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2f, 2f);
        go.AddComponent<Fire>().lifeTime = 5f;
    });

    private static Prefab BottlePrefab(Prefab fire) => new("Bottle", go =>
    {
        go.layer = Layers.Projectiles;
        go.AddComponent<Rigidbody>().mass = 0.8f;
        go.AddComponent<SphereCollider>().radius = 0.07f;
        go.AddComponent<MolotovBottle>().firePrefab = fire;
    });

    /// <summary>
    /// The x of missileDirection runs along the holder's facing, not world X: a holder facing +Z
    /// throws towards +Z. One bottle is a full magazine, so a single throw empties it.
    /// </summary>
    private static MolotovCocktail Molotov(Transform hand, Prefab bottle, int bottles)
    {
        var w = new GameObject("Molotov", hand).AddComponent<MolotovCocktail>();
        w.weaponID = WeaponID.molotov;
        w.maxWeaponAmmo = 1;
        w.weaponAmmo = bottles;
        w.shootingFrequency = 1f;
        w.throwingTimeOffset = 0.3f;
        w.missileDirection = new Vector3(1f, 0.5f, 0f);
        w.missileVelocityMagnitude = 8f;
        w.itemPrefab = bottle;
        w.itemMesh = new GameObject("InHand", w.transform);
        return w;
    }

    [Fact]
    public void A_held_throw_winds_up_then_the_bottle_leaves_forward_and_up_and_the_hand_asks_for_the_next()
    {
        Ground();
        var fire = FirePrefab();
        var (holder, hand) = Holder(Vector3.Zero, yaw: 90f);
        var m = Molotov(hand, BottlePrefab(fire), 1);
        var stepper = StepWith(m);
        Rt.StepSeconds(0.1f);
        m.StartAttack(1f);
        // The throw comes 0.3 s after the press. This stops at 0.2 s, with no bottle yet, and the
        // next wait ends at 0.4 s, just after the release.
        Rt.StepSeconds(0.2f);
        Assert.Null(GameObject.Find("Bottle"));
        Rt.StepSeconds(0.2f);
        var bottle = GameObject.Find("Bottle")!;
        var v = bottle.GetComponent<Rigidbody>()!.velocity;
        // Along the holder's facing (+X after the quarter turn) and up, at the throw's speed.
        Assert.True(v.X > 6f && v.Y > 2f && MathF.Abs(v.Z) < 0.5f, $"thrown at {v}");
        Assert.Equal(0, m.WeaponAmmo);
        // The mesh stays hidden because the stepper marks the reload as begun but never ends it.
        Assert.False(m.itemMesh!.activeSelf);
        Assert.Equal(1, stepper.reloadRequests);
        Assert.Single(stepper.attacks);
    }

    [Fact]
    public void A_bottle_bursts_on_the_first_thing_it_meets_into_a_fire_on_the_ground_below_credited_to_its_thrower()
    {
        Ground();
        var fire = FirePrefab();
        var (holder, hand) = Holder(Vector3.Zero);
        var m = Molotov(hand, BottlePrefab(fire), 1);
        // SingleAttack skips the wind-up, so the bottle can be looked up straight away.
        m.SingleAttack(1f);
        var bottle = GameObject.Find("Bottle")!;
        // A destroyed engine object tests as false, which ends the loop at the burst. The 180
        // steps cap the wait at 3 s, so a bottle that never bursts fails the test instead of
        // hanging it.
        for (int i = 0; i < 180 && bottle; i++) Rt.Step(1f / 60f);
        Assert.False(bottle);
        var f = EngineObject.FindObjectOfType<Fire>()!;
        // The ground box is 1 m thick and centred at -0.5, so its top lies at zero.
        Assert.Equal(0f, f.transform.position.Y, 1);
        Assert.True(f.transform.position.Z > 1f, "the fire is where the bottle landed, ahead of the thrower");
        Assert.Same(holder.transform, f.startedBy);
    }

    [Fact]
    public void A_rocket_flies_to_the_first_thing_in_its_way_never_its_shooter_and_leaves_the_blast_there()
    {
        Ground();
        var rocket = new Prefab("Rocket", go =>
        {
            // The pool rests a copy when its lifetime ends, so the rocket's must cover its longest
            // flight.
            go.AddComponent<PooledEffect>().lifetime = Rocket.MaxFlight;
            go.AddComponent<Rocket>().body = new GameObject("Body", go.transform);
        });
        var blast = new Prefab("Blast", go =>
        {
            go.AddComponent<PooledEffect>().lifetime = 2f;
            var e = go.AddComponent<ExplosionDamage>();
            e.explosionDamage = 200f;
            e.explosionRange = 4f;
        });
        var target = Person(new Vector3(0f, 0f, 20f), 1000f);
        var (holder, hand) = Holder(Vector3.Zero);
        var gun = Gun<RocketGun>(hand, rounds: 1);
        gun.rocket = rocket;
        gun.explosion = blast;
        gun.rocketSpeed = 40f;
        gun.SingleAttack(1f);
        // At 40 m/s the rocket has covered about 8 of the 20 metres: no harm and no blast yet. It
        // arrives at about 0.5 s, inside the next wait.
        Rt.StepSeconds(0.2f);
        Assert.Equal(1000f, target.CurrentHealth);
        Assert.Equal(0, EffectPool.CountOf(blast));
        Rt.StepSeconds(0.5f);
        Assert.Equal(1, EffectPool.CountOf(blast));
        // Only a loss is checked, not its size. With 1000 health against a blast of 200 the target
        // survives.
        Assert.True(target.CurrentHealth < 1000f);
        Assert.Equal(1, target.knockDowns);
        Assert.Equal(0, gun.WeaponAmmo);
    }
}
