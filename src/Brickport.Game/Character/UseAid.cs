namespace Brickport.Game.Character;

/// <summary>The first-aid button: spends one kit to heal the player to full.</summary>
public sealed class UseAid : Behaviour
{
}
