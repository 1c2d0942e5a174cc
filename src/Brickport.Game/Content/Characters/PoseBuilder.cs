namespace Brickport.Game.Content.Characters;

/// <summary>
/// Authors poses of the average rig in model space: torso angles by hand, arms and legs either by angles or by
/// two-bone reaching for a hand or ankle target, with the feet kept level or rolled. Produces a <see cref="PoseKey"/>.
/// </summary>
public sealed class PoseBuilder
{
    private const int N = Avatar.BoneCount;
    private readonly Quaternion[] _local = new Quaternion[N];
    private readonly bool[] _set = new bool[N];
    private Vector3 _hipsOffset;

    public PoseBuilder()
    {
        for (int i = 0; i < N; i++) _local[i] = Quaternion.Identity;
    }

    private static readonly Vector3 SpineOffset = new(0f, HumanoidRig.SpineLength, 0f);
    private static readonly Vector3 ChestOffset = new(0f, HumanoidRig.ChestLength, 0f);
    private static readonly Vector3 NeckOffset = new(0f, HumanoidRig.NeckHeight, 0f);
    private static Vector3 ShoulderOffset(float s) => new(s * 0.035f, 0.15f, -0.005f);
    private static Vector3 UpperArmOffset(float s) => new(s * (HumanoidRig.ShoulderHalfWidth - 0.035f), 0.02f, 0f);
    private static Vector3 UpperLegOffset(float s) => new(s * HumanoidRig.HipHalfWidth, -HumanoidRig.HipJointDrop, 0f);

    public PoseBuilder Hips(float x, float y, float z, float pitch = 0f, float yaw = 0f, float roll = 0f)
    {
        _hipsOffset = new Vector3(x, y, z);
        return Set(HumanBodyBones.Hips, pitch, yaw, roll);
    }

    public PoseBuilder Set(HumanBodyBones bone, float pitch, float yaw = 0f, float roll = 0f) => Set(bone, Quaternion.Euler(pitch, yaw, roll));

    public PoseBuilder Set(HumanBodyBones bone, Quaternion q)
    {
        _local[(int)bone] = q;
        _set[(int)bone] = true;
        return this;
    }

    public Quaternion Local(HumanBodyBones bone) => _local[(int)bone];

    // ---- Model-space forward kinematics of the average rig ----

    public Vector3 HipsPosition => new Vector3(0f, HumanoidRig.HipsHeight, 0f) + _hipsOffset;
    public Quaternion HipsWorld => _local[(int)HumanBodyBones.Hips];
    public Quaternion SpineWorld => HipsWorld * _local[(int)HumanBodyBones.Spine];
    public Quaternion ChestWorld => SpineWorld * _local[(int)HumanBodyBones.Chest];
    public Vector3 ChestPosition => HipsPosition + Vector3.Transform(SpineOffset, HipsWorld) + Vector3.Transform(ChestOffset, SpineWorld);
    public Vector3 NeckPosition => ChestPosition + Vector3.Transform(NeckOffset, ChestWorld);

    private Quaternion ShoulderWorld(float s) => ChestWorld * _local[(int)(s < 0 ? HumanBodyBones.LeftShoulder : HumanBodyBones.RightShoulder)];

    public Vector3 ShoulderJoint(float s)
        => ChestPosition + Vector3.Transform(ShoulderOffset(s), ChestWorld) + Vector3.Transform(UpperArmOffset(s), ShoulderWorld(s));

    public Vector3 HipJoint(float s) => HipsPosition + Vector3.Transform(UpperLegOffset(s), HipsWorld);

    /// <summary>Where the hand bone sits (the wrist) for the current arm angles.</summary>
    public Vector3 Wrist(float s)
    {
        var ua = ShoulderWorld(s) * _local[(int)(s < 0 ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm)];
        var la = ua * _local[(int)(s < 0 ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm)];
        return ShoulderJoint(s) + Vector3.Transform(new Vector3(0, -HumanoidRig.UpperArmLength, 0), ua) + Vector3.Transform(new Vector3(0, -HumanoidRig.ForearmLength, 0), la);
    }

