using Brickport.Game.Character;
namespace Brickport.Game.Screens.Hud;

/// <summary>The first-aid button: spends one kit to heal the player to full.</summary>
public sealed class UseAid : ConsumableButton
{
    protected override string itemName => "first-aid";

    /// <summary>With a kit in stock and the player's life below its maximum, one kit heals it to full; else nothing is spent.</summary>
    public override void OnClick()
    {
        var p = CharParameters.inst;
        if (p is null || p.clf is null || p.inventarAids < 1) return;
        if (p.clf.CurrentHealth >= p.clf.MaxHealth) return;
        p.inventarAids--;
        p.clf.RestoreHealth();
    }
}
