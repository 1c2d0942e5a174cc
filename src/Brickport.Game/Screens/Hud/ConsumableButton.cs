using Brickport.Engine.UI;

namespace Brickport.Game.Screens.Hud;

/// <summary>A HUD button that spends one item from the player's stock when pressed (first aid, energy drink).</summary>
public abstract class ConsumableButton : Behaviour
{
    private Button? _button;

    /// <summary>What the button is, for the warning when it has no button to press ("first-aid").</summary>
    protected abstract string itemName { get; }

    protected override void Start()
    {
        _button = GetComponent<Button>();
        if (_button is null)
        {
            Log.Warning("HUD", $"The {itemName} button '{gameObject.name}' has no button to press.");
            return;
        }
        _button.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(OnClick);

    public abstract void OnClick();
}
