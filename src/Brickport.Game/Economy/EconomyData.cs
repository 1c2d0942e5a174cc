using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brickport.Game.Economy;

/// <summary>
/// The economy's data assets ("Shop", "Collection"): an object registered under the name, else the JSON text asset
/// of that name (one member per field, enumerations by member name), else a fresh empty record. A file that cannot
/// be read is reported and the empty record used.
/// </summary>
public static class EconomyData
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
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
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("Economy", $"The data asset '{name}' could not be read, so it is empty: {e.Message}");
            return new T();
        }
    }
}
