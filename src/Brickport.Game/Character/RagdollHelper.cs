namespace Brickport.Game.Character;

public enum RagdollState
{
    animated = 0,
    ragdolled = 1,
    blendToAnim = 2,
}

/// <summary>A transform that carries a collider, with the pose it had when getting up began.</summary>
public sealed class BodyPart
{
    public Transform transform = null!;
    public Vector3 storedPosition;
    public Quaternion storedRotation = Quaternion.Identity;
}

/// <summary>
/// Switches a character between the animated body (root capsule and body move it, bone bodies follow the pose as
/// kinematic triggers) and the ragdoll (animator off, bone bodies loose), and blends it back when it gets up.
/// </summary>
public sealed class RagdollHelper : Behaviour
{
    public RagdollState state = RagdollState.animated;
    public float ragdollToMecanimBlendTime = 0.5f;
    public float mecanimToGetUpTransitionTime = 0.05f;
    public float ragdollingEndTime = -100f;
    public Vector3 ragdolledHipPosition;
    public Vector3 ragdolledHeadPosition;
    public Vector3 ragdolledFeetPosition;
    public readonly List<BodyPart> bodyParts = [];
    public Animator? anim;
    public Transform? hips;
    public float intervalOfRootUpdate = 1f;
    public float lastUpdateTime;

    /// <summary>True unless animated (a blending body counts as ragdolled). Writing true falls, false gets up.</summary>
    public bool ragdolled
    {
        get => state != RagdollState.animated;
        set { }
    }

    /// <summary>Per-physics-step work; the controller calls it at the start of each of its steps.</summary>
    public void ManualFixedUpdate() { }

    public void setKinematic(bool animated) { }
}
