using Brickport.Game.Character;
using Brickport.Game.Content.Characters;

namespace Brickport.Game.Content.Scenes;

/// <summary>
/// The humanoid showcase: a row of people of different looks on a lit yard, walking on the spot or in a circle,
/// punching and kicking on a loop, and one who drops into a ragdoll after a moment.
/// </summary>
public sealed class CharactersScene : SceneDefinition
{
    public override string Name => GameScenes.Characters;

    /// <summary>Seconds before the faller goes limp.</summary>
    public const float FallAfter = 1.5f;

    public override void Build()
    {
        ShowcaseYard.Build(40f);

        (CharacterLook look, ShowcaseAct act)[] cast =
        [
            (CharacterLooks.Citizens[0], ShowcaseAct.WalkInPlace),
            (CharacterLooks.Thugs[0], ShowcaseAct.Punch),
            (CharacterLooks.Hero, ShowcaseAct.WalkInPlace),
            (CharacterLooks.Police, ShowcaseAct.Kick),
            (CharacterLooks.Medic, ShowcaseAct.Fall),
            (CharacterLooks.Suit, ShowcaseAct.RunInPlace),
        ];
        for (int i = 0; i < cast.Length; i++)
        {
            var (look, act) = cast[i];
            var at = new Vector3((i - (cast.Length - 1) * 0.5f) * 1.3f, 0f, 0f);
            // Walkers face the camera, a little turned so the limbs read; strikers show their side, since a punch
            // thrown at the camera hides its own arm.
            float yaw = act is ShowcaseAct.Punch or ShowcaseAct.Kick ? (i % 2 == 0 ? 110f : 250f) : 180f + (i % 2 == 0 ? 20f : -20f);
            var go = HumanoidRig.Build(look, look.name, at, Quaternion.Euler(0f, yaw, 0f));
            RagdollSkeleton.Add(go.GetComponent<Animator>()!);
            var actor = go.AddComponent<ShowcaseActor>();
            actor.act = act;
        }
        // Two walking a circle behind the row.
        for (int i = 0; i < 2; i++)
        {
            var go = HumanoidRig.Build(CharacterLooks.Citizens[1 + i], null, new Vector3(-2.5f + i * 5f, 0f, 4f), Quaternion.Euler(0f, i * 180f, 0f));
            RagdollSkeleton.Add(go.GetComponent<Animator>()!);
            go.AddComponent<ShowcaseActor>().act = ShowcaseAct.Circle;
        }

        ShowcaseYard.Camera(new Vector3(0f, 1.7f, -4.8f), new Vector3(0f, 0.8f, 0.6f));
    }
}

/// <summary>
/// A load test: twenty people of mixed looks walking in a grid who all go limp within the first two seconds and
/// lie there (the physics cost of a street fight's aftermath, for <c>--headless --stats</c>).
/// </summary>
public sealed class RagdollCrowdScene : SceneDefinition
{
    public const int Count = 20;

    public override string Name => GameScenes.RagdollCrowd;

    public override void Build()
    {
        ShowcaseYard.Build(60f);
        var looks = CharacterLooks.All;
        for (int i = 0; i < Count; i++)
        {
            var at = new Vector3((i % 5 - 2) * 2.5f, 0f, (i / 5) * 2.5f);
            var go = HumanoidRig.Build(looks[i % looks.Count], null, at, Quaternion.Euler(0f, i * 37f, 0f));
            RagdollSkeleton.Add(go.GetComponent<Animator>()!);
            var actor = go.AddComponent<ShowcaseActor>();
            actor.act = ShowcaseAct.Fall;
            actor.fallAfter = 0.5f + 0.07f * i;
            actor.getsUp = false;
        }
        ShowcaseYard.Camera(new Vector3(0f, 9f, -9f), new Vector3(0f, 0f, 4f));
    }
}

public enum ShowcaseAct
{
    WalkInPlace,
    RunInPlace,
    Circle,
    Punch,
    Kick,
    Fall,
}

/// <summary>Drives one showcase character through its act, and takes the strike and footstep events its clips send.</summary>
public sealed class ShowcaseActor : Behaviour
{
    public ShowcaseAct act;
    public float fallAfter = CharactersScene.FallAfter;

    /// <summary>Whether a faller gets up after lying for <see cref="LieFor"/> seconds.</summary>
    public bool getsUp = true;

    public const float LieFor = 6f;
    private Animator _anim = null!;
    private RagdollHelper _ragdoll = null!;
    private float _clock;
    private float _nextKick;
    private bool _fallen;

    protected override void Start()
    {
        _anim = GetComponent<Animator>()!;
        _ragdoll = GetComponent<RagdollHelper>()!;
        switch (act)
        {
            case ShowcaseAct.WalkInPlace:
                _anim.applyRootMotion = false;
                _anim.SetFloat("Forward", 0.5f);
                break;
            case ShowcaseAct.RunInPlace:
                _anim.applyRootMotion = false;
                _anim.SetFloat("Forward", 1f);
                break;
            case ShowcaseAct.Circle:
                _anim.SetFloat("Forward", 0.5f);
                _anim.SetFloat("Turn", 0.35f);
                break;
        }
    }

    protected override void Update()
    {
        _clock += Time.deltaTime;
        switch (act)
        {
            case ShowcaseAct.Punch:
                _anim.SetBool("Attack", true);
                break;
            case ShowcaseAct.Kick when _clock >= _nextKick:
                _anim.SetTrigger(_nextKick % 3.2f < 1.6f ? "KikFootType1" : "KikFootType2");
                _nextKick += 1.6f;
                break;
            case ShowcaseAct.Fall when !_fallen && _clock >= fallAfter:
                _fallen = true;
                _clock = 0f;
                _ragdoll.ragdolled = true;
                // As if shoved in the chest.
                Shove(_ragdoll, -transform.forward * 2f);
                break;
            case ShowcaseAct.Fall when _fallen && _clock >= LieFor && getsUp:
                // Up again, and down again a little later.
                _fallen = false;
                _clock = 0f;
                fallAfter = 4f;
                _ragdoll.ragdolled = false;
                break;
        }
    }

    // Nothing drives these people but this script: it runs the ragdoll's physics-step work as a controller would.
    protected override void FixedUpdate() => _ragdoll.ManualFixedUpdate();

    /// <summary>
    /// A hit to the upper body of a limp ragdoll: the trunk takes all of <paramref name="velocity"/>, the hips half,
    /// the thighs a little and the shins none, so the body topples over its feet.
    /// </summary>
    public static void Shove(RagdollHelper ragdoll, Vector3 velocity)
    {
        foreach (var rb in ragdoll.boneBodies)
        {
            float share = rb.gameObject.name switch
            {
                nameof(HumanBodyBones.Hips) => 0.5f,
                nameof(HumanBodyBones.LeftUpperLeg) or nameof(HumanBodyBones.RightUpperLeg) => 0.15f,
                nameof(HumanBodyBones.LeftLowerLeg) or nameof(HumanBodyBones.RightLowerLeg) => 0f,
                _ => 1f,
            };
            rb.velocity += velocity * share;
        }
    }

    public void MakeUdar() { }

    public void FootStep() { }
}
