using Brickport.Engine.UI;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Platform;

namespace Brickport.Game.Services.Ads;

/// <summary>
/// The game's side of the native ad layer, one per run and kept across scenes: it knows the store platform, asks
/// the host for ads (with the platform's rules), shows the dialogs that offer a video for a reward and receives
/// the host's reward confirmation. Its dialogs lie under it: "CustomCanvas/Panel/RewardDialog" and
/// "CustomCanvas/Panel/LoopDialog", each with "Button_Yes" and "Button_No", the reward dialog with "Text_Dialog".
/// </summary>
public sealed class AdEmpty : Behaviour, IAdLayer
{
    public const string ObjectName = DesktopAdHost.RewardReceiver;
    public const string CanvasName = "CustomCanvas";
    public const string RewardAward = "Reward";

    /// <summary>Real seconds a loading cover stays up.</summary>
    public const float CoverSeconds = 2f;

    public bool AdTag;
    public float delayShowTime = 300f;
    public float loopShowTime = 30f;
    public GameObject? loopDialog, rewardDialog, canvas;
    public Action? onReward;
    public GameObject? Loading1, Loading2;

    // Figures for the stats file.
    public int rewardDialogsShown, rewardsGranted, rewardsRefused;

    private Text? _dialogText;
    private bool _wired;

    private sealed class State
    {
        public AdEmpty? instance;
        public platformName platform = platformName.VIVO;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static AdEmpty? Instance
    {
        get
        {
            var i = S.instance;
            return i ? i : null;
        }
    }

    public static platformName platform
    {
        get => S.platform;
        set => S.platform = value;
    }

    public platformName CurrentPlatform => platform;

    /// <summary>A dialog of the layer, or a card of the host, is on screen.</summary>
    public bool IsShowingAd =>
        (rewardDialog is not null && rewardDialog.activeInHierarchy)
        || (loopDialog is not null && loopDialog.activeInHierarchy)
        || AdHost.IsShowing;

    protected override void Awake()
    {
        var s = S;
        if (s.instance && !ReferenceEquals(s.instance, this))
        {
            Log.Info("Ads", "销毁自身");
            Destroy(gameObject);
            return;
        }
        Log.Info("Ads", "赋值自身instance");
        s.instance = this;
        DontDestroyOnLoad(gameObject);
        AdLayer.Current = this;
        try
        {
            switch (AdHost.GetStatic(AdSwitch.PlatformKey))
            {
                case "MI": platform = platformName.MI; break;
                case "VIVO": platform = platformName.VIVO; break;
                case "OPPO": platform = platformName.OPPO; break;
            }
        }
        catch (InvalidOperationException) { }
    }

    protected override void OnDestroy()
    {
        var s = S;
        if (!ReferenceEquals(s.instance, this)) return;
        s.instance = null;
        if (ReferenceEquals(AdLayer.Current, this)) AdLayer.Current = null;
    }

    protected override void Start()
    {
        // Release builds keep their log file quiet once the ad layer runs; warnings and errors still go in.
        EngineRuntime.Current.FileLogLevel = LogLevel.Warning;
        AdTag = true;
    }

    public void SetAdTagToTrue() => AdTag = true;

    // The host operations, with this platform's rules.
    public void ADShowKaiPing() => AdvertisingSystem.ADShowKaiPing();
    public void ADShowBanner() => AdvertisingSystem.ADShowBanner();

    public void ADShowReward(string award)
    {
        AdTag = true;
        AdvertisingSystem.ADShowReward(award);
    }

    /// <summary>A native ad: only on the MI platform unless <paramref name="apply"/> forces it.</summary>
    public void ADShowNative(bool apply = false)
    {
        if (platform != platformName.MI && !apply)
        {
            Log.Info("Ads", "非小米平台，原生已禁用");
            return;
        }
        AdvertisingSystem.ADShowNative();
    }

