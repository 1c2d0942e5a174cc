/*
 * Checks when coroutines and delayed calls resume within a frame, which clock they follow and what
 * ends them. Most tests start the Steps routine on a RoutineHost, whose Update and LateUpdate
 * write to the same log as the routine, so the order of entries shows where in the frame it
 * resumed. Others step up to just before and just past a due time and look at isDone or a tick
 * count. The remaining tests measure allocation, start a routine from inside Update and list the
 * scene's root objects.
 */
using System.Collections;
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public sealed class RoutineHost : Behaviour
{
    public List<string> log = new();
    public int ticks;

    public void Tick() => ticks++;

    protected override void Update() => log.Add("Update");
    protected override void LateUpdate() => log.Add("LateUpdate");
}

/// <summary>
/// Has no Update and no log, since a growing list would count as allocation in the test that uses
/// it.
/// </summary>
public sealed class QuietHost : Behaviour
{
    public int ticks;

    public void Tick() => ticks++;
}

public sealed class RoutineTests : EngineTest
{
    private readonly RoutineHost _host;

    public RoutineTests() => _host = new GameObject("host").AddComponent<RoutineHost>();

    /// <summary>
    /// Logs once before and once after the given wait; a null wait means resuming on the next pass.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, string name)
    {
        log.Add(name + ":start");
        yield return wait;
        log.Add(name + ":resumed");
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_after_Update()
    {
        _host.StartCoroutine(Steps(_host.log, null, "r"));
        Assert.Equal(["r:start"], _host.log);
        Rt.Step(0f);
        Assert.Equal(["r:start", "Update", "r:resumed", "LateUpdate"], _host.log);
    }

    [Fact]
    public void WaitForSeconds_uses_scaled_time_and_realtime_ignores_the_scale()
    {
        var scaled = _host.StartCoroutine(Steps(_host.log, new WaitForSeconds(1f), "s"));
        var real = _host.StartCoroutine(Steps(_host.log, new WaitForSecondsRealtime(1f), "u"));
        Rt.Time.timeScale = 0f;
        // With the scale at 0 the scaled wait gets no nearer to its end, so it still needs its
        // full second afterwards: 0.9 is too short, 0.9 + 0.15 is enough.
        Rt.StepSeconds(1.05f);
        Assert.False(scaled.isDone);
        Assert.True(real.isDone);
        Rt.Time.timeScale = 1f;
        Rt.StepSeconds(0.9f);
        Assert.False(scaled.isDone);
        Rt.StepSeconds(0.15f);
        Assert.True(scaled.isDone);
    }

    [Fact]
    public void EndOfFrame_resumes_after_LateUpdate_of_the_same_frame()
    {
        // Gets Start and the first frame out of the way, so the log below covers a single frame.
        Rt.Step(0f);
        _host.log.Clear();
        _host.StartCoroutine(Steps(_host.log, WaitForEndOfFrame.Instance, "e"));
        Rt.Step(0f);
        Assert.Equal(["e:start", "Update", "LateUpdate", "e:resumed"], _host.log);
    }

    [Fact]
    public void WaitForFixedUpdate_resumes_only_after_a_physics_step()
    {
        var co = _host.StartCoroutine(Steps(_host.log, WaitForFixedUpdate.Instance, "f"));
        // Two steps of 0.01 are needed before one physics step runs, so the first frame leaves the
        // routine waiting.
        Rt.Step(0.01f);
        Assert.False(co.isDone);
        Rt.Step(0.01f);
        Assert.True(co.isDone);
    }

    [Fact]
    public void WaitUntil_nested_routines_and_routine_handles_are_awaited()
    {
        bool flag = false;
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner");
            yield return null;
            order.Add("inner-done");
        }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            order.Add("flag");
            yield return Inner();
            order.Add("after-inner");
        }
        var child = _host.StartCoroutine(Steps(_host.log, new WaitForSeconds(0.5f), "c"));
        IEnumerator WaitsForHandle()
        {
            // Yielding a handle waits for a routine that was started on its own and keeps its own
            // timing.
            yield return child;
            order.Add("child-done");
        }
        var outer = _host.StartCoroutine(Outer());
        _host.StartCoroutine(WaitsForHandle());
        Frames(3);
        Assert.Empty(order);
        flag = true;
        // Outer passes the flag and runs Inner up to its first yield in the same frame. In the
        // next frame Inner ends and Outer goes on at once, with no frame lost between them.
        Frames(1);
        Assert.Equal(["flag", "inner"], order);
        Frames(1);
        Assert.Equal(["flag", "inner", "inner-done", "after-inner"], order);
        Assert.True(outer.isDone);
        Rt.StepSeconds(0.5f);
        Assert.Contains("child-done", order);
    }

    [Fact]
    public void A_routine_waits_on_an_async_operation()
    {
        Rt.Scenes.Register("Empty", () => { });
        var op = Rt.Scenes.LoadSceneAsync("Empty");
        var done = _host.StartCoroutine(Steps(_host.log, op, "op"));
        Frames(5);
        Assert.True(op.isDone);
        // Loading a scene may destroy the host, and the routine with it, so either outcome is
        // accepted.
        Assert.True(done.isDone || _host == null);
    }

    [Fact]
    public void Routines_stop_with_their_object_deactivated_or_destroyed_and_on_request()
    {
        // Ten seconds is longer than the test runs, so isDone can become true only because the
        // routine was stopped. Reactivating the object does not bring back b; a new routine has to
        // be started.
        var a = _host.StartCoroutine(Steps(_host.log, new WaitForSeconds(10f), "a"));
        var b = _host.StartCoroutine(Steps(_host.log, new WaitForSeconds(10f), "b"));
        _host.StopCoroutine(a);
        Assert.True(a.isDone);
        _host.gameObject.SetActive(false);
        Assert.True(b.isDone);
        _host.gameObject.SetActive(true);
        var c = _host.StartCoroutine(Steps(_host.log, new WaitForSeconds(10f), "c"));
        EngineObject.Destroy(_host.gameObject);
        Frames(1);
        Assert.True(c.isDone);
        Assert.DoesNotContain("c:resumed", _host.log);
    }

    [Fact]
    public void A_throwing_routine_is_stopped_and_logged()
    {
        static IEnumerator Bad()
        {
            // The yield moves the exception to a later frame, so it is thrown while the engine
            // resumes the routine and not inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("bad routine");
        }
        int before = Rt.ErrorCount;
        var co = _host.StartCoroutine(Bad());
        Frames(2);
        Assert.True(co.isDone);
        // Exactly one error over two frames: the failed routine is not resumed again.
        Assert.Equal(before + 1, Rt.ErrorCount);
    }

    [Fact]
    public void Invoke_calls_by_name_after_the_delay_and_InvokeRepeating_repeats_until_cancelled()
    {
        _host.Invoke(nameof(RoutineHost.Tick), 0.5f);
        Rt.StepSeconds(0.45f);
        Assert.Equal(0, _host.ticks);
        Rt.StepSeconds(0.1f);
        Assert.Equal(1, _host.ticks);
        // A plain Invoke is used up by its one call.
        Rt.StepSeconds(1f);
        Assert.Equal(1, _host.ticks);

        _host.ticks = 0;
        _host.InvokeRepeating(nameof(RoutineHost.Tick), 0.1f, 0.25f);
        // The small step keeps each call close to its due time, so the fifth, due at 1.1, still
        // falls within the run.
        Rt.StepSeconds(1.1f, 0.01f); // calls at 0.1, 0.35, 0.6, 0.85, 1.1
        Assert.Equal(5, _host.ticks);
        Assert.True(_host.IsInvoking(nameof(RoutineHost.Tick)));
        _host.CancelInvoke(nameof(RoutineHost.Tick));
        Rt.StepSeconds(1f);
        Assert.Equal(5, _host.ticks);
        Assert.False(_host.IsInvoking());
    }

    [Fact]
    public void Invokes_not_yet_due_cost_the_frame_no_allocation()
    {
        var quiet = new GameObject("quiet").AddComponent<QuietHost>();
        for (int i = 0; i < 10; i++) quiet.InvokeRepeating(nameof(QuietHost.Tick), 1000f, 1f);
        // Lets the invokes be registered and first-time work finish before measuring.
        Frames(10);
        // The runtime's own tier-up work can land on this thread now and then; a leak shows in every round.
        long least = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(600);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // A closure per waiting invoke per frame would be 10 × 600 of them here.
        Assert.True(least < 4096, $"600 frames with 10 waiting invokes allocated {least} bytes");
        // No invoke came due, so the rounds measured nothing but waiting.
        Assert.Equal(0, quiet.ticks);
    }

    [Fact]
    public void Many_waiting_routines_resume_each_once()
    {
        int resumed = 0;
        IEnumerator Wait(float s)
        {
            yield return new WaitForSeconds(s);
            resumed++;
        }
        // The waits run from 0.1 to 1.0 seconds, 100 routines for each; for example i = 37 waits
        // 0.1 + 7 × 0.1 = 0.8. Stepping 1.05 seconds passes the longest.
        for (int i = 0; i < 1000; i++) _host.StartCoroutine(Wait(0.1f + i % 10 * 0.1f));
        Rt.StepSeconds(1.05f);
        Assert.Equal(1000, resumed);
        // Finished routines must also leave the active list, not just stop resuming.
        Assert.Equal(0, Rt.Routines.ActiveCount);
    }
}

