using Brickport.Game.Core;
using Brickport.Game.Platform;

namespace Brickport.Game.Services;

/// <summary>The cross-promotion settings asset "CrossPromo": this app's id in the maker's catalogue.</summary>
public sealed class CrossPromo
{
    public string appId = "";

    public static string GetAppIdStatic() => SettingsAssets.Load<CrossPromo>("CrossPromo").appId ?? "";
}

/// <summary>
/// Cross-promotion reports (impressions, clicks, the first install) as form posts to the host in the settings.
/// Clicks and the install need the device's advertising identifier; the desktop has none unless one is supplied.
/// The answers are not read and nothing is retried.
/// </summary>
public sealed class AnalyticsCPS : Behaviour
{
    public const string InstallKey = "crosspromo_install";

    /// <summary>The run's reporter and the platform's identifier request.</summary>
    private sealed class State
    {
        public Action<Action<string>> requestAdvertisingId = static _ => { };
        public AnalyticsCPS? instance;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>Asks the platform for the advertising identifier and calls back with it (empty when refused).</summary>
    public static Action<Action<string>> requestAdvertisingId
    {
        get => S.requestAdvertisingId;
        set => S.requestAdvertisingId = value;
    }

    public static AnalyticsCPS? Instance
    {
        get => S.instance;
        private set => S.instance = value;
    }

    private string _advertisingId = "";

    public string advertisingId => _advertisingId;

    public static AnalyticsCPS CreateAnalytics() => new GameObject("AnalyticsCPS").AddComponent<AnalyticsCPS>();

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

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) return;
        requestAdvertisingId(OnAdvertisingId);
    }

    public void OnAdvertisingId(string id)
    {
        if (string.IsNullOrEmpty(id)) return;
        _advertisingId = id;
        CheckFirstInstall();
    }

    /// <summary>Reports the install once per installation.</summary>
    public void CheckFirstInstall()
    {
        if (Settings.HasKey(InstallKey)) return;
        InstallAnalyticsCpsStatic(CrossPromo.GetAppIdStatic());
        Settings.SetInt(InstallKey, 0);
        Settings.Save();
    }

    public static WebRequest? RequestAnalyticsCpsStatic(string companyID)
        => Post([new("event", "1"), new("company_id", companyID)]);

    public static WebRequest? ClickAnalyticsCpsStatic(string companyID, string promoAppID)
    {
        var id = Instance?._advertisingId;
        if (string.IsNullOrEmpty(id)) return null;
        return Post([new("event", "2"), new("promo_app_id", promoAppID), new("company_id", companyID), new("user_id", id)]);
    }

    public static WebRequest? InstallAnalyticsCpsStatic(string appID)
    {
        var id = Instance?._advertisingId;
        if (string.IsNullOrEmpty(id)) return null;
        return Post([new("event", "3"), new("app_id", appID), new("user_id", id)]);
    }

    private static WebRequest? Post(KeyValuePair<string, string>[] fields)
    {
        var url = NetHosts.BuildUrl(Settings.GetString(NetHosts.CrossPromoHostKey), NetHosts.CrossPromoPath, out _);
        return url is null ? null : WebRequest.PostForm(url, fields);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
