using Brickport.Game.Character;

namespace Brickport.Game.Screens.Hud;

/// <summary>The stamina bar: the player's stamina over its ceiling.</summary>
public sealed class StaminaIndicator : HudFillBar
{
    private ThirdPersonCharacter? _tpc;

    protected override float? Fraction()
    {
        if (_tpc == null)
        {
            // Bind only; the fill waits for the next refresh.
            _tpc = HudPlayer.Find()?.GetComponent<ThirdPersonCharacter>();
            return null;
        }
        return _tpc.staminaMaxParam > 0f ? _tpc.staminaParam / _tpc.staminaMaxParam : null;
    }
}
