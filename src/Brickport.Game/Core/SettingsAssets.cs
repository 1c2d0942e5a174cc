using System.Text.Json;

namespace Brickport.Game.Core;

/// <summary>
/// Settings assets (AppInfo, CrossPromo, …): an object registered under the name, else a JSON text asset of that
/// name with one member per field, else a fresh record with its defaults.
/// </summary>
public static class SettingsAssets
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = false,
    };

    public static T Load<T>(string name) where T : class, new()
    {
        var store = EngineRuntime.Current.Resources;
        if (store.IsRegistered(name) && store.Load<T>(name) is { } registered) return registered;
        if (!store.Exists(name)) return new T();
        var asset = store.LoadText(name);
        if (asset is null) return new T();
        try
        {
            return JsonSerializer.Deserialize<T>(asset.text, Options) ?? new T();
        }
        catch (JsonException e)
        {
            Log.Error("Data", $"Settings asset '{name}' could not be read: {e.Message}");
            return new T();
        }
    }
}
