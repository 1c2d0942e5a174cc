/*
 * Checks the behaviour the weapons share, such as held fire, release, unlimited rounds and
 * notifications, and then the two melee kinds, bare hands and the knife. Shared behaviour runs on
 * MagazineWeapon, driven by a StepHolder that updates it once per physics step and notes the time
 * of each stamina notification as an attack. The knife tests call SingleAttack directly and, where
 * a hit is needed, replace WeaponRays.cast with one that reports a chosen collider. FakeLife then
 * records the damage, source and knock-down chance it was given.
 */
using Brickport.Game.Tests.Character;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Weapons;

public sealed class WeaponTests : GameTest
{
    /// <summary>A gun stand-in: each attack takes its rounds from the magazine.</summary>
    private sealed class MagazineWeapon : Weapon
    {
        public override void SingleAttack(float strength)
        {
            // The base call raises OnStaminaConsuming, from which StepHolder counts attacks;
            // without it the weapon would seem never to fire.
            base.SingleAttack(strength);
            weaponAmmo -= bulletsConsumedPerShot;
        }
    }

    /// <summary>
    /// The setup runs after the component is added, so its values replace whatever the weapon set
    /// for itself on being added.
    /// </summary>
    private static T Make<T>(Action<T>? setup = null) where T : Weapon, new()
    {
        var w = new GameObject(typeof(T).Name).AddComponent<T>();
        setup?.Invoke(w);
        return w;
    }

    [Fact]
    public void Held_fire_attacks_at_once_then_every_interval_and_asks_once_for_a_reload_when_empty()
    {
        var pistol = Make<MagazineWeapon>(w =>
        {
            w.shootingFrequency = 0.5f;
            w.weaponAmmo = 3;
        });
        var holder = WeaponFixtures.StepWith(pistol);
        Rt.StepSeconds(0.3f);
        float pressed = Time.time;
        pistol.StartAttack(2f);
        Rt.StepSeconds(2f);

        Assert.Equal(3, holder.attacks.Count);
        float step = Time.fixedDeltaTime;
        // Measured from the press and not from the shot before, so lateness must not add up: the
        // third attack has to fall between 1 s and 1 s plus one step.
        for (int i = 0; i < 3; i++) Assert.InRange(holder.attacks[i] - pressed, i * 0.5f, i * 0.5f + step + 1e-4f);
        Assert.Equal(0, pistol.WeaponAmmo);
        // The magazine is empty from the third attack on, but the stepper marks the weapon as
        // reloading at the first request, and no further one follows.
        Assert.Equal(1, holder.reloadRequests);
        Assert.Equal(2f, pistol.strangth1);
    }

    [Fact]
    public void Releasing_fire_stops_the_attacks()
    {
        var w = Make<MagazineWeapon>(w =>
        {
            w.shootingFrequency = 0.2f;
            // Far more rounds than half a second can use, so the silence afterwards comes from the
            // release and not from an empty magazine.
            w.weaponAmmo = 100;
        });
        var holder = WeaponFixtures.StepWith(w);
        w.StartAttack(1f);
        Rt.StepSeconds(0.5f);
        w.StopAttack();
        int fired = holder.attacks.Count;
        Rt.StepSeconds(1f);
        Assert.Equal(fired, holder.attacks.Count);
    }

    [Fact]
    public void An_unlimited_weapon_fires_on_without_touching_its_magazine_or_asking_for_a_reload()
    {
        var w = Make<MagazineWeapon>(w =>
        {
            w.shootingFrequency = 0.25f;
            // The magazine is left unfilled: with no rounds used per shot, its count does not
            // matter.
            w.bulletsConsumedPerShot = 0;
        });
        var holder = WeaponFixtures.StepWith(w);
        w.StartAttack(1f);
        Rt.StepSeconds(3f);
        Assert.InRange(holder.attacks.Count, 12, 13);
        Assert.Equal(0, w.WeaponAmmo);
        Assert.Equal(0, holder.reloadRequests);
    }

    [Fact]
    public void Notifications_reach_listeners_in_registration_order_and_a_failing_one_does_not_stop_the_rest()
    {
        var w = Make<Weapon>();
        var order = new List<int>();
        w.OnStaminaConsuming += () => order.Add(1);
        // The failure is caught per listener and logged as one error, so it reaches neither the
        // attack nor the listeners after it.
        w.OnStaminaConsuming += () => throw new InvalidOperationException("broken");
        // Kept in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        Action third = () => order.Add(3);
        w.OnStaminaConsuming += third;
        w.OnStaminaConsuming += () => order.Add(4);

        w.SingleAttack(1f);
        Assert.Equal([1, 3, 4], order);
        Assert.Single(Messages(LogLevel.Error));

        w.OnStaminaConsuming -= third;
        order.Clear();
        w.SingleAttack(1f);
        Assert.Equal([1, 4], order);
    }

