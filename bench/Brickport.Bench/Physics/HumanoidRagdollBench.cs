using BenchmarkDotNet.Attributes;
using Brickport.Game.Character;
using Brickport.Game.Content.Characters;
using Brickport.Game.Content.Scenes;

namespace Brickport.Bench.PhysicsBench;

/// <summary>
/// One 0.02 s physics step with twenty humanoid ragdolls (11 bodies, 10 character joints each) lying on a ground
/// box, kept awake so the step does full work, at the two substep counts; and the same twenty animated (kinematic
/// triggers following the pose), the price of carrying the ragdolls while alive.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class HumanoidRagdollBench
{
    private EngineRuntime _rt = null!;
    private PhysicsSystem _sys = null!;

    [Params(2, 4)]
    public int Substeps;

    [Params(true, false)]
    public bool Limp;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless();
        _sys = _rt.GetSystem<PhysicsSystem>()!;
        var floor = new GameObject("Ground");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        var ragdolls = new List<RagdollHelper>();
        for (int i = 0; i < 20; i++)
        {
            var go = HumanoidRig.Build(CharacterLooks.All[i % CharacterLooks.All.Count], null, new Vector3((i % 5 - 2) * 2.5f, 0f, (i / 5) * 2.5f));
            RagdollSkeleton.Add(go.GetComponent<Animator>()!);
            go.GetComponent<Animator>()!.SetFloat("Forward", 0.5f);
            ragdolls.Add(go.GetComponent<RagdollHelper>()!);
        }
        _rt.StepSeconds(0.5f);
        if (Limp)
        {
            foreach (var r in ragdolls)
            {
                r.ragdolled = true;
                ShowcaseActor.Shove(r, new Vector3(0f, 0f, -1.5f));
            }
            _rt.StepSeconds(5f);
        }
        _sys.Substeps = Substeps;
        _sys.AllowSleeping = false;
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public void Step() => _sys.Simulate(0.02f);
}
