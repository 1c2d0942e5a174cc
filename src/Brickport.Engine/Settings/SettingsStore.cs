/*
 * Keeps typed values in a dictionary in memory and mirrors them to a JSON file. The constructor
 * loads the file; setters and deletes then change only the dictionary and raise _dirty, and
 * nothing reaches the disk until Save is called. Save clears _dirty only once the new file is in
 * place, so a failed save is tried again by the next call. A file that cannot be parsed is moved
 * aside where possible and the store starts empty. The static Settings class forwards to the store
 * of the current runtime.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brickport.Engine;

/// <summary>
/// The game's key-value store: one JSON file in the data folder. A key holds one int, float or string;
/// setting it with another type replaces it. Saves are atomic (temporary file, flush, rename), so a crash
/// during a save leaves the last saved file whole.
/// </summary>
public sealed class SettingsStore
{
    private enum Kind : byte { Int, Float, String }

    /// <summary>
    /// The kind says which field holds the value. The other fields stay at 0 or null, so the
    /// record's value equality lets Set recognise an unchanged entry.
    /// </summary>
    private readonly record struct Entry(Kind kind, long i, float f, string? s);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly string? _path;
    private bool _dirty;

    /// <summary>Test hook: replaces the step that writes the temporary file, to simulate a crash mid-save.</summary>
    internal Action<Stream, byte[]>? writeOverride;

    /// <summary>A store backed by <paramref name="path"/>, or in memory only when null.</summary>
    public SettingsStore(string? path)
    {
        _path = path;
        if (path is not null) Load(path);
    }

    public string? FilePath => _path;

    public int Count => _entries.Count;

    public bool IsDirty => _dirty;

    /// <summary>
    /// The stored kind must match, as nothing is converted: after SetFloat("x", 1f), GetInt("x", 5)
    /// returns 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
        => _entries.TryGetValue(key, out var e) && e.kind == Kind.Int ? (int)e.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _entries.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _entries.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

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

    /// <summary>
    /// Null is stored as an empty string, so the key exists afterwards.
    /// </summary>
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Storing the same kind and value again leaves _dirty alone, so a later Save can skip the
        // disk.
        if (_entries.TryGetValue(key, out var old) && old == e) return;
        _entries[key] = e;
        _dirty = true;
    }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        _dirty = true;
    }

    /// <summary>
    /// A live view of the dictionary, not a snapshot: adding a key while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IEnumerable<string> Keys => _entries.Keys;

    /// <summary>Writes the store to disk when it changed since the last save. Returns false (and logs) on failure; the old file stays.</summary>
    public bool Save()
    {
        // True means nothing is left to save, not that a file was written: a memory-only or
        // unchanged store ends here.
        if (_path is null || !_dirty) return true;
        byte[] bytes = Serialize();
        // The temporary file sits in the same folder as the target, so the move below is a rename
        // and not a copy between volumes.
        string tmp = _path + ".tmp";
        try
        {
            // The path is made full first because a bare file name has an empty directory part,
            // which CreateDirectory rejects.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (writeOverride is not null) writeOverride(fs, bytes);
                else fs.Write(bytes);
                // The bytes must be on the disk before the rename; otherwise a power loss could
                // leave the new name pointing at incomplete content.
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Settings", $"Could not save settings to '{_path}': {e.Message}");
            TryDelete(tmp);
            return false;
        }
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

    /// <summary>
    /// Writes one section per kind, because the section is what restores the type: the float 2 is
    /// written as plain 2, just like the int 2.
    /// </summary>
    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var (k, e) in _entries) if (e.kind == Kind.Int) w.WriteNumber(k, e.i);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, e) in _entries) if (e.kind == Kind.Float) w.WriteNumber(k, e.f);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, e) in _entries) if (e.kind == Kind.String) w.WriteString(k, e.s);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The inner using block has disposed the writer by now, which flushes its buffer into the
        // stream.
        return ms.ToArray();
    }

    private void Load(string path)
    {
        // A missing file is a normal first run: the store stays empty and nothing is logged.
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            // Thrown so that a valid file of the wrong shape takes the same recovery path as
            // broken JSON.
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            // A missing section is skipped, but a value of the wrong type, such as 1.5 under
            // "ints", throws into the catch below and the whole file is given up.
            if (root.TryGetProperty("ints", out var ints))
            {
                foreach (var p in ints.EnumerateObject()) _entries[p.Name] = new Entry(Kind.Int, p.Value.GetInt64(), 0f, null);
            }
            if (root.TryGetProperty("floats", out var floats))
            {
                foreach (var p in floats.EnumerateObject()) _entries[p.Name] = new Entry(Kind.Float, 0, p.Value.GetSingle(), null);
            }
            if (root.TryGetProperty("strings", out var strings))
            {
                foreach (var p in strings.EnumerateObject()) _entries[p.Name] = new Entry(Kind.String, 0, 0f, p.Value.GetString() ?? "");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            // Sections read before the failure have already filled entries, so they are dropped
            // rather than kept as half a file.
            _entries.Clear();
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
                Log.Error("Settings", $"The settings file '{path}' could not be read ({e.Message}); it was moved to '{aside}' and a fresh store started.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error("Settings", $"The settings file '{path}' could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting fresh in memory.");
            }
        }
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
    public static bool Save() => S.Save();
}
