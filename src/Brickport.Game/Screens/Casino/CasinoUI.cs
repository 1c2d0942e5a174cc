using Brickport.Game.Screens.Windows;
using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Economy;
using Brickport.Game.Framework.AppSettings;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;

namespace Brickport.Game.Screens.Casino;

/// <summary>
/// The slot machine's panel: the gold, the stake and the last result, and the buttons (spin, stake up and down,
/// daily bonus, leave), all ignored while the reels roll. While it is open the world is paused and the hero's own
/// controls are off, so neither a key nor a click meant for the machine moves him. Keys: Space or Return spins,
/// Up and Down (or + and −) change the stake, B takes the daily bonus, Escape leaves.
/// </summary>
public sealed class CasinoUI : Behaviour
{
    public const string BalanceKey = "casino.balance";
    public const string BetKey = "casino.bet_value";
    public const string WinKey = "casino.win";
    public const string LoseKey = "casino.lose";
    public const string JackpotKey = "casino.jackpot";
    public const string NoGoldKey = "casino.not_enough_gold";
    public const string BonusKey = "casino.bonus_received";
    public const string BonusTakenKey = "casino.bonus_taken";

    public static readonly Color WinColor = new(1f, 0.84f, 0.25f);
    public static readonly Color LossColor = new(1f, 0.55f, 0.5f);
    public static readonly Color PlainColor = new(0.9f, 0.92f, 0.96f);

    public CasinoController? controller;
    public Button? playButton, plusButton, minusButton, closeButton, bonusButton;
    public Text? rateText, moneyText, wonText;

    /// <summary>A spin is running: every button waits.</summary>
    public bool isPlaying;

    private readonly List<ThirdPersonUserControl> _heldInputs = new(2);
    private bool _subscribed, _paused, _wasPaused;
    private int _openedFrame = -1;
    private Action<int, int>? _won, _lost;
    private Action<int>? _rate, _noGold, _bonus;
    private Action? _enter, _leave, _start, _end;

    protected override void Awake()
    {
        playButton?.onClick.AddListener(PlayButton_OnClick);
        plusButton?.onClick.AddListener(PlusButton_OnClick);
        minusButton?.onClick.AddListener(MinusButton_OnClick);
        closeButton?.onClick.AddListener(CloseButton_OnClick);
        bonusButton?.onClick.AddListener(BonusButton_OnClick);
    }

    protected override void OnEnable() => Subscribe();

    // The machine hides its panel as it closes: the world goes on from here, whatever is heard after.
    protected override void OnDisable()
    {
        Unsubscribe();
        isPlaying = false;
        ReleaseWorld();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        ReleaseWorld();
    }

    private void Subscribe()
    {
        var c = controller;
        if (c is null || _subscribed) return;
        _subscribed = true;
        c.OnEnterCasino += _enter ??= Entered;
        c.OnLeaveCasino += _leave ??= Left;
        c.OnChangeRate += _rate ??= ShowRate;
        c.OnWonMoney += _won ??= (_, _) => UpdateMoneyText();
        c.OnLostMoney += _lost ??= Lost;
        c.StartGame += _start ??= () => isPlaying = true;
        c.EndGame += _end ??= Ended;
        c.OnNotEnoughGold += _noGold ??= _ => Say(XLocalization.Get(NoGoldKey), LossColor);
        c.OnBonus += _bonus ??= Bonus;
    }

    private void Unsubscribe()
    {
        var c = controller;
        if (c is null || !_subscribed) return;
        _subscribed = false;
        c.OnEnterCasino -= _enter;
        c.OnLeaveCasino -= _leave;
        c.OnChangeRate -= _rate;
        c.OnWonMoney -= _won;
        c.OnLostMoney -= _lost;
        c.StartGame -= _start;
        c.EndGame -= _end;
        c.OnNotEnoughGold -= _noGold;
        c.OnBonus -= _bonus;
    }

