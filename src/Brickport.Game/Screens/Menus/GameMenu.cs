using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Core;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Platform;
using Brickport.Game.Progression;
using Brickport.Game.Screens.Achievements;
using Brickport.Game.Screens.Options;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Services;

namespace Brickport.Game.Screens.Menus;

/// <summary>
/// The game level's menu, a state machine on the HUD's canvas: playing (the HUD), paused, the end of the game,
/// loading, the revive offer after a death and its confirmation. One <see cref="ChangeState"/> shows exactly the
/// panels of the new state, and every state but playing holds the game still. Back closes one layer. A death
/// with revives left shows the offer at once; it stands for <see cref="replayOfferSeconds"/> of real time, then
/// gives way to the end panel. Without an ad layer a revive is free the first time in a level and costs gold
/// (<see cref="ReviveCost"/>) after that; a revive no way can pay for is not offered.
/// </summary>
public class GameMenu : Behaviour, IGameEnd
{
    public enum State
    {
        Normal = 0,
        Pause = 1,
        Complete = 2,
        Loading = 3,
        ReplayRequest = 4,
        ReplayDone = 5,
        Sharing = 6,
    }

    /// <summary>One call of <see cref="OnEnd"/>.</summary>
    public readonly record struct EndCall(bool won, int goldAward, int xpAward, int progress);

    // Names in the run's window log.
    public const string PauseName = "PausePanel";
    public const string EndName = "EndPanel";
    public const string OfferName = "ReviveOffer";

    public GameObject? gamePanel, pausePanel, endPanel, userPanel, loadingPanel, replayRequestPanel, replayDonePanel;
    public Button? FacebookLoginButton, RewardedVideoButton;

    /// <summary>The revives that need no ad: the free one and the one paid in gold.</summary>
    public Button? reviveFreeButton, reviveGoldButton;

    public Text? reviveGoldText, reviveCountdownText, replaysLeftText;

    public float endDelay = 3f;
    public int gold, xp, progress;
    public bool won;
    public int addReplaysAmount = 2;
    public int replaysAmount;

    /// <summary>Revives without an ad or gold in each level.</summary>
    public int freeRevives = 1;

    /// <summary>Real seconds the revive offer stands before the end panel comes.</summary>
    public float replayOfferSeconds = 10f;

    /// <summary>Real seconds "Back on your feet!" shows before play goes on.</summary>
    public float replayDoneSeconds = 1.5f;

    /// <summary>Developer keys: F4 fells the hero, F5 … F9 end the game as won (plain, with gold, with gold and experience, with three stars) or lost.</summary>
    public bool debug;

    public State state;
    public Canvas? canvas;
    public bool IsFirstDead;

    private readonly Notification _replaySuccess = new("GameMenu");
    private float _sceneOpened;
    private float _offerLeft;
    private float _doneLeft;
    private bool _endWaiting;
    private int _freeLeft;
    private int _shownSeconds = -1;
    private int _backFrame = -1;

    private sealed class RunState
    {
        public GameMenu? instance;
    }

    private static RunState S => EngineRuntime.Current.GetState<RunState>();

    /// <summary>The scene's menu: the one that woke last while it lives, else the first in the scene (may be none).</summary>
    public static GameMenu? Instance
    {
        get
        {
            var s = S;
            if (s.instance == null) s.instance = FindObjectOfType<GameMenu>();
            return s.instance;
        }
    }

    public bool Won
    {
        get => won;
        set => won = value;
    }

    public int Gold => gold;
    public int XP => xp;
    public int Progress => progress;
    public bool IsLastLevel => LevelsManager.LevelsCount == LevelsManager.CurrentLevel + 1;

    /// <summary>The last end call, if there was one.</summary>
    public EndCall? lastEnd { get; private set; }

    /// <summary>How many times the game was ended.</summary>
    public int endCount { get; private set; }

    /// <summary>Free revives left in this level.</summary>
    public int freeRevivesLeft => _freeLeft;

    /// <summary>Real seconds left on the revive offer.</summary>
    public float offerSecondsLeft => _offerLeft;

