/*
 * Runs the profile window and the achievement notifications from one object per run. Ensure builds
 * the canvas, both window layouts and a hidden row; Awake claims the shared instance, and Start
 * picks a layout, hides everything, loads the achievements and subscribes to their events. From
 * then on an unlock or level-up shows a notification whose callback opens the profile. Opening
 * takes one hold on the game pause and closing or destruction gives it back, with _open recording
 * whether it is held.
 */
using Brickport.Engine.UI;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Achievements;

/// <summary>
/// The achievements screen controller, kept across scene loads: it announces unlocks and level-ups with a
/// notification (a tap opens the profile), opens and closes the profile window (the game waits while it is up,
/// and Back closes it), and with the developer keys offers a panel that advances achievements and adds
/// experience and gold (F2 shows and hides it).
/// </summary>
public sealed class AchievementsUI : Behaviour
{
    public const string ObjectName = "AchievementsUI";
    public const float NotifySeconds = 3f;
    public const KeyCode DebugPanelKey = KeyCode.F2;

    /// <summary>The profile window's name in the run's window log.</summary>
    public const string ProfileName = "Profile";

    public ProfileWindow? profileWindowHorizontal;
    public ProfileWindow? profileWindowVertical;
    public ProfileWindow? profileWindow;
    public AchievementPanel? notification;
    public bool debug;
    public bool debugPanelShown;
    public Vector2 scrollPos;
    public Canvas? canvas;

    /// <summary>
    /// Set in Awake, subscribed in Start and removed in OnDestroy, so the delegates added are the
    /// ones taken off again.
    /// </summary>
    private Action<Achievement>? _unlocked;
    private Action<int>? _levelUp;
    private bool _open;
    /// <summary>
    /// The frame of the last opening; Update ignores Back during it, so a press that is down as the
    /// window opens does not close it at once.
    /// </summary>
    private int _openedFrame = -1;

    private sealed class State
    {
        public AchievementsUI? instance;
    }

