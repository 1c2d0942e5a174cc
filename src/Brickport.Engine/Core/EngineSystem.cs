namespace Brickport.Engine;

/// <summary>
/// A part of the engine that runs at fixed points of the frame (physics, animation, audio, drawing).
/// Systems hear about every component so they can keep their own lists.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    protected internal virtual void OnComponentAdded(Component c) { }
    protected internal virtual void OnComponentEnabled(Component c, bool enabled) { }
    protected internal virtual void OnComponentRemoved(Component c) { }

    /// <summary>Start of the frame, after input was sampled.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>Inside each fixed step, after every FixedUpdate (animators that run in physics steps).</summary>
    protected internal virtual void AfterFixedUpdate(float dt) { }

    /// <summary>Inside each fixed step: the physics step and its trigger and contact hooks.</summary>
    protected internal virtual void Simulate(float dt) { }

    /// <summary>After every Update and the routines (animators that run per frame).</summary>
    protected internal virtual void AfterUpdate(float dt) { }

    /// <summary>After every LateUpdate and the tweens (audio listener, cameras' final poses).</summary>
    protected internal virtual void AfterLateUpdate(float dt) { }

    /// <summary>Draws the frame (the window backend's renderer).</summary>
    protected internal virtual void Render() { }

    /// <summary>True for the system that calls <see cref="EngineRuntime.RunGui"/> inside its <see cref="Render"/>.</summary>
    protected internal virtual bool RunsGui => false;

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
