namespace Brickport.Engine;

/// <summary>A line of text floating in the world, facing the viewer, its size in metres per line.</summary>
public sealed class TextMesh : Behaviour
{
    /// <summary>Among blended things, higher draws later: a text draws over transparent renderers of its order or lower and under higher ones.</summary>
    public int sortingOrder { get; set; }

    public string text { get; set; } = "";
    public float characterSize { get; set; } = 0.5f;
    public Color color { get; set; } = Color.white;
}
