namespace Brickport.Game.Weapons;

/// <summary>Every weapon kind; the catalogue holds one template per value, in this order.</summary>
public enum WeaponID
{
    noWeapon = 0,
    knife = 1,
    pistol = 2,
    automatic = 3,
    shotgun = 4,
    rocketgun = 5,
    molotov = 6,
}