public sealed class StartsRoutineInUpdate : Behaviour
{
    public List<int> resumedAt = new();
    /// <summary>
    /// Limits the host to one routine, so resumedAt gets a single entry.
    /// </summary>
    private bool _started;

    private System.Collections.IEnumerator Waits()
    {
        yield return null;
        resumedAt.Add(Time.frameCount);
    }

    protected override void Update()
    {
        if (_started) return;
        _started = true;
        StartCoroutine(Waits());
    }
}

public sealed class RoutineFrameTests : EngineTest
{
    [Fact]
    public void A_routine_started_in_Update_that_yields_null_resumes_on_the_next_frame()
    {
        var s = new GameObject("s").AddComponent<StartsRoutineInUpdate>();
        Frames(1);
        Assert.Empty(s.resumedAt);
        Frames(1);
        // Routines resume after Update, so this one could have been picked up in the frame that
        // started it; it must wait for frame 2. One started before the Step does resume in that
        // Step.
        Assert.Equal([2], s.resumedAt);
    }

    [Fact]
    public void Children_are_not_scene_roots()
    {
        var p = new GameObject("p");
        // The parent is given at construction, so the child must not be listed as a root even
        // though both objects are in the scene.
        new GameObject("c", p.transform);
        var roots = new List<GameObject>();
        Rt.Objects.GetRootObjects(roots);
        Assert.Equal(["p"], roots.Select(r => r.name));
    }
}
