/*
 * Starts the engine with a file log in a temporary data folder, brings up AdEmpty between two
 * groups of log calls, and reads the file back to see which levels still reach it. All the lines
 * carry one random tag, so the words before the tag tell them apart.
 */
using Brickport.Game.Platform;
using Brickport.Game.Services.Ads;

namespace Brickport.Game.Tests.Services.Ads;

/// <summary>The log file once the ad layer runs.</summary>
public sealed class AdLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickport-adlog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deletes the folder with its contents. An IOException, which covers a folder that was
        // never created, does not fail the test.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Once_the_layer_starts_the_log_file_drops_plain_lines_but_keeps_warnings_and_errors()
    {
        string tag = Guid.NewGuid().ToString("N");
        using (var rt = new EngineRuntime(new RuntimeOptions { Seed = 1, RealClock = new ManualClock(), DataDir = _dir }))
        {
            AdHost.Current = new RecordingAdHost();
            Log.Info("Test", "before " + tag);
            new GameObject(AdEmpty.ObjectName).AddComponent<AdEmpty>();
            rt.Step(1f / 60f);
            Log.Info("Test", "info after " + tag);
            Log.Warning("Test", "warning after " + tag);
            Log.Error("Test", "error after " + tag);
        }
        // Read after the using block, so the runtime has been disposed by then.
        string text = File.ReadAllText(Path.Combine(_dir, "logs", "brickport.log"));
        Assert.Contains("before " + tag, text);
        Assert.DoesNotContain("info after " + tag, text);
        Assert.Contains("WARNING [Test] warning after " + tag, text);
        Assert.Contains("ERROR [Test] error after " + tag, text);
    }
}
