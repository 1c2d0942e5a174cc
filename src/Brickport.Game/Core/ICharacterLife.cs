namespace Brickport.Game.Core;

/// <summary>
/// A character's life as the parameters and the weapons reach it. The life component (<c>CharLife</c>)
/// implements it; a character may have none, so every caller tests for it.
/// </summary>
public interface ICharacterLife
{
    /// <summary>The character's object (a component gets this for free).</summary>
    GameObject gameObject { get; }

    float CurrentHealth { get; }

    /// <summary>Writing changes only the maximum, not the current health.</summary>
    float MaxHealth { get; set; }

    /// <summary>Whether this is the player's life (its object carries the tag "Player").</summary>
    bool IsPlayer { get; }

    /// <summary>Health back to the maximum.</summary>
    void RestoreHealth();

    /// <summary>A plain hit: no knock-down and nobody hears who dealt it (fire, damage zones, enemy pistols).</summary>
    void TakeDamage(float damage);

    /// <summary>The damage entry of every weapon: removes health, rolls the knock-down and announces the hit.</summary>
    void TakeDamage(float damage, GameObject? damageSource, float knockDownProbability);
}
