using Brickport.Vehicles;

namespace Brickport.Game.City.Cars;

/// <summary>
/// A mission car: its map mark points at the car until the player drives it, then at <see cref="nextPoint"/>;
/// driven within 5 m of that point, the running quest is completed and this component goes.
/// </summary>
public sealed class SitInCar : Behaviour
{
    /// <summary>Where the car has to be driven.</summary>
    public Transform? nextPoint;

    public const float ArriveDistance = 5f;

    private IMapMark? _mark;
    private Transform? _pointed;

    protected override void Awake()
    {
        transform.SetParent(null, true);
        _mark = GetComponent<IMapMark>();
        if (_mark is null) Log.Warning("Cars", $"'{name}' drives to a point but has no map mark.");
    }

    protected override void Update()
    {
        var cam = CarCamera.Instance;
        bool driven = Camera.main is { } main && main.transform.root.GetComponent<CarCamera>() is { enabled: true } onRoot
            && ReferenceEquals(onRoot, cam) && ReferenceEquals(cam!.playerCar, transform);
        var want = driven && nextPoint is not null ? nextPoint : transform;
        if (!ReferenceEquals(want, _pointed))
        {
            _pointed = want;
            _mark?.PointAt(want);
        }
        if (nextPoint is null || Vector3.Distance(transform.position, nextPoint.position) > ArriveDistance) return;
        FindObjectOfType<IQuestCompletion>()?.Completed(true);
        Destroy(this);
    }
}
