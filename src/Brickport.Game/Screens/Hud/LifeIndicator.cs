using Brickport.Game.Character;

namespace Brickport.Game.Screens.Hud;

/// <summary>The health bar: the player's health over the health parameter × 100.</summary>
public sealed class LifeIndicator : HudFillBar
{
    private CharLife? _life;

    protected override float? Fraction()
    {
        if (_life == null)
        {
            // Bind only; the fill waits for the next refresh.
            _life = HudPlayer.Find()?.GetComponent<CharLife>();
            return null;
        }
        float max = (CharParameters.inst?.Max_health ?? 1f) * CharParameters.HealthPerUnit;
        return max > 0f ? _life.CurrentHealth / max : null;
    }
}
