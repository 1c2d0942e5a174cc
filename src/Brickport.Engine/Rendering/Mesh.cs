namespace Brickport.Engine;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, vertex colours and indices (three per triangle,
/// clockwise seen from the front in this engine's X-right, Y-up, Z-forward space).
/// </summary>
public sealed class Mesh
{
    public string name { get; set; } = "Mesh";
    public Vector3[] vertices { get; set; } = [];
    public Vector3[] normals { get; set; } = [];
    public Vector2[] uv { get; set; } = [];

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] colors { get; set; } = [];

    public int[] triangles { get; set; } = [];

    public Bounds bounds { get; private set; }

    /// <summary>Rises on every change so a renderer knows to upload again.</summary>
    public int version { get; private set; }

    public int vertexCount => vertices.Length;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 lo = vertices[0], hi = vertices[0];
        foreach (var v in vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn;
            n[b] += fn;
            n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        normals = n;
    }

    /// <summary>Call after editing the arrays: recomputes bounds and marks the mesh for upload.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        version++;
    }
}

/// <summary>Holds the mesh an object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh { get; set; }

    public Mesh? sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }
}

/// <summary>Something drawn with a material; switched off, it is not drawn.</summary>
public abstract class Renderer : Behaviour
{
    public Material? material { get; set; }

    public Material? sharedMaterial
    {
        get => material;
        set => material = value;
    }

    /// <summary>Static geometry can be merged by the renderer and never moves.</summary>
    public bool isStatic { get; set; }

    public bool castShadows { get; set; } = true;

    /// <summary>Among transparent things, higher draws later (on top).</summary>
    public int sortingOrder { get; set; }

    /// <summary>The box around what this draws, in world space.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Whether the camera's view (its culling mask included) holds any of this renderer's box.</summary>
    public bool IsVisibleFrom(Camera camera)
    {
        if (!isActiveAndEnabled || (camera.cullingMask & (1 << gameObject.layer)) == 0) return false;
        return Frustum.FromCamera(camera).Intersects(bounds);
    }

    /// <summary>Seen by at least one enabled camera.</summary>
    public bool isVisible
    {
        get
        {
            foreach (var cam in Camera.allCameras)
            {
                if (IsVisibleFrom(cam)) return true;
            }
            return false;
        }
    }
}

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with its transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The filter on this object (looked up once, again only while missing).</summary>
    public MeshFilter? filter
    {
        get
        {
            if (_filter is null || !_filter.IsAlive) _filter = gameObject.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    public Mesh? mesh => filter?.mesh;

    public override Bounds bounds
    {
        get
        {
            var m = mesh;
            if (m is null) return new Bounds(transform.position, Vector3.Zero);
            return GeometryUtility.TransformBounds(m.bounds, transform.localToWorldMatrix);
        }
    }
}

/// <summary>A soft dark disc drawn on the ground under its object (characters and cars) when shadows are on.</summary>
public sealed class BlobShadow : Behaviour
{
    public float radius { get; set; } = 0.6f;

    /// <summary>Height of the ground under the object, relative to its origin.</summary>
    public float groundOffset { get; set; }

    public float opacity { get; set; } = 0.6f;
}

/// <summary>A line of text floating in the world, facing the viewer, its size in metres per line.</summary>
public sealed class TextMesh : Behaviour
{
    public string text { get; set; } = "";
    public float characterSize { get; set; } = 0.5f;
    public Color color { get; set; } = Color.white;
}
