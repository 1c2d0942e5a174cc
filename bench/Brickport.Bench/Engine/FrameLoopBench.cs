using BenchmarkDotNet.Attributes;

namespace Brickport.Bench.Engine;

public class EmptyHooks : Behaviour
{
    protected override void FixedUpdate() { }
    protected override void Update() { }
    protected override void LateUpdate() { }
}

/// <summary>The plain floor: the same three virtual calls on the same number of objects, no engine around them.</summary>
public abstract class PlainBase
{
    public abstract void FixedUpdate();
    public abstract void Update();
    public abstract void LateUpdate();
}

public sealed class PlainImpl : PlainBase
{
    public override void FixedUpdate() { }
    public override void Update() { }
    public override void LateUpdate() { }
}

/// <summary>One 60 Hz frame (with its fixed steps) over 10,000 behaviours against a bare loop of virtual calls.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private const int Count = 10_000;
    private EngineRuntime _rt = null!;
    private PlainBase[] _plain = null!;
    private int _plainFixedAcc;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless();
        for (int i = 0; i < Count; i++) new GameObject("b" + i).AddComponent<EmptyHooks>();
        _rt.StepFrames(120);
        _plain = new PlainBase[Count];
        for (int i = 0; i < Count; i++) _plain[i] = new PlainImpl();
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
            for (int i = 0; i < items.Length; i++) items[i].FixedUpdate();
        }
        for (int i = 0; i < items.Length; i++) items[i].Update();
        for (int i = 0; i < items.Length; i++) items[i].LateUpdate();
    }
}
