using System.Globalization;
using Brickport.Game.Core;

namespace Brickport.Game.Services;

/// <summary>
/// Keeps the time the app spent out of focus (so "time from start" leaves it out) and reports how soon the player
/// left after the run's first interstitial. One per run; it survives scene loads.
/// </summary>
public sealed class TestPause : Behaviour
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The run's focus accounting.</summary>
    private sealed class State
    {
        public int pauseTime;
        public bool firstAds = true;
        public TestPause? instance;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>Seconds out of focus since start.</summary>
    public static int PauseTime
    {
        get => S.pauseTime;
        set => S.pauseTime = value;
    }

    /// <summary>True until the run's first interstitial.</summary>
    public static bool firstAds
    {
        get => S.firstAds;
        set => S.firstAds = value;
    }

    public static TestPause? Instance
    {
        get => S.instance;
        private set => S.instance = value;
    }

    public int BeginPause;

    public string keyDateTimeFirstAds = "key_datetime_first_ads";
    public string keyActualDateTimeFirstAds = "key_actual_datetime_first_ads";

    private static int NowSeconds => (int)Math.Floor(EngineRuntime.Current.Time.unscaledTimeAsDouble);

    protected override void Awake()
    {
        if (Instance is not null && Instance && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => BeginPause = NowSeconds;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!ReferenceEquals(Instance, this)) return;
        if (!hasFocus)
        {
            BeginPause = NowSeconds;
            GetFirstAds();
        }
        else PauseTime += Math.Max(NowSeconds - BeginPause, 0);
    }

    /// <summary>The run's first interstitial: remember when it was shown and report it.</summary>
    public void ShowIntestitialAds()
    {
        if (!firstAds) return;
        firstAds = false;
        SetFirstAds(WallClock.Now.DateTime);
        Settings.SetString(keyActualDateTimeFirstAds, "true");
        MediatorOstraAnalytics.FirstAdsShow();
    }

    public void SetFirstAds(DateTime dateTime)
        => Settings.SetString(keyDateTimeFirstAds, dateTime.ToString(DateFormat, CultureInfo.InvariantCulture));

    /// <summary>At focus loss: the first one after the first interstitial reports how many seconds it took.</summary>
    public void GetFirstAds()
    {
        if (Settings.GetString(keyActualDateTimeFirstAds) != "true") return;
        Settings.SetString(keyActualDateTimeFirstAds, "false");
        var now = WallClock.Now.DateTime;
        var stored = DateTime.TryParseExact(Settings.GetString(keyDateTimeFirstAds), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : now;
        int seconds = (int)Math.Max(0, Math.Min(int.MaxValue, (now - stored).TotalSeconds));
        MediatorOstraAnalytics.ReturnAfterFirstAds(seconds, seconds <= MediatorOstraAnalytics._standardReturnTime ? "yes" : "no");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
