/*
 * Checks the things that hurt or react around weapons: explosions, fires, damage zones, a bottle
 * gift, a breaking hydrant and the start of a fire rescue. Helpers build people with many
 * colliders, because the main rule under test is that a person or car is hurt once per blast or
 * step, however many of its colliders are touched. Small recording components count the calls that
 * the tested code makes through interfaces. Blasts are judged after a rendered frame, while
 * triggers and fires need physics steps, so each test advances time in the way its subject needs.
 */
using Brickport.Game.Character;
using Brickport.Game.Core;
using Brickport.Game.Tests.Character;
using Brickport.Game.Weapons;
using static Brickport.Game.Tests.Weapons.WeaponFixtures;

namespace Brickport.Game.Tests.Weapons;

public sealed class BlastAndFireTests : GameTest
{
    /// <summary>A person with a body of many colliders: the standing capsule plus limbs around it, as a ragdoll has.</summary>
    private static TargetLife ManyColliders(Vector3 at, float health, int limbs)
    {
        // The limbs sit below the person's root, so a hit on one has to be traced up to the same
        // life. Eleven of them reach from 0.3 m to 1.5 m; being kinematic, they stay where they
        // are put.
        var life = Person(at, health);
        for (int i = 0; i < limbs; i++)
        {
            var limb = new GameObject("Limb" + i, life.transform);
            limb.layer = Layers.Ragdoll;
            limb.transform.localPosition = new Vector3(0f, 0.3f + i * 0.12f, 0f);
            limb.AddComponent<SphereCollider>().radius = 0.1f;
            limb.AddComponent<Rigidbody>().isKinematic = true;
        }
        return life;
    }

    /// <summary>
    /// Returns a blast that has not gone off: the damage and range set here take effect because it
    /// detonates by itself only in a later frame, unless Detonate is called first.
    /// </summary>
    private static ExplosionDamage Blast(Vector3 at, float damage, float range)
    {
        var go = new GameObject("Explosion");
        go.transform.position = at;
        var e = go.AddComponent<ExplosionDamage>();
        e.explosionDamage = damage;
        e.explosionRange = range;
        return e;
    }

    /// <summary>
    /// Keeps each hit apart instead of a sum, so that a blast counted once per collider shows up as
    /// a second entry.
    /// </summary>
    private sealed class TestCar : Behaviour, ICarLife
    {
        public readonly List<float> hits = new();

        public void TakeDamage(float damage) => hits.Add(damage);
    }

    /// <summary>
    /// With damage 100 and range 6: 100 / 2 = 50, 100 / 4 = 25, and at 8 m the person is out of
    /// range and gets nothing, not even a knockdown.
    /// </summary>
    [Theory]
    [InlineData(2f, 50f)]
    [InlineData(4f, 25f)]
    [InlineData(8f, 0f)]
    public void An_explosion_hurts_each_person_once_by_its_damage_over_the_nearest_distance_and_knocks_down(float gap, float expected)
    {
        // The capsule's surface is `gap` away; eleven limbs inside it are farther, and none adds a hit.
        var life = ManyColliders(new Vector3(0f, 0f, gap + 0.3f), 1000f, 11);
        Blast(new Vector3(0f, 0.9f, 0f), 100f, 6f);
        Rt.StepFrames(1);
        Assert.Equal(1000f - expected, life.CurrentHealth, 2);
        Assert.Equal(expected > 0f ? 1 : 0, life.knockDowns);
        Assert.Equal(expected > 0f ? 1 : 0, life.announced.Count);
    }

    [Fact]
    public void A_body_at_the_very_centre_takes_a_bounded_hit()
    {
        var life = Person(Vector3.Zero, 1000f);
        // The blast is inside the capsule, where the distance is zero and dividing by it would
        // give an endless hit. The distance is held at MinDistance, so the damage has a ceiling.
        Blast(new Vector3(0f, 0.9f, 0f), 100f, 6f);
        Rt.StepFrames(1);
        Assert.Equal(1000f - 100f / ExplosionDamage.MinDistance, life.CurrentHealth, 2);
    }