    /// <summary>
    /// A stored reference that fails the engine's truth test is returned as plain null, which lets
    /// Ensure check it with a simple pattern.
    /// </summary>
    public static AchievementsUI? Instance
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            return s.instance ? s.instance : null;
        }
    }

    public bool isProfileOpen => _open;

    /// <summary>The controller of the run, made with both profile layouts the first time it is asked for.</summary>
    public static AchievementsUI Ensure(bool developerPanel)
    {
        if (Instance is { } existing)
        {
            // The flag can only be switched on here: a later call with false leaves the developer
            // panel enabled.
            existing.debug |= developerPanel;
            return existing;
        }
        // The scope lasts until the method returns, by which time the layouts and the notification
        // row are attached and their fields filled.
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        var root = new GameObject(ObjectName);
        WindowKit.MakeCanvas(root, WindowKit.WindowOrder);
        var ui = root.AddComponent<AchievementsUI>();
        ui.debug = developerPanel;
        ui.profileWindowHorizontal = ProfileLayout.Build(root.transform, vertical: false);
        ui.profileWindowVertical = ProfileLayout.Build(root.transform, vertical: true);
        var hidden = Instantiate(AchievementPanel.Template, root.transform);
        hidden.name = "Notification";
        ui.notification = hidden.GetComponent<AchievementPanel>();
        return ui;
    }

    protected override void Awake()
    {
        var s = EngineRuntime.Current.GetState<State>();
        // A second copy destroys itself and leaves the first in place. Start and OnDestroy repeat
        // the identity check, so the copy neither subscribes nor clears the shared instance.
        if (s.instance && !ReferenceEquals(s.instance, this))
        {
            Destroy(gameObject);
            return;
        }
        s.instance = this;
        DontDestroyOnLoad(gameObject);
        canvas = GetComponent<Canvas>();
        _unlocked = ShowNotify;
        _levelUp = ShowLevelUpNotify;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) return;
        // Chosen once, at start: 1080 x 1920 takes the vertical layout, while a square screen
        // takes the horizontal one. Turning the screen later does not change it.
        profileWindow = Screen.width < Screen.height ? profileWindowVertical : profileWindowHorizontal;
        profileWindowHorizontal?.gameObject.SetActive(false);
        profileWindowVertical?.gameObject.SetActive(false);
        notification?.gameObject.SetActive(false);
        // Loading comes before subscribing, so an event raised during the load would not reach the
        // notifications.
        AchievementsManager.LoadAchievements();
        AchievementsManager.OnUnlock += _unlocked;
        AchievementsManager.OnLevelUp += _levelUp;
    }

    protected override void OnDestroy()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (!ReferenceEquals(s.instance, this)) return;
        s.instance = null;
        AchievementsManager.OnUnlock -= _unlocked;
        AchievementsManager.OnLevelUp -= _levelUp;
        // Destroyed while open, the controller must still let go of the pause it holds.
        if (_open) GamePause.Release(this);
    }

    public void ShowNotify(Achievement ach) =>
        UINotification.ShowNotification(null, XLocalization.Get("Achievement obtained") + "\n" + XLocalization.Get(ach.name),
            NotifySeconds, false, ShowProfileWindow, UINotificationParameters.TopSmall);

    /// <summary>
    /// Levels count from zero, so level 0 is announced as 1; the debug panel adds one in the same
    /// way.
    /// </summary>
    public void ShowLevelUpNotify(int level) =>
        UINotification.ShowNotification(null,
            XLocalization.Get("Level Up!") + "\n" + XLocalization.Get("Your level now is") + " " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            NotifySeconds, false, ShowProfileWindow, UINotificationParameters.TopSmall);

    public void ShowProfileWindow()
    {
        // Until Start has chosen a layout the horizontal one stands in; CloseProfileWindow makes
        // the same choice.
        var w = profileWindow ?? profileWindowHorizontal;
        if (w is null) return;
        w.gameObject.SetActive(true);
        w.Setup();
        UIManager.SetToFront(canvas);
        _openedFrame = Time.frameCount;
        // Held by the window, so closing it lets the game run again.
        if (!_open)
        {
            // Only the change from closed to open takes a hold and writes the log. Calling again
            // while open refreshes the content and brings the canvas to the front without a second
            // hold.
            GamePause.Hold(this);
            WindowLog.Opened(ProfileName);
        }
        _open = true;
    }

    public void CloseProfileWindow()
    {
        var w = profileWindow ?? profileWindowHorizontal;
        if (w is not null)
        {
            // A name being typed is kept.
            if (w.playerNameField is { isFocused: true } field) w.OnEndEditPlayerName(field.text);
            w.gameObject.SetActive(false);
        }
        UIManager.Remove(canvas);
        // Guarded so that closing a window that is not open releases nothing.
        if (_open) GamePause.Release(this);
        _open = false;
    }

    protected override void Update()
    {
        if (debug && Input.GetKeyDown(DebugPanelKey)) debugPanelShown = !debugPanelShown;
        if (!_open || Time.frameCount == _openedFrame) return;
        // Back is obeyed only while this canvas is the top window, so one opened over the profile
        // does not lose its press to it.
        if (UIManager.isTopWindow(canvas) && Input.backPressed) CloseProfileWindow();
    }

    public void ShopButton_OnClick() => Store.ShopUI.Open();

    public void LeaderboardButton_OnClick() => PanelDirectory.Open(PanelDirectory.Leaderboard);

    public void ShareButton_OnClick() { }

    protected override void OnGUI()
    {
        if (!debug || !debugPanelShown) return;
        GUI.Label(new Rect(0f, 0f, 100f, 50f), "Achievements Debug Mode");
        var achs = AchievementsManager.achs;
        float w = Screen.width / 5f, h = Screen.height / 2f;
        if (achs.Count > 0)
        {
            // The list fills the left fifth of the screen, half its height, below the label.
            // Content is 30 high per achievement, so 12 of them need 360, and 20 narrower than the
            // view.
            scrollPos = GUI.BeginScrollView(new Rect(0f, 50f, w, h), scrollPos, new Rect(0f, 0f, w - 20f, 30f * achs.Count));
            for (int i = 0; i < achs.Count; i++)
            {
                var a = achs[i];
                // Each row is a button that adds one step of progress to its achievement through
                // the manager.
                if (GUI.Button(new Rect(0f, 30f * i, w - 20f, 30f), a.id + " : " + a.CurrentProgress + "/" + a.MaxProgress))
                    AchievementsManager.AddProgress(a.id, 1);
            }
            GUI.EndScrollView();
        }
        float x = Screen.width - w;
        // The two buttons on the right show the current figures as their captions and add 10000 of
        // the same figure when pressed.
        if (GUI.Button(new Rect(x, 0f, w, 50f), AchievementsManager.CurrentXP + "/" + AchievementsManager.XPToNextLevel + "\n Player Level: " + (AchievementsManager.CurrentLvl + 1)))
        {
            AchievementsManager.AddXP(10000);
            Log.Info("Achievements", "Added 10000 XP");
        }
        if (GUI.Button(new Rect(x, 50f, w, 50f), "Gold: " + AchievementsManager.CurrentGold))
        {
            AchievementsManager.AddGold(10000);
            Log.Info("Achievements", "Added 10000 Gold");
        }
    }
}
