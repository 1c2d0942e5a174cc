namespace Brickport.Game.Weapons;

/// <summary>The knife: a melee weapon whose numbers come from its template.</summary>
public sealed class Knife : MeeleeWeapon
{
}
