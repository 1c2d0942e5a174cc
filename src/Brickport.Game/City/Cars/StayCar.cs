namespace Brickport.Game.City.Cars;

/// <summary>
/// A parked look-alike: a light model of a car that carries only which drivable car it stands for
/// (<see cref="id"/>, an index of <see cref="SwitchCar.stayPrefabsCars"/>). Taking it swaps in the real car.
/// </summary>
public sealed class StayCar : Behaviour
{
    public int id;

    /// <summary>Height of its origin over the ground it stands on (that of the real car on its springs).</summary>
    public float standHeight;

    private sealed class State
    {
        // Slots keep their places: a car enabled later takes the first slot of one that is gone.
        public readonly List<StayCar?> cars = new(64);
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The registry, in slot order (destroyed cars may still hold slots).</summary>
    public static IReadOnlyList<StayCar?> listCarControllers => S.cars;

    protected override void OnEnable()
    {
        var list = S.cars;
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], this)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == null)
            {
                list[i] = this;
                return;
            }
        }
        list.Add(this);
    }

    protected override void OnDisable()
    {
        var list = S.cars;
        int i = list.IndexOf(this);
        if (i >= 0) list.RemoveAt(i);
    }

    protected override void OnDestroy()
    {
        if (EngineRuntime.CurrentOrNull is null) return;
        var list = S.cars;
        int i = list.IndexOf(this);
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>The first registered parked car still there whose position is within <paramref name="radiuse"/> of the point.</summary>
    public static StayCar? CompareDistanceToCar(Vector3 point, float radiuse)
    {
        var list = EngineRuntime.CurrentOrNull?.GetState<State>().cars;
        if (list is null) return null;
        float r2 = radiuse * radiuse;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            if (Vector3.DistanceSquared(c!.transform.position, point) <= r2) return c;
        }
        return null;
    }
}
