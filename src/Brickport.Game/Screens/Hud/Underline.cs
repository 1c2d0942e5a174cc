using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;

namespace Brickport.Game.Screens.Hud;

/// <summary>
/// Draws a line under the characters [<see cref="underlineStart"/>, <see cref="underlineEnd"/>) of its own text, in
/// the text's colour, kept under them as the text is laid out again (links in the policy and menu texts).
/// </summary>
public sealed class Underline : Behaviour, IUnderline
{
    public int underlineStart;
    public int underlineEnd;

    private Text? _text;
    private Image? _line;
    private RectTransform? _lineRect;

    public RectTransform? line => _lineRect;

    public void SetRange(int start, int end)
    {
        underlineStart = start;
        underlineEnd = end;
    }

    protected override void Start()
    {
        _text = GetComponent<Text>();
        if (_text is null) return;
        var go = UiBuilder.Create("Underline", transform);
        _line = go.AddComponent<Image>();
        _line.color = _text.color;
        _line.raycastTarget = false;
        _lineRect = go.rectTransform();
        var pivot = _text.rectTransform.pivot;
        _lineRect.anchorMin = pivot;
        _lineRect.anchorMax = pivot;
    }

    protected override void Update()
    {
        if (_text is null || _lineRect is null || _line is null) return;
        var layout = _text.cachedTextGenerator;
        var chars = layout.characters;
        var lines = layout.lines;
        bool shown = underlineStart < underlineEnd && underlineEnd < chars.Length && lines.Length > 0;
        _line.enabled = shown;
        if (!shown) return;
        // Character positions are in the text's own units, measured from its pivot like the line's anchors; a
        // cursor's y is the top of its line.
        float h = lines[0].height;
        var a = chars[underlineStart].cursorPos;
        var b = chars[underlineEnd].cursorPos;
        _lineRect.anchoredPosition = new Vector2((a.X + b.X) * 0.5f, a.Y - h);
        _lineRect.sizeDelta = new Vector2(MathF.Abs(b.X - a.X), h / 10f);
        _line.color = _text.color;
    }
}
