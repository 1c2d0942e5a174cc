/*
 * Runs a GameLoop on a headless host whose real clock is a manual one, and checks what ends a run,
 * in which order the closing hooks come, which figures reach the stats file and whether recorded
 * input replays exactly. A test makes the host first, then any game objects, then the loop, calls
 * AttachInput where a script matters, and finally Run. Results are read back from the host's
 * runtime and from files in a temp folder owned by the test instance.
 */
using System.Text.Json;

namespace Brickport.Engine.Tests.Hosting;

public sealed class GameLoopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so with a fresh Guid the theory rows never
    /// read one another's stats.json.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-loop-" + Guid.NewGuid().ToString("N"));

    public GameLoopTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The recursive flag is needed because the tests leave files behind, and deleting a folder
    /// that isn't empty throws without it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why the file calls below are
    /// written out in full.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    /// <summary>Walks along x by the "Horizontal" axis, so where it ends tells what input it read and for how long.</summary>
    private sealed class Walker : Behaviour
    {
        public double x;
        /// <summary>
        /// Frame counts don't go below zero, so -1 means the walker doesn't quit unless a test sets
        /// a frame.
        /// </summary>
        public int quitAtFrame = -1;

        protected override void Update()
        {
            x += Input.GetAxis("Horizontal") * Time.deltaTime;
            if (Time.frameCount == quitAtFrame) Application.Quit();
        }
    }

    private static HeadlessHost Host(int fps) => new(new RuntimeOptions { RealClock = new ManualClock(), FileLog = false }, fps);

    /// <summary>
    /// The returned element reads from its document's memory, so disposing the document here would
    /// break the caller's lookups.
    /// </summary>
    private static JsonElement Stats(string path) => JsonDocument.Parse(System.IO.File.ReadAllText(path)).RootElement;

    /// <summary>
    /// Half a second at 60 fps is 30 frames. At 7 fps three frames reach 0.43 s and the fourth 0.57
    /// s, so the time limit rounds up to 4. A limit of 0 frames means no frame runs, unlike null,
    /// which means no limit.
    /// </summary>
    [Theory]
    [InlineData(10, null, 60, 10)]
    [InlineData(null, 0.5f, 60, 30)]
    [InlineData(null, 0.5f, 7, 4)]
    [InlineData(0, null, 60, 0)]
    public void The_loop_stops_at_the_frame_or_time_limit_and_writes_the_stats(int? frames, float? seconds, int fps, int ran)
    {
        using var host = Host(fps);
        using var loop = new GameLoop(host, new LoopOptions { Frames = frames, Seconds = seconds, StatsFile = File("stats.json"), Seed = 9 });
        Assert.Null(loop.AttachInput());
        // The entries returned by the callback land in the same JSON object as the loop's own
        // "frames" and "seed".
        Assert.Equal(0, loop.Run(() => new Dictionary<string, object?> { ["gold"] = 12 }));
        Assert.Equal(ran, host.runtime.Time.frameCount);
        var s = Stats(File("stats.json"));
        Assert.Equal(ran, s.GetProperty("frames").GetInt32());
        Assert.Equal(9, s.GetProperty("seed").GetInt32());
        Assert.Equal(12, s.GetProperty("gold").GetInt32());
    }

    [Fact]
    public void A_quit_ends_the_loop_after_its_frame_and_the_stopping_hook_runs_before_the_figures()
    {
        using var host = Host(60);
        // No runtime is passed to the object, so the host must exist before this line for the
        // walker to live in its world.
        new GameObject("walker").AddComponent<Walker>().quitAtFrame = 5;
        var order = new List<string>();
        // The limit of 100 is a backstop: if the quit were ignored, the run would still end and
        // the frame count below would fail.
        using var loop = new GameLoop(host, new LoopOptions { Frames = 100, StatsFile = File("stats.json") });
        loop.Run(() =>
        {
            order.Add("figures");
            return new Dictionary<string, object?>();
        }, () => order.Add("stopping"));
        Assert.Equal(5, host.runtime.Time.frameCount);
        Assert.Equal(["stopping", "figures"], order);
    }

    /// <summary>Asks for the stop at a frame, as a signal handler would from its own thread, and notes the quit hook.</summary>
    private sealed class QuitWatcher : Behaviour
    {
        public CancellationTokenSource? stop;
        public int stopAtFrame;
        public bool quitHookRan;

        protected override void Update()
        {
            // The cancel comes in the middle of frame 3. That frame is finished, and the loop
            // stops before a fourth, so the count stays at 3.
            if (Time.frameCount == stopAtFrame) stop?.Cancel();
        }

        protected override void OnApplicationQuit() => quitHookRan = true;
    }

    [Fact]
    public void A_stop_request_ends_the_loop_before_the_next_frame_and_the_quit_path_still_runs()
    {
        using var host = Host(60);
        using var stop = new CancellationTokenSource();
        var watcher = new GameObject("watcher").AddComponent<QuitWatcher>();
        watcher.stop = stop;
        watcher.stopAtFrame = 3;
        int stoppingAt = -1;
        // With neither Frames nor Seconds set, the run has no limit of its own and depends on the
        // token to end.
        using var loop = new GameLoop(host, new LoopOptions { StatsFile = File("stats.json"), Stop = stop.Token });
        Assert.Equal(0, loop.Run(() => new Dictionary<string, object?>(), () => stoppingAt = host.runtime.Time.frameCount));
        Assert.Equal(3, stoppingAt);
        Assert.True(watcher.quitHookRan);
        Assert.Equal(3, Stats(File("stats.json")).GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Outputs_that_cannot_be_written_are_found_before_the_run()
    {
        // A plain file can't also be a folder, so any path below "plain" fails without relying on
        // access rights.
        System.IO.File.WriteAllText(File("plain"), "x");
        Assert.Null(GameLoop.CheckOutputs(new LoopOptions { StatsFile = File("new/stats.json"), Screenshot = File("shots/last.png") }));
        Assert.True(Directory.Exists(File("new")));
        Assert.StartsWith("Cannot write the stats file", GameLoop.CheckOutputs(new LoopOptions { StatsFile = File("plain/stats.json") }), StringComparison.Ordinal);
        Assert.Contains("it is a folder", GameLoop.CheckOutputs(new LoopOptions { StatsFile = _dir }), StringComparison.Ordinal);
        Assert.StartsWith("Cannot save the screenshot", GameLoop.CheckOutputs(new LoopOptions { Screenshot = File("plain/x.png") }), StringComparison.Ordinal);
    }

    [Fact]
    public void A_recorded_run_replays_its_own_frame_lengths_on_a_host_of_another_rate()
    {
        // 0.3 s of D and then 0.3 s at half strength on the axis don't cancel out, so the walker
        // ends away from zero.
        System.IO.File.WriteAllLines(File("walk.txt"), ["0.1 down D", "0.4 up D", "0.5 axis Horizontal -0.5", "0.8 axis Horizontal 0"]);
        double walked;
        int frames;
        using (var host = Host(30))
        {
            var walker = new GameObject("walker").AddComponent<Walker>();
            using var loop = new GameLoop(host, new LoopOptions { Seconds = 1f, InputFile = File("walk.txt"), RecordFile = File("session.txt") });
            Assert.Null(loop.AttachInput());
            loop.Run();
            walked = walker.x;
            frames = host.runtime.Time.frameCount;
        }
        string recording = System.IO.File.ReadAllText(File("session.txt"));
        Assert.Contains($"--frames {frames} --input session.txt", recording, StringComparison.Ordinal);

        // At this host's own rate the recorded 30 or so frames would last about half a second.
        // They add up to 1.0 s below because the recording supplies the frame lengths.
        using (var host = Host(60))
        {
            var walker = new GameObject("walker").AddComponent<Walker>();
            using var loop = new GameLoop(host, new LoopOptions { Frames = frames, InputFile = File("session.txt") });
            Assert.Null(loop.AttachInput());
            loop.Run();
            // The comparison has no tolerance: one differing delta or input value in any frame
            // would show up in the sum.
            Assert.Equal(walked, walker.x);
            Assert.Equal(1.0, host.runtime.Time.unscaledTimeAsDouble, 5);
        }
        // Guards against two runs that agree merely because neither walker moved.
        Assert.NotEqual(0.0, walked);
    }

    [Fact]
    public void An_unreadable_input_script_is_one_line_for_the_player()
    {
        // The first line is valid and the second isn't, so the message has to count lines from 1
        // and name the right one.
        System.IO.File.WriteAllLines(File("bad.txt"), ["0 down W", "1 dance"]);
        using var host = Host(60);
        using var missing = new GameLoop(host, new LoopOptions { InputFile = File("none.txt") });
        Assert.StartsWith("Cannot read the input script: ", missing.AttachInput(), StringComparison.Ordinal);
        using var bad = new GameLoop(host, new LoopOptions { InputFile = File("bad.txt") });
        Assert.Contains("line 2", bad.AttachInput(), StringComparison.Ordinal);
    }
}
