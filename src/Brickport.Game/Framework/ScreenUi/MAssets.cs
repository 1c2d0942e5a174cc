namespace Brickport.Game.Framework.ScreenUi;

/// <summary>Textures of the framework screens by resource path, loaded on first request and kept (a missing one as none).</summary>
public static class MAssets
{
    private sealed class State
    {
        public readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    }

    public static Dictionary<string, Texture2D?> textures => EngineRuntime.Current.GetState<State>().textures;

    /// <summary>The PNG at "<paramref name="key"/>.png" under assets, or null (a missing or unreadable one is remembered as null).</summary>
    public static Texture2D? getTexture(string key)
    {
        var cache = textures;
        if (cache.TryGetValue(key, out var t)) return t;
        Texture2D? tex = null;
        string path = key.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? key : key + ".png";
        var bytes = Resources.LoadBytes(path);
        if (bytes is not null)
        {
            tex = ImageDecoder.Decode(Path.GetFileNameWithoutExtension(path), bytes, out var error);
            if (tex is null) Log.Error("ScreenUi", $"Texture '{key}' could not be read: {error}");
        }
        cache[key] = tex;
        return tex;
    }
}
