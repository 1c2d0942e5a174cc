namespace Brickport.Engine;

/// <summary>
/// Loads resources by path from the assets folder (never outside it), and holds assets and templates
/// registered by name in code.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = [".txt", ".xml", ".json", ".csv", ".bytes"];

    private readonly string _root;
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private string? _realRoot;

    public ResourceStore(string root) => _root = Path.GetFullPath(root);

    public string Root => _root;

    /// <summary>The assets folder beside the running program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The full path of a resource inside the assets folder, or null when the path would leave it
    /// (absolute paths, "..", drive letters, or a symbolic link on the way that points outside).
    /// </summary>
    public string? ResolveInside(string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative) || relative.Contains('\0', StringComparison.Ordinal)) return null;
        string full = Path.GetFullPath(Path.Combine(_root, relative));
        return Within(_root, full) && RealInside(full) ? full : null;
    }

    private static bool Within(string root, string full)
    {
        string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal);
    }

    /// <summary>True when the file the path names, with every link on the way followed, lies inside the assets folder.</summary>
    private bool RealInside(string full)
    {
        string? realRoot = _realRoot ??= RealPath(_root, 0);
        string? real = RealPath(full, 0);
        return realRoot is not null && real is not null && Within(realRoot, real);
    }

    /// <summary>
    /// The path with every symbolic link among its parts replaced by what it points to (parts that do not exist are
    /// kept as written); null for a link that cannot be followed (broken, or a loop).
    /// </summary>
    private static string? RealPath(string full, int depth)
    {
        if (depth > 32) return null;
        string root = Path.GetPathRoot(full) ?? "";
        string current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(current, part);
            FileSystemInfo info = new FileInfo(next);
            if (info.LinkTarget is not null)
            {
                string target = Path.GetFullPath(info.LinkTarget, current);
                var resolved = RealPath(target, depth + 1);
                if (resolved is null) return null;
                next = resolved;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Reads a file's bytes by its path under assets; null (with a warning) when missing or refused.</summary>
    public byte[]? LoadBytes(string path)
    {
        var full = ResolveInside(path);
        if (full is null)
        {
            Log.Warning("Resources", $"Refused resource path '{path}': it leaves the assets folder.");
            return null;
        }
        if (!File.Exists(full))
        {
            Log.Warning("Resources", $"Resource '{path}' not found.");
            return null;
        }
        try { return File.ReadAllBytes(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Resources", $"Resource '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A text asset by path without extension ("xml/ach" finds "xml/ach.xml"), or with one. Null, with a
    /// warning, when there is none.
    /// </summary>
    public TextAsset? LoadText(string path)
    {
        var full = ResolveInside(path);
        if (full is null)
        {
            Log.Warning("Resources", $"Refused resource path '{path}': it leaves the assets folder.");
            return null;
        }
        string? found = File.Exists(full) ? full : null;
        if (found is null)
        {
            foreach (var ext in TextExtensions)
            {
                if (File.Exists(full + ext))
                {
                    found = full + ext;
                    break;
                }
            }
        }
        if (found is null)
        {
            Log.Warning("Resources", $"Text resource '{path}' not found.");
            return null;
        }
        if (!ReferenceEquals(found, full) && !RealInside(found))
        {
            Log.Warning("Resources", $"Refused resource path '{path}': it leaves the assets folder.");
            return null;
        }
        try { return new TextAsset(Path.GetFileNameWithoutExtension(found), File.ReadAllBytes(found)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Resources", $"Resource '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    public bool Exists(string path)
    {
        var full = ResolveInside(path);
        if (full is null) return false;
        if (File.Exists(full)) return true;
        foreach (var ext in TextExtensions) if (File.Exists(full + ext)) return RealInside(full + ext);
        return false;
    }

    /// <summary>Registers a named asset or template made on first load (and cached).</summary>
    public void Register<T>(string name, Func<T> factory) where T : class
    {
        _factories[name] = factory;
        _cache.Remove(name);
    }

    public void Register(string name, object asset)
    {
        _factories[name] = () => asset;
        _cache[name] = asset;
    }

    public void Unregister(string name)
    {
        _factories.Remove(name);
        _cache.Remove(name);
    }

    public bool IsRegistered(string name) => _factories.ContainsKey(name);

    /// <summary>A registered asset of that name and type, else a text asset when T is <see cref="TextAsset"/>; null when none.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (_cache.TryGetValue(name, out var cached)) return Typed<T>(name, cached);
        if (_factories.TryGetValue(name, out var f))
        {
            object made;
            try { made = f(); }
            catch (Exception e)
            {
                Log.Error("Resources", $"Making resource '{name}' failed: {e}");
                return null;
            }
            _cache[name] = made;
            return Typed<T>(name, made);
        }
        if (typeof(T) == typeof(TextAsset)) return LoadText(name) as T;
        if (typeof(T) == typeof(byte[])) return LoadBytes(name) as T;
        Log.Warning("Resources", $"Resource '{name}' of type {typeof(T).Name} not found.");
        return null;
    }

    private static T? Typed<T>(string name, object o) where T : class
    {
        if (o is T t) return t;
        Log.Warning("Resources", $"Resource '{name}' is a {o.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }
}

/// <summary>Static access to the current runtime's resources.</summary>
public static class Resources
{
    private static ResourceStore S => EngineRuntime.Current.Resources;

    public static T? Load<T>(string name) where T : class => S.Load<T>(name);
    public static TextAsset? LoadText(string path) => S.LoadText(path);
    public static byte[]? LoadBytes(string path) => S.LoadBytes(path);
    public static void Register<T>(string name, Func<T> factory) where T : class => S.Register(name, factory);
    public static void Register(string name, object asset) => S.Register(name, asset);
    public static bool Exists(string path) => S.Exists(path);
}
