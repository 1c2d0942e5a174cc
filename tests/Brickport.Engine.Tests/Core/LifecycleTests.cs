/*
 * Pins down when the engine calls a behaviour's hooks and when created, disabled and destroyed
 * objects take effect. Recorder writes each hook to a list kept per thread, and the tests compare
 * that list with the exact order expected after a Step. Spawner, Thrower, Counter and Quiet
 * provoke the special cases: changes made in the middle of a frame, exceptions, and switching on
 * and off without allocation.
 */
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public sealed class Recorder : Behaviour
{
    /// <summary>
    /// A field initializer on a ThreadStatic field runs for one thread only, so the getter creates
    /// the list on first use in each thread.
    /// </summary>
    [ThreadStatic] private static List<string>? _calls;

    /// <summary>Calls on this test's thread, as "objectName.Hook".</summary>
    public static List<string> Calls
    {
        get => _calls ??= new List<string>();
        set => _calls = value;
    }

    private void Note(string hook) => Calls.Add($"{gameObject.name}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Creates another recorder object during its first Update and destroys a named object on its second.</summary>
public sealed class Spawner : Behaviour
{
    /// <summary>
    /// May be left null, in which case the second Update destroys nothing.
    /// </summary>
    public GameObject? victim;
    private int _frames;

    protected override void Update()
    {
        _frames++;
        if (_frames == 1)
        {
            var go = new GameObject("late");
            // Awake and OnEnable run inside this call, hence in the middle of the spawner's
            // Update; Start waits for the next frame.
            go.AddComponent<Recorder>();
        }
        // This tests the plain reference. The == used by the tests is different: it also reports a
        // destroyed object as null.
        if (_frames == 2 && victim is not null) Destroy(victim);
    }
}

public sealed class Thrower : Behaviour
{
    public int updates;

    protected override void Update()
    {
        // Counted before the throw, so the field shows how often the hook was called although no
        // call completes.
        updates++;
        throw new InvalidOperationException("boom");
    }
}

public sealed class Counter : Behaviour
{
    public int updates, fixedUpdates;

    protected override void Update() => updates++;
    protected override void FixedUpdate() => fixedUpdates++;
}

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// The test class is constructed anew for each test, so a test does not see calls left on its
    /// thread by an earlier one.
    /// </summary>
    public LifecycleTests() => Recorder.Calls = new List<string>();

    [Fact]
    public void Hooks_run_in_documented_order_for_one_frame()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();

        // 0.02 seconds is enough for one fixed step, and Start comes before it.
        Rt.Step(0.02f);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Calls);
        Recorder.Calls.Clear();

        EngineObject.Destroy(go);
        Assert.Empty(Recorder.Calls); // queued to the end of the frame
        // The object still gets its full frame of hooks before the queued destruction runs at the
        // end.
        Rt.Step(0.02f);
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Recorder.Calls);
        Assert.True(go == null);
    }

    [Fact]
    public void Objects_created_and_destroyed_during_a_frame_follow_the_order()
    {
        var victim = new GameObject("v");
        victim.AddComponent<Recorder>();
        // The spawner is created after the victim, so v.Update comes before the late object's
        // Awake. It has no Recorder and does not show in the lists itself.
        var s = new GameObject("spawner").AddComponent<Spawner>();
        s.victim = victim;
        Recorder.Calls.Clear();

        Rt.Step(0.01f); // no fixed step yet
        // The late object gets no LateUpdate in the frame that created it, because it has not
        // started yet.
        Assert.Equal(["v.Start", "v.Update", "late.Awake", "late.OnEnable", "v.LateUpdate"], Recorder.Calls);
        Recorder.Calls.Clear();

        Rt.Step(0.01f); // one fixed step; the new object starts before it
        // The two steps of 0.01 add up to one fixed step. The victim is destroyed during Update
        // but still gets its LateUpdate, as the queue is worked off after that.
        Assert.Equal(
            ["late.Start", "v.FixedUpdate", "late.FixedUpdate", "v.Update", "late.Update", "v.LateUpdate", "late.LateUpdate", "v.OnDisable", "v.OnDestroy"],
            Recorder.Calls);
    }

    [Fact]
    public void Hooks_run_in_creation_order_across_objects()
    {
        for (int i = 0; i < 3; i++) new GameObject("o" + i).AddComponent<Recorder>();
        // Uses up the Start calls, so the list below holds a plain frame: all Updates first, then
        // all LateUpdates.
        Rt.Step(0f);
        Recorder.Calls.Clear();
        Rt.Step(0f);
        Assert.Equal(["o0.Update", "o1.Update", "o2.Update", "o0.LateUpdate", "o1.LateUpdate", "o2.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_disabling_calls_OnDisable()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        // The child is active itself but its parent is not, so Awake is held back until the parent
        // is switched on.
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Calls);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();
        var r = child.GetComponent<Recorder>()!;
        r.enabled = false;
        // Setting the same value again must not call OnDisable a second time.
        r.enabled = false;
        Assert.Equal(["c.OnDisable"], Recorder.Calls);
        Rt.Step(0f);
        Assert.Equal(["c.OnDisable"], Recorder.Calls); // no Start while disabled
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        // Other tests log from other threads at the same time: keep only this thread's lines.
        var errors = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        void OnLog(LogLevel l, string c, string m)
        {
            if (l == LogLevel.Error && Environment.CurrentManagedThreadId == thread) errors.Add(m);
        }
        Log.MessageLogged += OnLog;
        try
        {
            var bad = new GameObject("Exploder").AddComponent<Thrower>();
            var good = new GameObject("fine").AddComponent<Counter>();
            // The Counter was created after the Thrower, so its updates show that the rest of the
            // frame runs on after the exception.
            Frames(3);
            Assert.Equal(3, bad.updates);
            Assert.Equal(3, good.updates);
            Assert.Contains(errors, m => m.Contains("'Exploder'", StringComparison.Ordinal) && m.Contains("boom", StringComparison.Ordinal));
            Assert.True(Rt.ErrorCount >= 3);
        }
        finally
        {
            // MessageLogged is shared by all tests; a handler left on it would go on collecting
            // after this one ends.
            Log.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void Destroying_a_single_component_keeps_the_object()
    {
        var go = new GameObject("r");
        var c = go.AddComponent<Counter>();
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        Rt.Step(0f);
        Assert.True(r == null);
        Assert.True(go != null);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Same(c, go.GetComponent<Counter>());
        Assert.Contains("r.OnDestroy", Recorder.Calls);
    }

    [Fact]
    public void DestroyImmediate_removes_within_the_call_and_delayed_destroy_waits()
    {
        var a = new GameObject("a");
        EngineObject.DestroyImmediate(a);
        Assert.True(a == null);

        var b = new GameObject("b");
        // Stepping 0.45 stays short of the delay; the further 0.1 makes 0.55 and passes it.
        EngineObject.Destroy(b, 0.5f);
        Rt.StepSeconds(0.45f);
        Assert.True(b != null);
        Rt.StepSeconds(0.1f);
        Assert.True(b == null);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_lookups_skip_them()
    {
        var p = new GameObject("p");
        var c = new GameObject("kid", p.transform);
        Assert.Same(c, GameObject.Find("kid"));
        EngineObject.Destroy(p);
        Rt.Step(0f);
        Assert.True(c == null);
        Assert.Null(GameObject.Find("kid"));
    }

    /// <summary>
    /// Its hooks store no text and so allocate nothing themselves, while the empty overrides still
    /// give the engine something to call.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
        public int enables;

        protected override void OnEnable() => enables++;

        protected override void OnDisable() { }

        protected override void Update() { }
    }

    [Fact]
    public void Switching_an_object_off_and_on_again_each_frame_runs_its_hooks_and_allocates_nothing()
    {
        var go = new GameObject("pooled");
        var q = go.AddComponent<Quiet>();
        var child = new GameObject("part", go.transform).AddComponent<Quiet>();
        Rt.Step(0.02f);
        // One round before measuring lets first-time work, such as compiling methods and growing
        // lists, happen outside the count.
        go.SetActive(false);
        go.SetActive(true);
        Rt.Step(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            go.SetActive(false);
            go.SetActive(true);
            Rt.Step(0.02f);
        }
        // Taken before the asserts, which may allocate themselves.
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // One enable when the component was added, one from the round before measuring and 100
        // from the loop. The child has the same count because switching the parent reaches it.
        Assert.Equal(102, q.enables);
        Assert.Equal(102, child.enables);
        Assert.Equal(0, used);
    }
}
