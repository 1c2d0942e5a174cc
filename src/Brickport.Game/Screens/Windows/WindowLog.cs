namespace Brickport.Game.Screens.Windows;

/// <summary>How many times each window was opened in the run (for the stats file; scripted runs read it).</summary>
public static class WindowLog
{
    private sealed class State
    {
        public readonly Dictionary<string, int> opened = new(StringComparer.Ordinal);
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static void Opened(string window)
    {
        var d = S.opened;
        d[window] = d.TryGetValue(window, out int n) ? n + 1 : 1;
    }

    public static int TimesOpened(string window) => S.opened.TryGetValue(window, out int n) ? n : 0;

    public static IReadOnlyDictionary<string, int> All => S.opened;
}
