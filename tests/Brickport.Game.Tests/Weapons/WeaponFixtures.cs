using Brickport.Game.Character;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Weapons;

/// <summary>A life that counts its knock-downs and remembers every announced hit's source.</summary>
public sealed class TargetLife : CharLife
{
    public int knockDowns;
    public readonly List<(float damage, GameObject? source)> announced = new();

    protected override void Awake()
    {
        base.Awake();
        OnKnockedDown += _ => knockDowns++;
    }

    public override void TakeDamage(float damage, GameObject? damageSource)
    {
        announced.Add((damage, damageSource));
        base.TakeDamage(damage, damageSource);
    }
}

/// <summary>Small physical stand-ins for the weapon tests: ground, people, a holder with a hand.</summary>
public static class WeaponFixtures
{
    public static GameObject Ground()
    {
        var g = new GameObject("Ground");
        g.layer = Layers.Ground;
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        return g;
    }

    /// <summary>A person standing at <paramref name="at"/>: a capsule 1.8 m tall on a body held still, and a life.</summary>
    public static TargetLife Person(Vector3 at, float health = 300f, string name = "Target")
    {
        var go = new GameObject(name);
        go.layer = Layers.Characters;
        go.transform.position = at;
        var cap = go.AddComponent<CapsuleCollider>();
        cap.center = new Vector3(0f, 0.9f, 0f);
        cap.radius = 0.3f;
        cap.height = 1.8f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 80f;
        rb.isKinematic = true;
        var life = go.AddComponent<TargetLife>();
        life.maxHealth = health;
        life.RestoreHealth();
        return life;
    }

    /// <summary>A holder standing at <paramref name="at"/> facing +Z turned by <paramref name="yaw"/>, with a hand at chest height in front of its own capsule.</summary>
    public static (GameObject holder, Transform hand) Holder(Vector3 at, float yaw = 0f, string tag = "Untagged")
    {
        var go = new GameObject("Holder");
        go.tag = tag;
        go.layer = Layers.Characters;
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        var cap = go.AddComponent<CapsuleCollider>();
        cap.center = new Vector3(0f, 0.9f, 0f);
        cap.radius = 0.3f;
        cap.height = 1.8f;
        go.AddComponent<Rigidbody>().isKinematic = true;
        var hand = new GameObject("Hand", go.transform);
        // Inside the holder's own capsule, so a ray that did not skip its shooter would stop at once.
        hand.transform.localPosition = new Vector3(0.2f, 1.4f, 0.1f);
        return (go, hand.transform);
    }

    /// <summary>A gun of type <typeparamref name="T"/> in <paramref name="hand"/>, with a muzzle whose −x runs along the hand's forward.</summary>
    public static T Gun<T>(Transform hand, int rounds, float damage = 30f, float frequency = 0.5f) where T : RangedWeapon, new()
    {
        var go = new GameObject(typeof(T).Name, hand);
        var gun = go.AddComponent<T>();
        gun.weaponID = WeaponID.pistol;
        gun.maxWeaponAmmo = Math.Max(rounds, 1);
        gun.weaponAmmo = rounds;
        gun.damage = damage;
        gun.range = 50f;
        gun.shootingFrequency = frequency;
        gun.knockDownProbability = 0f;
        var muzzle = new GameObject("Muzzle", go.transform);
        muzzle.transform.localPosition = new Vector3(0f, 0f, 0.3f);
        muzzle.transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
        gun.fireSpot = muzzle.transform;
        return gun;
    }

    /// <summary>Holds a weapon as the controller does: one update per physics step, reloading when asked (never finishing).</summary>
    public sealed class StepHolder : Behaviour
    {
        public Weapon weapon = null!;
        public readonly List<float> attacks = new();
        public int reloadRequests;

        public void Take(Weapon w)
        {
            weapon = w;
            w.OnStaminaConsuming += () => attacks.Add(Time.time);
            w.OnReloading += () =>
            {
                reloadRequests++;
                w.reloading = true;
            };
        }

        protected override void FixedUpdate() => weapon.ManualUpdate(Time.fixedDeltaTime);
    }

    public static StepHolder StepWith(Weapon w)
    {
        var h = new GameObject("Stepper").AddComponent<StepHolder>();
        h.Take(w);
        return h;
    }
}