    /// <summary>Arm by angles (degrees) relative to the shoulder: upper arm, elbow bend (positive bends the forearm forward) and wrist.</summary>
    public PoseBuilder Arm(float side, Vector3 upper, float elbow, Vector3 hand = default)
    {
        bool left = side < 0;
        Set(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, Quaternion.Euler(upper));
        Set(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, Quaternion.Euler(-elbow, 0f, 0f));
        Set(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, Quaternion.Euler(hand));
        return this;
    }

    /// <summary>Leg by angles: hip (negative pitch lifts the thigh forward), knee bend (positive), ankle.</summary>
    public PoseBuilder Leg(float side, Vector3 thigh, float knee, Vector3 foot = default)
    {
        bool left = side < 0;
        Set(left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, Quaternion.Euler(thigh));
        Set(left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, Quaternion.Euler(knee, 0f, 0f));
        Set(left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, Quaternion.Euler(foot));
        Set(left ? HumanBodyBones.LeftToes : HumanBodyBones.RightToes, Quaternion.Identity);
        return this;
    }

    /// <summary>
    /// Puts the ankle at <paramref name="ankle"/> (model space) with the knee toward <paramref name="kneeHint"/>.
    /// Out of reach, the heel rises (the ankle goes up) and the foot rolls onto its toes. The foot's sole turns to
    /// <paramref name="footPitch"/> degrees (positive: toes down) about the hips' yaw. Returns the ankle height used.
    /// </summary>
    public float LegTo(float side, Vector3 ankle, float footPitch, Vector3? kneeHint = null, float toes = 0f)
    {
        bool left = side < 0;
        var hip = HipJoint(side);
        float l1 = HumanoidRig.ThighLength, l2 = HumanoidRig.ShinLength;
        float reach = (l1 + l2) * 0.998f;
        var d = ankle - hip;
        float extraPitch = 0f;
        if (d.Length() > reach)
        {
            // Lift the heel: raise the ankle until it is in reach, and roll the foot forward over the toes.
            var flat = new Vector3(d.X, 0f, d.Z);
            float need = MathF.Sqrt(MathF.Max(0f, reach * reach - flat.LengthSquared()));
            float raised = hip.Y - need;
            float lift = raised - ankle.Y;
            ankle.Y = raised;
            // Behind the hips the foot rolls onto its toes; in front it rocks back onto the heel.
            extraPitch = MathF.Asin(Math.Clamp(lift / 0.14f, 0f, 1f)) * Mathf.Rad2Deg * (d.Z > 0f ? -0.8f : 1f);
        }
        var hint = kneeHint ?? Vector3.Transform(Vector3.UnitZ, YawOf(HipsWorld));
        TwoBone(hip, ankle, l1, l2, hint, legs: true, out var upperW, out float bend);
        var parentW = HipsWorld;
        Set(left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, Quaternion.Inverse(parentW) * upperW);
        Set(left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, Quaternion.Euler(bend * Mathf.Rad2Deg, 0f, 0f));
        var shinW = upperW * Quaternion.Euler(bend * Mathf.Rad2Deg, 0f, 0f);
        var footW = YawOf(HipsWorld) * Quaternion.Euler(footPitch + extraPitch, 0f, 0f);
        Set(left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, Quaternion.Inverse(shinW) * footW);
        Set(left ? HumanBodyBones.LeftToes : HumanBodyBones.RightToes, Quaternion.Euler(-(MathF.Max(0f, extraPitch) * 0.8f) + toes, 0f, 0f));
        return ankle.Y;
    }

