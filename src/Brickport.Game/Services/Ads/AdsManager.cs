using Brickport.Game.Core;

namespace Brickport.Game.Services.Ads;

/// <summary>
/// The game's own ads manager, one per run and kept across scenes: it spaces interstitial requests (at least
/// <see cref="maxDelay"/> seconds of play apart), keeps the timed ad pauses in the settings store and reloads them
/// when it starts, and hands a finished rewarded video to whoever asked for it last.
/// </summary>
public sealed class AdsManager : Behaviour, IRewardedVideoHost
{
    public delegate void RewardedVideoDelegate();

    /// <summary>A stored pause that ends sooner than this after start is treated as over.</summary>
    public static readonly TimeSpan PauseGrace = TimeSpan.FromSeconds(10);

    public string AdbuddizIdANDROID = "", AdbuddizIdIOS = "";
    public string AdMobBannerIdANDROID = "", AdMobInterstitialIdANDROID = "";
    public string AdMobBannerIdIOS = "", AdMobInterstitialIdIOS = "";
    public string OstraAdsIdANDROID = "", OstraAdsIdIOS = "";

    /// <summary>Interstitials allowed; the pacing timer runs only while true.</summary>
    public bool showAds = true;

    /// <summary>Quit the app when the next ad closes.</summary>
    public bool exitAds;

    public bool admobInterShown, ostraadsInterShown, adbuddizInterShown, applovingInterShown, startappShown;

    /// <summary>Seconds of play since the last interstitial that got through.</summary>
    public float delay = 2f;

    public float maxDelay = 2f;

    public string keyDisableTimeBanner = AdPauses.BannerKey;
    public string keyDisableTimeInter = AdPauses.InterstitialKey;

    public RewardedVideoDelegate? rewarededVideoComplete;

    // Figures for the stats file.
    public int interstitialRequests, interstitialsPassed, rewardedRequests, rewardedPaid;

    private sealed class State
    {
        public AdsManager? instance;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static AdsManager? Instance
    {
        get
        {
            var i = S.instance;
            return i ? i : null;
        }
    }

    /// <summary>Some network is reachable.</summary>
    public static bool IsInternetConection() => Application.internetReachability != NetworkReachability.NotReachable;

    public static bool IsReadyRewardedVideoStatic() => Instance is not null;

    public bool IsReadyRewardedVideo() => true;

    bool IRewardedVideoHost.IsReady => true;

    void IRewardedVideoHost.Show(Action onWatched) => ShowRewardedVideo(() => onWatched());

