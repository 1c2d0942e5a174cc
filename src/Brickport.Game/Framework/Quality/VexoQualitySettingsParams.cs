namespace Brickport.Game.Framework.Quality;

/// <summary>
/// The player's graphics choice, stored as the int "QualitySettings": 0 is automatic, n ≥ 1 is the engine's
/// quality level n − 1. Storing it tells the listeners, which apply it at once.
/// </summary>
public static class VexoQualitySettingsParams
{
    public const string Key = "QualitySettings";

    private sealed class State
    {
        public Action<int>? changed;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static int SavedQualitySetting
    {
        get => Settings.GetInt(Key, 0);
        set
        {
            Settings.SetInt(Key, value);
            S.changed?.Invoke(value);
        }
    }

    /// <summary>Hears every stored choice.</summary>
    public static event Action<int>? OnQualityChanged
    {
        add => S.changed += value;
        remove => S.changed -= value;
    }

    public static bool HasListeners => S.changed is not null;
}
