namespace Brickport.Engine.UI;

public enum MaskShape
{
    /// <summary>An ellipse when the mask's image shows the atlas's "circle", else its rectangle.</summary>
    Auto,
    Rectangle,
    Ellipse,
}

/// <summary>
/// Clips its children to its rectangle, or to the ellipse inside it (a round mini-map); its own graphic can stay
/// hidden. Elliptic clipping cuts the children's quads on the CPU, so it needs no stencil buffer.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic { get; set; } = true;

    public MaskShape shape { get; set; }

    internal bool isEllipse => shape == MaskShape.Ellipse
        || (shape == MaskShape.Auto && gameObject.GetComponent<Image>() is { sprite.name: "circle" });
}
