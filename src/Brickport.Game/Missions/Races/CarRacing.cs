using Brickport.Game.City.Cars;
using Brickport.Vehicles;

namespace Brickport.Game.Missions.Races;

/// <summary>
/// A rival on a race's grid: held still until the start, then off at 10 m/s with its own driver at the wheel.
/// Nobody may take it (<see cref="IRaceCar"/>).
/// </summary>
public sealed class CarRacing : Behaviour, IRaceCar
{
    /// <summary>Speed a rival leaves the grid with, m/s.</summary>
    public const float LaunchSpeed = 10f;

    /// <summary>The race whose start and end it waits for; the scene's race when none is set.</summary>
    public RaceGame? race;

    private Action? _started;
    private Action<bool>? _ended;
    private RaceGame? _subscribed;

    /// <summary>Checkpoints passed in order (for the standings).</summary>
    public int passed;

    /// <summary>Seconds after the start this car leaves the grid: side by side, two cars heading for the same line
    /// would wedge each other, so the grid goes one car after another.</summary>
    public float launchDelay;

    private float _goIn = -1f;

    protected override void Awake() => transform.SetParent(null, true);

    protected override void OnEnable() => Subscribe();

    // The race may wake after its rivals: try again once everything has started.
    protected override void Start() => Subscribe();

    private void Subscribe()
    {
        if (_subscribed is not null) return;
        _subscribed = race ?? RaceGame.instance;
        if (_subscribed is null) return;
        _subscribed.OnStartRace += _started ??= Go;
        _subscribed.OnEndRace += _ended ??= End;
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.OnStartRace -= _started;
        _subscribed.OnEndRace -= _ended;
        _subscribed = null;
    }

    private void Go()
    {
        if (launchDelay > 0f) _goIn = launchDelay;
        else Launch();
    }

    protected override void Update()
    {
        if (_goIn < 0f) return;
        _goIn -= Time.deltaTime;
        if (_goIn <= 0f)
        {
            _goIn = -1f;
            Launch();
        }
    }

    private void Launch()
    {
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.isKinematic = false;
            rb.velocity = transform.forward * LaunchSpeed;
        }
        if (GetComponent<CarController>() is { } car)
        {
            car.canControl = true;
            if (!car.engineRunning) car.StartCoroutine(car.StartEngine());
        }
        if (GetComponent<CarAIDriver>() is { } ai) ai.enabled = true;
    }

    private void End(bool _) => enabled = false;
}