    /// <summary>A revival was granted: the player's life listens and heals.</summary>
    public event Action? OnReplaySuccess
    {
        add => _replaySuccess.Add(value);
        remove => _replaySuccess.Remove(value);
    }

    public bool HasReplayListeners => _replaySuccess.HasListeners;

    /// <summary>Gold a revive costs at a player level (0-based): 100, and 50 more a level.</summary>
    public static int ReviveCost(int level) => 100 + 50 * Math.Max(0, level);

    protected override void Awake()
    {
        S.instance = this;
        canvas = GetComponent<Canvas>();
        _sceneOpened = Time.unscaledTime;
        replaysAmount = addReplaysAmount;
        _freeLeft = freeRevives;
    }

    protected override void OnDestroy()
    {
        var s = S;
        if (ReferenceEquals(s.instance, this)) s.instance = null;
        GamePause.Release(this);
    }

    protected override void Start()
    {
        // The scene's window manager exists from the start, so a panel that leaves the stack while hiding (the
        // casino) stays top to the end of its frame and its Escape does not also pause the game.
        _ = UIManager.Instance;
        // The scene says which level is played, whichever way it was opened (the menu or --scene).
        int level = LevelsManager.LevelOf(SceneManager.GetActiveScene().name ?? "");
        if (level >= 0) LevelsManager.CurrentLevel = level;
        ChangeState(State.Normal);
        replaysAmount = addReplaysAmount;
        _freeLeft = freeRevives;
        UIManager.SetToFront(canvas);
    }

    /// <summary>Shows exactly the panels of <paramref name="s"/>; every state but playing holds the game still.</summary>
    public void ChangeState(State s)
    {
        state = s;
        Set(gamePanel, s == State.Normal);
        Set(userPanel, s == State.Normal);
        Set(pausePanel, s == State.Pause);
        Set(endPanel, s == State.Complete);
        Set(loadingPanel, s == State.Loading);
        Set(replayRequestPanel, s == State.ReplayRequest);
        Set(replayDonePanel, s == State.ReplayDone);
        if (s == State.Normal) GamePause.Release(this);
        else GamePause.Hold(this);
        switch (s)
        {
            case State.Pause:
                WindowLog.Opened(PauseName);
                break;
            case State.ReplayDone:
                MediatorOstraAnalytics.RestoreOfRewardedVideo();
                _doneLeft = replayDoneSeconds;
                break;
            case State.ReplayRequest:
                FacebookLoginButton?.gameObject.SetActive(false);
                // The video revive needs the ad layer: a run without one skips it (one warning).
                RewardedVideoButton?.gameObject.SetActive(AdLayer.Find("the rewarded video for a revive") is not null);
                ShowRevives();
                _offerLeft = replayOfferSeconds;
                _shownSeconds = -1;
                WindowLog.Opened(OfferName);
                break;
            case State.Complete:
                WindowLog.Opened(EndName);
                if (!won) ReportDeath();
                break;
        }
    }

    /// <summary>The death counters and reports of a lost game.</summary>
    private void ReportDeath()
    {
        DeadController.AddDead();
        int deaths = DeadController.GetCountDead();
        MediatorOstraAnalytics.PlayerDied(AchievementsManager.CurrentLvl, deaths, Settings.GetInt("CurQuest", -1) + 1);
        if (IsFirstDead) return;
        IsFirstDead = true;
        MediatorOstraAnalytics.TimeBeforeFirstDead((int)(Time.unscaledTime - _sceneOpened));
    }

    private static void Set(GameObject? panel, bool on)
    {
        if (panel is not null && panel.activeSelf != on) panel.SetActive(on);
    }

