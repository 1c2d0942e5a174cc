namespace Brickport.Engine;

/// <summary>The runtime's time: every value comes from the frame lengths the loop supplies.</summary>
public sealed class TimeState
{
    private readonly IRealClock _realClock;
    private readonly double _realStart;
    private float _timeScale = 1f;

    internal TimeState(IRealClock realClock)
    {
        _realClock = realClock;
        _realStart = realClock.Now;
    }

    /// <summary>Scaled length of this frame (the fixed step inside fixed steps).</summary>
    public float deltaTime { get; internal set; }

    public float unscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this is treated as this long, so a stall cannot trigger a flood of physics steps.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since start (fixed-step time inside fixed steps).</summary>
    public double timeAsDouble { get; internal set; }

    public float time => (float)timeAsDouble;

    public double frameTime { get; internal set; }

    public double fixedTimeAsDouble { get; internal set; }

    public float fixedTime => (float)fixedTimeAsDouble;

    /// <summary>Seconds since start regardless of the time scale (the sum of unscaled frame lengths).</summary>
    public double unscaledTimeAsDouble { get; internal set; }

    public float unscaledTime => (float)unscaledTimeAsDouble;

    /// <summary>Real seconds since the runtime began, from the real clock.</summary>
    public float realtimeSinceStartup => (float)(_realClock.Now - _realStart);

    public double realtimeAsDouble => _realClock.Now - _realStart;

    public int frameCount { get; internal set; }

    public bool inFixedTimeStep { get; internal set; }

    /// <summary>0 pauses scaled time and physics steps; unscaled time still runs.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), $"Time scale {value} must be a finite value ≥ 0.");
            _timeScale = value;
        }
    }

    public IRealClock RealClock => _realClock;
}

/// <summary>Static access to the current runtime's time.</summary>
public static class Time
{
    private static TimeState S => EngineRuntime.Current.Time;

    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float time => S.time;
    public static double timeAsDouble => S.timeAsDouble;
    public static float fixedTime => S.fixedTime;
    public static float unscaledTime => S.unscaledTime;
    public static float realtimeSinceStartup => S.realtimeSinceStartup;
    public static int frameCount => S.frameCount;
    public static bool inFixedTimeStep => S.inFixedTimeStep;
    public static float maximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
}
