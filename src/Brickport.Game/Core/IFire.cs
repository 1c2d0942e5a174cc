namespace Brickport.Game.Core;

/// <summary>Something fire can hurt: characters and burnable scenery.</summary>
public interface IFire
{
    float MaxFireResistance { get; }

    /// <summary>Fire damage soaked up before the thing itself is hurt.</summary>
    float FireResistance { get; set; }

    void DealFireDamage(float damage);

    void RenewFireResistance();
}
