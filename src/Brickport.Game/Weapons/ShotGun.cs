namespace Brickport.Game.Weapons;

/// <summary>The shotgun: a gun whose numbers come from its template (a fan of pellets per shot).</summary>
public sealed class ShotGun : RangedWeapon
{
}