    [Fact]
    public void A_car_takes_four_times_the_blast_once_and_loose_bodies_fly_outward_and_up()
    {
        var car = new GameObject("Car");
        car.transform.position = new Vector3(3f, 0.5f, 0f);
        car.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 2f);
        var carBody = car.AddComponent<Rigidbody>();
        carBody.mass = 1000f;
        // A second collider on the same car, with its near side also at X = 2.5; it would add a
        // second hit if the blast went by colliders.
        car.AddComponent<BoxCollider>().center = new Vector3(0f, 0.5f, 0f);
        var lives = car.AddComponent<TestCar>();
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(-2f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        var crateBody = crate.AddComponent<Rigidbody>();
        // Without gravity, any upward speed of the crate can only come from the blast.
        crateBody.useGravity = false;
        Rt.Step(0.02f);
        Blast(new Vector3(0f, 0.5f, 0f), 100f, 6f);
        Rt.StepFrames(1);
        // The car's near side is 2.5 m from the blast (3 less half its width), so the one hit is
        // 400 / 2.5 = 160.
        Assert.Equal(100f * 4f / 2.5f, Assert.Single(lives.hits), 2);
        Assert.True(crateBody.velocity.X < -1f && crateBody.velocity.Y > 0.5f, $"crate {crateBody.velocity}");
        Assert.True(carBody.velocity.X > 0f, "the car is shoved too, though less for its weight");
    }

    [Fact]
    public void The_shooter_is_spared_his_own_rocket_and_a_placed_explosion_goes_off_once()
    {
        // Shooter and bystander stand equally far from the blast on opposite sides, so only being
        // the shooter can explain the difference in damage.
        var (shooter, _) = Holder(new Vector3(0f, 0f, 2f));
        var own = shooter.AddComponent<TargetLife>();
        own.maxHealth = 100f;
        own.RestoreHealth();
        var other = Person(new Vector3(0f, 0f, -2f), 1000f);
        var e = Blast(new Vector3(0f, 0.9f, 0f), 100f, 6f);
        // Detonated by hand before its own first frame. Neither the frames that follow nor the
        // second call may set it off again, which the single announcement of the other person
        // proves.
        e.Detonate(shooter.transform);
        Rt.StepFrames(3);
        e.Detonate(shooter.transform);
        Assert.Equal(100f, own.CurrentHealth);
        Assert.Single(other.announced);
    }

    /// <summary>
    /// The trigger box is centred 1 m up, so the flames stand on the given point, 2 m high and
    /// reaching 1 m to each side.
    /// </summary>
    private static Fire Fire(Vector3 at, float damage, float lifeTime)
    {
        var prefab = new Prefab("Fire", go =>
        {
            go.layer = Layers.Triggers;
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(2f, 2f, 2f);
            box.center = new Vector3(0f, 1f, 0f);
            var f = go.AddComponent<Fire>();
            f.damage = damage;
            f.lifeTime = lifeTime;
        });
        return EngineObject.Instantiate(prefab, at, Quaternion.Identity).GetComponent<Fire>()!;
    }

    /// <summary>A person the fire can find: a moving body (resting pairs are not tested), a capsule and limbs.</summary>
    private static TargetLife Walker(Vector3 at, float health, int limbs)
    {
        var life = ManyColliders(at, health, limbs);
        var rb = life.GetComponent<Rigidbody>()!;
        rb.isKinematic = false;
        // The body is dynamic now, so gravity is turned off and all axes are frozen to keep it
        // from falling or being pushed out of the flames.
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        return life;
    }