    /// <summary>
    /// Puts the wrist at <paramref name="wrist"/> (model space), elbow toward <paramref name="elbowHint"/>, and turns the
    /// hand so its +Z (where a held gun points) is <paramref name="aim"/> and its fingers run along <paramref name="fingers"/>.
    /// </summary>
    public PoseBuilder ArmTo(float side, Vector3 wrist, Vector3 elbowHint, Vector3? aim = null, Vector3? fingers = null)
    {
        bool left = side < 0;
        var shoulder = ShoulderJoint(side);
        TwoBone(shoulder, wrist, HumanoidRig.UpperArmLength, HumanoidRig.ForearmLength, elbowHint, legs: false, out var upperW, out float bend);
        var parentW = ShoulderWorld(side);
        Set(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, Quaternion.Inverse(parentW) * upperW);
        var lowerL = Quaternion.Euler(-bend * Mathf.Rad2Deg, 0f, 0f);
        Set(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, lowerL);
        var lowerW = upperW * lowerL;
        if (aim is { } z)
        {
            var y = -(fingers ?? -Vector3.Transform(Vector3.UnitY, lowerW));
            var handW = Basis(y, z);
            Set(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, Quaternion.Inverse(lowerW) * handW);
        }
        else Set(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, Quaternion.Identity);
        return this;
    }

    private static Quaternion YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        f.Y = 0f;
        if (f.LengthSquared() < 1e-6f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }

    // A rotation whose +Y is y and whose +Z is as close to z as it can be.
    private static Quaternion Basis(Vector3 y, Vector3 z)
    {
        y = Vector3.Normalize(y);
        var x = Vector3.Cross(y, z);
        if (x.LengthSquared() < 1e-8f) x = Vector3.Cross(y, MathF.Abs(y.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX);
        x = Vector3.Normalize(x);
        z = Vector3.Cross(x, y);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // Two-bone reach from a joint at 'root' to 'target'. The middle joint goes toward 'hint'.
    private static void TwoBone(Vector3 root, Vector3 target, float l1, float l2, Vector3 hint, bool legs, out Quaternion upperW, out float bend)
    {
        var d = target - root;
        float dist = Math.Clamp(d.Length(), MathF.Abs(l1 - l2) + 1e-3f, (l1 + l2) * 0.9999f);
        var n = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : -Vector3.UnitY;
        float a = (l1 * l1 - l2 * l2 + dist * dist) / (2f * dist);
        float h = MathF.Sqrt(MathF.Max(0f, l1 * l1 - a * a));
        var perp = hint - n * Vector3.Dot(n, hint);
        if (perp.LengthSquared() < 1e-8f) perp = Vector3.Cross(n, Vector3.UnitX);
        perp = Vector3.Normalize(perp);
        var elbow = root + n * a + perp * h;
        var end = root + n * dist;
        var u = Vector3.Normalize(elbow - root);
        var f = Vector3.Normalize(end - elbow);
        bend = MathF.Acos(Math.Clamp(Vector3.Dot(u, f), -1f, 1f));
        // The bone's +Z faces the way the far segment folds (forearm) or away from it (shin: knee forward).
        var fold = f - u * Vector3.Dot(u, f);
        if (fold.LengthSquared() < 1e-8f) fold = legs ? -perp : perp;
        fold = Vector3.Normalize(fold);
        if (legs)
        {
            // The shin folds backward, so the thigh's front faces away from the fold.
            upperW = Basis(-u, -fold);
        }
        else upperW = Basis(-u, fold);
        if (bend < 1e-4f) bend = 0f;
    }

    public PoseKey ToKey()
    {
        var k = new PoseKey();
        for (int i = 0; i < N; i++) if (_set[i]) k.Rot((HumanBodyBones)i, _local[i]);
        k.Hips(_hipsOffset);
        return k;
    }

    /// <summary>A copy to vary from.</summary>
    public PoseBuilder Clone()
    {
        var p = new PoseBuilder { _hipsOffset = _hipsOffset };
        Array.Copy(_local, p._local, N);
        Array.Copy(_set, p._set, N);
        return p;
    }
}
