using Brickport.Engine.UI;

namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// Draws a sprite as a flat quad in the world, facing −z (toward a camera in front of it looking along +z): unlit,
/// blended, ordered among other sprites by <see cref="sortingOrder"/>. Its size is the sprite's pixels at its
/// pixels per unit, around the sprite's pivot; <see cref="sliced"/> keeps a nine-slice sprite's borders and
/// stretches its middle to <see cref="size"/>.
/// </summary>
public sealed class MSpriteRenderer : Behaviour
{
    private Sprite? _sprite;
    private Color _color = Color.white;
    private bool _sliced;
    private Vector2 _size = Vector2.One;
    private MeshRenderer? _renderer;
    private Mesh? _mesh;
    private Material? _material;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            Rebuild();
        }
    }

    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            Material.color = value;
        }
    }

    public int sortingOrder
    {
        get => meshRenderer.sortingOrder;
        set => meshRenderer.sortingOrder = value;
    }

    /// <summary>Shown or hidden (the quad's renderer switched).</summary>
    public bool visible
    {
        get => meshRenderer.enabled;
        set => meshRenderer.enabled = value;
    }

    public bool sliced
    {
        get => _sliced;
        set
        {
            _sliced = value;
            Rebuild();
        }
    }

    /// <summary>World size of a sliced sprite.</summary>
    public Vector2 size
    {
        get => _size;
        set
        {
            _size = value;
            if (_sliced) Rebuild();
        }
    }

    public MeshRenderer meshRenderer
    {
        get
        {
            if (_renderer is null || !_renderer.IsAlive)
            {
                _mesh ??= new Mesh { name = "Sprite" };
                (GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>()).mesh = _mesh;
                _renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
                _renderer.castShadows = false;
                _renderer.material = Material;
            }
            return _renderer;
        }
    }

    private Material Material => _material ??= new Material("Sprite", _color) { unlit = true, transparent = true };

    /// <summary>The drawn quad's box in world space.</summary>
    public Bounds bounds => meshRenderer.bounds;

    protected override void Awake() => _ = meshRenderer;

    private void Rebuild()
    {
        _ = meshRenderer;
        var mesh = _mesh!;
        var s = _sprite;
        Material.mainTexture = s?.texture;
        if (s is null)
        {
            mesh.vertices = [];
            mesh.normals = [];
            mesh.uv = [];
            mesh.colors = [];
            mesh.triangles = [];
            mesh.MarkChanged();
            return;
        }
        float ppu = s.pixelsPerUnit > 0f ? s.pixelsPerUnit : 100f;
        float w = s.rect.width / ppu, h = s.rect.height / ppu;
        if (_sliced)
        {
            w = MathF.Max(0f, _size.X);
            h = MathF.Max(0f, _size.Y);
        }
        float x0 = -s.pivot.X * w, y0 = -s.pivot.Y * h;
        var tex = s.texture;
        float u0 = s.rect.x / tex.width, u1 = s.rect.xMax / tex.width;
        // Sprite rectangles count from the texture's top; texture coordinates from its bottom.
        float vBottom = 1f - s.rect.yMax / tex.height, vTop = 1f - s.rect.y / tex.height;
        var b = new MeshBuilder(16);
        if (!_sliced || s.border == Vector4.Zero)
        {
            Quad(b, new(x0, y0), new(x0 + w, y0 + h), new(u0, vBottom), new(u1, vTop));
        }
        else
        {
            // Borders (left, bottom, right, top) keep their pixel size, shrunk together if the size is smaller.
            float l = s.border.X / ppu, bt = s.border.Y / ppu, r = s.border.Z / ppu, t = s.border.W / ppu;
            float kx = l + r > w && l + r > 0 ? w / (l + r) : 1f, ky = bt + t > h && bt + t > 0 ? h / (bt + t) : 1f;
            float[] xs = [x0, x0 + l * kx, x0 + w - r * kx, x0 + w];
            float[] ys = [y0, y0 + bt * ky, y0 + h - t * ky, y0 + h];
            float[] us = [u0, u0 + s.border.X / tex.width, u1 - s.border.Z / tex.width, u1];
            float[] vs = [vBottom, vBottom + s.border.Y / tex.height, vTop - s.border.W / tex.height, vTop];
            for (int j = 0; j < 3; j++)
            {
                for (int i = 0; i < 3; i++)
                {
                    if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                    Quad(b, new(xs[i], ys[j]), new(xs[i + 1], ys[j + 1]), new(us[i], vs[j]), new(us[i + 1], vs[j + 1]));
                }
            }
        }
        var built = b.ToMesh("Sprite");
        mesh.vertices = built.vertices;
        mesh.normals = built.normals;
        mesh.uv = built.uv;
        mesh.colors = built.colors;
        mesh.triangles = built.triangles;
        mesh.MarkChanged();
    }

    private static void Quad(MeshBuilder b, Vector2 lo, Vector2 hi, Vector2 uvLo, Vector2 uvHi)
    {
        var n = -Vector3.UnitZ;
        int a = b.Vertex(new Vector3(lo.X, lo.Y, 0f), n, uvLo);
        int c = b.Vertex(new Vector3(hi.X, lo.Y, 0f), n, new Vector2(uvHi.X, uvLo.Y));
        int d = b.Vertex(new Vector3(hi.X, hi.Y, 0f), n, uvHi);
        int e = b.Vertex(new Vector3(lo.X, hi.Y, 0f), n, new Vector2(uvLo.X, uvHi.Y));
        b.Triangle(a, c, d);
        b.Triangle(a, d, e);
    }
}
