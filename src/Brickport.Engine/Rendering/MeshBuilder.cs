namespace Brickport.Engine;

/// <summary>
/// Grows one mesh from vertices, triangles and quads; the primitives (<see cref="MeshFactory"/>), the city's shapes
/// and the characters' body parts are all helpers over it. A triangle is turned, if need be, so that it faces the way
/// asked: its vertices run clockwise seen from the front, so Cross(b − a, c − a) points along the facing.
/// Vertices carry colours either all or none (a mesh of plain vertices has no colour array).
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>A mesh's indices are 16-bit when drawn: keep a mesh below this many vertices.</summary>
    public const int MaxVertices = 65_535;

    private readonly List<Vector3> _v;
    private readonly List<Vector3> _n;
    private readonly List<Vector2> _uv;
    private readonly List<Color> _c;
    private readonly List<int> _t;

    public MeshBuilder(int vertexCapacity = 0)
    {
        _v = new(vertexCapacity);
        _n = new(vertexCapacity);
        _uv = new(vertexCapacity);
        _c = new(vertexCapacity);
        _t = new(vertexCapacity * 3 / 2);
    }

    public int vertexCount => _v.Count;
    public int triangleCount => _t.Count / 3;

    /// <summary>Where vertex <paramref name="index"/> stands.</summary>
    public Vector3 PositionOf(int index) => _v[index];

    public void Clear()
    {
        _v.Clear();
        _n.Clear();
        _uv.Clear();
        _c.Clear();
        _t.Clear();
    }

    /// <summary>Adds a plain vertex (no colour) and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_c.Count != 0) throw new InvalidOperationException("This mesh's vertices carry colours: give this one a colour too.");
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>Adds a coloured vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        if (_c.Count != _v.Count) throw new InvalidOperationException("This mesh's vertices carry no colours: add this one without a colour.");
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        _c.Add(color);
        return _v.Count - 1;
    }

    /// <summary>A triangle turned to face along <paramref name="facing"/> (kept as given when it already does or has no area).</summary>
    public void Triangle(int a, int b, int c, Vector3 facing)
    {
        if (Vector3.Dot(Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]), facing) >= 0f) AddTriangle(a, b, c);
        else AddTriangle(a, c, b);
    }

    /// <summary>A triangle turned to face along its vertices' normals.</summary>
    public void Triangle(int a, int b, int c) => Triangle(a, b, c, _n[a] + _n[b] + _n[c]);

    /// <summary>
    /// A flat quad a-b-c-d (in order round its edge) as two triangles, both turned together by whether a-b-c faces
    /// along <paramref name="facing"/>: a flat quad's halves wind alike.
    /// </summary>
    public void Quad(int a, int b, int c, int d, Vector3 facing)
    {
        if (Vector3.Dot(Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]), facing) >= 0f)
        {
            AddTriangle(a, b, c);
            AddTriangle(a, c, d);
        }
        else
        {
            AddTriangle(a, c, b);
            AddTriangle(a, d, c);
        }
    }

    /// <summary>A flat coloured quad of four new vertices facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td, Color col)
    {
        int i = Vertex(a, normal, ta, col);
        Vertex(b, normal, tb, col);
        Vertex(c, normal, tc, col);
        Vertex(d, normal, td, col);
        Quad(i, i + 1, i + 2, i + 3, normal);
    }

    private void AddTriangle(int a, int b, int c)
    {
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    /// <summary>Copies the geometry into an engine mesh; the builder can go on or be cleared for the next.</summary>
    public Mesh ToMesh(string name)
    {
        var m = new Mesh
        {
            name = name,
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            uv = _uv.ToArray(),
            colors = _c.ToArray(),
            triangles = _t.ToArray(),
        };
        m.MarkChanged();
        return m;
    }
}
