namespace Brickport.Engine;

/// <summary>
/// A seeded random stream (xoshiro128**). The runtime owns one; game code draws from it through <see cref="Rng"/>
/// so that a seed and an input script replay a run exactly.
/// </summary>
public sealed class RandomStream
{
    private uint _s0, _s1, _s2, _s3;

    public RandomStream(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        // SplitMix32-style expansion of the seed into four non-zero words.
        uint x = unchecked((uint)seed);
        _s0 = Mix(ref x);
        _s1 = Mix(ref x);
        _s2 = Mix(ref x);
        _s3 = Mix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static uint Mix(ref uint x)
    {
        unchecked
        {
            x += 0x9E3779B9u;
            uint z = x;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    public uint NextUInt()
    {
        unchecked
        {
            uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
            uint t = _s1 << 9;
            _s2 ^= _s0;
            _s3 ^= _s1;
            _s1 ^= _s2;
            _s0 ^= _s3;
            _s2 ^= t;
            _s3 = BitOperations.RotateLeft(_s3, 11);
            return result;
        }
    }

    /// <summary>A float in [0, 1].</summary>
    public float value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat01Exclusive() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>An int in [min, max); max itself is never returned. Gives min when max ≤ min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint span = (uint)(maxExclusive - minInclusive);
        // Lemire's unbiased bounded draw.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = unchecked((uint)-span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return minInclusive + (int)(m >> 32);
    }

    /// <summary>A float in [min, max] (both ends possible).</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;

    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }

    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Quaternion rotation
    {
        get
        {
            // Uniform rotation (Shoemake).
            float u1 = value, u2 = value * MathF.Tau, u3 = value * MathF.Tau;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }
}

/// <summary>Static access to the current runtime's random stream.</summary>
public static class Rng
{
    private static RandomStream S => EngineRuntime.Current.Random;

    public static float value => S.value;
    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => S.Range(minInclusive, maxInclusive);
    public static Vector3 insideUnitSphere => S.insideUnitSphere;
    public static Vector3 onUnitSphere => S.onUnitSphere;
    public static Vector2 insideUnitCircle => S.insideUnitCircle;
    public static Quaternion rotation => S.rotation;
    public static void InitState(int seed) => S.Reseed(seed);

    private sealed class SideStreams
    {
        public readonly Dictionary<int, RandomStream> bySalt = new();
    }

    /// <summary>
    /// A subsystem's own stream, seeded from the run's seed and <paramref name="salt"/>. Whatever draws on frames
    /// (spawns, ticks) takes one, so a change in the frame rate or in its own numbers does not shift everybody
    /// else's draws and a replay of another part of the game stays exact.
    /// </summary>
    public static RandomStream Side(int salt)
    {
        var rt = EngineRuntime.Current;
        var streams = rt.GetState<SideStreams>().bySalt;
        if (!streams.TryGetValue(salt, out var stream))
        {
            stream = new RandomStream(unchecked(rt.Random.Seed * 31 + salt));
            streams.Add(salt, stream);
        }
        return stream;
    }
}
