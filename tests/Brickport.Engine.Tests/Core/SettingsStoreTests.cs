/*
 * Exercises the normal life of a SettingsStore: typed values, saving, deleting, recovery from a
 * failed write or corrupt file, and saves triggered by the runtime. Most checks open a second
 * store on the same path, so they read what was written and not what the first store holds in
 * memory. The directory is unique to each test and is removed afterwards.
 */
using System.Text;
using Brickport.Engine;

namespace Brickport.Engine.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bp-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    public SettingsStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        var s = new SettingsStore(FilePath);
        s.SetInt("gold", 1500);
        s.SetFloat("volume", 0.25f);
        s.SetString("name", "Вася 王");
        s.SetInt("flip", 1);
        // A key holds one value of one type, so this replaces the int set just before.
        s.SetString("flip", "now a string");
        Assert.True(s.Save());

        var t = new SettingsStore(FilePath);
        Assert.Equal(1500, t.GetInt("gold"));
        Assert.Equal(0.25f, t.GetFloat("volume"));
        Assert.Equal("Вася 王", t.GetString("name"));
        Assert.Equal("now a string", t.GetString("flip"));
        Assert.Equal(7, t.GetInt("flip", 7)); // the key now holds a string
        Assert.Equal(3, t.GetInt("missing", 3));
        Assert.Equal(0f, t.GetFloat("missing"));
        Assert.True(t.HasKey("gold"));
        t.DeleteKey("gold");
        Assert.False(t.HasKey("gold"));
        t.DeleteAll();
        Assert.Equal(0, t.Count);
    }

    [Fact]
    public void A_crash_during_a_save_leaves_the_last_saved_file_whole()
    {
        var s = new SettingsStore(FilePath);
        s.SetInt("gold", 100);
        Assert.True(s.Save());

        s.SetInt("gold", 999);
        s.writeOverride = (stream, bytes) =>
        {
            // Half the bytes go out before the failure. Written straight into settings.json, they
            // would leave truncated JSON and lose the saved 100.
            stream.Write(bytes, 0, bytes.Length / 2);
            throw new IOException("power cut");
        };
        Assert.False(s.Save());
        // The failed save must leave the store dirty, since the retry below would otherwise skip
        // the write.
        Assert.True(s.IsDirty);

        var reloaded = new SettingsStore(FilePath);
        Assert.Equal(100, reloaded.GetInt("gold"));
        Assert.False(File.Exists(FilePath + ".tmp"));

        s.writeOverride = null;
        Assert.True(s.Save());
        Assert.Equal(999, new SettingsStore(FilePath).GetInt("gold"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001\u0002")]
    public void A_corrupt_file_is_moved_aside_and_a_fresh_store_starts(string content)
    {
        // Encoding.UTF8 puts a byte order mark in front, and ReadAllText strips it again, so the
        // comparison with content below still holds.
        File.WriteAllText(FilePath, content, Encoding.UTF8);
        var s = new SettingsStore(FilePath);
        Assert.Equal(0, s.Count);
        // With nothing usable inside, the file is moved and not copied, which leaves the name free
        // for a fresh save.
        Assert.False(File.Exists(FilePath));
        var aside = Directory.GetFiles(_dir, "settings.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        s.SetInt("x", 1);
        Assert.True(s.Save());
        Assert.Equal(1, new SettingsStore(FilePath).GetInt("x"));
    }

    [Fact]
    public void Saving_an_unchanged_store_writes_nothing()
    {
        var s = new SettingsStore(FilePath);
        s.SetInt("a", 1);
        s.Save();
        var stamp = File.GetLastWriteTimeUtc(FilePath);
        // An hour is taken off so that a rewrite would change the stamp visibly, even within the
        // same clock tick.
        File.SetLastWriteTimeUtc(FilePath, stamp.AddHours(-1));
        // Setting the value a key already has does not make the store dirty, so the save that
        // follows has nothing to do.
        s.SetInt("a", 1);
        Assert.False(s.IsDirty);
        s.Save();
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));
    }

    [Fact]
    public void Losing_focus_and_quitting_save_the_store()
    {
        using (var rt = new EngineRuntime(new RuntimeOptions { DataDir = _dir, FileLog = false, RealClock = new ManualClock() }))
        {
            rt.Settings.SetInt("k", 5);
            rt.App.SetFocus(false);
            // The file is read at once with no wait, so the save must be complete when SetFocus
            // returns.
            Assert.Equal(5, new SettingsStore(FilePath).GetInt("k"));
            rt.Settings.SetInt("k", 6);
            rt.Quit();
        }
        Assert.Equal(6, new SettingsStore(FilePath).GetInt("k"));
    }

    [Fact]
    public void Non_finite_floats_are_refused()
    {
        var s = new SettingsStore(null);
        s.SetFloat("v", 1f);
        // The refused NaN leaves the earlier 1 in place and does not clear the key.
        s.SetFloat("v", float.NaN);
        Assert.Equal(1f, s.GetFloat("v"));
    }
}
