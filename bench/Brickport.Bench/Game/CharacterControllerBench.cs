using BenchmarkDotNet.Attributes;
using Brickport.Game.Character;
using Brickport.Game.Content.Characters;

namespace Brickport.Bench.Game;

/// <summary>
/// One 0.02 s frame (one physics step) of 100 characters walking in circles at full stick: the controller, the
/// animator and the ragdoll helper on humanoids with their ragdoll bodies, against 100 bare capsule bodies pushed
/// along the same circles (the physics alone). The ratio column is the controller's cost over the bodies'. The
/// humanoids without the controller (animator and ragdoll bodies alone) show what the controller itself adds.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CharacterControllerBench
{
    public const int Count = 100;

    private EngineRuntime _rt = null!;
    private readonly List<ThirdPersonCharacter> _characters = new();
    private readonly List<Rigidbody> _bodies = new();
    private float _t;

    private static void Ground()
    {
        var g = new GameObject("Ground");
        g.layer = Layers.Ground;
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
    }

    private static Vector3 Spot(int i) => new((i % 10 - 4.5f) * 6f, 0f, (i / 10 - 4.5f) * 6f);

    // Every walker turns at the same rate, so the circles are copies of each other and never cross.
    private Vector3 Heading() => new(MathF.Sin(_t * 0.5f), 0f, MathF.Cos(_t * 0.5f));

    [GlobalSetup(Target = nameof(Characters))]
    public void SetupCharacters()
    {
        _rt = EngineRuntime.CreateHeadless(1);
        Ground();
        for (int i = 0; i < Count; i++)
        {
            var go = HumanoidRig.Build(CharacterLooks.All[i % CharacterLooks.All.Count], "Walker" + i, Spot(i));
            RagdollSkeleton.Add(go.GetComponent<Animator>()!);
            var c = go.AddComponent<ThirdPersonCharacter>();
            c.m_Rigidbody!.useGravity = true;
            _characters.Add(c);
        }
        for (int i = 0; i < 100; i++) Characters();
    }

    [GlobalSetup(Target = nameof(AnimatedOnly))]
    public void SetupAnimated()
    {
        _rt = EngineRuntime.CreateHeadless(1);
        Ground();
        for (int i = 0; i < Count; i++)
        {
            var go = HumanoidRig.Build(CharacterLooks.All[i % CharacterLooks.All.Count], "Runner" + i, Spot(i));
            var anim = go.GetComponent<Animator>()!;
            RagdollSkeleton.Add(anim);
            anim.updateMode = AnimatorUpdateMode.AnimatePhysics;
            anim.SetFloat("Forward", 1f);
        }
        for (int i = 0; i < 100; i++) AnimatedOnly();
    }

    [GlobalSetup(Target = nameof(BodiesOnly))]
    public void SetupBodies()
    {
        _rt = EngineRuntime.CreateHeadless(1);
        Ground();
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("Capsule" + i);
            go.transform.position = Spot(i) + new Vector3(0f, 0.02f, 0f);
            var cap = go.AddComponent<CapsuleCollider>();
            cap.center = new Vector3(0f, 0.9f, 0f);
            cap.radius = 0.3f;
            cap.height = 1.8f;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 80f;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            _bodies.Add(rb);
        }
        for (int i = 0; i < 100; i++) BodiesOnly();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        _characters.Clear();
        _bodies.Clear();
    }

    [Benchmark]
    public void Characters()
    {
        var h = Heading();
        for (int i = 0; i < _characters.Count; i++) _characters[i].Move(h, false, false);
        _t += 0.02f;
        _rt.Step(0.02f);
    }

    /// <summary>The same humanoids without the controller: the animator moves them straight on by itself.</summary>
    [Benchmark]
    public void AnimatedOnly()
    {
        _t += 0.02f;
        _rt.Step(0.02f);
    }

    [Benchmark(Baseline = true)]
    public void BodiesOnly()
    {
        var v = Heading() * 3.9f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.velocity = new Vector3(v.X, rb.velocity.Y, v.Z);
        }
        _t += 0.02f;
        _rt.Step(0.02f);
    }
}
