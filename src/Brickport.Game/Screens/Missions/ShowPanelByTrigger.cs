using Brickport.Game.Character;
using Brickport.Game.Progression;
using Brickport.Game.Services;

namespace Brickport.Game.Screens.Missions;

/// <summary>
/// A shop's door zone: the player walking in shows its panel, and once the last of his colliders (body, limbs) has
/// left, the panel hides again. Every entry, the player's or anyone's, is counted as a visit to the gun shop.
/// </summary>
public sealed class ShowPanelByTrigger : Behaviour
{
    public GameObject? panel;

    private int _inside;

    protected override void Start()
    {
        if (panel is not null) panel.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        MediatorOstraAnalytics.OpenGunshop(AchievementsManager.CurrentLvl, AchievementsManager.CurrentGold);
        if (!IsPlayer(other)) return;
        if (_inside++ == 0 && panel is not null) panel.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other) || _inside == 0) return;
        if (--_inside == 0 && panel is not null) panel.SetActive(false);
    }

    private static bool IsPlayer(Collider? other) =>
        other is not null && other.GetComponentInParent<ThirdPersonUserControl>() is { isActiveAndEnabled: true };
}
