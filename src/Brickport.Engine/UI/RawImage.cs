namespace Brickport.Engine.UI;

/// <summary>A whole texture (such as a render texture) drawn over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    private object? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    /// <summary>A <see cref="Texture2D"/> or a <see cref="RenderTexture"/>.</summary>
    public object? texture { get => _texture; set { _texture = value; SetVerticesDirty(); } }

    /// <summary>The part of the texture shown, 0..1 from the top left.</summary>
    public Rect uvRect { get => _uvRect; set { _uvRect = value; SetVerticesDirty(); } }

    public override object? mainTexture => _texture;

    protected override void OnPopulateMesh(UiMesh mesh, Rect r)
        => mesh.AddQuad(r, new Vector4(_uvRect.xMin, _uvRect.yMin, _uvRect.xMax, _uvRect.yMax), White);
}
