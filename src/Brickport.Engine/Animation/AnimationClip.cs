namespace Brickport.Engine;

/// <summary>A keyed pose: local bone rotations relative to the rig's rest pose, and an offset of the hips.</summary>
public sealed class PoseKey
{
    internal readonly Quaternion[] rotations = new Quaternion[Avatar.BoneCount];
    internal readonly bool[] set = new bool[Avatar.BoneCount];
    internal Vector3 hipsOffset;
    internal bool hipsSet;

    /// <summary>Sets a bone's rotation in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public PoseKey Rot(HumanBodyBones bone, float x, float y = 0f, float z = 0f) => Rot(bone, Quaternion.Euler(x, y, z));

    public PoseKey Rot(HumanBodyBones bone, Quaternion q)
    {
        rotations[(int)bone] = Quaternion.Normalize(q);
        set[(int)bone] = true;
        return this;
    }

    /// <summary>Moves the hips from their rest place, in the model's space (metres).</summary>
    public PoseKey Hips(Vector3 offset)
    {
        hipsOffset = offset;
        hipsSet = true;
        return this;
    }

    public PoseKey Hips(float x, float y, float z) => Hips(new Vector3(x, y, z));

    public bool IsSet(HumanBodyBones bone) => set[(int)bone];

    public Quaternion Get(HumanBodyBones bone) => set[(int)bone] ? rotations[(int)bone] : Quaternion.Identity;

    public PoseKey Clone()
    {
        var k = new PoseKey { hipsOffset = hipsOffset, hipsSet = hipsSet };
        Array.Copy(rotations, k.rotations, rotations.Length);
        Array.Copy(set, k.set, set.Length);
        return k;
    }
}

/// <summary>A call made by name on the animated object's behaviours when playback crosses <see cref="time"/> (normalised, 0..1).</summary>
public readonly record struct AnimationEvent(float time, string functionName);

/// <summary>
/// Humanoid motion as keyed poses over normalised time, smoothly interpolated and baked into even samples
/// for cheap playback. The root moves at <see cref="rootVelocity"/> (in the character's own frame) and turns at
/// <see cref="rootTurnSpeed"/>. Clips can also drive animator parameters while they play.
/// </summary>
public sealed class AnimationClip : Motion
{
    private const float BakeRate = 30f;

    private readonly List<(float time, PoseKey key)> _keys = new();
    private readonly List<AnimationEvent> _events = new();
    private readonly List<(string parameter, float value)> _parameterCurves = new();
    private bool _baked;

    // Baked playback data.
    internal Quaternion[] samples = [];

    /// <summary>
    /// The hips per sample, eight floats each: their turn (x, y, z, w; neighbours in one hemisphere), then their
    /// offset (x, y, z, 0), so the animator blends both as one vector.
    /// </summary>
    internal float[] hipsTrack = [];
    internal readonly float[] boneAnimated = new float[Avatar.BoneCount];
    internal bool animatesHips;
    internal int sampleCount;

    // sampleCount as a float, so locating a time needs no conversion of it.
    private float _sampleCountF;
    internal AnimationEvent[] eventArray = [];

    /// <summary>Bones padded to whole 8-wide vectors, the width the animator blends at.</summary>
    internal const int Lanes = 24;

    /// <summary>Lanes that carry a bone (the rest of the last block is padding).</summary>
    internal const int BoneLanes = Avatar.BoneCount - 1;

    /// <summary>
    /// The lane each bone blends in: the legs, then spine, head and left arm, then the right arm. The hips take no
    /// lane: their turn blends beside their offset, so a layer over the upper body shares no block with the legs
    /// and locomotion under it samples one block, not two.
    /// </summary>
    internal static readonly int[] LaneOf = MakeLanes();

    private static int[] MakeLanes()
    {
        ReadOnlySpan<HumanBodyBones> order =
        [
            HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, HumanBodyBones.LeftToes,
            HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, HumanBodyBones.RightToes,
            HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.Neck, HumanBodyBones.Head,
            HumanBodyBones.LeftShoulder, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand,
            HumanBodyBones.RightShoulder, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand,
        ];
        var lanes = new int[Avatar.BoneCount];
        Array.Fill(lanes, -1);
        for (int i = 0; i < order.Length; i++) lanes[(int)order[i]] = i;
        return lanes;
    }

