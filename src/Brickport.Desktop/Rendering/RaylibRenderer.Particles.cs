/*
 * Builds particles, lines and trails from camera-dependent quads and streams them through rlgl's
 * immediate-mode batch. DrawParticles spans each quad with the camera axes it is given and emits
 * it through Quad, while DrawLines turns each pair of neighbouring points into one Ribbon. Both
 * read the renderer's lists and flush the batch around blend changes, since queued vertices take
 * whatever blend mode is set when they are flushed. Each leaves alpha blending set if it changed
 * the mode.
 */
using Raylib_cs;
using EColor = Brickport.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Brickport.Desktop.Rendering;

/// <summary>Particles as camera-facing quads, and lines and trails as ribbons turned toward the camera.</summary>
public sealed partial class RaylibRenderer
{
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<TrailRenderer> _trails = new();
    /// <summary>
    /// Used for particle systems that have no texture of their own.
    /// </summary>
    private Raylib_cs.Texture2D _disc;

    /// <summary>
    /// The right and up vectors must be unit length, because they are scaled by half the particle
    /// size: size 2 puts the corners 1 unit out along each axis.
    /// </summary>
    private void DrawParticles(Vector3 right, Vector3 up, in Frustum frustum)
    {
        // Alpha systems go first, so an alpha particle cannot cover an additive one. Within a pass
        // there is no depth sort: systems and particles keep their list order.
        for (int pass = 0; pass < 2; pass++)
        {
            var blend = pass == 0 ? ParticleBlend.Alpha : ParticleBlend.Additive;
            bool begun = false;
            foreach (var ps in _particles)
            {
                if (ps.blend != blend || ps.particleCount == 0 || !ps.isActiveAndEnabled) continue;
                // The flush and mode switch wait for the first system that really draws, so a pass
                // with nothing to show costs neither.
                if (!begun)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetBlendMode(pass == 0 ? BlendMode.Alpha : BlendMode.Additive);
                    begun = true;
                }
                Rlgl.SetTexture(ps.texture is null ? _disc.Id : _gpu.GetTexture(ps.texture).Id);
                Rlgl.Begin(DrawMode.Quads);
                foreach (ref readonly var p in ps.particles)
                {
                    var (size, color) = ps.Appearance(p);
                    float half = size * 0.5f;
                    if (!frustum.IntersectsSphere(p.position, half)) continue;
                    var c = Rl(color);
                    Vector3 rx = right * half, uy = up * half;
                    Quad(p.position - rx - uy, p.position + rx - uy, p.position + rx + uy, p.position - rx + uy, c, c);
                    _stats.particles++;
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            if (begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
        }
    }

    /// <summary>
    /// Corners go round the edge in order; ca colours a and b, cb colours c and d.
    /// </summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor ca, RlColor cb)
    {
        // Makes room for all four vertices first, so a full batch is flushed between quads and not
        // inside one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private void DrawLines(Vector3 camPos)
    {
        if (_lines.Count == 0 && _trails.Count == 0) return;
        Rlgl.SetTexture(_gpu.white.Id);
        foreach (var l in _lines)
        {
            if (!l.isActiveAndEnabled || l.positionCount < 2) continue;
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(l.additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.Begin(DrawMode.Quads);
            var pts = l.points;
            // Used untransposed because Vector3.Transform takes row vectors; matrices handed to
            // Raylib.DrawMesh are transposed instead.
            var m = l.useWorldSpace ? Matrix4x4.Identity : l.transform.localToWorldMatrix;
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                // Fractions run by point index, not by length: with 5 points, segment 1 goes from
                // 0.25 to 0.5. The body runs only with two or more points, so the divisor is at
                // least 1.
                float t0 = i / (float)(pts.Length - 1), t1 = (i + 1) / (float)(pts.Length - 1);
                Ribbon(Vector3.Transform(pts[i], m), Vector3.Transform(pts[i + 1], m), camPos,
                    Mathf.LerpUnclamped(l.startWidth, l.endWidth, t0), Mathf.LerpUnclamped(l.startWidth, l.endWidth, t1),
                    Rl(EColor.LerpUnclamped(l.startColor, l.endColor, t0)), Rl(EColor.LerpUnclamped(l.startColor, l.endColor, t1)));
            }
            Rlgl.End();
        }
        foreach (var tr in _trails)
        {
            if (!tr.isActiveAndEnabled || tr.positionCount < 2) continue;
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(tr.additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.Begin(DrawMode.Quads);
            var pts = tr.points;
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                // The newest point is at the end: age 0 there.
                float a0 = tr.AgeOf(i), a1 = tr.AgeOf(i + 1);
                // Age is the blend factor, so the newest end gets the start width and colour.
                Ribbon(pts[i], pts[i + 1], camPos,
                    Mathf.LerpUnclamped(tr.startWidth, tr.endWidth, a0), Mathf.LerpUnclamped(tr.startWidth, tr.endWidth, a1),
                    Rl(EColor.LerpUnclamped(tr.startColor, tr.endColor, a0)), Rl(EColor.LerpUnclamped(tr.startColor, tr.endColor, a1)));
            }
            Rlgl.End();
        }
        // The last ribbon may still be queued and must be drawn before its blend mode is replaced.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);
    }

    private void Ribbon(Vector3 a, Vector3 b, Vector3 camPos, float wa, float wb, RlColor ca, RlColor cb)
    {
        var dir = b - a;
        // Perpendicular to both the segment and the view from its midpoint, so the flat side faces
        // the camera. A segment from (0,0,0) to (1,0,0) seen from (0.5,0,5) gives (0,-5,0),
        // normalised to (0,-1,0); width 0.2 then offsets the edges by 0.1.
        var side = Vector3.Cross(dir, camPos - (a + b) * 0.5f);
        float len = side.Length();
        // A zero-length segment, or one pointing straight at the camera, has no usable side
        // direction; skipping it avoids dividing by almost zero.
        if (len < 1e-6f) return;
        side /= len;
        Vector3 sa = side * (wa * 0.5f), sb = side * (wb * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(a.X - sa.X, a.Y - sa.Y, a.Z - sa.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(a.X + sa.X, a.Y + sa.Y, a.Z + sa.Z);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(b.X + sb.X, b.Y + sb.Y, b.Z + sb.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(b.X - sb.X, b.Y - sb.Y, b.Z - sb.Z);
    }
}
