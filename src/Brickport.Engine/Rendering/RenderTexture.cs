namespace Brickport.Engine;

/// <summary>An off-screen image a camera can draw into (the mini-map).</summary>
public sealed class RenderTexture(int width, int height)
{
    public int width { get; } = width > 0 && height > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width), "A render texture must be at least 1×1.");
    public int height { get; } = height;
    public string name { get; set; } = "RenderTexture";

    /// <summary>Rises each time a camera has drawn into it.</summary>
    public int version { get; internal set; }

    /// <summary>The renderer reports each draw into this texture.</summary>
    public void MarkDrawn() => version++;
}
