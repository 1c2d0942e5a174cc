using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Platform;
using Brickport.Game.Services;

namespace Brickport.Game.Services;

/// <summary>
/// Starts the app-wide services once per run: the analytics service and its focus accounting, the cross-promotion
/// reporter, the user registration, the music, the stored volumes, keys and graphics quality, and the language. They live on one object kept across scenes.
/// </summary>
public static class GameServices
{
    public const string ObjectName = "Services";

    /// <summary>The run's analytics service; a runtime that ends without <see cref="Stop"/> still closes it.</summary>
    private sealed class State : IDisposable
    {
        public DesktopAnalyticsService? analytics;

        public void Dispose()
        {
            analytics?.Dispose();
            analytics = null;
        }
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static DesktopAnalyticsService? Analytics => S.analytics;

    /// <param name="dataFolder">The data folder for the analytics file; null or empty writes none.</param>
    public static GameObject Start(string? dataFolder, string firstScene)
    {
        var s = S;
        s.analytics?.Dispose();
        s.analytics = DesktopAnalyticsService.FromSettings(dataFolder);
        MediatorOstraAnalytics.service = s.analytics;

        var go = new GameObject(ObjectName);
        go.AddComponent<TestPause>();
        go.AddComponent<AnalyticsCPS>();
        go.AddComponent<AppUsers>();
        go.AddComponent<ServicesHost>();
        // The graphics choice is applied when this starts and whenever the player changes it.
        go.AddComponent<Framework.Quality.AutoQualitySettingSystem>();
        new GameObject("Music", go.transform).AddComponent<MusicGenerator>();
        EngineObject.DontDestroyOnLoad(go);

        SoundPlayer.ApplyStoredVolumes();
        Framework.Controls.ControlSettings.Apply();
        Languages.Init();
        MediatorOstraAnalytics.SessionStart(firstScene);
        return go;
    }

    /// <summary>Ends the run's services: the last events are written and handed to the upload.</summary>
    public static void Stop()
    {
        var s = EngineRuntime.CurrentOrNull?.GetState<State>();
        if (s?.analytics is not { } analytics) return;
        MediatorOstraAnalytics.SessionEnd(EngineRuntime.Current.Time.frameCount);
        analytics.Dispose();
        if (ReferenceEquals(MediatorOstraAnalytics.service, analytics)) MediatorOstraAnalytics.service = null;
        s.analytics = null;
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