    public void ADShowNative_IntervalTime() => AdvertisingSystem.ADShowNative_IntervalTime();
    public void ADShowNative_IntervalNumber() => AdvertisingSystem.ADShowNative_IntervalNumber();

    /// <summary>
    /// An interstitial, asked through the ads manager's pacing and pauses when there is one (so a pause the player
    /// bought holds for every request, and two requests at once make one ad).
    /// </summary>
    public void ADShowChaPing()
    {
        if (AdsManager.Instance is { } manager) manager.ShowInterstitial();
        else PutInterstitialOnScreen();
    }

    /// <summary>An interstitial that passed the pacing: on OPPO a native ad takes its place.</summary>
    public void PutInterstitialOnScreen()
    {
        if (platform == platformName.OPPO)
        {
            Log.Info("Ads", "OPPO平台插屏自动转化为原生");
            AdvertisingSystem.ADShowNative();
            return;
        }
        AdvertisingSystem.ADShowChaPing();
    }

    public void ADShowQuit() => AdvertisingSystem.ADShowQuit();
    public void ADShowMoreExciting() => AdvertisingSystem.ADShowMoreExciting();
    public void ADShowMobileType() => AdvertisingSystem.ADShowMobileType();
    public void YinSiZhengCe() => AdvertisingSystem.YinSiZhengCe();

    public static void ADShowKaiPing_Static() => AdvertisingSystem.ADShowKaiPing();
    public static void ADShowBanner_Static() => AdvertisingSystem.ADShowBanner();
    public static void ADShowReward_Static(string award) => AdvertisingSystem.ADShowReward(award);
    public static void ADShowNative_Static() => AdvertisingSystem.ADShowNative();
    public static void ADShowNative_IntervalTime_Static() => AdvertisingSystem.ADShowNative_IntervalTime();
    public static void ADShowNative_IntervalNumber_Static() => AdvertisingSystem.ADShowNative_IntervalNumber();
    public static void ADShowChaPing_Static() => AdvertisingSystem.ADShowChaPing();
    public static void ADShowQuit_Static() => AdvertisingSystem.ADShowQuit();
    public static void ADShowMoreExciting_Static() => AdvertisingSystem.ADShowMoreExciting();
    public static void ADShowMobileType_Static() => AdvertisingSystem.ADShowMobileType();
    public static void YinSiZhengCe_Static() => AdvertisingSystem.YinSiZhengCe();

    /// <summary>
    /// The host's confirmation: exactly "Reward" pays the pending reward once; anything else pays nothing. Either
    /// way the game runs again, unless a window still holds it paused.
    /// </summary>
    public void ReceiveRewardFromAndroid(string rewardIndex)
    {
        try
        {
            if (rewardIndex == RewardAward && !rewardIndex.Contains("fail", StringComparison.Ordinal))
            {
                var reward = onReward;
                onReward = null;
                rewardsGranted++;
                reward?.Invoke();
            }
            else rewardsRefused++;
        }
        finally
        {
            Time.timeScale = AppInfo.Pause ? 0f : 1f;
        }
    }

    /// <summary>
    /// Offers a video for a reward. An empty <paramref name="dialog"/> asks for the video at once; otherwise the
    /// reward dialog asks first. With ads switched off the reward is granted at once.
    /// </summary>
    public void ShowRewardPanel(string dialog, Action onReward)
    {
        if (!AdSwitch.Enabled)
        {
            this.onReward = null;
            rewardsGranted++;
            onReward();
            return;
        }
        if (string.IsNullOrEmpty(dialog))
        {
            this.onReward = onReward;
            ADShowReward(RewardAward);
            return;
        }
        FindDialogs();
        if (_dialogText is not null) _dialogText.text = XLocalization.Get(dialog);
        if (rewardDialog is null)
        {
            Log.Warning("Ads", "No reward dialog under the ad layer: the video is asked for at once.");
            this.onReward = onReward;
            ADShowReward(RewardAward);
            return;
        }
        rewardDialogsShown++;
        rewardDialog.SetActive(true);
        this.onReward = onReward;
    }

