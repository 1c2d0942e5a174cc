/*
 * Carries objects and components through their life: registration, Awake, OnEnable, Start, the
 * per-frame passes, OnDisable, OnDestroy and removal. EngineRuntime.Step drives the passes in
 * frame order; each walks one HookList and skips components whose runnable flag is off. Progress
 * is kept in flags on the component (awoken, enabledCalled, started), set before the matching hook
 * is called, so a hook that re-enters the registry does not trigger itself again. Dead objects
 * stay in _objects, and removed components leave holes in the hook lists, until a compaction
 * between passes. HookDetector uses reflection to decide which lists a component type joins.
 */
using System.Diagnostics;
using System.Reflection;

namespace Brickport.Engine;

/// <summary>
/// Owns every object of a runtime: creation order, root order, the per-hook lists, awakening and enabling,
/// queued and delayed destruction, and lookups.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly EngineRuntime _runtime;
    private readonly List<GameObject> _objects = new(1024);
    private readonly List<Transform> _roots = new(256);
    private readonly HookList _fixed = new();
    private readonly HookList _update = new();
    private readonly HookList _late = new();
    private readonly HookList _gui = new();
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<Component> _startScratch = new(64);
    /// <summary>
    /// Components waiting for the outermost DeferScope to end. One can be listed twice, for example
    /// after being switched off and on inside the scope; the awoken check in EndDefer drops the
    /// second entry.
    /// </summary>
    private readonly List<Component> _deferredAwake = new(64);
    /// <summary>
    /// The time in each entry is an absolute game time, not a remaining delay.
    /// </summary>
    private readonly List<(EngineObject obj, double at)> _delayedDestroys = new();
    private readonly List<EngineObject> _destroyQueue = new(64);
    private readonly List<EngineObject> _destroyScratch = new(64);
    private int _deferDepth;
    private int _componentCounter;
    private int _objectCounter;
    /// <summary>
    /// Number of destroyed objects still held in _objects; DestroyTree raises it and Compact resets
    /// it, which keeps Count right in between.
    /// </summary>
    private int _deadObjects;

    /// <summary>
    /// Only stores the reference: the runtime builds this registry before its Routines and Scenes,
    /// so neither can be used here.
    /// </summary>
    internal ObjectRegistry(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Live objects in creation order (includes inactive ones).</summary>
    public int Count => _objects.Count - _deadObjects;

    internal IReadOnlyList<Transform> Roots => _roots;

    /// <summary>Scene root objects in order (live only).</summary>
    public void GetRootObjects(List<GameObject> results)
    {
        // Appends to the caller's list without clearing it. A root can be marked destroyed here
        // while still listed, because DestroyGameObject unlinks it only after its tree is
        // finished.
        foreach (var t in _roots)
        {
            if (!t.gameObject.destroyed) results.Add(t.gameObject);
        }
    }

    /// <summary>Within this scope, Awake and OnEnable wait until the outermost scope ends, so builders can set fields first.</summary>
    public DeferScope DeferAwake()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    public readonly struct DeferScope(ObjectRegistry owner) : IDisposable
    {
        /// <summary>
        /// Each Dispose lowers the depth by one, so a scope must be disposed exactly once, usually
        /// through a using statement.
        /// </summary>
        public void Dispose() => owner.EndDefer();
    }

    private void EndDefer()
    {
        // With two nested scopes the depth goes 2, 1, 0, and only the step to 0 runs the waiting
        // hooks.
        if (--_deferDepth > 0) return;
        // Awake may create more objects; those run in order after.
        for (int i = 0; i < _deferredAwake.Count; i++)
        {
            var c = _deferredAwake[i];
            // If an Awake opens and closes its own scope, that inner EndDefer walks this same list
            // from the start, finishes the rest and clears it. This check lets it pass over
            // components already awoken, and the outer loop then ends because Count is 0.
            if (c.destroyed || c.awoken) continue;
            var go = c.gameObjectOrNull;
            // A component on an inactive object is dropped from the list, not lost: it is still
            // not awoken, so Activate wakes it when the object is switched on.
            if (go is null || !go.activeInHierarchyCached) continue;
            AwakeAndEnable(c);
        }
        _deferredAwake.Clear();
    }

    internal void Register(GameObject go, bool isRoot)
    {
        go.creationIndex = _objectCounter++;
        go.sceneHandle = _runtime.Scenes.currentBuildHandle;
        // Appending keeps _objects sorted by creationIndex, which is what gives the lookups their
        // creation order.
        _objects.Add(go);
        if (isRoot) _roots.Add(go.transform);
    }

    internal void OnComponentAdded(Component c)
    {
        c.creationIndex = _componentCounter++;
        c.hooks = HookDetector.For(c.GetType());
        // A component joins its hook lists even while inactive and keeps its place until
        // destroyed. Switching it on or off only changes runnable, so the call order does not
        // shift.
        if ((c.hooks & HookMask.FixedUpdate) != 0) _fixed.Add(c);
        if ((c.hooks & HookMask.Update) != 0) _update.Add(c);
        if ((c.hooks & HookMask.LateUpdate) != 0) _late.Add(c);
        if ((c.hooks & HookMask.OnGUI) != 0) _gui.Add(c);
        // Systems hear of the component before its Awake, and also when it sits on an inactive
        // object.
        _runtime.NotifyComponentAdded(c);
        if (!c.gameObject.activeInHierarchyCached) return;
        if (_deferDepth > 0)
        {
            _deferredAwake.Add(c);
            return;
        }
        AwakeAndEnable(c);
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, "Awake", static x => x.CallAwake());
        }
        // Checked again after Awake, which may have destroyed the component, disabled it or
        // switched its object off. An Awake that threw was only logged, so the component is still
        // enabled.
        if (!c.destroyed && c.enabledInternal && c.gameObject.activeInHierarchyCached) CallEnable(c);
    }

    private void CallEnable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        // A component that has not started gets no per-frame hooks until RunPendingStarts has
        // reached it; one that is being re-enabled runs again at once.
        c.runnable = c.started;
        if (!c.started) _pendingStart.Add(c);
        // Systems are told before OnEnable here and after OnDisable in CallDisable, so they count
        // the component as enabled during both hooks.
        _runtime.NotifyComponentEnabled(c, true);
        Guard(c, "OnEnable", static x => x.CallOnEnable());
    }

    private void CallDisable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        c.runnable = false;
        Guard(c, "OnDisable", static x => x.CallOnDisable());
        _runtime.NotifyComponentEnabled(c, false);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Before Awake, or on an inactive object, the new value needs no action: AwakeAndEnable
        // reads it when the object wakes or is activated.
        if (b.destroyed || b.gameObjectOrNull is not { activeInHierarchyCached: true } || !b.awoken) return;
        if (b.enabled) CallEnable(b);
        else CallDisable(b);
    }

    internal void OnParentChanged(GameObject go)
    {
        var t = go.transform;
        if (t.parent is null)
        {
            // Guards against listing a transform twice if it was already a root.
            if (!_roots.Contains(t)) _roots.Add(t);
        }
        else
        {
            _roots.Remove(t);
            // A root moved under another object joins that object's scene.
            foreach (var d in t.EnumerateHierarchy()) d.gameObject.sceneHandle = t.parent.gameObject.sceneHandle;
        }
        // The new parent may differ in active state, so moving an active object under an inactive
        // one disables its whole subtree.
        RefreshActive(go);
    }

    internal void OnActiveChanged(GameObject go) => RefreshActive(go);

    private void RefreshActive(GameObject go)
    {
        // The cached flag of the parent already covers all its ancestors, so one level is enough.
        // With an inactive parent, setting activeSelf on the child leaves now false and runs no
        // hooks; the child comes on when Activate reaches it through the parent.
        bool parentActive = go.transform.parent is null || go.transform.parent.gameObject.activeInHierarchyCached;
        bool now = parentActive && go.activeSelf && !go.destroyed;
        if (now == go.activeInHierarchyCached) return;
        if (now) Activate(go);
        else Deactivate(go);
    }

    private void Activate(GameObject go)
    {
        // Set before any hook runs, so a component added from an Awake below sees an active object
        // and is woken by OnComponentAdded. The loop then reaches it again, and its flags make
        // that visit harmless.
        go.activeInHierarchyCached = true;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            // Only the first Awake is put off; components already awoken are enabled at once, even
            // inside a scope.
            if (_deferDepth > 0 && !c.awoken)
            {
                _deferredAwake.Add(c);
                continue;
            }
            AwakeAndEnable(c);
            // A hook has switched the object off again, so the remaining components and the
            // children must not be enabled.
            if (!go.activeInHierarchyCached) return;
        }
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf && !child.destroyed && !child.activeInHierarchyCached) Activate(child);
        }
    }

    private void Deactivate(GameObject go)
    {
        // Cleared first, so that a component re-enabled from an OnDisable is refused by
        // OnBehaviourEnabledChanged.
        go.activeInHierarchyCached = false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].destroyed) CallDisable(comps[i]);
        }
        // Runs after the OnDisable hooks, so routines started there on this object are stopped
        // too.
        _runtime.Routines.StopAllOn(go);
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeInHierarchyCached) Deactivate(child);
        }
    }

    // ---- frame passes ----

    internal void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            // Works on a copy because a Start may enable further components. Those land in
            // _pendingStart and are started by the next turn of the outer loop, still within this
            // call.
            _startScratch.Clear();
            _startScratch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startScratch)
            {
                // A component disabled before its Start is dropped here and queued again by the
                // next CallEnable. The started check also drops a second entry left by switching
                // off and on before this pass.
                if (c.started || c.destroyed || !c.isLiveAndEnabled) continue;
                c.started = true;
                // Set before Start is called, so a component whose Start throws still gets its
                // per-frame hooks.
                c.runnable = c.enabledCalled;
                Guard(c, "Start", static x => x.CallStart());
            }
        }
    }

    internal void RunFixedUpdate() => RunHook(_fixed, HookMask.FixedUpdate);

    internal void RunUpdate() => RunHook(_update, HookMask.Update);

    internal void RunLateUpdate() => RunHook(_late, HookMask.LateUpdate);

    internal void RunGui() => RunHook(_gui, HookMask.OnGUI);

    // The try sits outside the loop so the loop itself stays tight; after a throw it resumes at the next item.
    private void RunHook(HookList list, HookMask hook)
    {
        // Array and count are read once: components added during the pass wait for the next one,
        // even if Add replaces the array. Compact must not run during a pass, since it would move
        // items under this loop.
        var items = list.items;
        int n = list.count;
        int i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = items[i];
                    if (c is null || !c.runnable) continue;
                    switch (hook)
                    {
                        case HookMask.Update: c.CallUpdate(); break;
                        case HookMask.FixedUpdate: c.CallFixedUpdate(); break;
                        case HookMask.LateUpdate: c.CallLateUpdate(); break;
                        default: c.CallOnGUI(); break;
                    }
                }
            }
            catch (Exception e)
            {
                ReportHookError(items[i]!, hook.ToString(), e);
                // The index still points at the component that threw; without this step the loop
                // would call it forever.
                i++;
            }
        }
    }

    /// <summary>Sends a broadcast hook (focus, pause, quit) to every live component.</summary>
    internal void Broadcast(string hookName, Action<Component> call)
    {
        // Copies are walked because a hook may create or destroy objects and components; the
        // checks below skip those that died since the copy was made.
        var snapshot = _objects.ToArray();
        foreach (var go in snapshot)
        {
            if (go.destroyed || !go.activeInHierarchyCached) continue;
            foreach (var c in go.ComponentList.ToArray())
            {
                if (c.destroyed || !c.enabledInternal || !c.awoken) continue;
                Guard(c, hookName, () => call(c));
            }
        }
    }

    // A hook given as a static call on the component: no delegate is made per call, so switching objects on and
    // off (pooled effects) allocates nothing.
    internal void Guard(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportHookError(c, hook, e); }
    }

    internal void Guard(Component c, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) { ReportHookError(c, hook, e); }
    }

    internal void Guard(Component c, string hook, Func<object?> action)
    {
        // Reflection wraps an exception thrown by the called method, so the inner one is logged to
        // show the real cause.
        try { action(); }
        catch (TargetInvocationException e) { ReportHookError(c, hook, e.InnerException ?? e); }
        catch (Exception e) { ReportHookError(c, hook, e); }
    }

    private void ReportHookError(Component c, string hook, Exception e)
    {
        string objName = c.gameObjectOrNull?.name ?? "?";
        Log.Error("Engine", $"{hook} of {c.GetType().Name} on '{objName}' threw: {e}");
    }

    // ---- destruction ----

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj is Transform) throw new InvalidOperationException($"Destroy the object '{obj.name}', not its Transform.");
        if (delay > 0f)
        {
            // destroyQueued stays unset, so a later call without delay can still remove the object
            // sooner. At game time 10 a delay of 2 stores 12.
            _delayedDestroys.Add((obj, _runtime.Time.time + delay));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void ProcessDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = _runtime.Time.time;
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (obj.destroyed)
            {
                _delayedDestroys.RemoveAt(i);
                continue;
            }
            if (now + 1e-9 >= at)
            {
                _delayedDestroys.RemoveAt(i);
                // Only queues: Step calls this before the Update pass and flushes after
                // LateUpdate, so the object still gets both in its last frame.
                QueueDestroy(obj, 0f);
            }
        }
    }

    internal void FlushDestroyQueue()
    {
        // Destroying can queue more (OnDestroy destroying others): loop until quiet.
        while (_destroyQueue.Count > 0)
        {
            _destroyScratch.Clear();
            _destroyScratch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var o in _destroyScratch) DestroyNow(o);
        }
        // Compacts only when enough is dead to pay for the pass. With 1000 entries 257 dead ones
        // suffice; with 2000 it takes 501.
        if (_deadObjects > 256 && _deadObjects > _objects.Count / 4) Compact();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                throw new InvalidOperationException($"Destroy the object '{t.name}', not its Transform.");
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        // Disable the whole tree first, then destroy bottom-up.
        if (go.activeInHierarchyCached) Deactivate(go);
        // The tree is already disabled at this point, so every OnDisable in it has run before the
        // first OnDestroy.
        DestroyTree(go);
        var t = go.transform;
        // Only the top object is unlinked; its descendants stay attached to their dead parents, so
        // DestroyTree can walk the child lists without changing them.
        if (t.parent is not null && !t.parent.gameObject.destroyed) t.parent.ChildList.Remove(t);
        else _roots.Remove(t);
    }

    private void DestroyTree(GameObject go)
    {
        var children = go.transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].gameObject);
        var comps = go.ComponentList;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            FinishComponent(c);
        }
        go.destroyed = true;
        _deadObjects++;
        // Also covers objects that were already inactive and so did not pass through Deactivate
        // just now.
        _runtime.Routines.StopAllOn(go);
    }

    private void DestroyComponent(Component c)
    {
        var go = c.gameObjectOrNull;
        if (go is not null && go.activeInHierarchyCached) CallDisable(c);
        FinishComponent(c);
        go?.RemoveComponentEntry(c);
    }

    private void FinishComponent(Component c)
    {
        // OnDestroy pairs with Awake, so a component that never woke gets neither. The destroyed
        // flag follows the hook, so the component does not yet compare equal to null inside its
        // own OnDestroy.
        if (c.awoken) Guard(c, "OnDestroy", static x => x.CallOnDestroy());
        c.destroyed = true;
        if (c is Behaviour b) _runtime.Routines.StopAll(b);
        _runtime.NotifyComponentRemoved(c);
        _fixed.Remove(c);
        _update.Remove(c);
        _late.Remove(c);
        _gui.Remove(c);
    }

    private void Compact()
    {
        _objects.RemoveAll(static o => o.destroyed);
        _deadObjects = 0;
        _fixed.Compact();
        _update.Compact();
        _late.Compact();
        _gui.Compact();
    }

    internal void EndFrameMaintenance()
    {
        _fixed.Compact();
        _update.Compact();
        _late.Compact();
        _gui.Compact();
    }

    // ---- lookups ----

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        // A linear scan over all objects in creation order, best not repeated every frame. T can
        // be an interface or base class, and objects merely queued for destruction are still
        // found.
        foreach (var go in _objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchyCached)) continue;
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.destroyed) return t;
            }
        }
        return null;
    }

    internal void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        // Adds to results without clearing; callers that reuse a list clear it first.
        foreach (var go in _objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchyCached)) continue;
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.destroyed) results.Add(t);
            }
        }
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
        {
            if (!go.destroyed && go.activeInHierarchyCached && go.name == name) return go;
        }
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (!go.destroyed && go.activeInHierarchyCached && go.tag == tag) return go;
        }
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
        {
            if (!go.destroyed && go.activeInHierarchyCached && go.tag == tag) list.Add(go);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Gives -1 for a transform that is not a root.
    /// </summary>
    internal int RootIndexOf(Transform t) => _roots.IndexOf(t);

    internal void SetRootIndex(Transform t, int index)
    {
        // Removed first, so the index counts positions in the list without t. With roots A, B, C,
        // moving A to 2 gives B, C, A, and an index of 9 is clamped to the same place.
        _roots.Remove(t);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), t);
    }

    /// <summary>Destroys, now, every root object that belongs to the scene (or, with -1... every scene but the kept one).</summary>
    internal void DestroyScene(Func<int, bool> inScene)
    {
        // Victims are collected first because DestroyNow removes entries from _roots, which would
        // break the enumeration. One victim's OnDestroy may destroy another; DestroyNow then
        // ignores it.
        var victims = new List<GameObject>();
        foreach (var t in _roots)
        {
            if (!t.gameObject.destroyed && inScene(t.gameObject.sceneHandle)) victims.Add(t.gameObject);
        }
        foreach (var go in victims) DestroyNow(go);
    }

    internal void DestroyAll()
    {
        var victims = new List<GameObject>();
        foreach (var t in _roots) victims.Add(t.gameObject);
        foreach (var go in victims) DestroyNow(go);
    }

    /// <summary>A list for one per-frame hook: indices stay stable during a pass; removals leave holes closed at frame end.</summary>
    private sealed class HookList
    {
        public Component?[] items = new Component?[256];
        /// <summary>
        /// Slots below count may be null after a removal; slots from count on are unused.
        /// </summary>
        public int count;
        private int _holes;

        public void Add(Component c)
        {
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[count++] = c;
        }

        public void Remove(Component c)
        {
            int i = Array.IndexOf(items, c, 0, count);
            if (i < 0) return;
            // Leaves a hole instead of shifting, so a running pass neither skips nor repeats a
            // neighbour.
            items[i] = null;
            _holes++;
        }

        public void Compact()
        {
            if (_holes == 0) return;
            int w = 0;
            for (int r = 0; r < count; r++)
            {
                // Slides live entries down in order: A, null, C becomes A, C with a count of 2.
                // The tail is then cleared so the array does not keep removed components in
                // memory.
                if (items[r] is { } c) items[w++] = c;
            }
            Array.Clear(items, w, count - w);
            count = w;
            _holes = 0;
        }
    }
}

