using Brickport.Engine.UI;

namespace Brickport.Game.Screens.Hud;

/// <summary>A bar's figures on its own text, "current / max" in whole numbers; the text is rebuilt only when a figure changes.</summary>
public sealed class HudBarFigures : Behaviour
{
    private Text? _text;
    private int _current = int.MinValue, _max = int.MinValue;

    /// <summary>Shows <paramref name="current"/> of <paramref name="max"/>; a part left over counts up, so anything left never reads as 0.</summary>
    public void Show(float current, float max)
    {
        // Looked up here rather than in Awake: the bar that feeds it may wake first and show at once.
        _text ??= GetComponent<Text>();
        if (_text is null) return;
        int c = (int)MathF.Ceiling(MathF.Max(current, 0f) - 0.001f);
        int m = (int)MathF.Round(MathF.Max(max, 0f));
        if (c == _current && m == _max) return;
        _current = c;
        _max = m;
        _text.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{c} / {m}");
    }
}
