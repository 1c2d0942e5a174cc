using Brickport.Game.City.Cars;

namespace Brickport.Game.City.Traffic;

/// <summary>
/// Parked cars: light look-alikes along the kerbs and in the lots, each knowing (<see cref="StayCar.id"/>) which
/// drivable car it stands for; its templates are index-aligned with <see cref="SwitchCar.stayPrefabsCars"/>.
/// </summary>
public sealed class EmptyCarsGenerator : Generator
{
    /// <summary>A parking spot with a car body this near is taken (look-alikes have no rigid body to show it).</summary>
    public const float SpotRadius = 2.4f;

    private readonly Collider[] _spot = new Collider[8];

    public override void StartGenerate() => base.StartGenerate();

    public override void StopGenerate() => base.StopGenerate();

    public override Transform? SpawnNewObject(Transform point)
    {
        var car = SpawnNewObject(point, out int index);
        if (car is null) return null;
        if (car.GetComponent<StayCar>() is { } stay) stay.id = index;
        TrafficEventMaster.Instance?.RaiseCarSpawned(car.GetComponent<CarLife>());
        return car;
    }

    public override bool IsFree(Vector3 at)
    {
        if (!base.IsFree(at)) return false;
        int n = Physics.OverlapSphereNonAlloc(at + Vector3.UnitY * 0.6f, SpotRadius, _spot, 1 << Layers.Cars, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++) _spot[i] = null!;
        return n == 0;
    }
}
