using BenchmarkDotNet.Attributes;
using Jitter2;

namespace Brickport.Bench.PhysicsBench;

/// <summary>
/// One 0.02 s physics step (2 substeps, single thread) of the city scene: ours (sync, step, write-back, events)
/// against the bare Jitter world with the same bodies. Sleeping is off in both so the step does full work.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class PhysicsStepBench
{
    private EngineRuntime _rt = null!;
    private PhysicsSystem _sys = null!;
    private World _raw = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless();
        _sys = _rt.GetSystem<PhysicsSystem>()!;
        _sys.AllowSleeping = false;
        PhysicsScenes.BuildEngine(_rt);
        _raw = PhysicsScenes.BuildRawSettled(_sys);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        _raw.Dispose();
    }

    [Benchmark]
    public void EngineStep() => _sys.Simulate(0.02f);

    [Benchmark(Baseline = true)]
    public void RawJitterStep() => _raw.Step(0.02f, false);
}
