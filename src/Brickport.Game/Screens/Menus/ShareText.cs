using System.Globalization;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Platform;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Menus;

/// <summary>Shares a text and tells the player where it went.</summary>
public static class ShareText
{
    public const string TextKey = "I play this cool game. {0} #mobilegames ";

    /// <summary>The game's share line in the current language, with its link.</summary>
    public static string Localized() => string.Format(CultureInfo.InvariantCulture, XLocalization.Get(TextKey), Sharing.GameLink(AppInfo.Instance.AppUrl));

    /// <summary>The share line as it stands in the table's key (not localised).</summary>
    public static string Plain() => string.Format(CultureInfo.InvariantCulture, TextKey, Sharing.GameLink(AppInfo.Instance.AppUrl));

    public static void Share(string text)
    {
        Sharing.FBShare(text);
        UINotification.ShowNotification(null, XLocalization.Get("share.copied"), 2.5f, false, null, UINotificationParameters.TopSmall);
    }
}
