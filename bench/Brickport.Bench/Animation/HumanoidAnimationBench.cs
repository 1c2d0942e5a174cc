using BenchmarkDotNet.Attributes;
using Brickport.Game.Content.Characters;

namespace Brickport.Bench.Animation;

/// <summary>
/// One 60 Hz update of 200 humanoids: the animator (locomotion blend tree, a weapon held on the upper body in the
/// second layer, footfall events) against the floor of writing a precomputed pose into the same bones. The strike
/// layer above them runs its state machine and stays empty, as it does for a crowd on nearly every frame; with
/// <see cref="Strikes"/> half of them kick every 1.5 s as well, so a third layer poses, blends in and out and
/// calls "MakeUdar".
/// </summary>
[MemoryDiagnoser]
public class HumanoidAnimationBench
{
    private const int Count = 200;
    private const float Dt = 1f / 60f;
    private EngineRuntime _rt = null!;
    private Animator[] _animators = null!;
    private Transform[][] _bones = null!;
    private Quaternion[][] _pose = null!;
    private Vector3[] _hips = null!;
    private float _time;

    [Params(false, true)]
    public bool Strikes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless(5);
        var looks = CharacterLooks.All;
        _animators = new Animator[Count];
        _bones = new Transform[Count][];
        _pose = new Quaternion[Count][];
        _hips = new Vector3[Count];
        for (int i = 0; i < Count; i++)
        {
            var go = HumanoidRig.Build(looks[i % looks.Count], "H" + i, new Vector3(i % 20 * 2f, 0f, i / 20 * 2f));
            go.AddComponent<StepListener>();
            var a = go.GetComponent<Animator>()!;
            a.applyRootMotion = false;
            // Between walk and run, so the tree blends two gaits; every other one holds a gun on the upper body.
            a.SetFloat("Forward", 0.55f + 0.4f * (i % 5) / 5f);
            a.SetFloat("WeaponID", i % 2 == 0 ? 2f : 3f);
            a.SetBool("Attack", i % 4 == 0);
            _animators[i] = a;
            var bones = new Transform[Avatar.BoneCount];
            var pose = new Quaternion[Avatar.BoneCount];
            for (int b = 0; b < bones.Length; b++)
            {
                bones[b] = a.GetBoneTransform((HumanBodyBones)b)!;
                pose[b] = Quaternion.Euler(3f * b, 1f, 2f);
            }
            _bones[i] = bones;
            _pose[i] = pose;
            _hips[i] = bones[0].localPosition;
        }
        // The animators are advanced by hand below; the system must not run them too.
        for (int i = 0; i < Count; i++) _animators[i].enabled = false;
        for (int f = 0; f < 120; f++) AnimatorUpdate();
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public void AnimatorUpdate()
    {
        var a = _animators;
        for (int i = 0; i < a.Length; i++) a[i].Advance(Dt, true);
        if (!Strikes) return;
        _time += Dt;
        if (_time > 1.5f)
        {
            _time = 0f;
            for (int i = 1; i < a.Length; i += 2) a[i].SetTrigger("KikFootType1");
        }
    }

    /// <summary>
    /// The same writes the animator makes each update: every bone's rotation through the animator's unchecked
    /// pose write (the pose is already unit length, so no normalising) and the hips position.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void WritePrecomputedPose()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            var bones = _bones[i];
            var pose = _pose[i];
            for (int b = 0; b < bones.Length; b++) bones[b].SetLocalPoseUnchecked(pose[b]);
            bones[0].localPosition = _hips[i];
        }
    }
}

public sealed class StepListener : Behaviour
{
    public int steps;
    public int hits;

    public void FootStep() => steps++;

    public void MakeUdar() => hits++;
}
