using System.Collections;

namespace Brickport.Engine;

/// <summary>A running routine: hold it to stop it, or yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : IRoutineWait
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal Behaviour? owner;
    internal WaitKind wait;
    internal double resumeAt;
    internal int waitFrame;
    internal IRoutineWait? waitOn;
    internal bool finished;

    public bool isDone => finished;

    public bool keepWaiting => !finished;
}

internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    FixedStep,
    Condition,
}
