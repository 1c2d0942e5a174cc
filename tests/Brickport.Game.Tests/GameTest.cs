namespace Brickport.Game.Tests;

/// <summary>
/// A fresh headless runtime for each test, and with it fresh game state (the game's managers keep theirs on the
/// runtime), so tests run side by side. The runtime's own log lines are recorded for assertions.
/// </summary>
public abstract class GameTest : IDisposable
{
    private readonly Action<LogLevel, string, string> _logHook;
    private readonly List<string> _tempDirs = new();

    protected EngineRuntime Rt { get; private set; }

    protected List<(LogLevel level, string category, string message)> Logged { get; } = new();

    protected GameTest() : this(null) { }

    protected GameTest(string? assetsRoot)
    {
        _logHook = (l, c, m) =>
        {
            lock (Logged) Logged.Add((l, c, m));
        };
        Rt = EngineRuntime.CreateHeadless(1, assetsRoot);
        Rt.MessageLogged += _logHook;
    }

    /// <summary>Replaces the runtime with one reading assets from <paramref name="assetsRoot"/> and, optionally, a settings file in <paramref name="dataDir"/>.</summary>
    protected void Restart(string? assetsRoot = null, string? dataDir = null)
    {
        Rt.MessageLogged -= _logHook;
        Rt.Dispose();
        Rt = new EngineRuntime(new RuntimeOptions { Seed = 1, RealClock = new ManualClock(), AssetsRoot = assetsRoot, DataDir = dataDir, FileLog = false });
        Rt.MessageLogged += _logHook;
    }

    /// <summary>A temporary folder removed after the test, filled with the given files (relative path → text).</summary>
    protected string TempDir(params (string path, string text)[] files)
    {
        string dir = Path.Combine(Path.GetTempPath(), "brickport-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _tempDirs.Add(dir);
        foreach (var (p, t) in files)
        {
            string full = Path.Combine(dir, p);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, t);
        }
        return dir;
    }

    protected static string RepoAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    protected IEnumerable<string> Messages(LogLevel level)
    {
        lock (Logged) return Logged.Where(l => l.level == level).Select(l => l.message).ToList();
    }

    /// <summary>Steps frames until the condition holds (a background request finishing), for at most ten real seconds.</summary>
    protected void StepUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "Timed out waiting for a background request.");
            Rt.Step(1f / 60f);
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        Rt.Dispose();
        Rt.MessageLogged -= _logHook;
        foreach (var d in _tempDirs)
        {
            try { Directory.Delete(d, true); }
            catch (IOException) { }
        }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Records the events the game sends.</summary>
public sealed class RecordingAnalytics : Brickport.Game.Platform.IAnalyticsService
{
    public List<(string name, Dictionary<string, object> data)> Events { get; } = new();

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) => Events.Add((name, new Dictionary<string, object>(parameters)));

    public void Flush() { }

    public IEnumerable<string> Names => Events.Select(e => e.name);
}
