namespace Brickport.Engine.Tests.Animation;

/// <summary>The animator tests' rig: root "Character" &gt; Hips (resting 1 m up) &gt; Spine &gt; RightUpperArm, plus LeftUpperLeg under Hips.</summary>
internal static class SmallRig
{
    public static readonly Vector3 RestHips = new(0f, 1f, 0f);

    public static Animator Build(AnimatorController controller, AnimatorUpdateMode mode = AnimatorUpdateMode.Normal, bool applyRootMotion = true)
    {
        var root = new GameObject("Character");
        var hips = new GameObject("Hips", root.transform);
        hips.transform.localPosition = RestHips;
        var spine = new GameObject("Spine", hips.transform);
        new GameObject("RightUpperArm", spine.transform);
        new GameObject("LeftUpperLeg", hips.transform);
        var anim = root.AddComponent<Animator>();
        anim.applyRootMotion = applyRootMotion;
        anim.updateMode = mode;
        anim.runtimeAnimatorController = controller;
        return anim;
    }
}
