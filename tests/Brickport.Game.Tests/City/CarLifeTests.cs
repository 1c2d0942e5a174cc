/*
 * Checks how a car loses health through collisions or direct damage, and how that leads to sparks,
 * smoke, fire and an explosion that reaches people nearby or inside. Tests put a car at the
 * origin, let a moving body hit it or call TakeDamage, then step until delayed effects show. The
 * two collision tests pass the car through Life for a known 120 health, so losses can be stated as
 * figures. The others use the CarLife of the template, where look 0 explodes at once and look 5
 * burns first.
 */
using Brickport.Game.Character;
using Brickport.Game.City.Cars;
using Brickport.Game.City.Traffic;
using Brickport.Game.Content.Cars;
using Brickport.Game.Core;
using Brickport.Vehicles;

namespace Brickport.Game.Tests.City;

/// <summary>Someone standing near a blast: records what hurt him.</summary>
public sealed class StandingPerson : Behaviour, ICharacterLife
{
    public float CurrentHealth { get; private set; } = 100f;
    public float MaxHealth { get; set; } = 100f;
    public bool IsPlayer => false;
    public float knockDown;

    public void RestoreHealth() => CurrentHealth = MaxHealth;

    /// <summary>
    /// This overload leaves knockDown alone, so a changed knockDown proves that the three-argument
    /// one was called. Health has no floor in either and may go below zero.
    /// </summary>
    public void TakeDamage(float damage) => CurrentHealth -= damage;

    public void TakeDamage(float damage, GameObject? damageSource, float knockDownProbability)
    {
        CurrentHealth -= damage;
        knockDown = knockDownProbability;
    }
}

public sealed class CarLifeTests : CarWorldTest
{
    private static CarLife Life(CarController car)
    {
        var life = car.GetComponent<CarLife>() ?? car.gameObject.AddComponent<CarLife>();
        life.maxHealth = 120f;
        // Refilled after the new maximum is set, so that maxHealth - currentHealth starts at zero;
        // the collision tests read their damage from that difference.
        life.RestoreHealth();
        life.sparks = CarEffects.Sparks;
        return life;
    }

    /// <summary>
    /// Matches live particle systems by the name of their root object, so spawned copies are found
    /// without a reference to them. It counts systems rather than bursts, and callers only ask
    /// whether there are any.
    /// </summary>
    private static int Sparks() => EngineObject.FindObjectsOfType<ParticleSystem>().Count(p => p.transform.root.gameObject.name == CarEffects.Sparks.name);

    [Fact]
    public void A_head_on_hit_by_1500_kg_at_20_m_per_s_costs_30_and_sparks()
    {
        BuildWorld(new Vector3(100f, 0f, 100f));
        var car = RealCar(new Vector3(0f, 0f, 0f));
        var life = Life(car);
        Steps(30);
        // A 1500 kg body the size of a car's front, coming straight at the bonnet.
        var ram = new GameObject("Ram") { layer = Layers.Cars };
        ram.transform.position = new Vector3(0f, 0.55f, 8f);
        ram.AddComponent<BoxCollider>().size = new Vector3(1.7f, 0.9f, 2f);
        var rb = ram.AddComponent<Rigidbody>();
        rb.mass = 1500f;
        // Without gravity the ram keeps its height, its underside 0.1 m above the ground, and
        // arrives without friction having slowed it.
        rb.useGravity = false;
        rb.velocity = new Vector3(0f, 0f, -20f);
        float hit = 0f;
        bool sparked = false;
        for (int i = 0; i < 40; i++)
        {
            Steps(1);
            // The loss is simply overwritten and ends as the total, but sparks may have died away
            // by the last step, so they are remembered from whichever step showed them.
            hit = life.maxHealth - life.currentHealth;
            sparked |= Sparks() > 0;
        }
        Assert.InRange(hit, 28.5f, 31.5f);
        Assert.True(sparked);
    }

    [Fact]
    public void Driving_into_a_wall_at_8_m_per_s_costs_4_and_no_sparks()
    {
        BuildWorld(new Vector3(100f, 0f, 100f));
        var wall = new GameObject("Wall") { layer = Layers.Buildings };
        wall.transform.position = new Vector3(0f, 1f, 20f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 2f, 1f);
        var car = RealCar(new Vector3(0f, 0f, 0f));
        var life = Life(car);
        // Someone at the wheel, off the pedals: it rolls on.
        car.canControl = true;
        car.engineRunning = true;
        Steps(30);
        car.body!.velocity = new Vector3(0f, 0f, 8f);
        // Spin is speed over radius, so the wheels roll without slipping: a radius of 0.32 m gives
        // 25 rad/s. Wheels left standing would drag on the ground and slow the car before the
        // wall.
        foreach (var w in car.wheels) w.spin = 8f / w.radius;
        bool sparked = false;
        for (int i = 0; i < 150; i++)
        {
            Steps(1);
            sparked |= Sparks() > 0;
        }
        // It rolls a little slower by the time it meets the wall.
        Assert.InRange(life.maxHealth - life.currentHealth, 3.5f, 4.05f);
        Assert.False(sparked);
    }

