namespace Brickport.Engine;

/// <summary>A component that can be switched on and off; only enabled behaviours on active objects receive frame hooks.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            EngineRuntime.Current.Objects.OnBehaviourEnabledChanged(this);
        }
    }

    internal override bool enabledInternal => _enabled;

    public bool isActiveAndEnabled => isLiveAndEnabled;

    /// <summary>Starts a routine on this behaviour; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator<object?> routine) => EngineRuntime.Current.Routines.Start(this, routine);

    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => EngineRuntime.Current.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) EngineRuntime.Current.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => EngineRuntime.Current.Routines.StopAll(this);

    /// <summary>Calls the named method of this behaviour after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => EngineRuntime.Current.Routines.Invoke(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
        => EngineRuntime.Current.Routines.Invoke(this, methodName, delay, MathF.Max(repeatRate, 0.0001f));

    public void CancelInvoke() => EngineRuntime.Current.Routines.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => EngineRuntime.Current.Routines.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => EngineRuntime.Current.Routines.IsInvoking(this, methodName);

    public bool IsInvoking() => EngineRuntime.Current.Routines.IsInvoking(this, null);
}
