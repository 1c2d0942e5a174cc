using System.Globalization;
using Brickport.Game.Core;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Progression;

namespace Brickport.Game.Economy;

/// <summary>How a press of the spin button went.</summary>
public enum SpinStart
{
    Started,
    NotEnoughGold,

    /// <summary>A spin is already running, or the casino is closed.</summary>
    Ignored,
}

/// <summary>
/// The slot machine's rules: the stake (in steps of 25 between <see cref="minRate"/> and <see cref="maxRate"/>), a
/// spin that takes the stake and rolls every reel, the result read off the centre line half a second after the
/// last reel stops and paid by groups (<see cref="CasinoRules"/>), the visit's net winnings, and a daily bonus.
/// All chance comes from the run's seeded random stream, so a seed and a script replay a casino visit. Runs on
/// real frame time, since the casino pauses the world while it is open.
/// </summary>
public sealed class CasinoController : Behaviour
{
    public const string BonusDateKey = "BonusDate";
    public const string MoneyKey = "Money";
    public const string FirstBonusDate = "2014-01-01";
    public const string CasinoAchievement = "casino";
    public const int Reels = 5;
    public const int DailyBonus = 500;

    /// <summary>Seconds between the last reel stopping and the result.</summary>
    public const float ResultDelay = 0.5f;

    /// <summary>The slot machine's panel, shown while the casino is open.</summary>
    public GameObject? casinoPanel;

    public BarrelElement[] allElements = [];
    public Barrel[] barrels = [];

    public int startRate = 50, minRate = 25, maxRate = 500;
    public int rate;

    /// <summary>The symbols of the last result's centre line, reel by reel.</summary>
    public int[] centerElementsNumbers = new int[Reels];

    public float timeToCheck;

    public AudioClip? startSound, rollSound, stopSound, errorSound, wonSound, jackpotSound, lostSound;

    /// <summary>Tops a nearly empty purse up with 500 gold before a spin (developer switch).</summary>
    public bool debug;

    /// <summary>The visit's net winnings: gold won less gold staked since the casino opened.</summary>
    public int winMoney;

    private readonly Notification<int, int> _won = new("Casino");
    private readonly Notification<int, int> _lost = new("Casino");
    private readonly Notification _entered = new("Casino");
    private readonly Notification _left = new("Casino");
    private readonly Notification _started = new("Casino");
    private readonly Notification _ended = new("Casino");
    private readonly Notification<int> _rateChanged = new("Casino");
    private readonly Notification<int> _refused = new("Casino");
    private readonly Notification<int> _bonus = new("Casino");

    private readonly List<Barrel> _found = new();
    private readonly List<BarrelElement> _foundElements = new();
    private AudioSource? _sfx, _roll;
    private bool _open, _spinning;
    private int _rolling;
    private float _resultIn = -1f;
    private int _lastPaid, _lastAlike;

    private sealed class State
    {
        public CasinoController? instance;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The scene's casino (the last one created), or null.</summary>
    public static CasinoController? Instance => S.instance;

    /// <summary>After each paying group: the win and the visit's winnings.</summary>
    public event Action<int, int>? OnWonMoney { add => _won.Add(value); remove => _won.Remove(value); }

    /// <summary>After each stake is taken: the stake and the visit's winnings.</summary>
    public event Action<int, int>? OnLostMoney { add => _lost.Add(value); remove => _lost.Remove(value); }

    public event Action? OnEnterCasino { add => _entered.Add(value); remove => _entered.Remove(value); }

    public event Action? OnLeaveCasino { add => _left.Add(value); remove => _left.Remove(value); }

    /// <summary>A spin started (the buttons are ignored until <see cref="EndGame"/>).</summary>
    public event Action? StartGame { add => _started.Add(value); remove => _started.Remove(value); }

    /// <summary>A spin's result has been paid.</summary>
    public event Action? EndGame { add => _ended.Add(value); remove => _ended.Remove(value); }

    public event Action<int>? OnChangeRate { add => _rateChanged.Add(value); remove => _rateChanged.Remove(value); }

    /// <summary>A spin was refused for want of gold: the stake asked for.</summary>
    public event Action<int>? OnNotEnoughGold { add => _refused.Add(value); remove => _refused.Remove(value); }

