namespace Brickport.Engine;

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
