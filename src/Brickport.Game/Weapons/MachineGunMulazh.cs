namespace Brickport.Game.Weapons;

/// <summary>A marker some machine-gun models carry; it does nothing.</summary>
public sealed class MachineGunMulazh : Behaviour
{
}
