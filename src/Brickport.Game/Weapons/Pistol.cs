namespace Brickport.Game.Weapons;

/// <summary>The pistol: a gun whose numbers come from its template.</summary>
public sealed class Pistol : RangedWeapon
{
}