    [Fact]
    public void A_damaged_car_smokes_and_a_wrecked_one_explodes_charred_hurting_those_around()
    {
        BuildWorld(new Vector3(100f, 0f, 100f));
        var car = RealCar(new Vector3(0f, 0f, 0f), 0f, 0);
        var life = car.GetComponent<CarLife>()!;
        // A precondition: with pozhar false the car explodes once its health is gone, without the
        // burning stage that look 5 goes through.
        Assert.False(life.pozhar);
        var person = new GameObject("Person");
        person.transform.position = new Vector3(3f, 0.9f, 0f);
        person.AddComponent<CapsuleCollider>();
        var hurt = person.AddComponent<StandingPerson>();
        CarLife? destroyed = null;
        Hub.OnCarDestroyed += c => destroyed = c;
        Steps(5);
        // Losing 60 % leaves 40 %, enough to smoke but not to explode. The next hit, a full
        // maxHealth, is more than what remains.
        life.TakeDamage(life.maxHealth * 0.6f, null);
        Assert.True(life.isSmoking);
        Assert.False(life.isExploded);
        life.TakeDamage(life.maxHealth, null);
        Steps(3);
        Assert.True(life.isExploded);
        Assert.Same(life, destroyed);
        Assert.NotNull(GameObject.Find(CarEffects.Explosion.name));
        Assert.True(hurt.CurrentHealth < 80f);
        Assert.Equal(1f, hurt.knockDown);
        // Renderers under a particle system belong to effects and keep their own material, so only
        // the car's own meshes have to be charred.
        Assert.All(car.GetComponentsInChildren<MeshRenderer>().Where(r => r.GetComponentInParent<ParticleSystem>() is null), r => Assert.Equal("CarCharred", r.sharedMaterial!.name));
        Assert.False(car.engineRunning);
    }

    [Fact]
    public void A_car_that_burns_catches_fire_first_and_blows_up_after_its_burn_time()
    {
        BuildWorld(new Vector3(100f, 0f, 100f));
        var car = RealCar(new Vector3(0f, 0f, 0f), 0f, 5);
        var life = car.GetComponent<CarLife>()!;
        Assert.True(life.pozhar);
        Steps(5);
        life.TakeDamage(1000f, null);
        Assert.True(life.isBurning);
        Assert.False(life.isExploded);
        // The two waits bracket the burn time: half a second before its end the car is still
        // whole, half a second after it has blown up.
        Rt.StepSeconds(life.burnTime - 0.5f);
        Assert.False(life.isExploded);
        Rt.StepSeconds(1f);
        Assert.True(life.isExploded);
    }

    [Fact]
    public void The_hero_in_a_burning_car_is_hurt_until_it_blows_up_and_throws_him_out()
    {
        BuildWorld(new Vector3(0f, 0f, -3f));
        var car = RealCar(new Vector3(0f, 0f, 0f), 0f, 5);
        var life = car.GetComponent<CarLife>()!;
        Steps(5);
        StandBeside(car.transform);
        Steps(2);
        PressF();
        Assert.True(Button.inCar);
        var hero = Hero.GetComponent<CharLife>()!;
        float before = hero.currentHealth;
        life.TakeDamage(1000f, null);
        Rt.StepSeconds(life.burnTime - 1f);
        Assert.True(Button.inCar);
        Assert.True(hero.currentHealth < before - 20f, $"the fire took {before - hero.currentHealth}");
        Rt.StepSeconds(2f);
        Assert.True(life.isExploded);
        // The button is never clicked here, so it is the explosion that has put him out of the
        // car.
        Assert.False(Button.inCar);
        Assert.True(Hero.activeSelf);
    }

    [Fact]
    public void Blowing_up_a_car_the_player_hit_counts_toward_his_explosions()
    {
        BuildWorld(new Vector3(50f, 0f, 50f));
        var car = RealCar(new Vector3(0f, 0f, 0f), 0f, 0);
        var life = car.GetComponent<CarLife>()!;
        Steps(5);
        int before = Brickport.Game.Progression.AchievementsManager.GetAchievementByID("explosions")!.CurrentProgress;
        // Passing the hero as the source is what credits him with the blast. Look 0 does not burn
        // first, so two steps are enough.
        life.TakeDamage(1000f, Hero);
        Steps(2);
        Assert.Equal(before + 1, Brickport.Game.Progression.AchievementsManager.GetAchievementByID("explosions")!.CurrentProgress);
    }
}
