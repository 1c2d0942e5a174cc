using Brickport.Game.Character;

namespace Brickport.Game.Screens.Hud;

/// <summary>Shows the character button's points badge only while points wait to be spent.</summary>
public sealed class HudPointsBadge : Behaviour
{
    public GameObject? badge;

    protected override void Update()
    {
        if (badge is null) return;
        bool any = CharParameters.inst is { ExpirencePoints: > 0 };
        if (badge.activeSelf != any) badge.SetActive(any);
    }
}
