namespace Brickport.Game.Platform;

/// <summary>
/// Sharing to a social network. The desktop has no share sheet: the text goes to the clipboard, for the player to
/// paste wherever they like (headless, it is only logged).
/// </summary>
public static class Sharing
{
    public static void FBShare(string text)
    {
        Application.SetClipboardText(text);
        Log.Info("Sharing", "Share text copied to the clipboard.");
    }

    /// <summary>What stands for the game's address in a share text: its store page, or its name while it has none.</summary>
    public static string GameLink(string appUrl) => string.IsNullOrWhiteSpace(appUrl) ? "Brickport" : appUrl;
}
