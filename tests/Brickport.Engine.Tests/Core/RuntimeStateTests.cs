/*
 * Checks what belongs to a single EngineRuntime: the state objects that GetState hands out, their
 * disposal, and the log lines raised through MessageLogged. The two disposable classes add a word
 * to a shared list when disposed, so the order of closing can be read back. Each test creates its
 * own headless runtimes, since some of them must be closed partway through.
 */
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public sealed class RuntimeStateTests
{
    private sealed class Counter
    {
        public int value;
    }

    private sealed class Closing : IDisposable
    {
        public List<string>? journal;

        public void Dispose() => journal?.Add("made first");
    }

    private sealed class ClosingToo : IDisposable
    {
        public List<string>? journal;

        public void Dispose() => journal?.Add("made second");
    }

    [Fact]
    public void A_state_is_made_once_per_runtime_and_a_new_runtime_starts_a_new_one()
    {
        Counter held;
        using (var rt = EngineRuntime.CreateHeadless())
        {
            held = rt.GetState<Counter>();
            held.value = 5;
            Assert.Same(held, rt.GetState<Counter>());
        }
        using var next = EngineRuntime.CreateHeadless();
        Assert.NotSame(held, next.GetState<Counter>());
        Assert.Equal(0, next.GetState<Counter>().value);
    }

    [Fact]
    public void Disposable_states_close_with_their_runtime_last_made_first_and_none_is_made_after()
    {
        // Not a using declaration, because the runtime must be closed at a chosen point and then
        // asked for a state again.
        var rt = EngineRuntime.CreateHeadless();
        var journal = new List<string>();
        rt.GetState<Closing>().journal = journal;
        rt.GetState<ClosingToo>().journal = journal;
        rt.Dispose();
        Assert.Equal(["made second", "made first"], journal);
        Assert.Throws<ObjectDisposedException>(() => rt.GetState<Counter>());
    }

    [Fact]
    public void A_runtime_hears_only_the_lines_logged_on_its_own_thread()
    {
        using var rt = EngineRuntime.CreateHeadless();
        var heard = new List<string>();
        rt.MessageLogged += (_, _, m) => heard.Add(m);
        string mine = "mine " + Guid.NewGuid().ToString("N");
        var elsewhere = new Thread(() =>
        {
            using var other = EngineRuntime.CreateHeadless();
            Log.Error("Test", "another runtime's " + mine);
        });
        // Both foreign lines contain the text of mine, so only an exact match of the whole list
        // shows that they were not heard.
        var background = new Thread(() => Log.Error("Test", "a thread without a runtime: " + mine));
        foreach (var t in new[] { elsewhere, background })
        {
            t.Start();
            // Joining makes sure both foreign lines were logged before the assertions, which could
            // otherwise pass too early.
            t.Join();
        }
        Log.Error("Test", mine);
        Assert.Equal([mine], heard);
        Assert.Equal(1, rt.ErrorCount);
    }
}