    /// <summary>A press of the bonus button: the gold paid, 0 when today's bonus was already taken.</summary>
    public event Action<int>? OnBonus { add => _bonus.Add(value); remove => _bonus.Remove(value); }

    public bool isOpen => _open;
    public bool isSpinning => _spinning;

    /// <summary>What the last spin paid in all, and its largest group of equal symbols.</summary>
    public int lastPaid => _lastPaid;
    public int lastAlike => _lastAlike;

    protected override void Awake()
    {
        S.instance = this;
        if (maxRate < minRate) maxRate = minRate;
        rate = Math.Clamp(startRate, minRate, maxRate);
    }

    protected override void Start()
    {
        if (!Settings.HasKey(BonusDateKey)) Settings.SetString(BonusDateKey, FirstBonusDate);
        startSound ??= GameSounds.Get(GameSounds.UiClick);
        rollSound ??= GameSounds.Get(GameSounds.ReelSpin);
        stopSound ??= GameSounds.Get(GameSounds.ReelStop);
        errorSound ??= GameSounds.Get(GameSounds.UiClick);
        wonSound ??= GameSounds.Get(GameSounds.Coin);
        jackpotSound ??= GameSounds.Get(GameSounds.LevelUp);
        if (casinoPanel is not null && !_open) casinoPanel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(S.instance, this)) S.instance = null;
        foreach (var b in barrels) if (b) b.stopped -= ReelStopped;
    }

    /// <summary>Opens the casino: the panel shows, the visit's winnings start at 0, the reels are collected.</summary>
    public void Show()
    {
        if (_open) return;
        _open = true;
        casinoPanel?.SetActive(true);
        winMoney = 0;
        CasinoLedger.Visit();
        Collect();
        _entered.Raise();
    }

    /// <summary>Closes the casino; refused (false) while a spin runs.</summary>
    public bool Close()
    {
        if (!_open || _spinning) return false;
        _open = false;
        _roll?.Stop();
        casinoPanel?.SetActive(false);
        _left.Raise();
        return true;
    }

    private void Collect()
    {
        foreach (var b in barrels) if (b) b.stopped -= ReelStopped;
        _found.Clear();
        _foundElements.Clear();
        var root = casinoPanel?.transform;
        if (root is not null)
        {
            _found.AddRange(root.gameObject.GetComponentsInChildren<Barrel>());
            _foundElements.AddRange(root.gameObject.GetComponentsInChildren<BarrelElement>());
        }
        else
        {
            FindObjectsOfType(_found);
            FindObjectsOfType(_foundElements);
        }
        barrels = _found.ToArray();
        allElements = _foundElements.ToArray();
        foreach (var b in barrels)
        {
            if (b.barrelElements.Count == 0) b.Layout();
            b.stopped += ReelStopped;
        }
    }

    public void AddRate()
    {
        if (_spinning) return;
        rate = CasinoRules.Raise(rate, minRate, maxRate);
        _rateChanged.Raise(rate);
    }

    public void RemoveRate()
    {
        if (_spinning) return;
        rate = CasinoRules.Lower(rate, minRate, maxRate);
        _rateChanged.Raise(rate);
    }

    /// <summary>A spin: the stake is taken and every reel rolls; the result is paid when they have stopped.</summary>
    public SpinStart PlayButton()
    {
        if (!_open || _spinning) return SpinStart.Ignored;
        if (debug && AchievementsManager.CurrentGold < 100) AchievementsManager.AddGold(500);
        if (AchievementsManager.CurrentGold < rate || barrels.Length == 0)
        {
            Play(errorSound);
            CasinoLedger.Refused();
            _refused.Raise(rate);
            return SpinStart.NotEnoughGold;
        }
        Lost(rate);
        CasinoLedger.Staked(rate);
        float longest = 0f;
        _rolling = 0;
        foreach (var b in barrels)
        {
            longest = MathF.Max(longest, b.Play());
            if (b.isRolling) _rolling++;
        }
        CheckElements(longest);
        return SpinStart.Started;
    }

    /// <summary>Announces the spin and schedules the result <see cref="ResultDelay"/> after <paramref name="time"/>.</summary>
    public void CheckElements(float time)
    {
        _spinning = true;
        _resultIn = time + ResultDelay;
        _started.Raise();
        Play(startSound);
        if (rollSound is not null)
        {
            var roll = _roll ??= NewSource();
            roll.clip = rollSound;
            roll.loop = true;
            roll.volume = MSound.volume * 0.6f;
            roll.Play();
        }
    }

