using BenchmarkDotNet.Attributes;
using Jitter2;

namespace Brickport.Bench.PhysicsBench;

public sealed class ContactCounter : Behaviour
{
    public int stays;

    protected override void OnCollisionStay(Collision collision) => stays++;

    protected override void OnTriggerStay(Collider other) => stays++;
}

/// <summary>
/// The city step again, now with a script listening for contacts on every walker and 60 trigger zones around
/// them: what the contact and trigger bookkeeping adds on top of the bare step.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class PhysicsHooksBench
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
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>())
        {
            if (rb.gameObject.name == "Walker") rb.gameObject.AddComponent<ContactCounter>();
        }
        for (int i = 0; i < 60; i++)
        {
            var zone = new GameObject("Zone") { layer = Layers.Triggers };
            zone.transform.position = PhysicsScenes.CapsulePosition(i * 5) + new Vector3(0f, 0.5f, 0f);
            var c = zone.AddComponent<BoxCollider>();
            c.size = new Vector3(3f, 3f, 3f);
            c.isTrigger = true;
            zone.AddComponent<ContactCounter>();
        }
        _raw = PhysicsScenes.BuildRawSettled(_sys);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        _raw.Dispose();
    }

    [Benchmark]
    public void EngineStepWithHooks() => _sys.Simulate(0.02f);

    [Benchmark(Baseline = true)]
    public void RawJitterStep() => _raw.Step(0.02f, false);
}
