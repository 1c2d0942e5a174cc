namespace Brickport.Game.Weapons;

/// <summary>The counters an inventory draws on: which kinds the owner has and the rounds kept in reserve (the player's parameters).</summary>
public interface IWeaponStore
{
    /// <summary>Whether the owner has that kind: bare hands always, the guns and knife at a counter of exactly 1, the molotov while any is left.</summary>
    bool Owns(WeaponID id);

    /// <summary>The reserve of a kind that has one (<see cref="Inventory.HasReserve"/>).</summary>
    ref int Reserve(WeaponID id);

    /// <summary>Writes the changed counters to the store.</summary>
    void SaveParams();
}
