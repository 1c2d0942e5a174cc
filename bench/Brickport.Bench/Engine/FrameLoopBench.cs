using BenchmarkDotNet.Attributes;

namespace Brickport.Bench.Engine;

/// <summary>A behaviour with empty hooks, plus public virtual twins the plain loop calls on the same objects.</summary>
public abstract class BenchBehaviour : Behaviour
{
    public abstract void PlainFixed();
    public abstract void PlainUpdate();
    public abstract void PlainLate();
}

public sealed class EmptyHooks : BenchBehaviour
{
    protected override void FixedUpdate() { }
    protected override void Update() { }
    protected override void LateUpdate() { }
    public override void PlainFixed() { }
    public override void PlainUpdate() { }
    public override void PlainLate() { }
}

/// <summary>One 60 Hz frame (with its fixed steps) over 10,000 behaviours against a bare loop of virtual calls on the same objects.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private const int Count = 10_000;
    private EngineRuntime _rt = null!;
    private BenchBehaviour[] _plain = null!;
    private int _plainFixedAcc;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless();
        _plain = new BenchBehaviour[Count];
        for (int i = 0; i < Count; i++) _plain[i] = new GameObject("b" + i).AddComponent<EmptyHooks>();
        _rt.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public void EngineFrame() => _rt.Step(1f / 60f);

    [Benchmark(Baseline = true)]
    public void PlainVirtualLoop()
    {
        // Same number of fixed steps per frame as the engine: 5 steps per 6 frames at 60 Hz.
        _plainFixedAcc++;
        int steps = _plainFixedAcc % 6 == 0 ? 0 : 1;
        var items = _plain;
        for (int s = 0; s < steps; s++)
        {
            for (int i = 0; i < items.Length; i++) items[i].PlainFixed();
        }
        for (int i = 0; i < items.Length; i++) items[i].PlainUpdate();
        for (int i = 0; i < items.Length; i++) items[i].PlainLate();
    }
}
