using Brickport.Engine.UI;

namespace Brickport.Game.Character;

/// <summary>The first-aid button: spends one kit to heal the player to full.</summary>
public sealed class UseAid : Behaviour
{
    private Button? _button;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        if (_button is null)
        {
            Log.Warning("HUD", $"The first-aid button '{gameObject.name}' has no button to press.");
            return;
        }
        _button.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(OnClick);

    /// <summary>With a kit in stock and the player hurt, one kit heals the player to full; else nothing is spent.</summary>
    public void OnClick()
    {
        var p = CharParameters.inst;
        if (p is null || p.clf is null || p.inventarAids < 1) return;
        if (p.clf.CurrentHealth >= p.max_health * CharParameters.HealthPerUnit) return;
        p.inventarAids--;
        p.clf.RestoreHealth();
    }
}
