using Brickport.Engine.UI;

namespace Brickport.Game.Screens.Hud;

/// <summary>The next-weapon button: a click switches the player to the next weapon owned.</summary>
public sealed class NextWeaponButton : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Click);

    public void Click() => HudPlayer.Find()?.NextWeapon();
}
