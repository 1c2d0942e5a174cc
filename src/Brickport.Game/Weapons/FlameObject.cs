using Brickport.Game.Core;

namespace Brickport.Game.Weapons;

/// <summary>
/// A burnable target of the set-on-fire jobs: fire wears down its resistance first, then its health; each hit to
/// its health moves its job's chain of points on, and below zero health it is gone.
/// </summary>
public sealed class FlameObject : Behaviour, IFire
{
    public float health = 50f;
    public float fireResistance;
    public float maxFireResistance = 20f;

    public float MaxFireResistance => maxFireResistance;

    public float FireResistance
    {
        get => fireResistance;
        set => fireResistance = value;
    }

    protected override void Start() => fireResistance = maxFireResistance;

    public void DealFireDamage(float damage)
    {
        if (fireResistance > 0f)
        {
            fireResistance -= damage;
            return;
        }
        health -= damage;
        var chain = GetComponentInParent<IChainOfPoints>();
        if (chain is not null) chain.NextPoint();
        else Log.Warning("Weapons", $"Burnable '{gameObject.name}' sits under no chain of points; nothing moves on.");
        if (health < 0f) Destroy(gameObject);
    }

    public void RenewFireResistance() => fireResistance = maxFireResistance;
}

/// <summary>A job's chain of points that a burnt target moves on (the set-on-fire job's chain).</summary>
public interface IChainOfPoints
{
    void NextPoint();
}