    /// <summary>The dialog with a text and a reward that does nothing; the video is asked for at once.</summary>
    public void ShowRewardPanel(string dialog)
    {
        onReward = static () => { };
        if (!AdSwitch.Enabled) return;
        FindDialogs();
        if (_dialogText is not null) _dialogText.text = XLocalization.Get(dialog);
        rewardDialog?.SetActive(true);
        ADShowReward(RewardAward);
    }

    void IAdLayer.ShowInterstitial() => ADShowChaPing();

    /// <summary>The host's loop offer: outside the first scene, a native ad and the loop dialog.</summary>
    public void ShowLoopDialog()
    {
        if (SceneManager.GetActiveScene().buildIndex == 0) return;
        ADShowNative(true);
        FindDialogs();
        loopDialog?.SetActive(true);
    }

    public void Btn_Yes()
    {
        Time.timeScale = 0f;
        rewardDialog?.SetActive(false);
        ADShowReward(RewardAward);
    }

    public void Btn_No()
    {
        rewardDialog?.SetActive(false);
        ADShowChaPing();
    }

    public void Btn_YesLoop()
    {
        Time.timeScale = 0f;
        loopDialog?.SetActive(false);
        onReward = static () => { };
        ADShowReward(RewardAward);
    }

    public void Btn_NoLoop()
    {
        loopDialog?.SetActive(false);
        ADShowChaPing();
    }

    /// <summary>A loading cover: up for <see cref="CoverSeconds"/> of real time.</summary>
    public void Input(GameObject? panel)
    {
        if (panel is null) return;
        StartCoroutine(Cover(panel));
    }

    private static IEnumerator<object?> Cover(GameObject panel)
    {
        panel.SetActive(true);
        yield return new WaitForSecondsRealtime(CoverSeconds);
        if (panel) panel.SetActive(false);
    }

    public void Btn_DisableShowBanner() => Switch("DisableShowBanner", "DisableShowBanner");

    public void Btn_EnableShowBanner() => Switch("EnableShowBanner", "EnableShowBanner");

    public void Btn_CloseNativeAd() => Switch("CloseNativeAd", "DestroyNativeAd");

    private static void Switch(string line, string method)
    {
        Log.Info("Ads", line);
        try
        {
            AdHost.Call(method);
        }
        catch (InvalidOperationException) { }
    }

    /// <summary>Finds the dialogs and their buttons under this object once.</summary>
    private void FindDialogs()
    {
        if (canvas is null)
        {
            canvas = transform.Find(CanvasName)?.gameObject ?? GameObject.FindWithTag(CanvasName);
        }
        if (canvas is null) return;
        loopDialog ??= canvas.transform.Find("Panel/LoopDialog")?.gameObject;
        rewardDialog ??= canvas.transform.Find("Panel/RewardDialog")?.gameObject;
        if (_wired) return;
        _wired = true;
        if (rewardDialog is not null)
        {
            Wire(rewardDialog, "Button_Yes", Btn_Yes);
            Wire(rewardDialog, "Button_No", Btn_No);
            _dialogText = Deep(rewardDialog.transform, "Text_Dialog")?.GetComponent<Text>();
        }
        if (loopDialog is not null)
        {
            Wire(loopDialog, "Button_Yes", Btn_YesLoop);
            Wire(loopDialog, "Button_No", Btn_NoLoop);
        }
    }

    private static void Wire(GameObject dialog, string name, Action click)
    {
        if (Deep(dialog.transform, name)?.GetComponent<Button>() is { } b) b.onClick.AddListener(click);
        else Log.Warning("Ads", $"'{dialog.name}' has no '{name}'.");
    }

    private static Transform? Deep(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            if (Deep(t.GetChild(i), name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Finds the dialogs now (the screens side calls this once it has built them).</summary>
    public void Prepare() => FindDialogs();
}
