using Raylib_cs;
using EMaterial = Brickport.Engine.Material;
using EMesh = Brickport.Engine.Mesh;

namespace Brickport.Desktop.Rendering;

/// <summary>
/// Moving renderers: culled per camera, those sharing a mesh and a material drawn in one instanced call, the
/// transparent ones sorted and drawn back to front.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    private readonly IndexedList<MeshRenderer> _dynamic = new(256);
    private readonly List<(float key, MeshRenderer r)> _transparent = new(64);

    /// <summary>Moving renderers that share a mesh and a material, drawn in one instanced call when there are enough.</summary>
    private sealed class DrawBucket(EMesh mesh, EMaterial material)
    {
        public readonly EMesh mesh = mesh;
        public readonly EMaterial material = material;
        public Matrix4x4[] transforms = new Matrix4x4[8];
        public int count;
        public int lastFrame;

        public void Add(in Matrix4x4 m)
        {
            if (count == transforms.Length) Array.Resize(ref transforms, count * 2);
            transforms[count++] = m;
        }
    }

    /// <summary>Fewer than this many sharers are drawn one by one (an instanced call has its own upload cost).</summary>
    public const int InstanceThreshold = 4;

    private readonly Dictionary<(EMesh, EMaterial), DrawBucket> _buckets = new();
    private readonly List<DrawBucket> _liveBuckets = new(64);
    private readonly List<(EMesh, EMaterial)> _staleBuckets = new();
    private int _frame;

    private DrawBucket Bucket(EMesh mesh, EMaterial material)
    {
        if (!_buckets.TryGetValue((mesh, material), out var b))
        {
            b = new DrawBucket(mesh, material);
            _buckets[(mesh, material)] = b;
        }
        if (b.count == 0) _liveBuckets.Add(b);
        b.lastFrame = _frame;
        return b;
    }

    /// <summary>The moving renderers the camera sees: opaque ones into their buckets, transparent ones kept for the sort.</summary>
    private void CollectDynamic(int mask, in Frustum frustum, Vector3 camPos)
    {
        _transparent.Clear();
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            if (!r.isActiveAndEnabled || (mask & (1 << r.gameObject.layer)) == 0) continue;
            var mesh = r.mesh;
            if (mesh is null) continue;
            var b = r.bounds;
            if (!frustum.Intersects(b) || Distance(b, camPos) > _layerLimit[r.gameObject.layer])
            {
                _stats.renderersCulled++;
                continue;
            }
            var m = MaterialOf(r);
            if (m.transparent)
            {
                _transparent.Add((Vector3.DistanceSquared(b.center, camPos), r));
                continue;
            }
            Bucket(mesh, m).Add(Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        }
    }

    /// <summary>Draws the buckets filled this pass and empties them.</summary>
    private void DrawBuckets()
    {
        foreach (var b in _liveBuckets)
        {
            if (!_gpu.TryGetMesh(b.mesh, out var gpu))
            {
                b.count = 0;
                continue;
            }
            var m = b.material;
            if (b.count >= InstanceThreshold)
            {
                bool cut = Cutout(m.mainTexture, m.color);
                bool textured = m.mainTexture is not null;
                var lit = _shaders.Shader(true, cut, textured);
                var mat = _shaders.Material(true, cut, textured);
                lit.SetSurface(Rgb(m.emission), m.unlit, m.textureScale);
                mat.Maps[0].Texture = _gpu.GetTexture(m.mainTexture);
                mat.Maps[0].Color = Rl(m.color);
                Raylib.DrawMeshInstanced(gpu, mat, b.transforms, b.count);
                _stats.drawCalls++;
            }
            else
            {
                bool cut = Cutout(m.mainTexture, m.color);
                bool textured = m.mainTexture is not null;
                var lit = _shaders.Shader(false, cut, textured);
                var mat = _shaders.Material(false, cut, textured);
                lit.SetSurface(Rgb(m.emission), m.unlit, m.textureScale);
                mat.Maps[0].Texture = _gpu.GetTexture(m.mainTexture);
                mat.Maps[0].Color = Rl(m.color);
                for (int i = 0; i < b.count; i++) Raylib.DrawMesh(gpu, mat, b.transforms[i]);
                _stats.drawCalls += b.count;
            }
            _stats.renderersDrawn += b.count;
            _stats.vertices += (long)gpu.VertexCount * b.count;
            b.count = 0;
        }
        _liveBuckets.Clear();
    }

    /// <summary>Buckets unused for a while are dropped, so removed meshes and materials can go.</summary>
    private void DropStaleBuckets()
    {
        if (++_frame % 600 != 0) return;
        _staleBuckets.Clear();
        foreach (var (key, b) in _buckets)
        {
            if (_frame - b.lastFrame > 600) _staleBuckets.Add(key);
        }
        foreach (var key in _staleBuckets) _buckets.Remove(key);
    }

    /// <summary>The transparent renderers the camera sees, back to front, with the texts of lower order drawn before each.</summary>
    private void DrawTransparent(Vector3 right, Vector3 up, Vector3 camPos, in Frustum frustum)
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(TransparentOrder);
        Rlgl.EnableBackfaceCulling();
        foreach (var (_, r) in _transparent)
        {
            if (_textsDrawn < _textOrder.Count && _textOrder[_textsDrawn].sortingOrder < r.sortingOrder)
            {
                Rlgl.DisableBackfaceCulling();
                DrawTextsBelow(r.sortingOrder, right, up, camPos, frustum);
                Rlgl.EnableBackfaceCulling();
            }
            var mesh = r.mesh;
            if (mesh is not null) DrawRenderer(r, mesh, MaterialOf(r));
        }
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Lower sorting order first, then far to near (a comparison: a comparer costs a delegate per sort).</summary>
    private static readonly Comparison<(float key, MeshRenderer r)> TransparentOrder = static (a, b) =>
    {
        int o = a.r.sortingOrder.CompareTo(b.r.sortingOrder);
        return o != 0 ? o : b.key.CompareTo(a.key);
    };

    private void DrawRenderer(MeshRenderer r, EMesh mesh, EMaterial m)
    {
        if (!_gpu.TryGetMesh(mesh, out var gpu)) return;
        bool textured = m.mainTexture is not null;
        _shaders.Shader(false, true, textured).SetSurface(Rgb(m.emission), m.unlit, m.textureScale);
        var mat = _shaders.Material(false, true, textured);
        mat.Maps[0].Texture = _gpu.GetTexture(m.mainTexture);
        mat.Maps[0].Color = Rl(m.color);
        Raylib.DrawMesh(gpu, mat, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        _stats.vertices += gpu.VertexCount;
        _stats.renderersDrawn++;
        _stats.drawCalls++;
    }
}