    protected override void Update()
    {
        if (!_spinning) return;
        _resultIn -= Time.unscaledDeltaTime;
        if (_resultIn > 0f) return;
        foreach (var b in barrels) b.Finish();
        Evaluate();
    }

    private void ReelStopped(Barrel b)
    {
        Play(stopSound);
        if (--_rolling <= 0) _roll?.Stop();
    }

    /// <summary>Reads the centre line and pays it. A line that cannot be read (a reel missing, a cell without a number) voids the spin and returns the stake.</summary>
    private void Evaluate()
    {
        _spinning = false;
        _roll?.Stop();
        Span<int> line = stackalloc int[Reels];
        int read = 0;
        bool readable = barrels.Length == Reels;
        for (int i = 0; i < barrels.Length && readable; i++)
        {
            var cell = barrels[i].CenterElement;
            int symbol = cell?.symbol ?? -1;
            if (symbol < 0 || cell!.height != 0f) readable = false;
            else line[read++] = symbol;
        }
        if (!readable)
        {
            Log.Error("Casino", $"The centre line could not be read ({barrels.Length} reels, {read} numbered cells at the centre): the stake of {rate} is returned.");
            AchievementsManager.AddGold(rate);
            winMoney += rate;
            CasinoLedger.Voided(rate);
            _lastPaid = 0;
            _lastAlike = 0;
            _ended.Raise();
            return;
        }
        for (int i = 0; i < Reels; i++) centerElementsNumbers[i] = line[i];

        Span<int> sizes = stackalloc int[Reels];
        int groups = CasinoRules.Groups(line, sizes);
        int paid = 0;
        int alike = 0;
        for (int g = 0; g < groups; g++)
        {
            alike = Math.Max(alike, sizes[g]);
            int win = CasinoRules.GroupPayout(rate, sizes[g]);
            if (win <= 0) continue;
            Win(win);
            paid += win;
        }
        _lastPaid = paid;
        _lastAlike = alike;
        CasinoLedger.Result(line, paid);
        if (paid > 0)
        {
            Play(alike >= 4 ? jackpotSound ?? wonSound : wonSound);
            AchievementsManager.AddProgress(CasinoAchievement, 1);
            FragmentGrants.CasinoLine(alike);
        }
        else Play(lostSound);
        _ended.Raise();
    }

    /// <summary>Pays a win: gold earned, the visit's winnings up.</summary>
    public void Win(int win)
    {
        Earnings.Pay(win);
        winMoney += win;
        _won.Raise(win, winMoney);
    }

    /// <summary>Takes a stake: the gold down (never below zero), the visit's winnings down.</summary>
    public void Lost(int lost)
    {
        if (!AchievementsManager.RemoveGold(lost)) return;
        winMoney -= lost;
        _lost.Raise(lost, winMoney);
    }

    /// <summary>Whether today's bonus is still to be had.</summary>
    public static bool BonusReady => StoredBonusDate() < Today();

    /// <summary>The daily bonus: 500 gold once per calendar day (none while the stored day is today or later). The gold paid, or 0.</summary>
    public int GetBonus()
    {
        int paid = 0;
        if (BonusReady)
        {
            var today = Today();
            Settings.SetString(BonusDateKey, string.Format(CultureInfo.InvariantCulture, "{0:D4}-{1:D2}-{2:D2}", today.Year, today.Month, today.Day));
            Earnings.Pay(DailyBonus);
            Settings.Save();
            CasinoLedger.Bonus(DailyBonus);
            Play(wonSound);
            paid = DailyBonus;
        }
        else Play(errorSound);
        _bonus.Raise(paid);
        return paid;
    }

    private static DateTime Today() => WallClock.Now.Date;

    private static DateTime StoredBonusDate()
    {
        string text = Settings.GetString(BonusDateKey, FirstBonusDate);
        return DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d
            : DateTime.MinValue;
    }

    private void Play(AudioClip? clip)
    {
        if (clip is null) return;
        (_sfx ??= NewSource()).PlayOneShot(clip, MSound.volume);
    }

    private AudioSource NewSource()
    {
        var s = gameObject.AddComponent<AudioSource>();
        s.playOnAwake = false;
        return s;
    }
}
