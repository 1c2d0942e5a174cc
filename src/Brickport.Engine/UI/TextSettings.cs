/*
 * Holds the options that TextLayout.Layout reads: font, base size and colour, spacing, alignment,
 * overflow and whether tags are parsed.
 */
namespace Brickport.Engine.UI;

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

/// <summary>What a text is laid out with.</summary>
public struct TextSettings
{
    public Font font;
    public float fontSize;
    /// <summary>
    /// Multiplies the natural line height; zero, as in a default struct, counts as 1.
    /// </summary>
    public float lineSpacing;
    public TextAnchor alignment;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    public bool richText;
    public Color color;
}
