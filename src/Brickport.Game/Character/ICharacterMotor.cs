namespace Brickport.Game.Character;

/// <summary>
/// What the player's lasting parameters push into the movement controller on the same object. The controller
/// (<c>ThirdPersonCharacter</c>) implements it; a controller keeping these as fields implements the members explicitly.
/// </summary>
public interface ICharacterMotor
{
    /// <summary>Current stamina.</summary>
    float staminaParam { get; set; }

    /// <summary>The stamina ceiling.</summary>
    float staminaMaxParam { get; set; }

    /// <summary>Strength: the multiplier of strike damage and jump speed.</summary>
    float strangthParam { get; set; }

    /// <summary>Animation playback speed while moving on the ground (the controller's <c>m_AnimSpeedMultiplier</c>).</summary>
    float animSpeedMultiplier { get; set; }
}
