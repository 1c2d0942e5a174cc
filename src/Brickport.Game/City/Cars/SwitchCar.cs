using Brickport.Game.City.Traffic;
using Brickport.Vehicles;

namespace Brickport.Game.City.Cars;

/// <summary>
/// Swaps a parked look-alike for the drivable car it stands for, at exactly its place: the scene has one.
/// </summary>
public sealed class SwitchCar : Behaviour
{
    private sealed class State
    {
        public SwitchCar? instance;
    }

    /// <summary>The scene's switch (set when it is made).</summary>
    public static SwitchCar? instance
    {
        get => EngineRuntime.Current.GetState<State>().instance;
        private set => EngineRuntime.Current.GetState<State>().instance = value;
    }

    /// <summary>The drivable cars, by the look-alikes' <see cref="StayCar.id"/>.</summary>
    public Prefab[] stayPrefabsCars = [];

    /// <summary>Declared for the scene; the switch does not read it.</summary>
    public Component? emptyCarsGenerator;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (EngineRuntime.CurrentOrNull is not null && ReferenceEquals(instance, this)) instance = null;
    }

    public Prefab? FindCar(int id) => (uint)id < (uint)stayPrefabsCars.Length ? stayPrefabsCars[id] : null;

    /// <summary>
    /// The real car in place of <paramref name="carOnRoad"/>: made at its position and rotation, removed once the
    /// camera leaves it behind, engine off and nobody at the wheel yet. The look-alike goes.
    /// </summary>
    public Transform? SwitchCar2(StayCar carOnRoad, int id)
    {
        var template = FindCar(id);
        if (template is null)
        {
            Log.Warning("Cars", $"No drivable car for the parked car '{carOnRoad.name}' (id {id}).");
            return null;
        }
        var pos = carOnRoad.transform.position;
        var rot = carOnRoad.transform.rotation;
        Destroy(carOnRoad.gameObject);
        // Deregistered now, not at the end of the frame: the look-alike is no longer there to be offered.
        carOnRoad.enabled = false;
        var car = Instantiate(template, pos, rot);
        car.AddComponent<IsCameraFarAwayThenDestroyCar>();
        if (car.GetComponent<CarController>() is { } controller)
        {
            if (controller.engineRunning) controller.ToggleEngine();
            controller.canControl = false;
        }
        var hub = TrafficEventMaster.Instance;
        if (hub is not null && hub.HasSpawnedListeners) hub.RaiseCarSpawned(car.GetComponent<CarLife>());
        return car.transform;
    }
}
