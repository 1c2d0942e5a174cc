namespace Brickport.Game.Screens.Windows;

/// <summary>
/// The screens the menus open by name that live in other parts of the game (the shop "ShopUI", the collection
/// "CollectionUI", the leaderboard "MultiplayerPanel"): each registers how it opens; a menu button whose screen is
/// not in the build logs one warning and says it is coming.
/// </summary>
public static class PanelDirectory
{
    public const string Shop = "ShopUI";
    public const string Collection = "CollectionUI";
    public const string Leaderboard = "MultiplayerPanel";

    private sealed class State
    {
        public readonly Dictionary<string, Action> openers = new(StringComparer.Ordinal);
        public readonly HashSet<string> warned = new(StringComparer.Ordinal);
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static void Register(string name, Action open) => S.openers[name] = open;

    public static bool Has(string name) => S.openers.ContainsKey(name);

    /// <summary>Opens the named screen; false (with a warning the first time, and a short notice) when it is not in the build.</summary>
    public static bool Open(string name)
    {
        var s = S;
        if (s.openers.TryGetValue(name, out var open))
        {
            open();
            return true;
        }
        if (s.warned.Add(name)) Log.Warning("Menu", $"The screen '{name}' is not in this build yet; its button does nothing.");
        UINotification.ShowNotification(null, Framework.Localization.XLocalization.Get("menu.coming_soon"), 2f, false, null, UINotificationParameters.TopSmall);
        return false;
    }
}
