using Brickport.Game.Character;

namespace Brickport.Game.Screens.Hud;

/// <summary>The stamina bar: the player's stamina over its ceiling, in its fill and its figures.</summary>
public sealed class StaminaIndicator : HudFillBar
{
    /// <summary>Figures per unit of stamina: a fresh hero's one unit reads "100 / 100", as his health does.</summary>
    public const float FiguresPerUnit = 100f;

    /// <summary>Where the figures go, or none.</summary>
    public HudBarFigures? figures;

    private ThirdPersonCharacter? _tpc;

    protected override float? Fraction()
    {
        if (_tpc == null)
        {
            // Bind only; the fill waits for the next refresh.
            _tpc = HudPlayer.Find()?.GetComponent<ThirdPersonCharacter>();
            return null;
        }
        if (_tpc.staminaMaxParam <= 0f) return null;
        figures?.Show(_tpc.staminaParam * FiguresPerUnit, _tpc.staminaMaxParam * FiguresPerUnit);
        return _tpc.staminaParam / _tpc.staminaMaxParam;
    }
}
