namespace Brickport.Engine;

/// <summary>How a surface looks: a colour, an optional texture, a glow and transparency.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public string name { get; set; }
    public Color color { get; set; }
    public Texture2D? mainTexture { get; set; }

    /// <summary>Texture repeats per unit of the mesh's texture coordinates.</summary>
    public Vector2 textureScale { get; set; } = Vector2.One;

    public Color emission { get; set; } = Color.black;

    /// <summary>Drawn after opaque geometry, sorted back to front, blended by alpha.</summary>
    public bool transparent { get; set; }

    /// <summary>Ignores the sun and fog (sky, UI-like markers).</summary>
    public bool unlit { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}
