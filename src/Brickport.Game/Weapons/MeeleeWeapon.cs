using Brickport.Game.Core;

namespace Brickport.Game.Weapons;

/// <summary>A weapon that strikes what is right in front of its holder; it never needs ammunition.</summary>
public class MeeleeWeapon : Weapon
{
    /// <summary>Knock-down chance of a melee hit.</summary>
    public const float KnockDownProbability = 0.2f;

    /// <summary>Push of a hit per unit of strength (before the one-half factor).</summary>
    public const float PushForce = 15000f;

    protected override void Start() { }

    public override void StartAttack(float strength)
    {
        strangth1 = strength;
        shooting = true;
    }

    public override void StopAttack() => shooting = false;

    /// <summary>
    /// Pays stamina, then casts a ray from the weapon along the holder's forward; a character hit takes
    /// damage × strength and its body is pushed forward and up.
    /// </summary>
    public override void SingleAttack(float strength)
    {
        OnStaminaConsumingMethod();
        var holder = Holder;
        WeaponStats.Shot(weaponID, holder);
        if (!WeaponRays.Raycast(transform.position, holder.forward, range, holder == transform ? null : holder, out var hit)) return;
        if (hit.rigidbody is null || hit.collider == null) return;
        var life = hit.collider.gameObject.GetComponent<ICharacterLife>();
        if (life is null) return;
        float dealt = GunShot.Hurt(life, damage * strength, gameObject, KnockDownProbability);
        WeaponStats.Hit(weaponID, holder, dealt);
        var push = Vector3.Normalize(transform.forward + transform.up) * (PushForce * strength * 0.5f);
        if (hit.rigidbody) hit.rigidbody.AddForce(push);
    }
}
