namespace Brickport.Engine.UI;

/// <summary>One corner of a UI quad: position in the element's space (later the screen), texture coordinate, RGBA8 colour.</summary>
public struct UiVertex
{
    public Vector2 position;
    public Vector2 uv;
    public uint color;

    public UiVertex(Vector2 position, Vector2 uv, uint color)
    {
        this.position = position;
        this.uv = uv;
        this.color = color;
    }
}

/// <summary>
/// A graphic's geometry: quads only, four vertices each (top left, bottom left, bottom right, top right);
/// a triangle is a quad with its last corner repeated. Texture coordinates have v = 0 at the texture's top row.
/// </summary>
public sealed class UiMesh
{
    private UiVertex[] _v = new UiVertex[16];

    public int vertexCount { get; private set; }

    public ReadOnlySpan<UiVertex> vertices => _v.AsSpan(0, vertexCount);

    internal Span<UiVertex> writable => _v.AsSpan(0, vertexCount);

    public void Clear() => vertexCount = 0;

    private void Ensure(int extra)
    {
        if (vertexCount + extra <= _v.Length) return;
        Array.Resize(ref _v, Math.Max(_v.Length * 2, vertexCount + extra));
    }

    /// <summary>A rectangle (y up) with texture rectangle <paramref name="uv"/> (x0, y0 = top left; x1, y1 = bottom right).</summary>
    public void AddQuad(Rect r, Vector4 uv, uint color)
    {
        Ensure(4);
        _v[vertexCount++] = new UiVertex(new Vector2(r.xMin, r.yMax), new Vector2(uv.X, uv.Y), color);
        _v[vertexCount++] = new UiVertex(new Vector2(r.xMin, r.yMin), new Vector2(uv.X, uv.W), color);
        _v[vertexCount++] = new UiVertex(new Vector2(r.xMax, r.yMin), new Vector2(uv.Z, uv.W), color);
        _v[vertexCount++] = new UiVertex(new Vector2(r.xMax, r.yMax), new Vector2(uv.Z, uv.Y), color);
    }

    public void AddQuad(UiVertex a, UiVertex b, UiVertex c, UiVertex d)
    {
        Ensure(4);
        _v[vertexCount++] = a;
        _v[vertexCount++] = b;
        _v[vertexCount++] = c;
        _v[vertexCount++] = d;
    }

    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c) => AddQuad(a, b, c, c);

    /// <summary>Copies the quads from <paramref name="start"/> on, moved and recoloured, in front of the originals (shadows).</summary>
    internal void InsertShadow(int start, int count, Vector2 offset, uint color, bool multiplyAlpha)
    {
        Ensure(count);
        Array.Copy(_v, start, _v, start + count, vertexCount - start);
        for (int i = 0; i < count; i++)
        {
            var v = _v[start + count + i];
            uint c = color;
            if (multiplyAlpha)
            {
                uint a = ((c >> 24) * (v.color >> 24) + 127) / 255;
                c = (c & 0x00FFFFFFu) | (a << 24);
            }
            _v[start + i] = new UiVertex(v.position + offset, v.uv, c);
        }
        vertexCount += count;
    }
}
