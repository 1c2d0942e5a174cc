using System.Globalization;
using Brickport.Engine.UI;
using Brickport.Game.Core;

namespace Brickport.Game.Economy;

/// <summary>
/// An energy counter that refills over real time, between launches and while the game runs: one unit every
/// <see cref="restoreInMinutes"/> minutes up to <see cref="maxEnergy"/>. The time waited toward the next unit
/// carries over. Real time comes from <see cref="WallClock"/> as UTC ticks, so a daylight-saving change is no
/// jump; a clock set back gains nothing and owes nothing, so no later refill is held up by it.
/// </summary>
public sealed class Energy : Behaviour
{
    public const string EnergyKey = "energy";
    public const string TimeStockKey = "timeStock";
    public const string LastLaunchKey = "lastTimeLaunch";

    /// <summary>How often, in real seconds, a running game checks whether a unit is due.</summary>
    public const float CheckInterval = 1f;

    public Text? label;

    /// <summary>Real minutes per unit; 0 or less switches refilling off.</summary>
    public int restoreInMinutes = 30;

    /// <summary>The ceiling, and the energy of a first start.</summary>
    public int maxEnergy = 30;

    private int _count;
    private int _shown = int.MinValue;
    private float _sinceCheck;
    private bool _started;

    private sealed class State
    {
        public Energy? instance;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The run's energy (the first one created; it outlives scene loads).</summary>
    public static Energy? Instance => S.instance;

    /// <summary>Real time banked toward the next unit, in 100-nanosecond ticks (never negative).</summary>
    public static long TimeStock
    {
        get => Math.Max(0L, ReadTicks(TimeStockKey));
        set => Settings.SetString(TimeStockKey, Math.Max(0L, value).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>When the energy was last brought up to date, as UTC ticks; 0 before the first start.</summary>
    public static long LastTimeLaunched
    {
        get => ReadTicks(LastLaunchKey);
        set => Settings.SetString(LastLaunchKey, value.ToString(CultureInfo.InvariantCulture));
    }

    public static long NowTimeLaunched => WallClock.Now.UtcTicks;

    /// <summary>The stored energy.</summary>
    public int startEnergy => Settings.GetInt(EnergyKey, maxEnergy);

    /// <summary>
    /// The current energy; writing brings the refill up to date first (time already waited counts at the old
    /// energy), then clamps the value to 0 … <see cref="maxEnergy"/> and stores it.
    /// </summary>
    public int count
    {
        get
        {
            EnsureStarted();
            return _count;
        }
        set
        {
            EnsureStarted();
            Restore(true);
            Set(value);
        }
    }

    public void ChangeEnergy(int delta) => count = (int)Math.Clamp((long)count + delta, int.MinValue, int.MaxValue);

    protected override void Awake()
    {
        var s = S;
        if (s.instance != null && !ReferenceEquals(s.instance, this))
        {
            Destroy(this);
            return;
        }
        s.instance = this;
        DontDestroyOnLoad(gameObject);
    }

    // At start rather than on waking, so the scene's values of the period and the ceiling apply.
    protected override void Start() => EnsureStarted();

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        _count = Math.Clamp(startEnergy, 0, Math.Max(0, maxEnergy));
        Restore(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(S.instance, this)) S.instance = null;
    }

    protected override void Update()
    {
        if (!_started) return;
        _sinceCheck += Time.unscaledDeltaTime;
        if (_sinceCheck < CheckInterval) return;
        _sinceCheck = 0f;
        Restore(false);
    }

    /// <summary>
    /// Brings the energy up to date with the real time passed since it last was. <paramref name="stamp"/> stores
    /// the moment whatever happened (at start, before a change); otherwise it is stored only when a unit came due
    /// or the clock went back, so a quiet game writes nothing.
    /// </summary>
    public void Restore(bool stamp)
    {
        long now = NowTimeLaunched;
        long last = LastTimeLaunched;
        long stock = TimeStock;
        var (energy, banked) = Refill(_count, maxEnergy, stock, last, now, restoreInMinutes);
        if (stamp || energy != _count || banked < stock || now < last)
        {
            LastTimeLaunched = now;
            TimeStock = banked;
            Settings.SaveSoon();
        }
        if (energy != _count) Set(energy);
        else ShowLabel();
    }

    private void Set(int value)
    {
        _count = Math.Clamp(value, 0, Math.Max(0, maxEnergy));
        Settings.SetInt(EnergyKey, _count);
        Settings.SaveSoon();
        ShowLabel();
    }

    /// <summary>
    /// The energy and the banked time after real time moved from <paramref name="last"/> to <paramref name="now"/>
    /// (ticks). The first start (no last time) banks nothing, nor does a clock set back, nor time spent full:
    /// energy spent after a long rest starts its wait then, instead of refilling at once.
    /// </summary>
    public static (int energy, long stock) Refill(int energy, int max, long stock, long last, long now, int restoreMinutes)
    {
        max = Math.Max(0, max);
        energy = Math.Clamp(energy, 0, max);
        if (energy >= max) return (max, 0L);
        stock = Math.Max(0L, stock);
        long elapsed = last > 0 && now > last ? now - last : 0L;
        stock = elapsed > long.MaxValue - stock ? long.MaxValue : stock + elapsed;
        if (restoreMinutes <= 0) return (energy, stock);
        long period = restoreMinutes * TimeSpan.TicksPerMinute;
        long units = stock / period;
        if (units <= 0) return (energy, stock);
        energy = (int)Math.Min(max, energy + units);
        return (energy, energy >= max ? 0L : stock % period);
    }

    private void ShowLabel()
    {
        if (label is null || _count == _shown) return;
        _shown = _count;
        label.text = _count.ToString(CultureInfo.InvariantCulture) + " / " + maxEnergy.ToString(CultureInfo.InvariantCulture);
    }

    private static long ReadTicks(string key)
        => long.TryParse(Settings.GetString(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0L;
}
