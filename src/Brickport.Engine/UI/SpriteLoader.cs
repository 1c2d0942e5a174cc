namespace Brickport.Engine.UI;

/// <summary>Sprites loaded from PNG files under assets (cached by path).</summary>
public static class SpriteLoader
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, Dictionary<string, Sprite?>> Caches = new();

    /// <summary>A sprite from "path/name.png" under assets, or null (an error logged) when missing or unreadable.</summary>
    public static Sprite? Load(string path, Vector4 border = default)
    {
        var rt = EngineRuntime.Current;
        var cache = Caches.GetValue(rt, static _ => new Dictionary<string, Sprite?>(StringComparer.Ordinal));
        if (cache.TryGetValue(path, out var s)) return s;
        var bytes = rt.Resources.LoadBytes(path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png");
        Sprite? sprite = null;
        if (bytes is not null)
        {
            var tex = ImageDecoder.Decode(Path.GetFileNameWithoutExtension(path), bytes, out var err);
            if (tex is null) Log.Error("UI", $"Sprite '{path}' could not be read: {err}");
            else sprite = Sprite.FromTexture(tex, border);
        }
        cache[path] = sprite;
        return sprite;
    }
}
