namespace Brickport.Game.Weapons;

/// <summary>
/// The bare hands (<see cref="WeaponID.noWeapon"/>). It does nothing itself: the holder's strike animations deal
/// bare-hand damage.
/// </summary>
public sealed class Fist : MeeleeWeapon
{
    public override void SingleAttack(float strength) { }

    public override void StartAttack(float strength) { }

    public override void StopAttack() { }
}