    protected override void Update()
    {
        if (debug) DebugKeys();
        float real = Time.unscaledDeltaTime;
        if (state == State.ReplayRequest)
        {
            // A video asked for from the offer stops its clock until it ends.
            if (AdLayer.Current is { IsShowingAd: true }) return;
            _offerLeft -= real;
            ShowCountdown();
            if (_offerLeft <= 0f)
            {
                ChangeState(State.Complete);
                return;
            }
        }
        else if (state == State.ReplayDone)
        {
            _doneLeft -= real;
            if (_doneLeft <= 0f)
            {
                ChangeState(State.Normal);
                return;
            }
        }
        if (!UIManager.isTopWindow(canvas) || !Input.backPressed) return;
        // A key being bound in the settings takes Escape for itself.
        if (KeyBindingRow.Capturing || KeyBindingRow.capturedFrame == Time.frameCount || _backFrame == Time.frameCount) return;
        _backFrame = Time.frameCount;
        switch (state)
        {
            case State.Normal:
                OnPause();
                break;
            case State.Pause:
                OnBack();
                break;
            case State.Complete:
                OnMenu();
                break;
            case State.ReplayRequest:
                ChangeState(State.Complete);
                break;
            case State.ReplayDone:
                ChangeState(State.Normal);
                break;
        }
    }

    private void DebugKeys()
    {
        if (Input.GetKeyDown(KeyCode.F4) && GameObject.FindWithTag("Player")?.GetComponent<CharLife>() is { IsDead: false } hero)
            hero.TakeDamage(hero.MaxHealth + 1f, null, 1f);
        if (Input.GetKeyDown(KeyCode.F5)) OnEnd(true, 0, 0, -1);
        if (Input.GetKeyDown(KeyCode.F6)) OnEnd(true, 1000, 0, -1);
        if (Input.GetKeyDown(KeyCode.F7)) OnEnd(true, 1000, 1000, -1);
        if (Input.GetKeyDown(KeyCode.F8)) OnEnd(true, 1000, 1000, 3);
        if (Input.GetKeyDown(KeyCode.F9)) OnEnd(false, 0, 0, -1);
    }

    public void OnPause()
    {
        if (state != State.Normal) return;
        ChangeState(State.Pause);
        MediatorOstraAnalytics.ClickButton("onPause");
        Interstitial("the interstitial on pause");
    }

    public void OnBack()
    {
        MediatorOstraAnalytics.ClickButton("onBack");
        ChangeState(state == State.ReplayRequest ? State.Complete : State.Normal);
    }

    public void OnMenu()
    {
        bool offer = state == State.ReplayRequest;
        MediatorOstraAnalytics.ClickButton("onMenu");
        LevelsManager.LoadLevel(SceneNames.Menu);
        ChangeState(State.Loading);
        if (offer) Interstitial("the interstitial on leaving the revive offer");
    }

    public void OnRestart()
    {
        bool offer = state == State.ReplayRequest;
        MediatorOstraAnalytics.ClickButton("onRestart");
        ChangeState(State.Loading);
        LevelsManager.LoadGameLevel(LevelsManager.CurrentLevel);
        if (offer) Interstitial("the interstitial on restarting from the revive offer");
    }

    public void OnNextLevel()
    {
        if (IsLastLevel) return;
        ChangeState(State.Loading);
        LevelsManager.LoadGameLevel(LevelsManager.CurrentLevel + 1);
    }

    /// <summary>
    /// The game ended: won or lost, the gold and experience awarded, and the stars reached (-1: none). A win opens
    /// the next level; the end panel follows <see cref="endDelay"/> seconds of game time later, unless a revive can
    /// be offered, which comes at once.
    /// </summary>
    public virtual void OnEnd(bool won, int goldAward, int xpAward, int progress)
    {
        lastEnd = new EndCall(won, goldAward, xpAward, progress);
        endCount++;
        Log.Info("GameMenu", $"Game ended: won {won}, gold {goldAward}, xp {xpAward}, progress {progress}.");
        if (state == State.Complete || _endWaiting) return;
        gold = goldAward;
        xp = xpAward;
        this.won = won;
        this.progress = progress;
        if (won) LevelsManager.SetStatus(LevelsManager.CurrentLevel + 1, true);
        AchievementsManager.AddGold(goldAward);
        AchievementsManager.AddXP(xpAward);
        if (replaysAmount < 1 || won || (UserProfile.RewardedVideoShowed && AppUsers.IsRegistered) || !CanRevive())
        {
            StartCoroutine(EndLater());
            return;
        }
        ChangeState(State.ReplayRequest);
    }

