using Brickport.Game.City.Traffic;
using Brickport.Vehicles;

namespace Brickport.Game.Missions.Races;

/// <summary>
/// The duel's start: the first time the player's car drives in, a rival car appears beside it with a driver heading
/// straight for the finish, and the finish opens.
/// </summary>
public sealed class QuestRaceStartPoint : Behaviour
{
    /// <summary>The rival's driver: top speed (km/h) and how near the finish it must come.</summary>
    public const float RivalTopSpeed = 100f, RivalPassRadius = 3f;

    /// <summary>The rival's speed as it appears, m/s.</summary>
    public const float RivalStartSpeed = 3f;

    public Prefab? enemieCarPref;
    public GameObject? finish_point;
    public bool isStarted;

    /// <summary>Where the rival appears, from the start point (its own lane, beside the player's car).</summary>
    public Vector3 rivalOffset = new(3.5f, 0f, 2f);

    /// <summary>When set, the player's car (tests); otherwise the car the vehicle camera follows.</summary>
    public GameObject? playerCarOverride;

    private sealed class State
    {
        public GameObject? carEnemInst;
    }

    /// <summary>The duel's rival, once spawned.</summary>
    public static GameObject? carEnemInst
    {
        get
        {
            var c = EngineRuntime.Current.GetState<State>().carEnemInst;
            return c ? c : null;
        }
        internal set => EngineRuntime.Current.GetState<State>().carEnemInst = value;
    }

    protected override void Awake() => carEnemInst = null;

    /// <summary>The car the player drives: the one the enabled vehicle camera follows.</summary>
    public static GameObject? CameraCar()
    {
        var cam = CarCamera.Instance;
        if (cam is null || !cam.enabled || cam.playerCar is not { } car || !car) return null;
        return car.gameObject;
    }

    protected override void Update()
    {
        if (isStarted) return;
        var car = playerCarOverride ? playerCarOverride : CameraCar();
        if (car is null || !Inside(car.transform.position)) return;
        Begin();
    }

    private bool Inside(Vector3 p)
    {
        var box = GetComponent<BoxCollider>();
        var local = transform.InverseTransformPoint(p) - (box?.center ?? Vector3.Zero);
        var half = (box?.size ?? new Vector3(9f, 3f, 6f)) * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y + 1f && MathF.Abs(local.Z) <= half.Z;
    }

    private void Begin()
    {
        isStarted = true;
        if (GetComponent<IndicateObjOnMap>() is { } mark) mark.enabled = false;
        if (finish_point is not null)
        {
            if (finish_point.GetComponent<IndicateObjOnMap>() is { } fm) fm.enabled = true;
            if (finish_point.GetComponent<Collider>() is { } trigger) trigger.enabled = true;
            if (finish_point.GetComponentInChildren<MeshRenderer>() is { } r) r.enabled = true;
        }
        if (enemieCarPref is not null)
        {
            var at = transform.TransformPoint(rivalOffset);
            var rival = Instantiate(enemieCarPref, at, transform.rotation);
            rival.AddComponent<CarRacingMark>();
            var ai = rival.AddComponent<CarAIDriver>();
            if (rival.GetComponent<CarController>() is { } car)
            {
                car.canControl = true;
                if (!car.engineRunning) car.StartCoroutine(car.StartEngine());
            }
            ai.wideRayLength = 5f;
            ai.tightRayLength = 5f;
            ai.sideRayLength = 3f;
            ai.limitSpeed = true;
            ai.maxSpeed = RivalTopSpeed;
            ai.passRadius = RivalPassRadius;
            ai.SetTarget(finish_point?.transform);
            if (rival.GetComponent<Rigidbody>() is { } rb) rb.velocity = rival.transform.forward * RivalStartSpeed;
            rival.AddComponent<IsCameraFarAwayThenDestroyCar>();
            carEnemInst = rival;
        }
        Destroy(this, 3f);
    }
}

/// <summary>A duel's rival: like a race's rivals, nobody may take it.</summary>
public sealed class CarRacingMark : Behaviour, City.Cars.IRaceCar
{
}
