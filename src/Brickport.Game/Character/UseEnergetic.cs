namespace Brickport.Game.Character;

/// <summary>The energy-drink button: spends one drink to refill the player's stamina.</summary>
public sealed class UseEnergetic : Behaviour
{
}
