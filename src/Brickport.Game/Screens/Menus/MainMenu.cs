using Brickport.Engine.UI;
using Brickport.Game.Core;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Framework.Utilities;
using Brickport.Game.Platform;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Achievements;
using Brickport.Game.Screens.Loading;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Services;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// The main menu's state machine: one panel per state, and one <see cref="ChangeState"/> shows exactly that
/// panel. It starts in <see cref="State.Init"/> and takes one Back step from there (to the sign-in offer for an
/// unregistered player the first time in a run, when registration can work, else to the menu). Back closes one
/// layer: a sub-panel goes back to the menu, the menu asks whether to leave.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public enum State
    {
        Init = 0,
        Social = 1,
        Email = 2,
        Menu = 3,
        Settings = 4,
        Levels = 5,
        Loading = 6,
        Exit = 7,
    }

    public const string ShowDiscardAdsKey = "ShowDiscardADS";

    public GameObject? initPanel, mainPanel, settingsPanel, levelsPanel, exitPanel, loadingPanel, socialPanel, emailPanel;
    public GameObject? shopButton;
    public GameObject? facebookButtonH, facebookButtonV, zrvusButton;
    public Button? exitButton;
    public bool tutorial, requireInternet;

    /// <summary>Offer the sign-in panel at start to an unregistered player.</summary>
    public bool login;

    public Text? notify;
    public GameObject? confirmButton;
    public InputField? emailInputField;

    /// <summary>The line under the address field: why an address was refused, or that it is being sent.</summary>
    public Text? emailStatus;

    public OpenURL? followUsButton, moreAppsButton;
    public State state;
    public Canvas? canvas;

    private State _emailBack = State.Social;

    private sealed class RunState
    {
        public MainMenu? instance;
        public bool socialPanelShowed;
    }

    private static RunState S => EngineRuntime.Current.GetState<RunState>();

    public static MainMenu? Instance
    {
        get
        {
            var i = S.instance;
            return i ? i : null;
        }
    }

    /// <summary>The sign-in offer was shown in this run.</summary>
    public static bool socialPanelShowed
    {
        get => S.socialPanelShowed;
        set => S.socialPanelShowed = value;
    }

    public static bool ShowDiscardADS
    {
        get => Settings.GetInt(ShowDiscardAdsKey, 0) == 1;
        set => Settings.SetInt(ShowDiscardAdsKey, value ? 1 : 0);
    }

    /// <summary>How many times each state was entered (the scripted runs read it).</summary>
    public int changes { get; private set; }

    protected override void Awake()
    {
        S.instance = this;
        Languages.Init();
        canvas = GetComponent<Canvas>();
    }

    protected override void OnDestroy()
    {
        var s = S;
        if (ReferenceEquals(s.instance, this)) s.instance = null;
    }

    protected override void Start()
    {
        // The shop's button shows once the shop is part of the build.
        shopButton?.SetActive(true);
        AppInfo.Pause = false;
        UIManager.SetToFront(canvas);
        StartSequence();
        exitButton?.gameObject.SetActive(Application.platform is "WindowsPlayer" or "OSXPlayer" or "LinuxPlayer");
        if (followUsButton is not null) followUsButton.URL = AppInfo.Instance.FacebookPublicUrl;
        if (moreAppsButton is not null) moreAppsButton.URL = AppInfo.Instance.AccountUrl;
    }

    private void StartSequence()
    {
        Screen.sleepTimeout = -1;
        Application.runInBackground = true;
        AppInfo.Pause = false;
        initPanel?.SetActive(true);
        mainPanel?.SetActive(false);
        settingsPanel?.SetActive(false);
        levelsPanel?.SetActive(false);
        exitPanel?.SetActive(false);
        if (notify is not null) notify.text = XLocalization.Get("Loading");
        confirmButton?.SetActive(false);
        BackButton();
    }

    protected override void Update()
    {
        if (!UIManager.isTopWindow(canvas)) return;
        if (AppInfo.Pause && !GamePause.IsHeld) AppInfo.Pause = false;
        if (Input.backPressed) BackButton();
    }

    /// <summary>One Back step; every step is reported, also one that changes nothing.</summary>
    public void BackButton()
    {
        switch (state)
        {
            case State.Init:
                ChangeState(login && !AppUsers.IsRegistered && !socialPanelShowed ? State.Social : State.Menu);
                break;
            case State.Social:
                ChangeState(State.Menu);
                if (ShowDiscardADS) Interstitial();
                ShowDiscardADS = true;
                break;
            case State.Email:
                ChangeState(_emailBack);
                break;
            case State.Menu:
                ChangeState(State.Exit);
                break;
            case State.Settings:
            case State.Levels:
            case State.Exit:
                ChangeState(State.Menu);
                break;
            case State.Loading:
                break;
        }
        MediatorOstraAnalytics.ClickButton("back_button");
    }

    /// <summary>Shows exactly the panel of <paramref name="s"/>.</summary>
    public void ChangeState(State s)
    {
        state = s;
        changes++;
        Set(initPanel, s == State.Init);
        Set(socialPanel, s == State.Social);
        Set(emailPanel, s == State.Email);
        Set(mainPanel, s == State.Menu);
        Set(settingsPanel, s == State.Settings);
        Set(levelsPanel, s == State.Levels);
        Set(loadingPanel, s == State.Loading);
        Set(exitPanel, s == State.Exit);
        if (s == State.Social) socialPanelShowed = true;
        if (s == State.Email && emailStatus is not null) emailStatus.text = "";
    }

    private static void Set(GameObject? panel, bool on)
    {
        if (panel is not null && panel.activeSelf != on) panel.SetActive(on);
    }

    public void PlayButton()
    {
        // No ad layer's loading cover here: on the desktop it would only hold the level list back for two seconds.
        MediatorOstraAnalytics.ClickButton("play_button");
        if (LevelsManager.HasLevels)
        {
            ChangeState(State.Levels);
            return;
        }
        ChangeState(State.Loading);
        LevelsManager.LoadGameLevel(0);
    }

    public void LoadLevel(int id)
    {
        ChangeState(State.Loading);
        LevelsManager.LoadGameLevel(id);
    }

    public void LevelsButton() => ChangeState(State.Levels);

    public void SettingsButton()
    {
        MediatorOstraAnalytics.ClickButton("setting_button");
        ChangeState(State.Settings);
    }

    /// <summary>The registration form, from the sign-in offer or from the settings (Back returns there).</summary>
    public void EmailButton_OnClick()
    {
        _emailBack = state == State.Settings ? State.Settings : State.Social;
        ChangeState(State.Email);
    }

    public void AchievementsButton() => AchievementsUI.Instance?.ShowProfileWindow();

    public void ExitButton()
    {
        MediatorOstraAnalytics.ClickButton("exit_button");
        Log.Info("Menu", "Leaving from the main menu.");
        Application.Quit();
    }

    public void FBButton_OnClick() => MediatorOstraAnalytics.ClickButton("FBButton_OnClick");

    public void VKButton_OnClick() { }

    public void ShopButton_OnClick() => PanelDirectory.Open(PanelDirectory.Shop);

    public void CollectionButton_OnClick() => PanelDirectory.Open(PanelDirectory.Collection);

    public void LeaderboardButton_OnClick()
    {
        MediatorOstraAnalytics.ClickButton("LeaderboardButton_OnClick");
        PanelDirectory.Open(PanelDirectory.Leaderboard);
    }

    public void ZRVUSButton_OnClick() => LevelLoader.Ensure().StartCoroutine(LevelLoader.Ensure().LoadLevelAsync(SceneNames.About, false));

    /// <summary>
    /// Sends the typed address for registration. A refused address is said under the field (the address stays, to
    /// be corrected) and the state does not change.
    /// </summary>
    public void ConfirmEmailButton_OnClick()
    {
        string address = (emailInputField?.text ?? "").Trim();
        if (!RegexUtilities.IsValidEmail(address))
        {
            if (emailStatus is not null) emailStatus.text = XLocalization.Get("Invalid e-mail...");
            return;
        }
        if (AppUsers.Instance is not { } users)
        {
            Log.Warning("Menu", "No user registration in this run.");
            return;
        }
        if (emailStatus is not null) emailStatus.text = XLocalization.Get("menu.email_sending");
        users.LoginEmailAndRegisterUser(address, EmailHandleSuccess, EmailHandleFail);
    }

    public void EmailHandleSuccess()
    {
        if (!this) return;
        UINotification.ShowNotification(null, XLocalization.Get("notify.registered"), 3f, false, null, UINotificationParameters.TopSmall);
        ChangeState(State.Menu);
    }

    private void EmailHandleFail()
    {
        if (!this) return;
        if (emailStatus is not null) emailStatus.text = XLocalization.Get("notify.registration_failed");
    }

    public void FBHandleSuccess()
    {
        ChangeState(State.Menu);
        ShareText.Share(ShareText.Plain());
    }

    private static void Interstitial()
    {
        if (AdLayer.Find("the interstitial after the sign-in offer") is null) return;
        MediatorOstraAnalytics.ShowInterstitialAds();
        AdLayer.Current!.ShowInterstitial();
    }
}
