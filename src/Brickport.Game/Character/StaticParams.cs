using Brickport.Game.Core;

namespace Brickport.Game.Character;

/// <summary>Which character portrait the player picked in the menus, kept in the settings store.</summary>
public static class StaticParams
{
    public const string SelectedCharacterKey = "selectedCharacterID";

    private sealed class State
    {
        public readonly Notification charChanged = new("Character");
    }

    private static Notification CharChanged => EngineRuntime.Current.GetState<State>().charChanged;

    /// <summary>The selection changed.</summary>
    public static event Action? onCharChanged
    {
        add => CharChanged.Add(value);
        remove => CharChanged.Remove(value);
    }

    /// <summary>The selected portrait's index, -1 when none was ever picked.</summary>
    public static int GetCharID() => Settings.GetInt(SelectedCharacterKey, -1);

    public static void SetCharID(int i)
    {
        Settings.SetInt(SelectedCharacterKey, i);
        var changed = CharChanged;
        if (changed.HasListeners) changed.Raise();
    }
}
