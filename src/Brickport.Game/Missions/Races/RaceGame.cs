using Brickport.Game.City.Cars;
using Brickport.Game.City.Traffic;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Progression;

namespace Brickport.Game.Missions.Races;

/// <summary>
/// A checkpoint race, on its quest object: the checkpoints (children of <see cref="goCheckPoints"/>, in order) are
/// lit one after another for the player; the race is won by driving through the lit finish before any rival has
/// reached it, and lost when a rival got there first or the timer runs out.
/// </summary>
public sealed class RaceGame : Behaviour
{
    private sealed class State
    {
        public RaceGame? instance;
    }

    /// <summary>The race now in the scene.</summary>
    public static RaceGame? instance
    {
        get
        {
            var i = EngineRuntime.Current.GetState<State>().instance;
            return i ? i : null;
        }
    }

    public Transform? goCheckPoints;

    /// <summary>The route's name, for the figures.</summary>
    public string routeName = "";

    /// <summary>Played at each checkpoint the player passes.</summary>
    public string checkSound = GameSounds.Coin;

    public List<GameObject> carsInRace = new();

    public event Action? OnStartRace;
    public event Action<bool>? OnEndRace;

    /// <summary>The first racing car to reach the finish.</summary>
    public GameObject? carFirst;

    /// <summary>When set, the player's car (tests); otherwise the car the hero sits in.</summary>
    public GameObject? playerCarOverride;

    public bool started { get; private set; }
    public bool ended { get; private set; }
    public bool won { get; private set; }

    /// <summary>Checkpoints the player has passed.</summary>
    public int playerPassed { get; private set; }

    /// <summary>Seconds since the start (stops at the end).</summary>
    public float raceTime { get; private set; }

    /// <summary>The player's place when the race ended (1 = first).</summary>
    public int finalPosition { get; private set; }

    private Action<GetCheckPoint, GameObject, MeshRenderer?>? _entered;

    public int checkpointCount => goCheckPoints is null ? 0 : goCheckPoints.childCount;

    protected override void Awake() => EngineRuntime.Current.GetState<State>().instance = this;

    protected override void OnEnable() => GetCheckPoint.OnEvenetTriggerEnter += _entered ??= Passage;

    protected override void OnDisable() => GetCheckPoint.OnEvenetTriggerEnter -= _entered;

    protected override void OnDestroy()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (ReferenceEquals(s.instance, this)) s.instance = null;
        if (ended || EngineRuntime.CurrentOrNull is null) return;
        // The quest went another way (out of time before the race was run): the rivals go too, at once while
        // they still stand on the grid, once out of sight when they are already on their way.
        foreach (var car in carsInRace)
        {
            if (!car) continue;
            if (!started) Destroy(car);
            else if (car.GetComponent<IsCameraFarAwayThenDestroyCar>() is null) car.AddComponent<IsCameraFarAwayThenDestroyCar>();
        }
    }

    protected override void Update()
    {
        if (started && !ended) raceTime += Time.deltaTime;
    }

    /// <summary>The player's car: the one he drives.</summary>
    public GameObject? PlayerCar()
    {
        if (playerCarOverride) return playerCarOverride;
        var btn = CarEnterBtn.inst ?? CarDetecting.carBtn;
        if (btn is null || !btn.inCar) return null;
        var t = btn.GetTargetCar();
        return t ? t!.gameObject : null;
    }

    public bool CheckCars(GameObject car) => car == PlayerCar() || carsInRace.Contains(car);

    /// <summary>The countdown is over: the checkpoints start to listen and the rivals go.</summary>
    public void StartRacing()
    {
        if (started) return;
        started = true;
        // From the start line on, the race's timer is the one that counts.
        GetComponent<BaseQuest>()?.HandOverClock();
        if (goCheckPoints is not null)
        {
            for (int i = 0; i < goCheckPoints.childCount; i++)
            {
                var cp = goCheckPoints.GetChild(i);
                cp.GetComponent<GetCheckPoint>()?.Refresh();
                if (cp.GetComponent<SphereCollider>() is { } trigger) trigger.enabled = true;
            }
        }
        OnStartRace?.Invoke();
    }

    public void Winner() => End(true);

    public void GameOver() => End(false);

    private void End(bool playerWon)
    {
        if (ended) return;
        ended = true;
        won = playerWon;
        finalPosition = playerWon ? 1 : Math.Max(2, Position());
        RaceFigures.Note(this);
        OnEndRace?.Invoke(playerWon);
        foreach (var car in carsInRace)
        {
            // Left in the street once the race is over: gone when the camera has left them behind.
            if (car && car.GetComponent<IsCameraFarAwayThenDestroyCar>() is null) car.AddComponent<IsCameraFarAwayThenDestroyCar>();
        }
        if (playerWon) AchievementsManager.AddProgress("races", 1);
        GetComponent<BaseQuest>()?.Completed(playerWon);
    }

    private void Passage(GetCheckPoint c, GameObject x, MeshRenderer? r)
    {
        if (ended || !CheckCars(x)) return;
        bool p = x == PlayerCar();
        bool current = r is not null && r.enabled;
        if (!p)
        {
            bool inOrder = false;
            if (x.GetComponent<CarRacing>() is { } rival && c.transform.GetSiblingIndex() == rival.passed)
            {
                rival.passed++;
                inOrder = true;
            }
            // The finish sits on the start line, where the grid is: a rival only finishes after every checkpoint.
            if (c.isFinishPoint && !inOrder) return;
            if (c.isFinishPoint && x.GetComponent<CarStop>() is null) x.AddComponent<CarStop>();
        }
        if (p && current)
        {
            SoundPlayer.Instance?.Play(checkSound);
            c.Show(false);
            playerPassed++;
            c.Next()?.Show(true);
        }
        if (!c.isFinishPoint) return;
        if (carFirst is null) carFirst = x;
        if (p && current)
        {
            if (carFirst == x) Winner();
            else GameOver();
        }
    }

    /// <summary>The player's place now: one plus the rivals ahead of him (more checkpoints, or as many and nearer the next).</summary>
    public int Position()
    {
        var me = PlayerCar();
        int ahead = 0;
        GetCheckPoint? next = NextFor(playerPassed);
        float myLeft = me && next is not null ? Vector3.Distance(me!.transform.position, next.transform.position) : float.MaxValue;
        foreach (var car in carsInRace)
        {
            if (!car || car.GetComponent<CarRacing>() is not { } rival) continue;
            if (rival.passed > playerPassed) ahead++;
            else if (rival.passed == playerPassed && next is not null && Vector3.Distance(car.transform.position, next.transform.position) < myLeft) ahead++;
        }
        return ahead + 1;
    }

    private GetCheckPoint? NextFor(int passed)
        => goCheckPoints is not null && passed < goCheckPoints.childCount ? goCheckPoints.GetChild(passed).GetComponent<GetCheckPoint>() : null;

    /// <summary>Racers in all: the rivals and the player.</summary>
    public int racers => carsInRace.Count + 1;
}
