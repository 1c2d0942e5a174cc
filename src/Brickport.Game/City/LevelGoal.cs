using Brickport.Game.Character;

namespace Brickport.Game.City;

/// <summary>
/// A level's goal: knock out every one of its targets (the sparring partners). When the last goes down the game
/// ends as won, paying the level's gold and experience and one to three stars by the game time it took
/// (<see cref="StarsFor"/>).
/// </summary>
public sealed class LevelGoal : Behaviour
{
    public const string ObjectName = "LevelGoal";

    public readonly List<CharLife> targets = new();
    public int goldAward = 250;
    public int xpAward = 150;

    /// <summary>Game seconds for three stars and for two; slower still earns one.</summary>
    public float threeStarSeconds = 90f, twoStarSeconds = 180f;

    private Action<CharLife>? _died;
    private NPCEventMaster? _hub;

    /// <summary>Game seconds since the level began (stops when the goal is met, and while the game is held still).</summary>
    public float elapsed { get; private set; }

    public int down { get; private set; }

    public bool done { get; private set; }

    private sealed class State
    {
        public LevelGoal? instance;
    }

    /// <summary>The scene's goal, if it has one.</summary>
    public static LevelGoal? Instance
    {
        get
        {
            var i = EngineRuntime.Current.GetState<State>().instance;
            return i ? i : null;
        }
    }

    /// <summary>A goal over the given characters (each needs a <see cref="CharLife"/>).</summary>
    public static LevelGoal Add(IEnumerable<GameObject> targets, int gold, int xp)
    {
        var g = new GameObject(ObjectName).AddComponent<LevelGoal>();
        foreach (var t in targets) if (t.GetComponent<CharLife>() is { } life) g.targets.Add(life);
        g.goldAward = gold;
        g.xpAward = xp;
        return g;
    }

    /// <summary>Stars for meeting a goal in <paramref name="seconds"/>.</summary>
    public static int StarsFor(float seconds, float three, float two) => seconds <= three ? 3 : seconds <= two ? 2 : 1;

    protected override void Awake() => EngineRuntime.Current.GetState<State>().instance = this;

    protected override void Start()
    {
        _hub = NPCEventMaster.Instance;
        _died = OnDied;
        if (_hub is not null) _hub.OnNPCDied += _died;
    }

    protected override void OnDestroy()
    {
        if (_hub && _died is not null) _hub!.OnNPCDied -= _died;
        var s = EngineRuntime.Current.GetState<State>();
        if (ReferenceEquals(s.instance, this)) s.instance = null;
    }

    protected override void Update()
    {
        if (!done) elapsed += Time.deltaTime;
    }

    private void OnDied(CharLife life)
    {
        if (done || !targets.Contains(life)) return;
        down++;
        if (down < targets.Count) return;
        done = true;
        int stars = StarsFor(elapsed, threeStarSeconds, twoStarSeconds);
        Log.Info("Level", $"Goal met in {elapsed:0.0} s: {stars} stars.");
        FindObjectOfType<IGameEnd>()?.OnEnd(true, goldAward, xpAward, stars);
    }
}
