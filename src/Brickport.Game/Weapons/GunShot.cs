using Brickport.Game.Core;

namespace Brickport.Game.Weapons;

/// <summary>
/// What one bullet does where it lands, shared by the guns and the self-timed gun controllers: a person's life
/// takes the damage and a blood puff shows; a loose body is pushed along the shot; anything else throws sparks.
/// </summary>
public static class GunShot
{
    /// <summary>Push of a hit, as a force held for one physics step.</summary>
    public const float PushForce = 10000f;

    /// <summary>
    /// A push never changes a body's speed by more than this: the force was meant for a whole person, and the
    /// same shove on one light limb of a lying body would fling it across the street.
    /// </summary>
    public const float MaxPushSpeed = 4f;

    public const float BloodTime = 0.5f, SparksTime = 0.3f;

    /// <summary>How a hit hurts: through the weapons' entry (source, knock-down roll, heard by NPCs) or plainly.</summary>
    public enum Damage
    {
        Announced,
        Plain,
    }

    /// <summary>
    /// Resolves a hit: damage and blood on a character (whose root carries a life), the push on any body, sparks
    /// where no blood was placed. Gives the damage actually dealt.
    /// </summary>
    public static float Resolve(in WeaponHit hit, Vector3 direction, float damage, GameObject? source, float knockDown,
        Prefab? blood, Prefab? sparks, Damage kind = Damage.Announced)
    {
        float dealt = 0f;
        bool bled = false;
        var rb = hit.rigidbody;
        var facing = hit.normal.LengthSquared() > 1e-6f ? hit.normal : -direction;
        if (rb is not null)
        {
            var life = rb.transform.root.GetComponent<ICharacterLife>();
            if (life is not null)
            {
                dealt = Hurt(life, damage, source, knockDown, kind);
                EffectPool.Spawn(blood, hit.point, LookAlong(facing), BloodTime);
                bled = true;
            }
            Push(rb, direction);
        }
        if (!bled) EffectPool.Spawn(sparks, hit.point, LookAlong(facing), SparksTime);
        return dealt;
    }

    /// <summary>Damage through the life, never negative or not a number; gives how much health it took.</summary>
    public static float Hurt(ICharacterLife life, float damage, GameObject? source, float knockDown, Damage kind = Damage.Announced)
    {
        if (!(damage > 0f) || !float.IsFinite(damage)) return 0f;
        float before = life.CurrentHealth;
        if (kind == Damage.Plain) life.TakeDamage(damage);
        else life.TakeDamage(damage, source, knockDown);
        return MathF.Max(0f, before - life.CurrentHealth);
    }

    /// <summary>The shot's shove on a loose body (a kinematic one, such as a standing person's limb, is not moved).</summary>
    public static void Push(Rigidbody rb, Vector3 direction)
    {
        if (rb.isKinematic || direction.LengthSquared() < 1e-12f) return;
        float dv = MathF.Min(PushForce * Time.fixedDeltaTime / MathF.Max(rb.mass, 1e-3f), MaxPushSpeed);
        rb.AddForce(Vector3.Normalize(direction) * dv, ForceMode.VelocityChange);
    }

    /// <summary>A rotation whose forward is <paramref name="forward"/>.</summary>
    public static Quaternion LookAlong(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-10f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var up = MathF.Abs(f.Y) > 0.98f ? Vector3.UnitZ : Vector3.UnitY;
        return Quaternion.LookRotation(f, up);
    }
}
