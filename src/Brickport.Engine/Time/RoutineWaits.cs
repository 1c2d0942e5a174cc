namespace Brickport.Engine;

/// <summary>Something a routine can wait on: it resumes once <see cref="keepWaiting"/> turns false.</summary>
public interface IRoutineWait
{
    bool keepWaiting { get; }
}

/// <summary>Waits this many seconds of scaled game time. Immutable, so one instance may be reused.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

public sealed class WaitUntil(Func<bool> predicate) : IRoutineWait
{
    public bool keepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : IRoutineWait
{
    public bool keepWaiting => predicate();
}
