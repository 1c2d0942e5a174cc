using Brickport.Game.City;
using Brickport.Game.City.Traffic;
using Brickport.Vehicles;

namespace Brickport.Game.Missions.Races;

/// <summary>
/// Lays a race out on the city's route of that name when the quest starts: the start zone, the checkpoints in
/// order, the rivals on the grid and the player's own car at the start line, all under the quest object (the
/// rivals leave it once they are made), and the driving line the rivals follow.
/// </summary>
public sealed class RaceCourse : Behaviour
{
    /// <summary>The route under "RaceRoutes": "RingLoop", "RiverLoop".</summary>
    public string route = "RingLoop";

    public Prefab? rivalCar;
    public Prefab? playerCar;
    public int rivals = 4;

    /// <summary>The rivals' top speeds, km/h, spread evenly from the first to the last.</summary>
    public float rivalSlowest = 70f, rivalFastest = 85f;

    public float timeLimit = 150f;

    /// <summary>Seconds between two rivals leaving the grid.</summary>
    public const float LaunchGap = 0.8f;

    /// <summary>Grid places nearer than this are one place (m); the next one back is this far behind (m).</summary>
    public const float GridGap = 3f, GridStep = 7f;

    public Mesh? checkpointMesh;
    public Material? checkpointMaterial;
    public Mesh? zoneMesh;
    public Material? zoneMaterial;

    /// <summary>The line the rivals drive (and the developer's autopilot).</summary>
    public readonly List<RaceLinePoint> line = new();

    public GameObject? playerCarInstance { get; private set; }

    private sealed class State
    {
        public RaceCourse? current;
    }

    public static RaceCourse? current
    {
        get
        {
            var c = EngineRuntime.Current.GetState<State>().current;
            return c ? c : null;
        }
    }

    // Laid out once the template has set its fields (they are set after the components are added).
    protected override void Start()
    {
        EngineRuntime.Current.GetState<State>().current = this;
        var places = CityPlaces.Find();
        var group = places?.Group($"{CityGroups.RaceRoutes}/{route}");
        var race = GetComponent<RaceGame>() ?? gameObject.AddComponent<RaceGame>();
        race.routeName = route;
        if (group is null || group.Find("Start") is not { } start || group.Find("CheckPoints") is not { } cps)
        {
            Log.Error(VexoQuestSystem.Category, $"[RaceCourse] The city has no race route '{route}'");
            return;
        }

        var zone = new GameObject("StartZone", transform);
        zone.transform.SetPositionAndRotation(start.position, start.rotation);
        zone.layer = Layers.Triggers;
        var box = zone.AddComponent<BoxCollider>();
        box.size = start.GetComponent<BoxCollider>()?.size ?? new Vector3(9f, 3f, 6f);
        box.isTrigger = true;
        Visual(zone, zoneMesh, zoneMaterial, new Vector3(box.size.X, 1f, box.size.Z), new Vector3(0f, -box.size.Y * 0.5f + 0.05f, 0f));
        zone.AddComponent<IndicateObjOnMap>();

        var parent = new GameObject("CheckPoints", transform);
        race.goCheckPoints = parent.transform;
        var stops = new List<Vector3>();
        for (int i = 0; i < cps.childCount; i++)
        {
            var src = cps.GetChild(i);
            var cp = new GameObject(src.name, parent.transform);
            cp.transform.position = src.position;
            cp.layer = Layers.Triggers;
            var sphere = cp.AddComponent<SphereCollider>();
            sphere.radius = src.GetComponent<SphereCollider>()?.radius ?? 7f;
            sphere.isTrigger = true;
            sphere.enabled = false;
            var r = Visual(cp, checkpointMesh, checkpointMaterial, new Vector3(sphere.radius * 1.4f, 6f, sphere.radius * 1.4f), new Vector3(0f, -1.5f, 0f));
            if (r is not null) r.enabled = false;
            var mark = cp.AddComponent<IndicateObjOnMap>();
            mark.enabled = false;
            cp.AddComponent<GetCheckPoint>();
            stops.Add(src.position);
        }

        var starting = zone.AddComponent<StartRacing>();
        starting.race = race;
        starting.firstGetCheckPoint = parent.transform.childCount > 0 ? parent.transform.GetChild(0).GetComponent<GetCheckPoint>() : null;
        var timer = gameObject.AddComponent<RaceTimer>();
        timer.race = race;
        timer.timeInSeconds = timeLimit;

        if (places is not null)
        {
            var lineParent = new GameObject("Line", transform);
            var road = RaceLine.Through(places.waypoints, start.position, start.forward, stops);
            line.AddRange(RaceLine.Lay(lineParent.transform, road));
        }

        var grid = group.Find("Grid");
        int count = grid is null ? 0 : Math.Min(rivals, grid.childCount);
        var taken = new List<Vector3>(count);
        for (int k = 0; k < count && rivalCar is not null; k++)
        {
            var spot = grid!.GetChild(k);
            // On a road one lane wide the grid's pairs stand on one spot: they line up one behind another instead.
            var at = spot.position;
            while (taken.Exists(p => Vector3.DistanceSquared(p, at) < GridGap * GridGap)) at -= spot.forward * GridStep;
            taken.Add(at);
            var car = Instantiate(rivalCar, Ground(at), spot.rotation, transform);
            car.name = $"Rival_{k + 1}";
            if (car.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
            var ai = car.AddComponent<CarAIDriver>();
            ai.limitSpeed = true;
            ai.maxSpeed = count == 1 ? rivalFastest : rivalSlowest + (rivalFastest - rivalSlowest) * k / (count - 1);
            ai.passRadius = 3f;
            ai.SetTarget(line.Count > 0 ? RaceLine.Ahead(line, spot.position, line.Count / 2)?.transform : parent.transform.GetChild(0));
            ai.enabled = false;
            var racing = car.AddComponent<CarRacing>();
            racing.race = race;
            racing.launchDelay = k * LaunchGap;
            race.carsInRace.Add(car);
        }

        if (playerCar is not null)
        {
            var mine = Instantiate(playerCar, Ground(start.position), start.rotation);
            mine.name = "RaceCar";
            playerCarInstance = mine;
        }
    }

    protected override void OnDestroy()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (ReferenceEquals(s.current, this)) s.current = null;
        // Out of the quest object, the car waits at the start however far off the player is; once the quest is
        // over it is the player's to drive off in, and goes like any other car left behind.
        if (playerCarInstance && playerCarInstance!.GetComponent<IsCameraFarAwayThenDestroyCar>() is null)
            playerCarInstance.AddComponent<IsCameraFarAwayThenDestroyCar>();
    }

    /// <summary>A place's point brought down to the road (places float at the middle of their zone).</summary>
    internal static Vector3 Ground(Vector3 p)
    {
        if (Physics.Raycast(p + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 10f, LayerMask.Of(Layers.Default, Layers.Ground, Layers.Buildings)))
            return hit.point + new Vector3(0f, 0.6f, 0f);
        return new Vector3(p.X, 0.6f, p.Z);
    }

    private static MeshRenderer? Visual(GameObject on, Mesh? mesh, Material? material, Vector3 scale, Vector3 offset)
    {
        if (mesh is null || material is null) return null;
        var v = new GameObject("Look", on.transform);
        v.transform.localPosition = offset;
        v.transform.localScale = scale;
        v.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = v.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }
}
