using Brickport.Game.Core;

namespace Brickport.Game.Character;

/// <summary>
/// The base of every life component: health, its change notification and the death handler. Overridable steps,
/// in order: the start-up hook (<see cref="Awake"/>, full health), <see cref="RestoreHealth()"/>,
/// <see cref="RestoreHealth(float)"/>, <see cref="RestoreHealthPercentage"/>, <see cref="TakeDamage(float)"/>,
/// <see cref="TakeDamage(float, GameObject)"/> and <see cref="DestroyObject"/>.
/// </summary>
/// <remarks>
/// A life at 0 is dead and ignores further damage, so a body cannot die twice (one death handling, one money
/// drop); healing it above 0 (a revival) makes it take damage again.
/// </remarks>
public class DestroyableObject : Behaviour
{
    public float currentHealth;
    public float maxHealth = 100f;
    public bool destroyGOAfterDeath;
    public float destroyTime;

    private readonly Notification<float, float> _healthChanged = new("Life");

    public float CurrentHealth => currentHealth;

    /// <summary>Writing changes only the maximum, not the current health; listeners hear the new pair.</summary>
    public float MaxHealth
    {
        get => maxHealth;
        set
        {
            if (maxHealth.Equals(value)) return;
            maxHealth = value;
            RaiseHealthChanged();
        }
    }

    /// <summary>Dead at 0: alive while health is above 0.</summary>
    public bool IsDead => !(currentHealth > 0f);

    /// <summary>Raised after every change of health or of its maximum with (current, maximum); the health bar shows this.</summary>
    public event Action<float, float>? OnHealthChanged
    {
        add => _healthChanged.Add(value);
        remove => _healthChanged.Remove(value);
    }

    protected override void Awake() => RestoreHealth();

    /// <summary>Health to the maximum.</summary>
    public virtual void RestoreHealth()
    {
        currentHealth = MathF.Max(maxHealth, 0f);
        RaiseHealthChanged();
    }

    /// <summary>Adds <paramref name="count"/> (negative removes), kept within 0 and the maximum; never kills.</summary>
    public virtual void RestoreHealth(float count)
    {
        if (float.IsNaN(count)) return;
        currentHealth = Math.Clamp(currentHealth + count, 0f, MathF.Max(maxHealth, 0f));
        RaiseHealthChanged();
    }

    /// <summary>Adds the fraction <paramref name="p"/> of the maximum (1 heals a whole life's worth).</summary>
    public virtual void RestoreHealthPercentage(float p) => RestoreHealth(maxHealth * p);

    /// <summary>Removes <paramref name="damage"/>; reaching 0 (or below) is death. Listeners hear the result after the death handling.</summary>
    public virtual void TakeDamage(float damage)
    {
        if (IsDead || float.IsNaN(damage)) return;
        currentHealth -= damage;
        if (currentHealth <= 0f)
        {
            currentHealth = 0f;
            DestroyObject();
        }
        else if (currentHealth > maxHealth) currentHealth = maxHealth;
        RaiseHealthChanged();
    }

    /// <summary>As <see cref="TakeDamage(float)"/>; <paramref name="damageSource"/> is the object that dealt it.</summary>
    public virtual void TakeDamage(float damage, GameObject? damageSource) => TakeDamage(damage);

    /// <summary>Death: the object goes <see cref="destroyTime"/> seconds later when <see cref="destroyGOAfterDeath"/> is set.</summary>
    public virtual void DestroyObject()
    {
        if (destroyGOAfterDeath) Destroy(gameObject, MathF.Max(destroyTime, 0f));
    }

    protected void RaiseHealthChanged()
    {
        if (_healthChanged.HasListeners) _healthChanged.Raise(currentHealth, maxHealth);
    }
}
