using Brickport.Game.Character;
using Brickport.Vehicles;

namespace Brickport.Game.City.Cars;

/// <summary>
/// Beside the player: each frame looks for a car within reach and shows the enter button for it. A parked
/// look-alike is always offered; a real car only once it has (almost) stopped, and never one that races or is a
/// burnt-out wreck.
/// </summary>
public sealed class CarDetecting : Behaviour
{
    /// <summary>How near a car's middle the player must stand.</summary>
    public const float Reach = 2f;

    /// <summary>A car moving this fast or faster cannot be got into.</summary>
    public const float MaxEnterSpeed = 1f;

    /// <summary>Declared for the scene; the detector does not read it.</summary>
    public LayerMask maskCars = LayerMask.Of(Layers.Cars);

    public Transform? m_transform;
    public GameObject? m_gocarBtn;

    private sealed class State
    {
        public CarEnterBtn? carBtn;
    }

    /// <summary>The scene's enter button, found by the first detector that starts.</summary>
    public static CarEnterBtn? carBtn
    {
        get => EngineRuntime.CurrentOrNull?.GetState<State>().carBtn;
        set => EngineRuntime.Current.GetState<State>().carBtn = value;
    }

    protected override void Start()
    {
        m_transform = transform;
        if (carBtn == null) carBtn = CarEnterBtn.inst ?? FindObjectOfType<CarEnterBtn>(true);
        m_gocarBtn = carBtn?.gameObject;
    }

    protected override void Update()
    {
        if (ThirdPersonUserControl.developerKeys && Input.GetKeyDown(CarLife.WreckKey)) CarLife.WreckNearest(transform.position, 20f, gameObject);
        var btn = carBtn;
        if (btn == null)
        {
            btn = carBtn = CarEnterBtn.inst;
            m_gocarBtn = btn?.gameObject;
            if (btn == null) return;
        }
        var found = Find(m_transform!.position);
        var go = m_gocarBtn!;
        if (found is null)
        {
            if (go.activeSelf) go.SetActive(false);
            return;
        }
        if (!go.activeSelf) go.SetActive(true);
        btn!.target = found.root;
    }

    /// <summary>The car to offer from <paramref name="at"/>: a parked one first, else a stopped real one; or none.</summary>
    public static Transform? Find(Vector3 at)
    {
        var parked = StayCar.CompareDistanceToCar(at, Reach);
        if (parked is not null) return parked.transform;
        var car = CarController.FirstWithin(at, Reach);
        if (car is null) return null;
        var body = car.GetComponentInParent<Rigidbody>();
        // A hair under is not slower: a speed set to 1 m/s may read a few millionths below it.
        if (body is not null && body.velocity.Length() >= MaxEnterSpeed - 1e-3f) return null;
        if (car.GetComponentInParent<IRaceCar>() is not null) return null;
        if (car.GetComponent<CarLife>() is { IsDead: true }) return null;
        return car.transform;
    }
}
