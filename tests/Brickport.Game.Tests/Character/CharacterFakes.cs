using Brickport.Game.Character;
using Brickport.Game.Core;

namespace Brickport.Game.Tests.Character;

/// <summary>Stands in for the movement controller: keeps what the parameters push.</summary>
public sealed class FakeMotor : Behaviour, ICharacterMotor
{
    public float staminaParam { get; set; } = -1f;
    public float staminaMaxParam { get; set; } = -1f;
    public float strangthParam { get; set; } = -1f;
    public float animSpeedMultiplier { get; set; } = -1f;
}

/// <summary>Stands in for the life component: health, and every hit it took.</summary>
public sealed class FakeLife : Behaviour, ICharacterLife
{
    public float CurrentHealth { get; set; }
    public float MaxHealth { get; set; }
    public bool IsPlayer => CompareTag("Player");

    public List<(float damage, GameObject? source, float p)> Hits { get; } = new();

    public void RestoreHealth() => CurrentHealth = MaxHealth;

    public void TakeDamage(float damage) => TakeDamage(damage, null, 0f);

    public void TakeDamage(float damage, GameObject? damageSource, float knockDownProbability)
    {
        Hits.Add((damage, damageSource, knockDownProbability));
        CurrentHealth = Math.Max(0f, CurrentHealth - damage);
    }
}

public static class PlayerBuilder
{
    /// <summary>A player object built as a template builds it: its parts first, then the parameters wake.</summary>
    public static CharParameters Make(bool motor = true, bool life = true, string? charName = null)
    {
        var prefab = new Prefab("Player", go =>
        {
            go.tag = "Player";
            if (motor) go.AddComponent<FakeMotor>();
            if (life) go.AddComponent<FakeLife>();
            var p = go.AddComponent<CharParameters>();
            if (charName is not null) p.charName = charName;
        });
        return EngineObject.Instantiate(prefab).GetComponent<CharParameters>()!;
    }
}
