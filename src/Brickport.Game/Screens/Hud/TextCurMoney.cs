using Brickport.Engine.UI;
using Brickport.Game.Character;

namespace Brickport.Game.Screens.Hud;

/// <summary>Shows the player's money on its own text, checked every frame; the text is rebuilt only when the sum changes.</summary>
public sealed class TextCurMoney : Behaviour
{
    private Text? _text;
    private int _shown = int.MinValue;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text is null || CharParameters.inst is not { } p) return;
        int money = p.Money;
        if (money == _shown) return;
        _shown = money;
        _text.text = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
