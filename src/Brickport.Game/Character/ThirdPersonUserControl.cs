namespace Brickport.Game.Character;

/// <summary>The player's input: reads the named axes and buttons and drives the controller on the same object.</summary>
public sealed class ThirdPersonUserControl : Behaviour
{
    public ThirdPersonCharacter? m_Character;
    public Transform? m_Cam;
    public Vector3 m_CamForward;
    public Vector3 m_Move;
    public bool m_Jump;

    /// <summary>For the next-weapon button of the HUD.</summary>
    public void NextWeapon() => m_Character?.NextWeapon();
}
