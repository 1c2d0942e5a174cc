/*
 * Times the CPU work that comes before drawing, in a headless runtime. Setup builds a camera,
 * 2,000 boxes and the particles once; each box goes into both the bounds array for culling and the
 * part list for merging, so those two benchmarks work on the same layout. Every benchmark returns
 * a count, which keeps its work from being optimised away.
 */
using BenchmarkDotNet.Attributes;

namespace Brickport.Bench.Rendering;

/// <summary>The engine side of drawing: culling 2,000 boxes against a view, merging them into chunks, particles.</summary>
[MemoryDiagnoser]
public class RenderModelBench
{
    private EngineRuntime _rt = null!;
    private Camera _cam = null!;
    private Bounds[] _bounds = null!;
    private List<MeshPart> _parts = null!;
    private ParticleSystem _fx = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless(5);
        var go = new GameObject("Cam");
        go.transform.SetPositionAndRotation(new Vector3(0, 40, -110), Quaternion.Euler(22, 0, 0));
        _cam = go.AddComponent<Camera>();
        var box = MeshFactory.Box(1f);
        _bounds = new Bounds[2000];
        _parts = new List<MeshPart>(2000);
        for (int i = 0; i < 2000; i++)
        {
            // Fifty columns by forty rows, 6 units apart and centred on the origin: i = 0 lands at
            // x = -147, z = -117 and i = 1999 at x = 147, z = 117.
            var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation((i % 50 - 24.5f) * 6f, 1f, (i / 50 - 19.5f) * 6f);
            _bounds[i] = GeometryUtility.TransformBounds(box.bounds, m);
            _parts.Add(new MeshPart(box, m, Color.white));
        }
        var fxGo = new GameObject("Fx");
        _fx = fxGo.AddComponent<ParticleSystem>();
        _fx.emissionRate = 0f;
        _fx.maxParticles = 3000;
        // With emission off and a million-second lifetime, particles don't run out while the
        // benchmark repeats.
        _fx.startLifetimeMin = _fx.startLifetimeMax = 1e6f;
        _fx.Emit(2000);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>Frustum from the camera, then 2,000 box tests.</summary>
    [Benchmark]
    public int Cull2000()
    {
        var f = Frustum.FromCamera(_cam);
        int visible = 0;
        for (int i = 0; i < _bounds.Length; i++) if (f.Intersects(_bounds[i])) visible++;
        return visible;
    }

    /// <summary>What a static rebuild costs: 2,000 boxes baked into chunk meshes.</summary>
    [Benchmark]
    public int Merge2000() => MeshFactory.Merge(_parts).Count;

    /// <summary>One frame of 2,000 live particles.</summary>
    [Benchmark]
    public int Particles2000()
    {
        _fx.Simulate(1f / 60f);
        return _fx.particleCount;
    }
}
