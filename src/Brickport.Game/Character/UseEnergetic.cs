using Brickport.Engine.UI;

namespace Brickport.Game.Character;

/// <summary>The energy-drink button: spends one drink to refill the player's stamina.</summary>
public sealed class UseEnergetic : Behaviour
{
    private Button? _button;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        if (_button is null)
        {
            Log.Warning("HUD", $"The energy-drink button '{gameObject.name}' has no button to press.");
            return;
        }
        _button.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(OnClick);

    /// <summary>With a drink in stock and stamina below its ceiling, one drink fills stamina; else nothing is spent.</summary>
    public void OnClick()
    {
        var p = CharParameters.inst;
        if (p is null || p.tpc is null || p.inventarEnergetics < 1) return;
        if (p.tpc.staminaParam >= p.max_stamina) return;
        p.inventarEnergetics--;
        p.tpc.staminaParam = p.max_stamina;
    }
}
