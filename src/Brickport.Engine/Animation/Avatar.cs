namespace Brickport.Engine;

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
