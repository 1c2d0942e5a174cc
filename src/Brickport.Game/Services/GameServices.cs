using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Platform;
using Brickport.Game.Services;

namespace Brickport.Game.Services;

/// <summary>
/// Starts the app-wide services once per run: the analytics service and its focus accounting, the cross-promotion
/// reporter, the user registration, the music, the stored volumes and the language. They live on one object kept across scenes.
/// </summary>
public static class GameServices
{
    public const string ObjectName = "Services";

    private static DesktopAnalyticsService? _analytics;

    public static DesktopAnalyticsService? Analytics => _analytics;

    /// <param name="dataFolder">The data folder for the analytics file; null or empty writes none.</param>
    public static GameObject Start(string? dataFolder, string firstScene)
    {
        _analytics?.Dispose();
        _analytics = DesktopAnalyticsService.FromSettings(dataFolder);
        MediatorOstraAnalytics.service = _analytics;

        var go = new GameObject(ObjectName);
        go.AddComponent<TestPause>();
        go.AddComponent<AnalyticsCPS>();
        go.AddComponent<AppUsers>();
        go.AddComponent<ServicesHost>();
        new GameObject("Music", go.transform).AddComponent<MusicGenerator>();
        EngineObject.DontDestroyOnLoad(go);

        SoundPlayer.ApplyStoredVolumes();
        Languages.Init();
        MediatorOstraAnalytics.SessionStart(firstScene);
        return go;
    }

    /// <summary>Ends the run's services: the last events are written and handed to the upload.</summary>
    public static void Stop()
    {
        if (_analytics is null) return;
        MediatorOstraAnalytics.SessionEnd(EngineRuntime.CurrentOrNull?.Time.frameCount ?? 0);
        _analytics.Dispose();
        if (ReferenceEquals(MediatorOstraAnalytics.service, _analytics)) MediatorOstraAnalytics.service = null;
        _analytics = null;
    }

    /// <summary>Hands batched analytics to the upload when the app loses focus.</summary>
    private sealed class ServicesHost : Behaviour
    {
        protected override void OnApplicationFocus(bool hasFocus)
        {
            if (!hasFocus) MediatorOstraAnalytics.service?.Flush();
        }
    }
}
