namespace Brickport.Game.Character;

/// <summary>The base of every life component: health, its change notification and the death handler.</summary>
public class DestroyableObject : Behaviour
{
    public float currentHealth;
    public float maxHealth = 100f;
    public bool destroyGOAfterDeath;
    public float destroyTime;

    public float CurrentHealth => currentHealth;

    public float MaxHealth
    {
        get => maxHealth;
        set => maxHealth = value;
    }

    public virtual void RestoreHealth() { }

    public virtual void RestoreHealth(float count) { }

    public virtual void RestoreHealthPercentage(float p) { }

    public virtual void TakeDamage(float damage) { }

    public virtual void TakeDamage(float damage, GameObject? damageSource) { }

    public virtual void DestroyObject() { }
}