/// <summary>Finds which per-frame hooks a component type overrides, so empty ones cost nothing.</summary>
internal static class HookDetector
{
    private static readonly Dictionary<Type, HookMask> Cache = new();
    /// <summary>
    /// The cache is shared by the whole process, while each thread can run its own runtime, so
    /// access is locked.
    /// </summary>
    private static readonly Lock Gate = new();

    public static HookMask For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, "FixedUpdate")) mask |= HookMask.FixedUpdate;
            if (Overrides(type, "Update")) mask |= HookMask.Update;
            if (Overrides(type, "LateUpdate")) mask |= HookMask.LateUpdate;
            if (Overrides(type, "OnGUI")) mask |= HookMask.OnGUI;
            // The three trigger hooks share one bit, so overriding just OnTriggerExit sets it; the
            // collision hooks below work the same way.
            if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit"))
                mask |= HookMask.Triggers;
            if (Overrides(type, "OnCollisionEnter") || Overrides(type, "OnCollisionStay") || Overrides(type, "OnCollisionExit"))
                mask |= HookMask.Collisions;
            Cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // Looks for a version without parameters first, then for any method of that name, which
        // finds hooks that take an argument. Asking by name alone could throw when a type has
        // overloads.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null)
            ?? type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault(x => x.Name == method);
        Debug.Assert(m is not null);
        // An inherited method reports the class that last overrode it, so an override in a base
        // class between Component and this type counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
