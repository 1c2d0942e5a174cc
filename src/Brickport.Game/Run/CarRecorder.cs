using Brickport.Game.City.Cars;
using Brickport.Game.City.Traffic;
using Brickport.Vehicles;

namespace Brickport.Game.Run;

/// <summary>
/// Watches the run's cars for the stats file: how many there are (moving, parked), how many were made, crashed
/// and blew up, and how long any car stood stuck (a moving car that has not got a metre further). A car waiting
/// at a red light counts as stuck too: the figure says how long traffic stood, whatever the reason.
/// </summary>
public sealed class CarRecorder : Behaviour
{
    /// <summary>A car stood longer than this counts in <see cref="stuckOver20s"/>.</summary>
    public const float LongStuck = 20f;

    /// <summary>A car standing this long at the end counts as stuck now.</summary>
    public const float StuckNow = 8f;

    private sealed class State
    {
        public CarRecorder? current;
    }

    private readonly Dictionary<CarAIDriver, bool> _counted = new();
    private readonly List<CarAIDriver> _gone = new();
    private TrafficEventMaster? _hub;
    private Action<CarLife?>? _onSpawned;
    private Action<CarLife, CarLife?>? _onCrash;
    private Action<CarLife>? _onDestroyed;
    private float _nextScan;
    private double _speedSum;
    private long _speedSamples;

    public int spawned { get; private set; }
    public int crashes { get; private set; }
    public int destroyed { get; private set; }
    public int maxTraffic { get; private set; }
    public float maxStuckSeconds { get; private set; }
    public int stuckOver20s { get; private set; }

    /// <summary>Starts watching for the rest of the run (kept across scene loads).</summary>
    public static CarRecorder Install()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (s.current != null) return s.current!;
        var go = new GameObject("CarRecorder");
        DontDestroyOnLoad(go);
        return s.current = go.AddComponent<CarRecorder>();
    }

    protected override void Update()
    {
        if (Time.time < _nextScan) return;
        _nextScan = Time.time + 0.25f;
        Listen();
        int traffic = 0;
        var all = CarController.All;
        for (int i = 0; i < all.Count; i++)
        {
            var car = all[i];
            if (car.GetComponent<CarAIDriver>() is not { } ai) continue;
            traffic++;
            _speedSum += MathF.Abs(car.forwardSpeed);
            _speedSamples++;
            float stuck = ai.noProgressTime;
            if (stuck > maxStuckSeconds) maxStuckSeconds = stuck;
            if (stuck > LongStuck && !_counted.ContainsKey(ai))
            {
                _counted[ai] = true;
                stuckOver20s++;
            }
        }
        if (traffic > maxTraffic) maxTraffic = traffic;
        // Forget cars that went, so the table does not grow over a long run.
        if (_counted.Count > 64)
        {
            foreach (var k in _counted.Keys) if (k == null) _gone.Add(k!);
            foreach (var k in _gone) _counted.Remove(k);
            _gone.Clear();
        }
    }

    private void Listen()
    {
        var hub = TrafficEventMaster.Instance;
        if (ReferenceEquals(hub, _hub)) return;
        _hub = hub;
        if (hub is null) return;
        _onSpawned ??= _ => spawned++;
        _onCrash ??= (_, _) => crashes++;
        _onDestroyed ??= _ => destroyed++;
        hub.OnCarSpawned += _onSpawned;
        hub.OnCarCollision += _onCrash;
        hub.OnCarDestroyed += _onDestroyed;
    }

    /// <summary>The "cars" figures of the stats file, or none when nothing was watched.</summary>
    public static void AddTo(Dictionary<string, object?> stats)
    {
        var r = EngineRuntime.CurrentOrNull?.GetState<State>().current;
        if (r == null) return;
        int traffic = 0, stuckNow = 0, driven = 0, backOffs = 0;
        var all = CarController.All;
        foreach (var car in all)
        {
            if (car.GetComponent<CarAIDriver>() is { } ai)
            {
                traffic++;
                backOffs += ai.backOffs;
                if (ai.noProgressTime > StuckNow) stuckNow++;
            }
            else if (car.canControl) driven++;
        }
        int parked = 0;
        foreach (var s in StayCar.listCarControllers) if (s != null) parked++;
        var gens = FindObjectsOfType<TrafficCarsGenerator>();
        int recycled = 0, removed = 0;
        foreach (var g in gens)
        {
            recycled += g.recycledCount;
            removed += g.removedCount;
        }
        var btn = CarEnterBtn.inst;
        stats["cars"] = new Dictionary<string, object?>
        {
            ["count"] = all.Count + parked,
            ["traffic"] = traffic,
            ["parked"] = parked,
            ["driven"] = driven,
            ["spawned"] = r.spawned,
            ["maxTraffic"] = r.maxTraffic,
            ["removed"] = removed,
            ["recycled"] = recycled,
            ["crashes"] = r.crashes,
            ["destroyed"] = r.destroyed,
            ["stuck"] = stuckNow,
            ["stuckOver20s"] = r.stuckOver20s,
            ["maxStuckSeconds"] = Math.Round(r.maxStuckSeconds, 2),
            ["backOffs"] = backOffs,
            ["meanTrafficSpeedKmh"] = r._speedSamples == 0 ? 0.0 : Math.Round(r._speedSum / r._speedSamples * CarController.KmhPerMs, 1),
            ["metresDriven"] = btn?.metresDriven ?? 0,
        };
    }
}
