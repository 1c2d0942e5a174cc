using Raylib_cs;
using EMesh = Brickport.Engine.Mesh;
using RlColor = Raylib_cs.Color;

namespace Brickport.Desktop.Rendering;

/// <summary>
/// Shadows: the sun's depth map on the level that casts real shadows; without it, soft discs under the
/// objects that carry a blob shadow and, for the static props, discs baked into one mesh per cell.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    private SunShadow? _sunShadow;
    private bool _sunShadowFailed;
    private readonly List<BlobShadow> _blobs = new();
    private readonly EMesh _blobQuad = MeshFactory.Plane(1f, 1f);
    private Raylib_cs.Material _blobMat;
    private Raylib_cs.Texture2D _shadowDisc;

    /// <summary>Draws what casts shadows near the camera into the sun's depth map; false when there is no map.</summary>
    private bool DrawSunShadow(Camera cam, Light sun, Vector3 toSun, out Matrix4x4 lightViewProj)
    {
        lightViewProj = Matrix4x4.Identity;
        if (_sunShadowFailed) return false;
        if (_sunShadow is null)
        {
            _sunShadow = new SunShadow();
            if (!_sunShadow.ok)
            {
                _sunShadow.Dispose();
                _sunShadow = null;
                _sunShadowFailed = true;
                return false;
            }
        }
        var sh = _sunShadow;
        var (view, proj) = sh.Fit(cam.transform.position, cam.transform.forward, sun.transform.rotation, toSun);
        lightViewProj = view * proj;
        var lf = Frustum.FromMatrix(lightViewProj);
        int mask = cam.cullingMask;
        sh.Begin(view, proj);
        for (int gi = 0; gi < _groupList.Count; gi++)
        {
            var g = _groupList[gi];
            if ((mask & (1 << g.key.layer)) == 0) continue;
            foreach (var (mesh, bounds) in g.chunks)
            {
                if (!lf.Intersects(bounds) || !_gpu.TryGetMesh(mesh, out var gpu)) continue;
                Raylib.DrawMesh(gpu, sh.material, Matrix4x4.Identity);
                _stats.drawCalls++;
            }
        }
        // Depth does not care for materials: every caster of a mesh goes in one bucket, drawn instanced when full enough.
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            if (!r.castShadows || !r.isActiveAndEnabled || (mask & (1 << r.gameObject.layer)) == 0) continue;
            var mesh = r.mesh;
            if (mesh is null || MaterialOf(r).transparent || !lf.Intersects(r.bounds)) continue;
            Bucket(mesh, _defaultMaterial).Add(Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        }
        foreach (var b in _liveBuckets)
        {
            if (_gpu.TryGetMesh(b.mesh, out var gpu))
            {
                if (b.count >= InstanceThreshold)
                {
                    Raylib.DrawMeshInstanced(gpu, sh.materialInstanced, b.transforms, b.count);
                    _stats.drawCalls++;
                }
                else
                {
                    for (int k = 0; k < b.count; k++) Raylib.DrawMesh(gpu, sh.material, b.transforms[k]);
                    _stats.drawCalls += b.count;
                }
            }
            b.count = 0;
        }
        _liveBuckets.Clear();
        sh.End();
        return true;
    }

    /// <summary>Shadows fall away from the sun, so each disc leans out from under its object on that side.</summary>
    private static Vector3 ShadowLean()
    {
        var sun = Light.sun;
        var toSun = sun is null ? Vector3.UnitY : -sun.transform.forward;
        var away = new Vector3(-toSun.X, 0f, -toSun.Z);
        float lean = away.Length();
        return lean > 1e-4f ? away / lean * MathF.Min(1f, lean / MathF.Max(toSun.Y, 0.2f)) : Vector3.Zero;
    }

    private void DrawBlobs(bool everything, in Frustum frustum)
    {
        // Drawn as meshes through the lit shader (unlit, alpha-blended), like the glass: one draw per moving blob,
        // one per cell for the props' baked discs.
        var away = ShadowLean();
        _lit.SetSurface(Vector3.Zero, true, Vector2.One);
        _blobMat.Maps[0].Texture = _shadowDisc;
        if (_gpu.TryGetMesh(_blobQuad, out var quad))
        {
            foreach (var b in _blobs)
            {
                if (!b.isActiveAndEnabled) continue;
                var p = b.transform.position + new Vector3(0, b.groundOffset + 0.03f, 0) + away * (b.radius * 0.35f);
                float r = b.radius * 1.25f;
                if (!frustum.IntersectsSphere(p, r)) continue;
                _blobMat.Maps[0].Color = new RlColor((byte)0, (byte)0, (byte)0, (byte)(Mathf.Clamp01(b.opacity) * 255));
                Raylib.DrawMesh(quad, _blobMat, Matrix4x4.Transpose(Matrix4x4.CreateScale(r * 2f, 1f, r * 2f) * Matrix4x4.CreateTranslation(p)));
                _stats.drawCalls++;
            }
        }
        if (!everything) return;
        _blobMat.Maps[0].Color = RlColor.White;
        foreach (var g in _groupList)
        {
            if (g.blobMesh is null || !frustum.Intersects(g.blobMesh.bounds) || !_gpu.TryGetMesh(g.blobMesh, out var gpu)) continue;
            Raylib.DrawMesh(gpu, _blobMat, Matrix4x4.Identity);
            _stats.drawCalls++;
        }
    }
}
