using Brickport.Game.Core;

namespace Brickport.Game.Weapons;

/// <summary>A zone that hurts the people standing in it, <see cref="damage"/> per second (plain hits: no knock-down).</summary>
public sealed class DamageArea : Behaviour
{
    public float damage = 10f;

    protected override void OnTriggerStay(Collider other)
    {
        if (other == null || !(damage > 0f)) return;
        var life = other.GetComponent<ICharacterLife>();
        if (life is null) return;
        float dt = Time.inFixedTimeStep ? Time.fixedDeltaTime : Time.deltaTime;
        life.TakeDamage(damage * dt);
    }
}
