namespace Brickport.Game.Character;

/// <summary>Something fire can hurt: characters and burnable scenery.</summary>
public interface IFire
{
    float MaxFireResistance { get; }

    float FireResistance { get; set; }

    void DealFireDamage(float damage);

    void RenewFireResistance();
}
