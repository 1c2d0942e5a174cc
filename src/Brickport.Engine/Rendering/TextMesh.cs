namespace Brickport.Engine;

/// <summary>A line of text floating in the world, facing the viewer, its size in metres per line.</summary>
public sealed class TextMesh : Behaviour
{
    public string text { get; set; } = "";
    public float characterSize { get; set; } = 0.5f;
    public Color color { get; set; } = Color.white;
}