    /// <summary>Something can pay for a revive: a free one left, enough gold, or an ad layer for a video.</summary>
    public bool CanRevive() => _freeLeft > 0 || AchievementsManager.CurrentGold >= ReviveCost(AchievementsManager.CurrentLvl) || AdLayer.Current is not null;

    private IEnumerator<object?> EndLater()
    {
        _endWaiting = true;
        yield return new WaitForSeconds(endDelay);
        _endWaiting = false;
        ChangeState(State.Complete);
        Interstitial("the interstitial at the end of a game");
    }

    private void ShowRevives()
    {
        bool free = _freeLeft > 0;
        reviveFreeButton?.gameObject.SetActive(free);
        if (reviveGoldButton is not null)
        {
            int cost = ReviveCost(AchievementsManager.CurrentLvl);
            reviveGoldButton.gameObject.SetActive(!free);
            reviveGoldButton.interactable = AchievementsManager.CurrentGold >= cost;
            if (reviveGoldText is not null)
                reviveGoldText.text = reviveGoldButton.interactable
                    ? string.Format(CultureInfo.InvariantCulture, XLocalization.Get("end.revive_gold"), cost)
                    : XLocalization.Get("end.not_enough_gold");
        }
        if (replaysLeftText is not null) replaysLeftText.text = string.Format(CultureInfo.InvariantCulture, XLocalization.Get("end.replays_left"), replaysAmount);
    }

    private void ShowCountdown()
    {
        int seconds = (int)MathF.Ceiling(MathF.Max(0f, _offerLeft));
        if (seconds == _shownSeconds || reviveCountdownText is null) return;
        _shownSeconds = seconds;
        reviveCountdownText.text = seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The free revive, once a level.</summary>
    public void ReviveFree_OnClick()
    {
        if (state != State.ReplayRequest || _freeLeft <= 0) return;
        _freeLeft--;
        GrantRevive("free");
    }

    /// <summary>A revive for <see cref="ReviveCost"/> gold.</summary>
    public void ReviveGold_OnClick()
    {
        if (state != State.ReplayRequest) return;
        int cost = ReviveCost(AchievementsManager.CurrentLvl);
        if (!AchievementsManager.RemoveGold(cost))
        {
            UINotification.ShowNotification(null, XLocalization.Get("end.not_enough_gold"), 2f, false, null, UINotificationParameters.TopSmall);
            return;
        }
        GrantRevive($"for {cost} gold");
    }

    private void GrantRevive(string how)
    {
        Log.Info("GameMenu", $"Revived {how}.");
        ChangeState(State.ReplayDone);
        replaysAmount--;
        _replaySuccess.Raise();
    }

    public void FBButton_OnClick() => MediatorOstraAnalytics.ClickButton("FBButton_onClick");

    public void RVButton_OnClick()
    {
        var ads = AdLayer.Find("the rewarded video for a revive");
        ads?.ShowRewardPanel("", ADHandleReplaySuccess);
    }

    public void ADHandleReplaySuccess()
    {
        ChangeState(State.ReplayDone);
        replaysAmount--;
        _replaySuccess.Raise();
        UserProfile.RewardedVideoShowed = true;
    }

    public void FBHandleReplaySuccess()
    {
        ChangeState(State.ReplayDone);
        replaysAmount--;
        _replaySuccess.Raise();
        ShareText.Share(ShareText.Localized());
    }

    /// <summary>The end panel's share: the game's line goes to the clipboard.</summary>
    public void ShareButton_OnClick() => ShareText.Share(ShareText.Localized());

    public void AchievementsButton() => AchievementsUI.Instance?.ShowProfileWindow();

    /// <summary>The settings over the pause panel.</summary>
    public void SettingsButton() => SettingsWindow.Open();

    /// <summary>Announces a successful revival to the listeners (a revive granted by other means).</summary>
    public void RaiseReplaySuccess() => _replaySuccess.Raise();

    private static void Interstitial(string what)
    {
        if (AdLayer.Find(what) is not { } ads) return;
        MediatorOstraAnalytics.ShowInterstitialAds();
        ads.ShowInterstitial();
    }
}