    [Fact]
    public void A_fire_burns_a_person_once_a_step_however_many_colliders_touch_and_sets_them_alight_once_for_the_time_it_has_left()
    {
        var life = Walker(new Vector3(0f, 0f, 0f), 1000f, 11);
        var fire = Fire(new Vector3(0f, 0f, 0.5f), 1f, 3f);
        Rt.StepSeconds(1f);
        // Fifty steps of the ground fire and, from the step it caught, of the riding copy: each once a step, not
        // once for each of the twelve colliders in the flames.
        float burnt = 1000f - life.CurrentHealth;
        // Two fires of 1 damage over fifty steps make at most 100; the few points allowed below
        // that are the steps before the copy exists. Counted per collider, the ground fire alone
        // would take up to 600.
        Assert.InRange(burnt, 95f, 100f);
        var carried = life.GetComponentsInChildren<Fire>();
        var copy = Assert.Single(carried);
        Assert.Same(life.transform, copy.transform.parent);
        Assert.Equal(Vector3.Zero, copy.transform.localPosition);
        Assert.Same(life, copy.carrier);
        // The copy's clock must include the time before it was made; a clock started at zero would
        // let fire passed from person to person burn without end.
        Assert.True(copy.currentLifeTime > 0.9f, "the copy carries the time the fire had burnt");

        // Once the ground fire is gone, the copy burns on for the rest of its time, then goes too.
        fire.transform.position = new Vector3(50f, 0f, 0f);
        // One second has gone, so 2.1 more passes the lifetime of 3. With the ground fire 50 m
        // away, damage in this span comes from the copy alone.
        Rt.StepSeconds(2.1f);
        // A destroyed engine object converts to false although the variable still holds a
        // reference.
        Assert.False(copy);
        float after = life.CurrentHealth;
        Rt.StepSeconds(1f);
        Assert.Equal(after, life.CurrentHealth);
    }

    [Fact]
    public void A_person_with_fire_resistance_is_not_set_alight_until_it_is_worn_away()
    {
        var life = Walker(Vector3.Zero, 1000f, 0);
        life.maxFireResistance = 10f;
        life.RenewFireResistance();
        Fire(Vector3.Zero, 1f, 5f);
        // At 1 damage a step, five steps use up about half of the resistance of 10, so neither
        // health nor the person catching fire may show yet. The next half second wears away the
        // rest.
        Rt.StepSeconds(0.1f);
        Assert.Empty(life.GetComponentsInChildren<Fire>());
        Assert.Equal(1000f, life.CurrentHealth);
        Rt.StepSeconds(0.5f);
        Assert.Single(life.GetComponentsInChildren<Fire>());
    }

    private sealed class Chain : Behaviour, IChainOfPoints
    {
        public int advances;

        public void NextPoint() => advances++;
    }

    [Fact]
    public void A_flame_object_loses_its_resistance_then_its_health_moving_its_chain_on_each_time_then_is_gone()
    {
        var chain = new GameObject("Chain").AddComponent<Chain>();
        // The target is made as a child of the chain object and is never handed the chain, so it
        // has to find it through its parents.
        var target = new GameObject("Target", chain.transform).AddComponent<FlameObject>();
        target.maxFireResistance = 10f;
        target.health = 5f;
        // The resistance is filled up from its maximum only once the object has had its first
        // frame; damage dealt earlier would meet an unfilled value.
        Rt.StepFrames(1);
        Assert.Equal(10f, target.FireResistance);
        // Five hits of 2 use up the 10 exactly. The hit that empties the resistance spills nothing
        // into health and does not move the chain.
        for (int i = 0; i < 5; i++) target.DealFireDamage(2f);
        Assert.Equal(0f, target.FireResistance);
        Assert.Equal(5f, target.health);
        Assert.Equal(0, chain.advances);
        // From here each hit takes health and moves the chain: 5 to 3, 3 to 1, and the third uses
        // up the last point. That makes three advances, the deadly hit included.
        target.DealFireDamage(2f);
        target.DealFireDamage(2f);
        Assert.Equal(1f, target.health);
        Rt.StepFrames(1);
        Assert.True(target);
        target.DealFireDamage(2f);
        Assert.Equal(3, chain.advances);
        Rt.StepFrames(1);
        Assert.False(target);
    }

