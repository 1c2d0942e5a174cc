using System.Globalization;

namespace Brickport.Engine;

/// <summary>App-level state: focus, pause, quit requests, platform facts, data folder.</summary>
public sealed class ApplicationState
{
    private readonly EngineRuntime _runtime;

    internal ApplicationState(EngineRuntime runtime, string dataPath)
    {
        _runtime = runtime;
        persistentDataPath = dataPath;
    }

    public string persistentDataPath { get; }

    public bool isFocused { get; private set; } = true;

    public bool isQuitting { get; private set; }

    public bool quitRequested { get; private set; }

    public string productName { get; set; } = "Brickport";

    public string identifier { get; set; } = "org.brickport.game";

    public string version { get; set; } = "0.1.0";

    public bool runInBackground { get; set; } = true;

    public bool isEditor => false;

    public bool isMobilePlatform => false;

    public string platform => OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

    /// <summary>Whether the network looks usable; tests and settings may override it.</summary>
    public NetworkReachability internetReachability { get; set; } =
        System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>The system language as an English name ("English", "Russian", …).</summary>
    public string systemLanguage { get; set; } = SystemLanguageName();

    private static string SystemLanguageName()
    {
        var c = CultureInfo.CurrentUICulture;
        if (!c.IsNeutralCulture && c.Parent is { Name.Length: > 0 } p) c = p;
        return string.IsNullOrEmpty(c.Name) ? "English" : c.EnglishName;
    }

    /// <summary>Raised when a URL should open in the player's browser; the desktop layer handles it.</summary>
    public event Action<string>? urlOpenRequested;

    public void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("Application", $"Not opening '{url}': only web links open.");
            return;
        }
        if (urlOpenRequested is null) Log.Info("Application", $"Would open {url}");
        else urlOpenRequested(url);
    }

    /// <summary>Raised when text should go to the system clipboard; the desktop layer handles it.</summary>
    public event Action<string>? clipboardRequested;

    /// <summary>Puts text on the clipboard; without a desktop layer (headless) it is only logged.</summary>
    public void SetClipboardText(string text)
    {
        if (clipboardRequested is null) Log.Info("Application", $"Clipboard (none here): {text}");
        else clipboardRequested(text);
    }

    /// <summary>Asks the loop to stop after this frame.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>Focus changes: every component hears OnApplicationFocus, and losing focus saves the settings.</summary>
    public void SetFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        _runtime.Objects.Broadcast("OnApplicationFocus", c => c.CallOnApplicationFocus(focused));
        _runtime.Objects.Broadcast("OnApplicationPause", c => c.CallOnApplicationPause(!focused));
        if (!focused) _runtime.Settings.Save();
    }

    /// <summary>Runs the quit hooks and saves; called once by the loop on exit.</summary>
    internal void RunQuit()
    {
        if (isQuitting) return;
        isQuitting = true;
        _runtime.Objects.Broadcast("OnApplicationQuit", c => c.CallOnApplicationQuit());
        _runtime.Settings.Save();
    }
}

/// <summary>Static access to the current runtime's app state.</summary>
public static class Application
{
    private static ApplicationState S => EngineRuntime.Current.App;

    public static string persistentDataPath => S.persistentDataPath;
    public static bool isFocused => S.isFocused;
    public static string productName => S.productName;
    public static string identifier => S.identifier;
    public static string version => S.version;
    public static bool isEditor => S.isEditor;
    public static bool isMobilePlatform => S.isMobilePlatform;
    public static string platform => S.platform;
    public static NetworkReachability internetReachability => S.internetReachability;
    public static string systemLanguage => S.systemLanguage;
    public static bool runInBackground { get => S.runInBackground; set => S.runInBackground = value; }
    public static void OpenURL(string url) => S.OpenURL(url);
    public static void SetClipboardText(string text) => S.SetClipboardText(text);
    public static void Quit() => S.Quit();
}
