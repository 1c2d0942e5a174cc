/*
 * Stores one weight per humanoid bone, indexed by the HumanBodyBones value. Edits through the
 * indexer are clamped and signalled to AnimationLayout; With and the ready-made partial masks go
 * through it too.
 */
namespace Brickport.Engine;

/// <summary>Per-bone weights (0..1) that limit a layer or a state to part of the body.</summary>
public sealed class AvatarMask
{
    internal readonly float[] weights = new float[Avatar.BoneCount];

    public AvatarMask(string name, bool all = false)
    {
        this.name = name;
        // Without this fill the new array is all zeros, so a mask starts by excluding each bone.
        if (all) Array.Fill(weights, 1f);
    }

    public string name { get; }

    public float this[HumanBodyBones bone]
    {
        get => weights[(int)bone];
        set
        {
            // Clamping keeps the 0..1 range: 1.5 is stored as 1 and -0.2 as 0.
            weights[(int)bone] = Mathf.Clamp01(value);
            AnimationLayout.Changed();
        }
    }

    /// <summary>
    /// Changes this mask and returns it for chaining; bones not listed keep their weights.
    /// </summary>
    public AvatarMask With(float weight, params ReadOnlySpan<HumanBodyBones> bones)
    {
        foreach (var b in bones) this[b] = weight;
        return this;
    }

    public static AvatarMask FullBody() => new("FullBody", true);

    /// <summary>Spine upward, both arms and the head.</summary>
    public static AvatarMask UpperBody() => new AvatarMask("UpperBody").With(1f,
        HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.Neck, HumanBodyBones.Head,
        HumanBodyBones.LeftShoulder, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand,
        HumanBodyBones.RightShoulder, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);

    public static AvatarMask RightArm() => new AvatarMask("RightArm").With(1f,
        HumanBodyBones.RightShoulder, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);
}
