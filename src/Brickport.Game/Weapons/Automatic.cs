namespace Brickport.Game.Weapons;

/// <summary>The automatic rifle: a gun whose numbers come from its template.</summary>
public sealed class Automatic : RangedWeapon
{
}
