namespace Brickport.Engine;

/// <summary>A scene load in progress: yield it from a routine to wait for it.</summary>
public sealed class AsyncOperation : IRoutineWait
{
    internal int framesWaited;
    internal SceneDefinition? scene;
    internal LoadSceneMode mode;

    /// <summary>0 → 0.9 while loading; stays at 0.9 while activation is held; 1 once the scene is active.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>When false, the load stops at 0.9 until it is set true.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void RaiseCompleted() => completed?.Invoke(this);

    public bool keepWaiting => !isDone;
}
