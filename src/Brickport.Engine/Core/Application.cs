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
    public static void Quit() => S.Quit();
}

/// <summary>Screen metrics; the window backend keeps them current.</summary>
public sealed class ScreenState
{
    public int width { get; internal set; } = 1280;
    public int height { get; internal set; } = 720;
    public float dpi { get; internal set; } = 96f;
    public bool fullScreen { get; set; }
    public int sleepTimeout { get; set; } = -1;

    /// <summary>Raised when the game asks for another size or mode; the window backend applies it.</summary>
    public event Action<int, int, bool>? resolutionRequested;

    public void SetResolution(int w, int h, bool fullscreen)
    {
        fullScreen = fullscreen;
        if (resolutionRequested is null) Resize(w, h);
        else resolutionRequested(w, h, fullscreen);
    }

    /// <summary>The backend reports the real size.</summary>
    public void Resize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    public void SetDpi(float value) => dpi = value > 0 ? value : 96f;
}

public static class Screen
{
    private static ScreenState S => EngineRuntime.Current.Screen;

    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static bool fullScreen { get => S.fullScreen; set => S.SetResolution(S.width, S.height, value); }
    public static int sleepTimeout { get => S.sleepTimeout; set => S.sleepTimeout = value; }
    public static void SetResolution(int w, int h, bool fullscreen) => S.SetResolution(w, h, fullscreen);
}
