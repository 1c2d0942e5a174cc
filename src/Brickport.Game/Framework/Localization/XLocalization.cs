namespace Brickport.Game.Framework.Localization;

/// <summary>
/// The key-to-text dictionary of the current language, read from the table "Localization/loc": a header line, then
/// one line per key, fields split by "|": the key, then one text per language of <see cref="Languages.langMap"/>.
/// Main thread only.
/// </summary>
public static class XLocalization
{
    public const string DefaultFilePath = "Localization/loc";

    /// <summary>The run's table and the objects to rewrite.</summary>
    private sealed class State
    {
        public string filePath = DefaultFilePath;
        public Dictionary<string, string> dictionary = new(StringComparer.Ordinal);
        public FontMap? fontmap;
        public bool localizationLoaded;
        public int langIndex;
        public string currentLanguage = "English";
        public readonly List<object> registry = new();

        // A table found damaged is reported once and not read again: texts show their keys instead of junk.
        public string? damagedTable;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static string filePath
    {
        get => S.filePath;
        set => S.filePath = value;
    }

    public static Dictionary<string, string> dictionary
    {
        get => S.dictionary;
        set => S.dictionary = value;
    }

    /// <summary>Not used by the lookups; kept for the font manager's callers.</summary>
    public static FontMap? fontmap
    {
        get => S.fontmap;
        set => S.fontmap = value;
    }

    public static bool localizationLoaded
    {
        get => S.localizationLoaded;
        set => S.localizationLoaded = value;
    }

    /// <summary>The table column in use (0 = English); set it before setting <see cref="language"/>.</summary>
    public static int langIndex
    {
        get => S.langIndex;
        set => S.langIndex = value;
    }

    /// <summary>Setting it reloads the table (even to the same value) and rewrites every registered text.</summary>
    public static string language
    {
        get => S.currentLanguage;
        set
        {
            var s = S;
            s.localizationLoaded = false;
            Load();
            // Objects that are gone leave the registry here, so it does not grow with every scene.
            s.registry.RemoveAll(static o => o is ILocalizable { IsAlive: false });
            foreach (var o in s.registry.ToArray())
            {
                if (o is ILocalizable l && l.IsAlive) l.LoadKey();
            }
            s.currentLanguage = value;
        }
    }

    public static int RegisteredCount => S.registry.Count;

    public static void Load() => LoadLocalization();

    public static void LoadLocalization()
    {
        var s = S;
        if (s.localizationLoaded || s.damagedTable == s.filePath) return;
        s.dictionary.Clear();
        var asset = Resources.Exists(s.filePath) ? Resources.LoadText(s.filePath) : null;
        if (asset is null)
        {
            Log.Warning("Localization", "[Localization] Localization not found: " + s.filePath);
            return;
        }
        if (Damage(asset.text) is { } damage)
        {
            s.damagedTable = s.filePath;
            Log.Error("Localization", $"The text table '{s.filePath}' looks damaged ({damage}); it is not used, and texts show their keys.");
            return;
        }
        Fill(asset.text, s.langIndex, s.dictionary);
        s.localizationLoaded = true;
    }

    /// <summary>
    /// Why a table text cannot be the game's table (binary content, no header line, mostly lines without a key and a
    /// text, a last line cut short), or null when it looks whole.
    /// </summary>
    public static string? Damage(string table)
    {
        int odd = 0;
        foreach (char c in table)
        {
            if (c == '\0') return "binary content";
            // Control characters and the replacement character (bytes that were not UTF-8) do not occur in text.
            if ((c < ' ' && c is not '\t' and not '\r' and not '\n') || c == '\uFFFD') odd++;
        }
        if (odd > Math.Max(8, table.Length / 1000)) return "binary content";
        var lines = table.Split('\n');
        var header = lines[0].TrimStart('\uFEFF').TrimEnd('\r').Split('|');
        if (header.Length < 2 || !string.Equals(header[0].Trim(), "key", StringComparison.OrdinalIgnoreCase)) return "no header line";
        int filled = 0, readable = 0;
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            filled++;
            int bar = line.IndexOf('|', StringComparison.Ordinal);
            if (bar > 0) readable++;
        }
        if (readable == 0) return "no keys";
        if (readable * 2 < filled) return $"only {readable} of {filled} lines hold a key and a text";
        // A whole table ends with a line end; one cut off mid-line has lost the rest of its keys.
        string last = lines[^1].TrimEnd('\r');
        if (last.Length > 0 && last.Split('|').Length < header.Length) return "the last line is cut short";
        return null;
    }

    /// <summary>Reads one column of a table text into <paramref name="into"/>. Lines without that column are skipped.</summary>
    public static void Fill(string table, int column, Dictionary<string, string> into)
    {
        var lines = table.Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            // A table saved with Windows line ends must not leave a carriage return on the last column.
            if (line.EndsWith('\r')) line = line[..^1];
            var fields = line.Split('|');
            if (fields.Length < 2) continue;
            // A line without this language's column keeps the key's English text rather than failing.
            string text = column + 1 < fields.Length ? fields[column + 1] : fields[1];
            into[fields[0]] = text;
        }
    }

    /// <summary>The current language's text, or the key itself when unknown or before the table is loaded.</summary>
    public static string Get(string key)
    {
        var s = S;
        if (!s.localizationLoaded) return key;
        return s.dictionary.TryGetValue(key, out var text) ? text : key;
    }

    /// <summary>Like <see cref="Get(string)"/>, and remembers <paramref name="owner"/> so a language change rewrites it.</summary>
    public static string Get(object owner, string key)
    {
        var s = S;
        if (!s.registry.Contains(owner)) s.registry.Add(owner);
        if (!s.localizationLoaded) return key;
        if (s.dictionary.TryGetValue(key, out var text) && text.Length > 0) return text;
        Log.Warning("Localization", "[Localization] Could not find the key " + key);
        return key;
    }

    /// <summary>Adds or replaces one text of the current language.</summary>
    public static void Set(string key, string value)
    {
        if (!localizationLoaded) Load();
        S.dictionary[key] = value;
    }

    public static string? GetCurrentFont(FontMap? map)
    {
        if (!localizationLoaded) Load();
        return map?.GetFontByID(language);
    }
}
