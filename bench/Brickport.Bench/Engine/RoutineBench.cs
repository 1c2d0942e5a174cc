/*
 * Measures a frame's cost while 10,000 routines stay pending: set-up starts them on one behaviour
 * and steps 60 frames, then each benchmark call steps one more.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Brickport.Bench.Engine;

public sealed class Waiter : Behaviour
{
    /// <summary>
    /// At 1/60 s a frame this wait lasts 60 million frames, so the load stays constant.
    /// </summary>
    private static readonly WaitForSeconds Long = new(1e6f);

    public IEnumerator WaitLong()
    {
        yield return Long;
    }
}

/// <summary>A frame with 10,000 routines all waiting on a time that has not come.</summary>
[MemoryDiagnoser]
public class RoutineBench
{
    private EngineRuntime _rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless();
        var w = new GameObject("w").AddComponent<Waiter>();
        for (int i = 0; i < 10_000; i++) w.StartCoroutine(w.WaitLong());
        _rt.StepFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public void FrameWith10kWaitingRoutines() => _rt.Step(1f / 60f);
}
