using Brickport.Game.Core;

namespace Brickport.Game.Framework.AppSettings;

public enum LANGUAGE
{
    None = 0,
    English = 1,
    Russian = 2,
    Spanish = 3,
    Chinese = 4,
    German = 5,
    French = 6,
    Portuguese = 7,
    Italian = 8,
    Japanese = 9,
}

/// <summary>
/// The app settings asset "AppInfo": store and social links (ours are left empty until there is a page to point
/// at), the ad-free flag, sharing keywords, the game-wide pause, and the values it fronts in the settings store.
/// </summary>
public sealed class AppInfo
{
    public const string AssetName = "AppInfo";
    public const string DefaultPlayerName = "新玩家";

    public string FacebookPublicUrl = "";
    public string AndroidAppUrl = "";
    public string AndroidAccountUrl = "";
    public string IOSAppUrl = "";
    public string IOSAccountUrl = "";
    public string MacOSAccountUrl = "";
    public string MacOSAppUrl = "";
    public LANGUAGE DefaultLanguage = LANGUAGE.None;
    public bool proVersion;
    public string[]? sharingKeywords;
    public string[]? notifications;
    public bool pause;

    private sealed class State
    {
        public AppInfo? instance;
    }

    /// <summary>The run's asset (loaded on first use), or one with the defaults when there is none.</summary>
    public static AppInfo Instance
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            return s.instance ??= SettingsAssets.Load<AppInfo>(AssetName);
        }
    }

    public string AccountUrl => AndroidAccountUrl;

    public string AppUrl => AndroidAppUrl;

    public static string PlayerName
    {
        get => Settings.GetString("AppPlayerName", DefaultPlayerName);
        set => Settings.SetString("AppPlayerName", value ?? "");
    }

    /// <summary>
    /// The name to show: the stored one, or, while the player has not chosen one, "Player" in the game's language
    /// (the stored default is Chinese whatever the language).
    /// </summary>
    public static string DisplayPlayerName
    {
        get
        {
            string name = PlayerName;
            return name == DefaultPlayerName ? Localization.XLocalization.Get("user") : name;
        }
    }

    public static int Rating
    {
        get => Settings.GetInt("AppRating", 0);
        set => Settings.SetInt("AppRating", value);
    }

    public static float MusicVolume
    {
        get => Math.Clamp(Settings.GetFloat("AppMusicVolume", 1f), 0f, 1f);
        set => Settings.SetFloat("AppMusicVolume", Math.Clamp(value, 0f, 1f));
    }

    public static float SoundVolume
    {
        get => Math.Clamp(Settings.GetFloat("AppSoundVolume", 1f), 0f, 1f);
        set => Settings.SetFloat("AppSoundVolume", Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The game-wide pause: true stops scaled time, false runs it at normal speed.</summary>
    public static bool Pause
    {
        get => Instance.pause;
        set
        {
            Time.timeScale = value ? 0f : 1f;
            Instance.pause = value;
        }
    }
}