    [Fact]
    public void Bare_hands_never_attack_by_themselves()
    {
        var fist = Make<Fist>();
        var holder = WeaponFixtures.StepWith(fist);
        fist.StartAttack(3f);
        // Both ways in are tried, the held attack and the single one; neither sets the shooting
        // flag or raises a stamina notification.
        fist.SingleAttack(3f);
        Rt.StepSeconds(1f);
        Assert.False(fist.shooting);
        Assert.Empty(holder.attacks);
    }

    /// <summary>
    /// The hand is offset from the body and the body is turned to face +X, so a cast from the wrong
    /// origin or along world forward would show. The knock-down chance is left as the knife has it.
    /// </summary>
    private (Knife knife, GameObject holderBody) KnifeInHand()
    {
        var body = new GameObject("Attacker");
        body.transform.position = new Vector3(2f, 0f, 0f);
        body.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        var hand = new GameObject("Hand", body.transform);
        hand.transform.localPosition = new Vector3(0.3f, 1.2f, 0.2f);
        var knife = new GameObject("Knife", hand.transform).AddComponent<Knife>();
        knife.range = 1.6f;
        knife.damage = 35f;
        return (knife, body);
    }

    /// <summary>
    /// The returned life is null when withLife is false, despite its type, so callers must check it
    /// before use.
    /// </summary>
    private (FakeLife life, Collider collider) Target(bool withBody, bool withLife)
    {
        var go = new GameObject("Target");
        var collider = go.AddComponent<CapsuleCollider>();
        if (withBody) go.AddComponent<Rigidbody>();
        var life = withLife ? go.AddComponent<FakeLife>() : null;
        if (life is not null) life.MaxHealth = life.CurrentHealth = 200f;
        return (life!, collider);
    }

    [Fact]
    public void A_knife_strike_casts_along_the_holders_forward_and_deals_damage_times_strength()
    {
        var (knife, body) = KnifeInHand();
        var (life, collider) = Target(withBody: true, withLife: true);
        var rays = new List<(Vector3 origin, Vector3 dir, float length)>();
        // Reports the target hit wherever the knife points, so the recorded ray is the only
        // evidence of origin, direction and length.
        WeaponRays.cast = (Vector3 o, Vector3 d, float r, Transform? shooter, out WeaponHit hit) =>
        {
            rays.Add((o, d, r));
            hit = new WeaponHit(o + d, collider, collider.GetComponent<Rigidbody>());
            return true;
        };
        int staminaCalls = 0;
        knife.OnStaminaConsuming += () => staminaCalls++;

        knife.SingleAttack(3f);

        var (origin, dir, length) = Assert.Single(rays);
        Assert.Equal(knife.transform.position, origin);
        Assert.True(Vector3.Distance(body.transform.forward, dir) < 1e-5f, $"cast along {dir}");
        Assert.Equal(1.6f, length);
        var (damage, source, p) = Assert.Single(life.Hits);
        // 35 damage times a strength of 3.
        Assert.Equal(105f, damage);
        Assert.Same(knife.gameObject, source);
        // Nothing in the test sets this chance; it is the knife's own default.
        Assert.Equal(0.2f, p);
        Assert.Equal(1, staminaCalls);
        Assert.Equal(0, knife.WeaponAmmo);
    }

    /// <summary>
    /// First a life on a collider without a rigidbody, then a rigidbody without a life. The strike
    /// needs both to do harm, but costs stamina either way.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_knife_strike_hurts_only_a_body_that_has_a_life(bool withBody, bool withLife)
    {
        var (knife, _) = KnifeInHand();
        var (life, collider) = Target(withBody, withLife);
        WeaponRays.cast = (Vector3 o, Vector3 d, float r, Transform? shooter, out WeaponHit hit) =>
        {
            hit = new WeaponHit(o + d, collider, collider.GetComponent<Rigidbody>());
            return true;
        };
        int staminaCalls = 0;
        knife.OnStaminaConsuming += () => staminaCalls++;
        knife.SingleAttack(1f);
        Assert.Equal(1, staminaCalls);
        // With no life to inspect, the second case proves just that the strike completes and is
        // paid for.
        if (life is not null) Assert.Empty(life.Hits);
    }

    [Fact]
    public void Without_physics_a_knife_strike_still_costs_stamina_and_hits_nothing()
    {
        var (knife, _) = KnifeInHand();
        int staminaCalls = 0;
        knife.OnStaminaConsuming += () => staminaCalls++;
        // No cast is installed and no target built here, so the strike must cope with finding
        // nothing.
        knife.SingleAttack(1f);
        Assert.Equal(1, staminaCalls);
        Assert.Empty(Messages(LogLevel.Error));
    }
}
