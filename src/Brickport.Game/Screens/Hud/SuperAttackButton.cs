/*
 * Turns a press into one SuperAttake(1) and its end into one SuperAttake(0), looking the player up
 * afresh for each.
 */
using Brickport.Engine.UI;
using Brickport.Game.Character;

namespace Brickport.Game.Screens.Hud;

/// <summary>The super-attack button: pressing it starts the player's super strike, releasing it ends it.</summary>
public sealed class SuperAttackButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _held;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_held) return;
        _held = true;
        Character()?.SuperAttake(1);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnDisable() => Release();

    /// <summary>
    /// Shared by pointer-up and disabling, so a button hidden mid-press still ends the strike; the
    /// flag stops a second 0.
    /// </summary>
    private void Release()
    {
        if (!_held) return;
        _held = false;
        Character()?.SuperAttake(0);
    }

    private static ThirdPersonCharacter? Character() => HudPlayer.Find()?.GetComponent<ThirdPersonCharacter>();
}
