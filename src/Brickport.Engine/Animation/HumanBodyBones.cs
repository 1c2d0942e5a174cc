namespace Brickport.Engine;

/// <summary>The bones of a humanoid rig, the keys clips and masks use.</summary>
public enum HumanBodyBones
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightShoulder,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    LeftToes,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
    RightToes,
    LastBone,
}

/// <summary>Which transform of a model plays each humanoid bone, found by name under the animator.</summary>
public sealed class Avatar
{
    public const int BoneCount = (int)HumanBodyBones.LastBone;

    private readonly string?[] _names = new string?[BoneCount];

    public Avatar(string name) => this.name = name;

    public string name { get; }

    /// <summary>Height of the hips above the feet in the rig the clips were made for (m); 0 scales root motion by the root's scale only.</summary>
    public float referenceHipsHeight { get; set; }

    public string? GetBoneName(HumanBodyBones bone) => _names[(int)bone];

    public Avatar SetBone(HumanBodyBones bone, string transformName)
    {
        _names[(int)bone] = transformName;
        return this;
    }

    /// <summary>An avatar whose transforms are named like the bones themselves ("Hips", "LeftUpperArm", …).</summary>
    public static Avatar ByBoneNames(string name = "Humanoid")
    {
        var a = new Avatar(name);
        for (int i = 0; i < BoneCount; i++) a._names[i] = ((HumanBodyBones)i).ToString();
        return a;
    }
}

/// <summary>Per-bone weights (0..1) that limit a layer or a state to part of the body.</summary>
public sealed class AvatarMask
{
    internal readonly float[] weights = new float[Avatar.BoneCount];

    public AvatarMask(string name, bool all = false)
    {
        this.name = name;
        if (all) Array.Fill(weights, 1f);
    }

    public string name { get; }

    public float this[HumanBodyBones bone]
    {
        get => weights[(int)bone];
        set
        {
            weights[(int)bone] = Mathf.Clamp01(value);
            AnimationLayout.Changed();
        }
    }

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