    protected override void Update()
    {
        // The key that accepted the offer must not also spin in the frame the machine opened.
        if (controller is null || !controller.isOpen || isPlaying || Time.frameCount == _openedFrame) return;
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return)) PlayButton_OnClick();
        else if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.Equals)) PlusButton_OnClick();
        else if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.Minus)) MinusButton_OnClick();
        else if (Input.GetKeyDown(KeyCode.B)) BonusButton_OnClick();
        else if (Input.GetKeyDown(KeyCode.Escape)) CloseButton_OnClick();
    }

    public void PlayButton_OnClick()
    {
        if (!isPlaying) controller?.PlayButton();
    }

    public void PlusButton_OnClick()
    {
        if (!isPlaying) controller?.AddRate();
    }

    public void MinusButton_OnClick()
    {
        if (!isPlaying) controller?.RemoveRate();
    }

    public void CloseButton_OnClick()
    {
        if (!isPlaying) controller?.Close();
    }

    public void BonusButton_OnClick()
    {
        if (!isPlaying) controller?.GetBonus();
    }

    /// <summary>Shows the gold, and keeps a copy of it under "Money".</summary>
    public void UpdateMoneyText()
    {
        int gold = AchievementsManager.CurrentGold;
        Settings.SetInt(CasinoController.MoneyKey, gold);
        if (moneyText is not null) moneyText.text = Format(BalanceKey, gold);
    }

    private void Entered()
    {
        isPlaying = false;
        _openedFrame = Time.frameCount;
        HoldWorld();
        UpdateMoneyText();
        if (controller is not null) ShowRate(controller.rate);
        Say(XLocalization.Get(CasinoController.BonusReady ? "casino.bonus_ready" : "casino.rules"), PlainColor);
    }

    private void Left()
    {
        isPlaying = false;
        ReleaseWorld();
    }

    private void ShowRate(int rate)
    {
        if (rateText is not null) rateText.text = Format(BetKey, rate);
    }

    private void Lost(int lost, int visit)
    {
        UpdateMoneyText();
        Say("-" + lost.ToString(CultureInfo.InvariantCulture), LossColor);
    }

    private void Ended()
    {
        isPlaying = false;
        UpdateMoneyText();
        var c = controller;
        if (c is null) return;
        if (c.lastPaid <= 0) Say(XLocalization.Get(LoseKey), PlainColor);
        else if (c.lastAlike >= 5) Say(XLocalization.Get(JackpotKey) + " " + Format(WinKey, c.lastPaid), WinColor);
        else Say(Format(WinKey, c.lastPaid), WinColor);
    }

    private void Bonus(int paid)
    {
        UpdateMoneyText();
        if (paid > 0) Say(Format(BonusKey, paid), WinColor);
        else Say(XLocalization.Get(BonusTakenKey), PlainColor);
    }

    private void Say(string text, Color color)
    {
        if (wonText is null) return;
        wonText.text = text;
        wonText.color = color;
    }

    private static string Format(string key, int value)
        => string.Format(CultureInfo.InvariantCulture, XLocalization.Get(key), value.ToString(CultureInfo.InvariantCulture));

    // The world waits while the machine is open: paused, and the hero's controls off so keys and clicks stay here.
    private void HoldWorld()
    {
        if (_paused) return;
        _paused = true;
        // On the window stack while open, so Escape leaves the machine and nothing under it.
        UIManager.SetToFront(GetComponentInParent<Canvas>());
        _wasPaused = AppInfo.Pause;
        AppInfo.Pause = true;
        _heldInputs.Clear();
        ThirdPersonUserControl.GetEnabled(_heldInputs);
        foreach (var c in _heldInputs) c.enabled = false;
    }

    private void ReleaseWorld()
    {
        if (!_paused) return;
        _paused = false;
        if (EngineRuntime.CurrentOrNull is not null) UIManager.Drop(GetComponentInParent<Canvas>(true));
        foreach (var c in _heldInputs) if (c) c.enabled = true;
        _heldInputs.Clear();
        if (EngineRuntime.CurrentOrNull is not null) AppInfo.Pause = _wasPaused;
    }
}
