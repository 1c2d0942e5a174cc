namespace Brickport.Game.Weapons;

/// <summary>A marker some knife models carry; it does nothing.</summary>
public sealed class KnifeController : Behaviour
{
}
