/*
 * Drives the settings store of a real EngineRuntime through simulated frames and checks what has
 * reached settings.json. A test changes a setting, calls Frame to move the manual clock and step
 * the runtime, then calls OnDisk, which waits for a running write and reads the file with a second
 * store. Some tests swap the stream write through writeOverride to hold it open or make it fail.
 * xUnit builds a new instance for each test, so the directory, clock and runtime are not shared.
 */
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

/// <summary>Changes reach the disk while the game runs, so a process killed mid-session loses seconds, not the session.</summary>
public sealed class SettingsCadenceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bp-settings-cadence-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _rt;

    private string FilePath => Path.Combine(_dir, "settings.json");

    public SettingsCadenceTests()
    {
        _rt = new EngineRuntime(new RuntimeOptions { DataDir = _dir, FileLog = false, RealClock = _clock });
    }

    public void Dispose()
    {
        // The runtime closes before its directory is deleted, so anything it writes while closing
        // comes before the delete.
        _rt.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>What a process killed now would find on disk.</summary>
    private int OnDisk(string key)
    {
        // Writes run in the background, so reading without this wait could see the previous file.
        // A result of -1 means no file or no such int.
        Assert.True(_rt.Settings.WaitForWrite(TimeSpan.FromSeconds(10)));
        return File.Exists(FilePath) ? new SettingsStore(FilePath).GetInt(key, -1) : -1;
    }

    private void Frame(double realSeconds)
    {
        // The clock moves before the step, so the step already sees the new time when it decides
        // whether a save is due.
        _clock.Advance(realSeconds);
        _rt.Step((float)realSeconds);
    }

    [Fact]
    public void A_change_reaches_the_disk_within_the_save_interval_without_quitting()
    {
        _rt.Settings.SetInt("gold", 100);
        Frame(0.016);
        Assert.Equal(100, OnDisk("gold"));

        // A change right after a write waits for the interval, then goes out on its own.
        _rt.Settings.SetInt("gold", 200);
        Frame(1.0);
        Assert.Equal(100, OnDisk("gold"));
        // The two frames add up to the interval plus 0.01 seconds, just past the point where the
        // second write is due.
        Frame(SettingsStore.AutoSaveInterval - 1.0 + 0.01);
        Assert.Equal(200, OnDisk("gold"));
        Assert.False(_rt.Settings.IsDirty);

        // An unchanged store writes nothing more.
        var stamp = File.GetLastWriteTimeUtc(FilePath).AddHours(-1);
        // Setting the time back an hour makes a later write show, however coarse the file system's
        // time stamps are.
        File.SetLastWriteTimeUtc(FilePath, stamp);
        Frame(5);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(FilePath));
    }

    [Fact]
    public void A_requested_save_goes_out_at_the_end_of_the_frame()
    {
        _rt.Settings.SetInt("gold", 1);
        Frame(0.016);
        Assert.Equal(1, OnDisk("gold"));

        _rt.Settings.SetInt("gold", 5000);
        // A write has just gone out, so without this request the new value would wait for the
        // interval, as a 0.016 second frame is far too short.
        _rt.Settings.SaveSoon();
        Frame(0.016);
        Assert.Equal(5000, OnDisk("gold"));
        Assert.False(_rt.Settings.SaveRequested);
    }

    [Fact]
    public void One_write_runs_at_a_time_and_a_save_on_quit_waits_for_it()
    {
        using var gate = new ManualResetEventSlim(false);
        int inside = 0, most = 0, writes = 0;
        // Holds the first write open at the gate while inside counts the writers present and most
        // keeps their peak. The ten second limit stops a failed test from hanging.
        _rt.Settings.writeOverride = (stream, bytes) =>
        {
            int now = Interlocked.Increment(ref inside);
            most = Math.Max(most, now);
            Interlocked.Increment(ref writes);
            gate.Wait(TimeSpan.FromSeconds(10));
            stream.Write(bytes);
            Interlocked.Decrement(ref inside);
        };
        _rt.Settings.SetInt("gold", 1);
        Frame(0.016);
        Assert.True(_rt.Settings.IsWriting);
        // IsWriting can be true before the background code has entered the override, so the test
        // waits until the first write has really begun.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref writes) == 1, TimeSpan.FromSeconds(10)));
        for (int i = 2; i <= 5; i++)
        {
            _rt.Settings.SetInt("gold", i);
            _rt.Settings.SaveSoon();
            Frame(SettingsStore.AutoSaveInterval + 0.1);
        }
        Assert.Equal(1, Volatile.Read(ref writes));
        gate.Set();
        // Quitting must let the released write of 1 finish and then save the latest value, 5,
        // without the two overlapping.
        _rt.Quit();
        Assert.Equal(1, most);
        Assert.Equal(5, OnDisk("gold"));
    }

    [Fact]
    public void A_failing_disk_is_retried_and_logged_once_until_it_recovers()
    {
        var errors = new List<string>();
        Action<LogLevel, string, string> hook = (l, c, m) =>
        {
            // Log.MessageLogged is static and can carry lines from other tests, so only errors
            // that name this test's directory count. The lock covers lines raised on other
            // threads.
            if (l == LogLevel.Error && m.Contains(_dir, StringComparison.Ordinal)) lock (errors) errors.Add(m);
        };
        Log.MessageLogged += hook;
        try
        {
            _rt.Settings.writeOverride = (_, _) => throw new IOException("disk full");
            for (int i = 0; i < 4; i++)
            {
                _rt.Settings.SetInt("gold", i + 1);
                Frame(SettingsStore.AutoSaveInterval + 0.1);
                Assert.True(_rt.Settings.WaitForWrite(TimeSpan.FromSeconds(10)));
            }
            Frame(0.016);
            // Four failed writes leave one error, and the store stays dirty so that the value 4
            // can still go out once writing works.
            Assert.Single(errors);
            Assert.True(_rt.Settings.IsDirty);

            _rt.Settings.writeOverride = null;
            Frame(SettingsStore.AutoSaveInterval + 0.1);
            Assert.Equal(4, OnDisk("gold"));
            Assert.False(File.Exists(FilePath + ".tmp"));
        }
        finally
        {
            Log.MessageLogged -= hook;
        }
    }
}
