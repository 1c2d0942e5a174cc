namespace Brickport.Game.Content.Characters;

/// <summary>
/// The procedural humanoid: a bone hierarchy named after <see cref="HumanBodyBones"/>, about 1.8 m tall, whose
/// rest pose (every bone unrotated) stands upright with the arms hanging, and low-poly body parts parented to
/// the bones. All parts of all characters share one vertex-coloured material, and parts are cached per look.
/// </summary>
public static class HumanoidRig
{
    // Proportions of the average build, in metres; the clips are made for them.
    public const float HipsHeight = 1.0f;
    public const float HipJointDrop = 0.07f;
    public const float ThighLength = 0.44f;
    public const float ShinLength = 0.41f;
    public const float AnkleHeight = 0.08f;
    public const float SpineLength = 0.10f;
    public const float ChestLength = 0.18f;
    public const float NeckHeight = 0.20f;
    public const float HeadOffset = 0.10f;
    public const float UpperArmLength = 0.29f;
    public const float ForearmLength = 0.26f;
    public const float HipHalfWidth = 0.095f;
    public const float ShoulderHalfWidth = 0.19f;

    private static readonly Material SharedMaterial = new("Humanoid", Color.white);
    private static readonly Dictionary<CharacterLook, Mesh?[]> MeshCache = new();
    private static readonly Lock CacheGate = new();

    public static Material material => SharedMaterial;

    /// <summary>The avatar every rig uses: transforms named like the bones, root motion scaled by the hips height.</summary>
    public static Avatar Avatar { get; } = MakeAvatar();

    private static Avatar MakeAvatar()
    {
        var a = Brickport.Engine.Avatar.ByBoneNames("Humanoid");
        a.referenceHipsHeight = HipsHeight;
        return a;
    }

    /// <summary>
    /// Builds a character: the root (with its <see cref="Animator"/> running the humanoid controller), a "Model"
    /// child scaled to the build's height, the bones under it and the body parts on the bones.
    /// </summary>
    public static GameObject Build(CharacterLook look, string? name = null, Vector3 position = default, Quaternion? rotation = null)
    {
        var root = new GameObject(name ?? look.name);
        root.transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        BuildInto(root, look);
        return root;
    }

    /// <summary>As <see cref="Build"/>, into a root that already exists (a template's).</summary>
    public static void BuildInto(GameObject root, CharacterLook look)
    {
        var model = new GameObject("Model", root.transform);
        model.transform.localScale = new Vector3(look.build.height);
        var bones = BuildSkeleton(model.transform, look.build);
        var meshes = MeshesFor(look);
        for (int b = 0; b < bones.Length; b++)
        {
            var mesh = meshes[b];
            if (mesh is null || mesh.vertexCount == 0) continue;
            var part = new GameObject(((HumanBodyBones)b) + "Mesh", bones[b]);
            part.AddComponent<MeshFilter>().mesh = mesh;
            part.AddComponent<MeshRenderer>().material = SharedMaterial;
        }
        var anim = root.AddComponent<Animator>();
        anim.avatar = Avatar;
        anim.runtimeAnimatorController = HumanoidController.Shared;
        anim.Rebind();
    }

    /// <summary>The bones in <see cref="HumanBodyBones"/> order, under <paramref name="parent"/>.</summary>
    public static Transform[] BuildSkeleton(Transform parent, BodyBuild build)
    {
        var t = new Transform[Brickport.Engine.Avatar.BoneCount];
        Transform Bone(HumanBodyBones b, Transform p, float x, float y, float z)
        {
            var go = new GameObject(b.ToString(), p);
            go.transform.localPosition = new Vector3(x, y, z);
            t[(int)b] = go.transform;
            return go.transform;
        }
        float sw = ShoulderHalfWidth * build.shoulders, hw = HipHalfWidth * build.hips;
        var hips = Bone(HumanBodyBones.Hips, parent, 0f, HipsHeight, 0f);
        var spine = Bone(HumanBodyBones.Spine, hips, 0f, SpineLength, 0f);
        var chest = Bone(HumanBodyBones.Chest, spine, 0f, ChestLength, 0f);
        var neck = Bone(HumanBodyBones.Neck, chest, 0f, NeckHeight, 0f);
        Bone(HumanBodyBones.Head, neck, 0f, HeadOffset, 0f);
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            bool left = side < 0;
            var sh = Bone(left ? HumanBodyBones.LeftShoulder : HumanBodyBones.RightShoulder, chest, side * 0.035f, 0.15f, -0.005f);
            var ua = Bone(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, sh, side * (sw - 0.035f), 0.02f, 0f);
            var la = Bone(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, ua, 0f, -UpperArmLength, 0f);
            Bone(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, la, 0f, -ForearmLength, 0f);
            var ul = Bone(left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, hips, side * hw, -HipJointDrop, 0f);
            var ll = Bone(left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, ul, 0f, -ThighLength, 0f);
            var ft = Bone(left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, ll, 0f, -ShinLength, 0f);
            Bone(left ? HumanBodyBones.LeftToes : HumanBodyBones.RightToes, ft, 0f, -0.055f, 0.12f);
        }
        return t;
    }

    /// <summary>One mesh per bone (null where the bone has no part), shared by every character of the look.</summary>
    public static Mesh?[] MeshesFor(CharacterLook look)
    {
        lock (CacheGate)
        {
            if (MeshCache.TryGetValue(look, out var m)) return m;
            m = HumanoidParts.Build(look);
            MeshCache[look] = m;
            return m;
        }
    }
}
