using Brickport.Game.Framework.AppSettings;

namespace Brickport.Game.Screens.Windows;

/// <summary>
/// Who holds the game paused: modal windows hold it while they are open, and the game runs again when the last
/// one lets go (through <see cref="AppInfo.Pause"/>, which stops scaled time).
/// </summary>
public static class GamePause
{
    private sealed class State
    {
        public readonly List<object> holders = new(4);
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static bool IsHeld => S.holders.Count > 0;

    public static bool IsHeldBy(object owner) => S.holders.Contains(owner);

    public static void Hold(object owner)
    {
        var h = S.holders;
        if (h.Contains(owner)) return;
        h.Add(owner);
        if (h.Count == 1) AppInfo.Pause = true;
    }

    public static void Release(object owner)
    {
        var h = S.holders;
        if (!h.Remove(owner)) return;
        if (h.Count == 0) AppInfo.Pause = false;
    }
}