    [Fact]
    public void A_damage_zone_hurts_the_people_standing_in_it_by_the_second_without_knocking_them_down()
    {
        var life = Walker(Vector3.Zero, 1000f, 4);
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3f, 3f, 3f);
        zone.AddComponent<DamageArea>().damage = 10f;
        Rt.StepSeconds(2f);
        // Ten a second for two seconds is 20, with half a point for the steps at either end. The
        // person has five colliders in the zone, which would give about 100 if each one counted.
        Assert.InRange(1000f - life.CurrentHealth, 19.5f, 20.5f);
        Assert.Equal(0, life.knockDowns);
        Assert.Empty(life.announced);
    }

    [Fact]
    public void The_molotov_gift_sets_the_players_bottles_to_twenty_and_saves_at_once()
    {
        var p = PlayerBuilder.Make();
        // Starts above twenty, and later at 3, to show that the count is set to twenty and neither
        // added to nor only topped up.
        p.inventarMolotov = 35;
        var gift = new GameObject("Gift");
        // Switching the object on is what hands out the gift, so the component is added while it
        // is off. Turning it off and on again gives the gift again.
        gift.SetActive(false);
        gift.AddComponent<GiveMolotov>();
        gift.SetActive(true);
        Assert.Equal(20, p.inventarMolotov);
        Assert.Equal(20, Settings.GetInt("inventarMolotovWhiteMan"));
        p.inventarMolotov = 3;
        gift.SetActive(false);
        gift.SetActive(true);
        Assert.Equal(20, p.inventarMolotov);
    }

    [Fact]
    public void A_hydrant_gushes_once_its_joint_is_gone_and_only_once()
    {
        int fountains = 0;
        // The builder runs once for each instance made, so this counts every fountain, even one
        // destroyed later.
        var fountain = new Prefab("Fountain", _ => fountains++);
        var hydrant = new GameObject("Hydrant");
        hydrant.AddComponent<BoxCollider>();
        hydrant.AddComponent<Rigidbody>().useGravity = false;
        var joint = hydrant.AddComponent<FixedJoint>();
        hydrant.AddComponent<Gidrant>().fontan = fountain;
        Rt.StepSeconds(0.5f);
        Assert.Equal(0, fountains);
        // Only the joint is removed; the hydrant has to notice its absence by itself. It then
        // drops its own component, which is why no second fountain can follow.
        EngineObject.Destroy(joint);
        Rt.StepSeconds(0.5f);
        Assert.Equal(1, fountains);
        Assert.Null(hydrant.GetComponent<Gidrant>());
        Assert.Equal(hydrant.transform.position, GameObject.Find("Fountain")!.transform.position);
    }

    private sealed class Helper : Behaviour, IFireQuestHelper
    {
        public int calls;

        public void SetActiveIndicators() => calls++;
    }

    [Fact]
    public void The_fire_rescue_start_wakes_its_job_when_the_player_walks_in_and_then_goes()
    {
        var helper = new GameObject("Helper").AddComponent<Helper>();
        var start = new GameObject("FireStart");
        var box = start.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2f, 2f);
        var point = start.AddComponent<FireStartPoint>();
        point.fireQuestHelper = helper;
        // Someone who is not the player stands in the trigger first and must not start the job.
        var npc = Walker(new Vector3(0f, 0f, 0f), 100f, 0);
        Rt.StepSeconds(1.5f);
        Assert.Equal(0, helper.calls);

        var player = PlayerBuilder.Make();
        player.gameObject.AddComponent<CapsuleCollider>();
        var rb = player.gameObject.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // Kept 10 m away while the point looks for the player, who did not exist when the point
        // was made; the wait gives that search time to succeed.
        player.transform.position = new Vector3(10f, 0f, 0f);
        Rt.StepSeconds(1.5f);
        Assert.Same(player.transform, point.player);
        player.transform.position = Vector3.Zero;
        // A resting body is not tested against triggers, so after the jump into the zone a tiny
        // speed keeps the pair awake; it moves the player only 2 mm in the time stepped.
        rb.velocity = new Vector3(0.01f, 0f, 0f);
        Rt.StepSeconds(0.2f);
        Assert.Equal(1, helper.calls);
        Assert.False(start.activeSelf);
    }
}
