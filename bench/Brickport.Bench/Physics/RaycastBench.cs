using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;

namespace Brickport.Bench.PhysicsBench;

/// <summary>1,000 rays across the city through <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/> against 1,000 bare Jitter ray casts.</summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class RaycastBench
{
    private const int Rays = 1000;
    private EngineRuntime _rt = null!;
    private World _raw = null!;
    private readonly Vector3[] _origins = new Vector3[Rays];
    private readonly Vector3[] _dirs = new Vector3[Rays];

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless();
        PhysicsScenes.BuildEngine(_rt);
        _raw = PhysicsScenes.BuildRaw();
        var rng = new Random(3);
        for (int i = 0; i < Rays; i++)
        {
            // From the streets between the blocks, as a character's shot or look would start (a ray that starts
            // inside a building is skipped by the engine and cut short by bare Jitter, which would not compare).
            _origins[i] = PhysicsScenes.BoxPosition(rng.Next(PhysicsScenes.StaticBoxes)) + new Vector3(3f, 0f, 3f);
            _origins[i].Y = 1.5f;
            float a = (float)rng.NextDouble() * MathF.Tau;
            _dirs[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), -0.05f, MathF.Sin(a)));
        }
        _rt.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        _raw.Dispose();
    }

    [Benchmark]
    public int EngineRaycasts()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++)
        {
            if (Physics.Raycast(_origins[i], _dirs[i], out _, 100f, Physics.DefaultRaycastLayers)) hits++;
        }
        return hits;
    }

    [Benchmark(Baseline = true)]
    public int RawJitterRaycasts()
    {
        int hits = 0;
        var tree = _raw.DynamicTree;
        for (int i = 0; i < Rays; i++)
        {
            if (tree.RayCast(_origins[i], _dirs[i], 100f, null, null, out IDynamicTreeProxy? _, out _, out _)) hits++;
        }
        return hits;
    }
}
