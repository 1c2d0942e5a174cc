using Brickport.Game.Character;
using Brickport.Game.Content.Characters;
using Brickport.Game.Tests.Content.Characters;

namespace Brickport.Game.Tests.Character;

/// <summary>
/// The controller with its fall made visible: the ragdoll component is still an empty shell, so writing its flag
/// here moves its state the way the real one will.
/// </summary>
public sealed class TestCharacter : ThirdPersonCharacter
{
    public List<bool> ragdollWrites { get; } = new();

    protected override void ApplyRagdolled(bool value)
    {
        ragdollWrites.Add(value);
        if (m_ragdolThis is not null) m_ragdolThis.state = value ? RagdollState.ragdolled : RagdollState.animated;
    }
}

/// <summary>A life that records each hit.</summary>
public sealed class RecordingLife : CharLife
{
    public List<(float damage, GameObject? source)> hits { get; } = new();

    public override void TakeDamage(float damage, GameObject? damageSource) => hits.Add((damage, damageSource));
}

/// <summary>Reads the body's velocity in each physics step right after the controller has run (hooks run in creation order).</summary>
public sealed class StepProbe : Behaviour
{
    public ThirdPersonCharacter? character;
    public List<Vector3> velocities { get; } = new();

    protected override void FixedUpdate()
    {
        if (character?.m_Rigidbody is { } rb) velocities.Add(rb.velocity);
    }
}

public abstract class ControllerTest : GameTest
{
    protected const float Step = 0.02f;

    /// <summary>A flat ground whose top is at <paramref name="top"/>.</summary>
    protected static GameObject Ground(float top = 0f)
    {
        var g = new GameObject("Ground");
        g.layer = Layers.Ground;
        g.transform.position = new Vector3(0f, top - 0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        return g;
    }

    /// <summary>
    /// A humanoid with its ragdoll and the controller, as the character templates build it. <paramref name="before"/>
    /// runs before the controller is added (a life of the test's own, the player's input). Gravity is switched on as
    /// the ragdoll component does when it starts.
    /// </summary>
    protected TestCharacter Humanoid(Vector3 position, Action<GameObject>? before = null, string name = "Hero", bool step = true)
    {
        var (go, _, _) = RagdollFixture.Humanoid(CharacterLooks.Hero, name, position);
        before?.Invoke(go);
        var c = go.AddComponent<TestCharacter>();
        c.m_Rigidbody!.useGravity = true;
        if (step) Rt.Step(Step);
        return c;
    }

    protected StepProbe Probe(ThirdPersonCharacter c)
    {
        var p = new GameObject("Probe").AddComponent<StepProbe>();
        p.character = c;
        return p;
    }

    protected void Steps(int n)
    {
        for (int i = 0; i < n; i++) Rt.Step(Step);
    }
}