    /// <summary>
    /// The samples as structures of arrays, block by block: per sample and per block of eight lanes, the X of its
    /// bones, then Y, Z and W (padding zero), so the animator blends eight bones per instruction and each block's
    /// sample sits in two cache lines rather than across four.
    /// </summary>
    internal float[] samplesSoA = [];

    /// <summary>Blocks of eight lanes whose every sample is the same (a held arm, say): their pose never moves.</summary>
    internal int stillBlocks;

    /// <summary>
    /// Per block, the widest half-angle from rest of any of its bones' samples (pi/2 where a sample lies in the
    /// far hemisphere). Two clips whose half-angles in a block sum to less than pi/2 blend there with no sign
    /// check: every pair of their rotations (and of their lerps) lies within one hemisphere.
    /// </summary>
    internal readonly float[] blockHalfAngle = new float[Lanes / 8];
    internal int[] animatedBones = [];
    internal (string parameter, float value)[] curveArray = [];
    internal int[] curveParameterIndex = [];

    public AnimationClip(string name, float length, bool loop) : base(name)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a positive length.");
        this.length = length;
        isLooping = loop;
    }

    public float length { get; }

    public bool isLooping { get; }

    public override float averageDuration => length;

    /// <summary>Root speed in the character's frame (x right, z forward), m/s at playback speed 1.</summary>
    public Vector3 rootVelocity { get; set; }

    /// <summary>Root yaw speed, degrees per second.</summary>
    public float rootTurnSpeed { get; set; }

    public IReadOnlyList<AnimationEvent> events => _events;

    public IReadOnlyList<(string parameter, float value)> parameterCurves => _parameterCurves;

    public int keyCount => _keys.Count;

    /// <summary>Adds a pose at a normalised time. Bones a key leaves out hold the value of the key before.</summary>
    public AnimationClip AddKey(float normalizedTime, PoseKey pose)
    {
        if (normalizedTime < 0f || normalizedTime > 1f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), $"Clip '{name}': key times are 0..1.");
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].time > normalizedTime) i--;
        _keys.Insert(i, (normalizedTime, pose));
        _baked = false;
        return this;
    }

    public AnimationClip AddEvent(float normalizedTime, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        _events.Add(new AnimationEvent(Mathf.Clamp01(normalizedTime), functionName));
        _events.Sort(static (a, b) => a.time.CompareTo(b.time));
        _baked = false;
        return this;
    }

    /// <summary>While this clip plays, the named parameter takes <paramref name="value"/> (blended by the clip's weight).</summary>
    public AnimationClip SetParameterCurve(string parameter, float value)
    {
        _parameterCurves.Add((parameter, value));
        _baked = false;
        return this;
    }

    /// <summary>Bakes the keys into even samples (done on first use; call again after adding keys).</summary>
    public void Bake()
    {
        const int bones = Avatar.BoneCount;
        eventArray = _events.ToArray();
        int keys = _keys.Count;
        Array.Clear(boneAnimated);
        animatesHips = false;
        if (keys == 0)
        {
            sampleCount = 1;
            samples = new Quaternion[bones];
            Array.Fill(samples, Quaternion.Identity);
            FinishBake(new Vector3[1]);
            return;
        }

        // Resolve held values so every key carries every animated bone.
        var full = new Quaternion[keys * bones];
        var hips = new Vector3[keys];
        for (int b = 0; b < bones; b++)
        {
            int first = -1;
            for (int k = 0; k < keys && first < 0; k++) if (_keys[k].key.set[b]) first = k;
            if (first < 0)
            {
                for (int k = 0; k < keys; k++) full[k * bones + b] = Quaternion.Identity;
                continue;
            }
            boneAnimated[b] = 1f;
            var held = _keys[first].key.rotations[b];
            for (int k = 0; k < keys; k++)
            {
                if (_keys[k].key.set[b]) held = _keys[k].key.rotations[b];
                full[k * bones + b] = held;
            }
        }
        {
            int first = -1;
            for (int k = 0; k < keys && first < 0; k++) if (_keys[k].key.hipsSet) first = k;
            if (first >= 0)
            {
                animatesHips = true;
                var held = _keys[first].key.hipsOffset;
                for (int k = 0; k < keys; k++)
                {
                    if (_keys[k].key.hipsSet) held = _keys[k].key.hipsOffset;
                    hips[k] = held;
                }
            }
        }

        int n = isLooping ? Math.Max(8, (int)MathF.Ceiling(length * BakeRate)) : Math.Max(2, (int)MathF.Ceiling(length * BakeRate) + 1);
        sampleCount = n;
        samples = new Quaternion[n * bones];
        var hipsSamples = new Vector3[n];
        for (int s = 0; s < n; s++)
        {
            float t = isLooping ? s / (float)n : s / (float)(n - 1);
            Segment(t, out int k1, out float u);
            int k0 = Neighbour(k1, -1), k2 = Neighbour(k1, 1), k3 = Neighbour(k2, 1);
            for (int b = 0; b < bones; b++)
            {
                var q1 = full[k1 * bones + b];
                var q0 = Align(full[k0 * bones + b], q1);
                var q2 = Align(full[k2 * bones + b], q1);
                var q3 = Align(full[k3 * bones + b], q2);
                // A bone its keys hold still stays exactly still (the spline's rounding would make it shimmer and
                // hide that its pose never moves).
                if (q0 == q1 && q1 == q2 && q2 == q3)
                {
                    samples[s * bones + b] = Quaternion.Normalize(q1);
                    continue;
                }
                var v = CatmullRom(ToV(q0), ToV(q1), ToV(q2), ToV(q3), u);
                samples[s * bones + b] = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
            }
            hipsSamples[s] = animatesHips ? CatmullRom(hips[k0], hips[k1], hips[k2], hips[k3], u) : Vector3.Zero;
        }
        FinishBake(hipsSamples);
    }

    private void FinishBake(Vector3[] hipsSamples)
    {
        // Keep neighbouring samples in one hemisphere so playback can blend them without sign checks.
        const int bones = Avatar.BoneCount;
        _sampleCountF = sampleCount;
        samplesSoA = new float[sampleCount * 4 * Lanes];
        for (int b = 0; b < bones; b++)
        {
            for (int s = 0; s < sampleCount; s++)
            {
                var q = samples[s * bones + b];
                if (s > 0 && Quaternion.Dot(q, samples[(s - 1) * bones + b]) < 0f)
                {
                    q = Quaternion.Negate(q);
                    samples[s * bones + b] = q;
                }
                int lane = LaneOf[b];
                if (lane < 0) continue;
                int o = s * 4 * Lanes + lane / 8 * 32 + lane % 8;
                samplesSoA[o] = q.X;
                samplesSoA[o + 8] = q.Y;
                samplesSoA[o + 16] = q.Z;
                samplesSoA[o + 24] = q.W;
            }
        }
        hipsTrack = new float[sampleCount * 8];
        for (int i = 0; i < sampleCount; i++)
        {
            samples[i * bones + (int)HumanBodyBones.Hips].AsVector4().CopyTo(hipsTrack.AsSpan(i * 8, 4));
            hipsSamples[i].CopyTo(hipsTrack.AsSpan(i * 8 + 4, 3));
        }
        stillBlocks = 0;
        for (int blk = 0; blk < Lanes / 8; blk++)
        {
            var first = samplesSoA.AsSpan(blk * 32, 32);
            bool still = true;
            for (int i = 1; i < sampleCount && still; i++) still = first.SequenceEqual(samplesSoA.AsSpan(i * 4 * Lanes + blk * 32, 32));
            if (still) stillBlocks |= 1 << blk;
            float minW = 1f;
            for (int i = 0; i < sampleCount; i++)
            {
                for (int lane = blk * 8; lane < Math.Min(BoneLanes, blk * 8 + 8); lane++)
                {
                    minW = MathF.Min(minW, samplesSoA[i * 4 * Lanes + blk * 32 + 24 + lane % 8]);
                }
            }
            blockHalfAngle[blk] = minW <= 0f ? MathF.PI / 2f : MathF.Acos(MathF.Min(1f, minW));
        }
        var list = new List<int>();
        for (int b = 0; b < bones; b++) if (boneAnimated[b] > 0f) list.Add(b);
        animatedBones = list.ToArray();
        curveArray = _parameterCurves.ToArray();
        if (curveParameterIndex.Length != curveArray.Length) curveParameterIndex = new int[curveArray.Length];
        _baked = true;
        AnimationLayout.Changed();
    }

    internal void EnsureBaked()
    {
        if (!_baked) Bake();
    }

    // Key k and the fraction u toward the next key for normalised time t.
    private void Segment(float t, out int k, out float u)
    {
        int keys = _keys.Count;
        if (keys == 1)
        {
            k = 0;
            u = 0f;
            return;
        }
        if (isLooping)
        {
            for (int i = 0; i < keys; i++)
            {
                float a = _keys[i].time;
                float b = i + 1 < keys ? _keys[i + 1].time : _keys[0].time + 1f;
                float tt = t < _keys[0].time ? t + 1f : t;
                if (tt >= a && tt < b)
                {
                    k = i;
                    u = b > a ? (tt - a) / (b - a) : 0f;
                    return;
                }
            }
            k = keys - 1;
            u = 0f;
            return;
        }
        if (t <= _keys[0].time)
        {
            k = 0;
            u = 0f;
            return;
        }
        for (int i = 0; i < keys - 1; i++)
        {
            float a = _keys[i].time, b = _keys[i + 1].time;
            if (t >= a && t < b)
            {
                k = i;
                u = b > a ? (t - a) / (b - a) : 0f;
                return;
            }
        }
        k = keys - 1;
        u = 0f;
    }

    private int Neighbour(int k, int step)
    {
        int keys = _keys.Count;
        int j = k + step;
        if (isLooping) return ((j % keys) + keys) % keys;
        return Math.Clamp(j, 0, keys - 1);
    }

    private static Quaternion Align(Quaternion q, Quaternion reference) => Quaternion.Dot(q, reference) < 0f ? Quaternion.Negate(q) : q;

    private static Vector4 ToV(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Sample indices and blend fraction for a normalised time.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void Locate(float normalizedTime, out int i0, out int i1, out float f)
    {
        int n = sampleCount;
        if (n <= 1)
        {
            i0 = i1 = 0;
            f = 0f;
            return;
        }
        if (isLooping)
        {
            float x = (normalizedTime - MathF.Floor(normalizedTime)) * _sampleCountF;
            // x lies in [0, n] (n when the fraction rounds up to one), so the plain conversion of its floor is
            // exact, and the fraction comes from the floor itself rather than back from the integer. A NaN time
            // converts to garbage, which the unsigned test sends to the first sample.
            float k = MathF.Floor(x);
            i0 = float.ConvertToIntegerNative<int>(k);
            f = x - k;
            if ((uint)i0 >= (uint)n)
            {
                i0 = x >= n ? n - 1 : 0;
                f = x - i0;
            }
            i1 = i0 + 1 == n ? 0 : i0 + 1;
            return;
        }
        float y = Mathf.Clamp01(normalizedTime) * (n - 1);
        i0 = (int)y;
        if (i0 >= n - 1)
        {
            i0 = i1 = n - 1;
            f = 0f;
            return;
        }
        f = y - i0;
        i1 = i0 + 1;
    }

    /// <summary>The clip's pose of one bone at a normalised time (tools and tests).</summary>
    public Quaternion SampleBone(HumanBodyBones bone, float normalizedTime)
    {
        EnsureBaked();
        Locate(normalizedTime, out int i0, out int i1, out float f);
        var a = samples[i0 * Avatar.BoneCount + (int)bone];
        var b = samples[i1 * Avatar.BoneCount + (int)bone];
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return Quaternion.Normalize(Quaternion.Lerp(a, b, f));
    }

    public Vector3 SampleHips(float normalizedTime)
    {
        EnsureBaked();
        Locate(normalizedTime, out int i0, out int i1, out float f);
        var a = new Vector3(hipsTrack[i0 * 8 + 4], hipsTrack[i0 * 8 + 5], hipsTrack[i0 * 8 + 6]);
        var b = new Vector3(hipsTrack[i1 * 8 + 4], hipsTrack[i1 * 8 + 5], hipsTrack[i1 * 8 + 6]);
        return Vector3.Lerp(a, b, f);
    }
}
