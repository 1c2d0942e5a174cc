using Brickport.Engine.UI;
using Brickport.Game.Character;

namespace Brickport.Game.Screens.Hud;

public enum HudItem
{
    FirstAid,
    EnergyDrink,
}

/// <summary>The count badge of a consumable button; the text is rebuilt only when the count changes.</summary>
public sealed class HudItemCount : Behaviour
{
    public HudItem item;

    private Text? _text;
    private int _shown = int.MinValue;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text is null || CharParameters.inst is not { } p) return;
        int n = item == HudItem.FirstAid ? p.inventarAids : p.inventarEnergetics;
        if (n == _shown) return;
        _shown = n;
        _text.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
