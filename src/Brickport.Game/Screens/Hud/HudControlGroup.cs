namespace Brickport.Game.Screens.Hud;

/// <summary>
/// Stands for a set of controls that lie anywhere in the HUD: switching this object off hides them all, switching
/// it on shows them again (the on-foot controls while the player drives).
/// </summary>
public sealed class HudControlGroup : Behaviour
{
    public List<GameObject> members = new();

    protected override void OnEnable() => Show(true);

    protected override void OnDisable() => Show(false);

    private void Show(bool on)
    {
        foreach (var m in members)
        {
            if (m is not null && m && m.activeSelf != on) m.SetActive(on);
        }
    }
}
