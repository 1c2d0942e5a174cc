using Brickport.Game.Character;
using Brickport.Game.Content.Characters;

namespace Brickport.Game.Tests.Content.Characters;

/// <summary>The ragdoll tests' set-up: a floor, and a humanoid with its ragdoll as the character templates add it.</summary>
internal static class RagdollFixture
{
    /// <summary>A 40 m floor, its top at y = 0.</summary>
    public static GameObject Ground()
    {
        var g = new GameObject("Ground");
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        return g;
    }

    /// <summary>A humanoid of <paramref name="look"/> with its ragdoll: the object, its animator and the bodies (the hips first).</summary>
    public static (GameObject go, Animator anim, Rigidbody[] bodies) Humanoid(CharacterLook look, string? name = null, Vector3 position = default,
        Quaternion? rotation = null, RagdollVariant variant = RagdollVariant.Live)
    {
        var go = HumanoidRig.Build(look, name, position, rotation);
        var anim = go.GetComponent<Animator>()!;
        return (go, anim, RagdollSkeleton.Add(anim, variant));
    }
}

/// <summary>Runs a ragdoll's physics-step work the way the character controller does, for bodies without one.</summary>
public sealed class RagdollDriver : Behaviour
{
    private RagdollHelper? _rag;

    protected override void FixedUpdate() => (_rag ??= GetComponent<RagdollHelper>())?.ManualFixedUpdate();
}
