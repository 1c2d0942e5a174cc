/*
 * Drives routines and delayed method calls by polling lists against the runtime's time, frame
 * count and phase. Start runs a routine at once up to its first wait; Advance records that wait on
 * the Coroutine, and RunPhase later decides from it whether to advance again. Ending a routine
 * just marks it finished, so list positions hold while a phase walks them, and finished ones are
 * swept out afterwards. Routines started in mid-phase are parked in _added until the walk is over.
 */
using System.Collections;
using System.Reflection;

namespace Brickport.Engine;

/// <summary>Runs routines and delayed calls on the engine clock.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineRuntime _runtime;
    private readonly List<Coroutine> _routines = new(256);
    private readonly List<Coroutine> _added = new(32);
    private readonly List<InvokeEntry> _invokes = new(32);
    private bool _iterating;
    private int _finishedCount;

    internal RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (!r.finished) n++;
            foreach (var r in _added) if (!r.finished) n++;
            return n;
        }
    }

    /// <summary>
    /// Runs the routine up to its first wait before returning, so its opening code executes inside
    /// the caller. One that ends or throws there comes back finished and is not listed.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        if (owner.destroyed) throw new InvalidOperationException($"Cannot start a routine on destroyed {owner.GetType().Name}.");
        var co = new Coroutine { owner = owner };
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Warning("Engine", $"Routine not started: '{owner.gameObject.name}' is inactive.");
            // A finished handle, unlike null, can be yielded by another routine, which then
            // carries on without waiting.
            co.finished = true;
            return co;
        }
        co.stack.Push(routine);
        Advance(co);
        if (!co.finished)
        {
            if (_iterating) _added.Add(co);
            else _routines.Add(co);
        }
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.finished) return;
        co.finished = true;
        co.stack.Clear();
        _finishedCount++;
    }

    /// <summary>
    /// Ends this owner's routines. Its delayed calls are removed too if it has been destroyed;
    /// otherwise they stay pending.
    /// </summary>
    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.owner == owner && !r.finished) Stop(r);
        foreach (var r in _added) if (r.owner == owner && !r.finished) Stop(r);
        for (int i = _invokes.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_invokes[i].owner, owner) && owner.destroyed) _invokes.RemoveAt(i);
        }
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var r in _routines) if (r.owner is not null && ReferenceEquals(r.owner.gameObjectOrNull, go) && !r.finished) Stop(r);
        foreach (var r in _added) if (r.owner is not null && ReferenceEquals(r.owner.gameObjectOrNull, go) && !r.finished) Stop(r);
    }

    /// <summary>Resumes every routine waiting for a frame, a time or a condition (after Update).</summary>
    internal void RunFrame() => RunPhase(false, false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => RunPhase(true, false);

    /// <summary>Resumes routines waiting for a physics step.</summary>
    internal void RunFixed() => RunPhase(false, true);

    private void RunPhase(bool endOfFrame, bool fixedStep)
    {
        _iterating = true;
        double now = _runtime.Time.timeAsDouble;
        double realNow = _runtime.Time.unscaledTimeAsDouble;
        int frame = _runtime.Time.frameCount;
        // The list cannot grow during the walk because Start diverts to _added, so a routine
        // started here first resumes in a later phase.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _routines[i];
            if (co.finished) continue;
            // Inactivity ends a routine for good; activating the object again does not resume it.
            if (co.owner is null || co.owner.destroyed || !co.owner.gameObject.activeInHierarchy)
            {
                Stop(co);
                continue;
            }
            // The third arm keeps frame, time and condition waits out of the other two phases. A
            // null yielded in frame 10 stores waitFrame 10, so RunFrame in frame 10 passes it over
            // and frame 11 resumes it. The 1e-9 absorbs rounding, so a tiny shortfall does not
            // cost an extra frame.
            bool ready = co.wait switch
            {
                WaitKind.EndOfFrame => endOfFrame,
                WaitKind.FixedStep => fixedStep,
                _ when endOfFrame || fixedStep => false,
                WaitKind.NextFrame => frame > co.waitFrame,
                WaitKind.ScaledTime => now + 1e-9 >= co.resumeAt,
                WaitKind.RealTime => realNow + 1e-9 >= co.resumeAt,
                WaitKind.Condition => frame > co.waitFrame && !SafeKeepWaiting(co),
                _ => true,
            };
            if (ready) Advance(co);
        }
        _iterating = false;
        if (_added.Count > 0)
        {
            _routines.AddRange(_added);
            _added.Clear();
        }
        // Sweeping needs at least 33 endings and more than a quarter of the list, which spares
        // small lists frequent compaction: 40 routines need 33, 200 need 51.
        if (_finishedCount > 32 && _finishedCount > _routines.Count / 4)
        {
            _routines.RemoveAll(static r => r.finished);
            _finishedCount = 0;
        }
        if (!endOfFrame && !fixedStep) RunInvokes();
    }

    /// <summary>
    /// Returning true after a failure makes the routine count as not ready, so RunPhase does not
    /// advance the one just stopped.
    /// </summary>
    private bool SafeKeepWaiting(Coroutine co)
    {
        try { return co.waitOn!.keepWaiting; }
        catch (Exception e)
        {
            Log.Error("Engine", $"A wait condition of a routine on '{co.owner?.gameObjectOrNull?.name}' threw: {e}");
            Stop(co);
            return true;
        }
    }

    /// <summary>
    /// Runs the innermost enumerator until something has to be waited for. A yielded enumerator is
    /// pushed and starts at once; when it ends it is popped and its parent goes on in the same
    /// call, with no frame lost between them.
    /// </summary>
    private void Advance(Coroutine co)
    {
        while (co.stack.Count > 0)
        {
            var it = co.stack.Peek();
            bool moved;
            try { moved = it.MoveNext(); }
            catch (Exception e)
            {
                Log.Error("Engine", $"Routine of {co.owner?.GetType().Name} on '{co.owner?.gameObjectOrNull?.name}' threw: {e}");
                Stop(co);
                return;
            }
            // Must come before the pop: Stop has emptied the stack, and popping it would throw.
            if (co.finished) return; // stopped from inside
            if (!moved)
            {
                co.stack.Pop();
                continue;
            }
            switch (it.Current)
            {
                case null:
                    co.wait = WaitKind.NextFrame;
                    co.waitFrame = _runtime.Time.frameCount;
                    return;
                case WaitForSeconds w:
                    co.wait = WaitKind.ScaledTime;
                    // Measured from the moment of the yield: 2 seconds yielded at time 1.5 gives
                    // resumeAt 3.5.
                    co.resumeAt = _runtime.Time.timeAsDouble + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.wait = WaitKind.RealTime;
                    co.resumeAt = _runtime.Time.unscaledTimeAsDouble + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    co.wait = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.wait = WaitKind.FixedStep;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case IRoutineWait cond:
                    // A wait that is already over, such as a finished Coroutine, costs no frame.
                    if (!cond.keepWaiting) continue;
                    co.wait = WaitKind.Condition;
                    co.waitOn = cond;
                    co.waitFrame = _runtime.Time.frameCount;
                    return;
                default:
                    co.wait = WaitKind.NextFrame;
                    co.waitFrame = _runtime.Time.frameCount;
                    return;
            }
        }
        co.finished = true;
        _finishedCount++;
    }

    // ---- delayed calls by name ----

    private sealed class InvokeEntry
    {
        public Behaviour owner = null!;
        public string method = "";
        public MethodInfo? info;
        public double at;
        /// <summary>
        /// Seconds between calls; negative means a single call, and zero leaves the entry due on
        /// every pass.
        /// </summary>
        public float period;
        public bool cancelled;
    }

    internal void Invoke(Behaviour owner, string method, float delay, float period)
    {
        var info = MethodCache.Find(owner.GetType(), method);
        if (info is null)
        {
            Log.Warning("Engine", $"Invoke: {owner.GetType().Name} on '{owner.gameObject.name}' has no method '{method}'.");
            return;
        }
        _invokes.Add(new InvokeEntry { owner = owner, method = method, info = info, at = _runtime.Time.timeAsDouble + MathF.Max(0f, delay), period = period });
    }

    /// <summary>
    /// A null method name matches whatever calls the owner has; flagged entries are removed by
    /// RunInvokes.
    /// </summary>
    internal void CancelInvoke(Behaviour owner, string? method)
    {
        foreach (var e in _invokes)
        {
            if (ReferenceEquals(e.owner, owner) && (method is null || e.method == method)) e.cancelled = true;
        }
    }

    internal bool IsInvoking(Behaviour owner, string? method)
    {
        foreach (var e in _invokes)
        {
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (method is null || e.method == method)) return true;
        }
        return false;
    }

    private void RunInvokes()
    {
        if (_invokes.Count == 0) return;
        double now = _runtime.Time.timeAsDouble;
        int n = _invokes.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _invokes[i];
            if (e.cancelled) continue;
            if (e.owner.destroyed)
            {
                e.cancelled = true;
                continue;
            }
            if (now + 1e-9 < e.at) continue;
            // While the owner is inactive, a due single call is dropped and a repeating one skips
            // this turn.
            if (!e.owner.gameObject.activeInHierarchy)
            {
                if (e.period < 0f) e.cancelled = true;
                else e.at += e.period;
                continue;
            }
            // Updated before the call, so the callback sees a single call as no longer pending.
            // Adding to the due time instead of now keeps the rhythm: due at 1.0 with period 0.5
            // but run at 1.1, the next is due at 1.5.
            if (e.period < 0f) e.cancelled = true;
            else e.at += e.period;
            Call(e);
        }
        _invokes.RemoveAll(static e => e.cancelled);
    }

    // Apart from the loop: a lambda there would make its captures' closure on every pass, due or not.
    private void Call(InvokeEntry e)
    {
        var owner = e.owner;
        var info = e.info!;
        // A method with one parameter receives null, which reflection turns into the default for a
        // value type.
        _runtime.Objects.Guard(owner, e.method, () => info.Invoke(owner, info.GetParameters().Length == 0 ? null : [null]));
    }
}
