namespace Brickport.Game.Character;

/// <summary>A character's life: damage with knock-downs, fire and impacts, and death for the player and for NPCs.</summary>
public class CharLife : DestroyableObject, IFire, ICharacterLife
{
    public Prefab? money;
    public float maxFireResistance = 50f;
    public float fireResistance;
    public bool isPlayer;

    public bool IsPlayer => isPlayer;

    public float MaxFireResistance => maxFireResistance;

    public float FireResistance
    {
        get => fireResistance;
        set => fireResistance = value;
    }

    public void TakeDamage(float damage, GameObject? damageSource, float knockDownProbability) => TakeDamage(damage, damageSource);

    public void DealFireDamage(float damage) { }

    public void RenewFireResistance() => fireResistance = maxFireResistance;
}
