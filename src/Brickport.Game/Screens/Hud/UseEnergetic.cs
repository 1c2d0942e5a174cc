using Brickport.Game.Character;
namespace Brickport.Game.Screens.Hud;

/// <summary>The energy-drink button: spends one drink to refill the player's stamina.</summary>
public sealed class UseEnergetic : ConsumableButton
{
    protected override string itemName => "energy-drink";

    /// <summary>With a drink in stock and stamina below its ceiling, one drink fills stamina; else nothing is spent.</summary>
    public override void OnClick()
    {
        var p = CharParameters.inst;
        if (p is null || p.tpc is null || p.inventarEnergetics < 1) return;
        if (p.tpc.staminaParam >= p.max_stamina) return;
        p.inventarEnergetics--;
        p.tpc.staminaParam = p.max_stamina;
    }
}
