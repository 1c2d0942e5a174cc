using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brickport.Engine;

/// <summary>
/// The game's key-value store: one JSON file in the data folder. A key holds one int, float or string;
/// setting it with another type replaces it. Saves are atomic (temporary file, flush, rename), so a crash
/// during a save leaves the last saved file whole.
///
/// Durability: the runtime calls <see cref="Tick"/> once a frame. Changed values reach the disk at most
/// <see cref="AutoSaveInterval"/> seconds after they change, and at the end of the frame after <see cref="SaveSoon"/>.
/// Those writes take a copy of the entries on the main thread and serialise and write it on a background thread,
/// one write at a time. <see cref="Save"/> writes at once on the calling thread (quit, focus loss, dispose).
///
/// Loading never throws and never discards the file wholesale for one bad value: a value of the wrong type, an
/// integer out of range or a number that is not finite drops only that key (logged, and the file copied aside).
/// Only a file that is not a JSON object at all is moved aside as a whole.
/// </summary>
public sealed class SettingsStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind kind, int i, float f, string? s);

    /// <summary>Longest time, in real seconds, that a change waits in memory before it is written.</summary>
    public const double AutoSaveInterval = 2.0;

    private const int MaxListedProblems = 8;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Func<string?> _writeSnapshot;

    // Every change bumps the version; the file holds _savedVersion. Both are touched on the owner thread only.
    private long _version;
    private long _savedVersion;
    private bool _saveRequested;
    private double _now;
    private double _lastWriteStart = double.NegativeInfinity;
    private string? _lastBackgroundError;

    // The one background write in flight, the version it holds, and the copy of the entries it writes.
    private Task<string?>? _writer;
    private long _writerVersion;
    private KeyValuePair<string, Entry>[] _snapshot = [];
    private int _snapshotCount;

    /// <summary>Test hook: replaces the step that writes the temporary file, to simulate a crash mid-save.</summary>
    internal Action<Stream, byte[]>? writeOverride;

    /// <summary>Test hook: off skips the flush to the device (the fuzz loop saves thousands of times).</summary>
    internal bool flushToDisk = true;

    /// <summary>A store backed by <paramref name="path"/>, or in memory only when null.</summary>
    public SettingsStore(string? path)
    {
        _path = path;
        _writeSnapshot = WriteSnapshot;
        if (path is not null) Load(path);
    }

    public string? FilePath => _path;

    public int Count => _entries.Count;

    /// <summary>True while the file lacks a change made in memory.</summary>
    public bool IsDirty => _version != _savedVersion;

    /// <summary>True while a background write is running.</summary>
    public bool IsWriting => _writer is { IsCompleted: false };

    /// <summary>True when <see cref="SaveSoon"/> was called and its write has not started yet.</summary>
    public bool SaveRequested => _saveRequested;

    public int GetInt(string key, int defaultValue = 0)
        => _entries.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _entries.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _entries.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Stores a finite float; NaN and the infinities are refused (logged), since the file cannot hold them.</summary>
    public void SetFloat(string key, float value)
    {
        // JSON has no form for NaN or infinity and the writer throws on them, so they are stopped
        // here; the key keeps its earlier value.
        if (!float.IsFinite(value))
        {
            Log.Error("Settings", $"Refused to store {value} under '{key}': not a finite number.");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    /// <summary>Stores a string; broken UTF-16 (a lone surrogate) is stored with U+FFFD in its place, logged.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (!IsWellFormed(value))
        {
            Log.Warning("Settings", $"The text stored under '{key}' held broken UTF-16; the broken parts were replaced.");
            value = Repair(value);
        }
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old == e) return;
        if (!IsWellFormed(key))
        {
            Log.Error("Settings", "Refused a key holding broken UTF-16: the file could not name it.");
            return;
        }
        _entries[key] = e;
        _version++;
    }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) _version++;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        _version++;
    }

    /// <summary>
    /// A live view of the dictionary, not a snapshot: adding a key while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>Asks for the changes to reach the disk now, in the background, without waiting for the cadence.</summary>
    public void SaveSoon()
    {
        if (_path is not null) _saveRequested = true;
    }

    /// <summary>
    /// Once a frame, with the real clock in seconds: collects a finished background write and starts the next
    /// one when the store changed and the cadence or a request says so. Costs a few comparisons when idle.
    /// </summary>
    public void Tick(double nowSeconds)
    {
        _now = nowSeconds;
        if (_path is null) return;
        if (_writer is not null)
        {
            if (!_writer.IsCompleted) return;
            CollectWriter();
        }
        if (!IsDirty)
        {
            _saveRequested = false;
            return;
        }
        // A request goes out at once; with one write at a time, a caller asking every frame still gets one write
        // per write's length, not a queue of them.
        if (_saveRequested || nowSeconds - _lastWriteStart >= AutoSaveInterval) StartBackgroundWrite();
    }

    /// <summary>
    /// Writes the store to disk now when it changed since the last save, after any background write in flight.
    /// Returns false (and logs) on failure; the old file stays. Never throws.
    /// </summary>
    public bool Save()
    {
        if (_path is null) return true;
        if (_writer is not null)
        {
            WaitWriter();
            CollectWriter();
        }
        if (!IsDirty) return true;
        TakeSnapshot();
        long version = _version;
        _lastWriteStart = _now;
        _saveRequested = false;
        string? error = WriteSnapshot();
        if (error is not null)
        {
            Log.Error("Settings", $"Could not save settings to '{_path}': {error}");
            return false;
        }
        _savedVersion = version;
        return true;
    }

    /// <summary>Blocks until the background write in flight (if any) ends, for at most <paramref name="timeout"/>. True when none is left.</summary>
    public bool WaitForWrite(TimeSpan timeout)
    {
        if (_writer is null) return true;
        if (!_writer.Wait(timeout)) return false;
        CollectWriter();
        return true;
    }

    private void StartBackgroundWrite()
    {
        TakeSnapshot();
        _writerVersion = _version;
        _lastWriteStart = _now;
        _saveRequested = false;
        _writer = Task.Run(_writeSnapshot);
    }

    private void WaitWriter()
    {
        try { _writer?.Wait(); }
        catch (AggregateException) { }
    }

    private void CollectWriter()
    {
        var w = _writer;
        if (w is null) return;
        _writer = null;
        string? error = w.IsCompletedSuccessfully ? w.Result : w.Exception?.GetBaseException().Message ?? "the write was cancelled";
        if (error is null)
        {
            _savedVersion = _writerVersion;
            if (_lastBackgroundError is not null) Log.Info("Settings", $"Settings saved to '{_path}' again.");
            _lastBackgroundError = null;
        }
        else
        {
            // A disk that stays full would otherwise log the same line every few seconds.
            if (error != _lastBackgroundError) Log.Error("Settings", $"Could not save settings to '{_path}': {error} (will try again)");
            _lastBackgroundError = error;
        }
    }

    /// <summary>Copies the entries into the reused snapshot buffer (main thread; no writer is running).</summary>
    internal void TakeSnapshot()
    {
        if (_snapshot.Length < _entries.Count) _snapshot = new KeyValuePair<string, Entry>[Math.Max(_entries.Count, _snapshot.Length * 2)];
        int n = 0;
        foreach (var kv in _entries) _snapshot[n++] = kv;
        // Old references past the end would keep deleted strings alive; clear only what the last copy used.
        if (n < _snapshotCount) Array.Clear(_snapshot, n, _snapshotCount - n);
        _snapshotCount = n;
    }

    /// <summary>Serialises the snapshot and replaces the file with it. Null on success, else what went wrong. Never throws.</summary>
    private string? WriteSnapshot()
    {
        string path = _path!;
        string tmp = path + ".tmp";
        try
        {
            byte[] bytes = Serialize(_snapshot, _snapshotCount);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // The temporary name is fixed, so whatever sits there (a stale file, a planted link) is removed and the
            // file made anew: CreateNew never opens an existing path, so a link put back in between is not followed.
            DeleteIfPresent(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                if (writeOverride is not null) writeOverride(fs, bytes);
                else fs.Write(bytes);
                fs.Flush(flushToDisk);
            }
            File.Move(tmp, path, overwrite: true);
            return null;
        }
        catch (Exception e)
        {
            TryDelete(tmp);
            return e.Message;
        }
    }

    private static void DeleteIfPresent(string path)
    {
        // File.Delete removes a link itself, never its target.
        var info = new FileInfo(path);
        if (info.Exists || info.LinkTarget is not null) info.Delete();
    }

    /// <summary>
    /// Best effort: a failed delete is swallowed so that Save can still return false, and the next
    /// save truncates the leftover.
    /// </summary>
    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static byte[] Serialize(KeyValuePair<string, Entry>[] entries, int count)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            for (int i = 0; i < count; i++) if (entries[i].Value.kind == Kind.Int) w.WriteNumber(entries[i].Key, entries[i].Value.i);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            for (int i = 0; i < count; i++) if (entries[i].Value.kind == Kind.Float) w.WriteNumber(entries[i].Key, entries[i].Value.f);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            for (int i = 0; i < count; i++) if (entries[i].Value.kind == Kind.String) w.WriteString(entries[i].Key, entries[i].Value.s);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, e.Message);
            return;
        }
        var problems = new List<string>();
        string? fatal = Parse(bytes, problems);
        if (fatal is not null)
        {
            _entries.Clear();
            MoveAside(path, fatal);
            return;
        }
        if (problems.Count == 0) return;
        // The good keys stay; the next save writes the file without the bad ones, so keep the original once.
        _version++;
        string? copy = CopyAside(path);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"The settings file '{path}' held {problems.Count} unreadable value(s), dropped: ");
        for (int i = 0; i < problems.Count && i < MaxListedProblems; i++)
        {
            if (i > 0) sb.Append("; ");
            sb.Append(problems[i]);
        }
        if (problems.Count > MaxListedProblems) sb.Append(CultureInfo.InvariantCulture, $"; and {problems.Count - MaxListedProblems} more");
        sb.Append(copy is not null ? $". The file as it was is kept as '{copy}'." : ". The file could not be copied aside.");
        Log.Warning("Settings", sb.ToString());
    }

    /// <summary>Fills the entries from the file's bytes; a bad value is listed in <paramref name="problems"/>. Returns why the whole file is unreadable, or null.</summary>
    private string? Parse(byte[] bytes, List<string> problems)
    {
        var data = new ReadOnlyMemory<byte>(bytes);
        // A byte-order mark is what some editors put in front of UTF-8; the JSON reader refuses it.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) data = data[3..];
        try
        {
            using var doc = JsonDocument.Parse(data);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            ReadSection(root, "ints", Kind.Int, problems);
            ReadSection(root, "floats", Kind.Float, problems);
            ReadSection(root, "strings", Kind.String, problems);
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            return e.Message;
        }
    }

    private void ReadSection(JsonElement root, string name, Kind kind, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"'{name}' is not an object");
            return;
        }
        foreach (var p in section.EnumerateObject())
        {
            string key;
            try { key = p.Name; }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                problems.Add($"a key in '{name}' is not valid text");
                continue;
            }
            if (!IsWellFormed(key))
            {
                problems.Add($"a key in '{name}' is not valid text");
                continue;
            }
            string? why = TryRead(kind, p.Value, out var entry);
            if (why is null) _entries[key] = entry;
            else problems.Add($"'{Shorten(key)}' {why}");
        }
    }

    private static string? TryRead(Kind kind, JsonElement v, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case Kind.Int:
                if (v.ValueKind != JsonValueKind.Number) return $"is a {v.ValueKind}, not a whole number";
                if (v.TryGetInt32(out int i))
                {
                    entry = new Entry(Kind.Int, i, 0f, null);
                    return null;
                }
                return v.TryGetInt64(out _) || (v.TryGetDouble(out double big) && Math.Abs(big) >= int.MaxValue)
                    ? "is out of the integer range"
                    : "is not a whole number";
            case Kind.Float:
                if (v.ValueKind != JsonValueKind.Number) return $"is a {v.ValueKind}, not a number";
                if (!v.TryGetDouble(out double d) || !float.IsFinite((float)d)) return "is not a finite number";
                entry = new Entry(Kind.Float, 0, (float)d, null);
                return null;
            default:
                if (v.ValueKind != JsonValueKind.String) return $"is a {v.ValueKind}, not a string";
                string s;
                try { s = v.GetString() ?? ""; }
                catch (InvalidOperationException) { return "is not valid text"; }
                entry = new Entry(Kind.String, 0, 0f, IsWellFormed(s) ? s : Repair(s));
                return null;
        }
    }

    private static string Shorten(string key) => key.Length <= 64 ? key : key[..64] + "…";

    private static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }

    private static string Repair(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
            }
            else sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        return sb.ToString();
    }

    /// <summary>A name beside the file that no earlier copy holds: the time, then "-2", "-3", … when taken.</summary>
    private static IEnumerable<string> AsideNames(string path)
    {
        string stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        yield return stem;
        for (int n = 2; n < 1000; n++) yield return stem + "-" + n.ToString(CultureInfo.InvariantCulture);
    }

    private void MoveAside(string path, string reason)
    {
        string? lastError = null;
        foreach (var aside in AsideNames(path))
        {
            try
            {
                // Without overwrite the move fails on a taken name instead of replacing an earlier copy.
                File.Move(path, aside, overwrite: false);
                Log.Error("Settings", $"The settings file '{path}' could not be read ({reason}); it was moved to '{aside}' and a fresh store started.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lastError = e.Message;
                if (!File.Exists(aside) && !Directory.Exists(aside) && new FileInfo(aside).LinkTarget is null) break;
            }
        }
        Log.Error("Settings", $"The settings file '{path}' could not be read ({reason}) nor moved aside ({lastError}); starting fresh in memory.");
    }

    private static string? CopyAside(string path)
    {
        foreach (var aside in AsideNames(path))
        {
            try
            {
                File.Copy(path, aside, overwrite: false);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!File.Exists(aside) && !Directory.Exists(aside) && new FileInfo(aside).LinkTarget is null) return null;
            }
        }
        return null;
    }
}

/// <summary>Static access to the current runtime's settings store.</summary>
public static class Settings
{
    /// <summary>
    /// Looked up on each call, so the class follows whichever runtime is current.
    /// </summary>
    private static SettingsStore S => EngineRuntime.Current.Settings;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes the store to disk now, on this thread (a frame's hitch: prefer <see cref="SaveSoon"/> mid-game).</summary>
    public static bool Save() => S.Save();

    /// <summary>Asks for the changes to reach the disk within a frame or so, written in the background.</summary>
    public static void SaveSoon() => S.SaveSoon();
}