    protected override void Awake()
    {
        var s = S;
        if (s.instance && !ReferenceEquals(s.instance, this))
        {
            Destroy(this);
            return;
        }
        s.instance = this;
        DontDestroyOnLoad(gameObject);
        if (Application.isEditor)
        {
            showAds = false;
            enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        var s = S;
        if (ReferenceEquals(s.instance, this)) s.instance = null;
    }

    protected override void Start()
    {
        var settings = AdvertisingSettings.Load();
        AdMobBannerIdANDROID = settings._Android._AdmobBannerID;
        AdMobInterstitialIdANDROID = settings._Android._AdmobInterstitialsID;
        OstraAdsIdANDROID = settings._Android._OstraAdsID;
        AdbuddizIdANDROID = settings._Android._AppLovinAdsID;
        AdMobBannerIdIOS = settings._iOS._AdmobBannerID;
        AdMobInterstitialIdIOS = settings._iOS._AdmobInterstitialsID;
        OstraAdsIdIOS = settings._iOS._OstraAdsID;
        AdbuddizIdIOS = settings._iOS._AppLovinAdsID;
        showAds = true;
        enabled = true;
        var now = WallClock.Now;
        var bannerEnd = LoadTimeDisableAds(keyDisableTimeBanner);
        var interEnd = LoadTimeDisableAds(keyDisableTimeInter);
        if (interEnd - now >= PauseGrace) showAds = false;
        if (settings._IsEnableBanner && bannerEnd - now < PauseGrace) AdvertisingSystem.ADShowBanner();
    }

    protected override void Update()
    {
        if (showAds) delay += Time.deltaTime;
    }

    /// <summary>
    /// An interstitial request. It goes through only while interstitials are allowed and <see cref="maxDelay"/>
    /// seconds after the last one that did; then the ad layer puts one on screen. True when it went through.
    /// </summary>
    public bool ShowInterstitial(InterstitalType type = InterstitalType.All)
    {
        interstitialRequests++;
        if (!showAds || delay < maxDelay) return false;
        delay = 0f;
        admobInterShown = ostraadsInterShown = adbuddizInterShown = applovingInterShown = startappShown = false;
        interstitialsPassed++;
        AdEmpty.Instance?.PutInterstitialOnScreen();
        return true;
    }

    /// <summary>
    /// Asks for a rewarded video; <paramref name="callback"/> runs once when the host reports it watched. A later
    /// request before that replaces the callback, so only the last caller is paid.
    /// </summary>
    public void ShowRewardedVideo(RewardedVideoDelegate callback)
    {
        rewardedRequests++;
        rewarededVideoComplete = callback;
        AdvertisingSystem.ShowRewardedVideo();
    }

    /// <summary>The host's report that the rewarded video was watched to the end.</summary>
    public void DidComplete()
    {
        var done = rewarededVideoComplete;
        rewarededVideoComplete = null;
        if (done is null) return;
        rewardedPaid++;
        done();
    }

    /// <summary>The length of a pause of <paramref name="period"/>; null for a period that is not one.</summary>
    public static TimeSpan? SpanOf(PeriodType period, TimeSpan customPeriod) => period switch
    {
        PeriodType.Session => TimeSpan.Zero,
        PeriodType.Day => TimeSpan.FromDays(1),
        PeriodType.Week => TimeSpan.FromDays(7),
        PeriodType.Forever => TimeSpan.FromDays(730),
        PeriodType.Custom => TimeSpan.FromSeconds(Math.Floor(customPeriod.TotalSeconds)),
        _ => null,
    };

    /// <summary>Pauses ads of a kind for a period (a session pause lasts until the next start).</summary>
    public void DisableAds(AdType type, PeriodType period, TimeSpan customPeriod = default)
    {
        if (SpanOf(period, customPeriod) is not { } span) return;
        if (type is AdType.Banner or AdType.ALL) SetDisableBanner(span);
        if (type is AdType.Interstitial or AdType.ALL) SetDisableInterstitial(span);
    }

    /// <summary>The shop's pause items: through the manager when there is one, else straight into the store.</summary>
    public static void Pause(AdType type, PeriodType period)
    {
        if (Instance is { } m)
        {
            m.DisableAds(type, period);
            return;
        }
        if (SpanOf(period, TimeSpan.Zero) is { } span) AdPauses.Pause(type, span);
    }

    public void EnabledAds(AdType type)
    {
        if (type is AdType.Interstitial or AdType.ALL) showAds = true;
    }

    public void SetEnableBanner() { }

    public void SetEnableInterstitial() => showAds = true;

    /// <summary>No banner for <paramref name="span"/> more; the strip goes at once.</summary>
    public void SetDisableBanner(TimeSpan span)
    {
        AdPauses.Pause(AdType.Banner, span);
        Settings.Save();
        AdEmpty.Instance?.Btn_DisableShowBanner();
    }

    /// <summary>No interstitial for <paramref name="span"/> more, starting now.</summary>
    public void SetDisableInterstitial(TimeSpan span)
    {
        showAds = false;
        AdPauses.Pause(AdType.Interstitial, span);
        Settings.Save();
    }

    public void SaveTimeDisableAds(string key, DateTimeOffset endTime)
    {
        AdPauses.Store(key, endTime);
        Settings.Save();
    }

    /// <summary>The stored end of a pause; an absent or unreadable one reads as now.</summary>
    public DateTimeOffset LoadTimeDisableAds(string key) => AdPauses.Read(key) ?? WallClock.Now;

    public void RequestAdMobBanner() { }

    public void RequestAdmobInter() { }

    public void onAdStartedEvent() => Log.Info("Ads", "onAdStartedEvent");

    public void onCachedAdAvailableEvent() => Log.Info("Ads", "onCachedAdAvailableEvent");

    public void onAdViewedEvent(bool watched, float length)
        => Log.Info("Ads", "onAdViewedEvent. watched: " + watched + ", length: " + length.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void onAdEndedEvent()
    {
        Log.Info("Ads", "onAdEndedEvent");
        if (exitAds) Application.Quit();
    }

    public void HandleInterstitialClosed()
    {
        if (exitAds) Application.Quit();
    }
}
