using Brickport.Game.City;
using Brickport.Game.City.Traffic;

namespace Brickport.Game.Missions.Races;

/// <summary>
/// Lays a duel out on the city's duel route when the quest starts: the start point, the finish (shut until the
/// duel begins) and the player's car a little before the start, facing it.
/// </summary>
public sealed class DuelCourse : Behaviour
{
    public string route = "Duel";
    public Prefab? rivalCar;
    public Prefab? playerCar;

    /// <summary>How far before the start the player's car waits (m).</summary>
    public float playerCarBack = 14f;

    public Mesh? zoneMesh;
    public Material? zoneMaterial, finishMaterial;

    public GameObject? playerCarInstance { get; private set; }
    public QuestRaceFinishPoint? finish { get; private set; }

    private sealed class State
    {
        public DuelCourse? current;
    }

    /// <summary>The duel now laid out in the scene.</summary>
    public static DuelCourse? current
    {
        get
        {
            var c = EngineRuntime.Current.GetState<State>().current;
            return c ? c : null;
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

    // Laid out once the template has set its fields (they are set after the components are added).
    protected override void Start()
    {
        EngineRuntime.Current.GetState<State>().current = this;
        var group = CityPlaces.Find()?.Group($"{CityGroups.RaceRoutes}/{route}");
        if (group is null || group.Find("Start") is not { } s || group.Find("Finish") is not { } f)
        {
            Log.Error(VexoQuestSystem.Category, $"[DuelCourse] The city has no duel route '{route}'");
            return;
        }
        var finishGo = Zone("Finish", f, finishMaterial);
        var fc = finishGo.GetComponent<BoxCollider>()!;
        fc.enabled = false;
        finishGo.AddComponent<IndicateObjOnMap>().enabled = false;
        if (finishGo.GetComponentInChildren<MeshRenderer>() is { } fr) fr.enabled = false;
        finish = finishGo.AddComponent<QuestRaceFinishPoint>();

        var startGo = Zone("Start", s, zoneMaterial);
        startGo.AddComponent<IndicateObjOnMap>();
        var sp = startGo.AddComponent<QuestRaceStartPoint>();
        sp.enemieCarPref = rivalCar;
        sp.finish_point = finishGo;

        if (playerCar is not null)
        {
            var at = s.position - s.forward * playerCarBack;
            var mine = Instantiate(playerCar, RaceCourse.Ground(at), s.rotation);
            mine.name = "DuelCar";
            playerCarInstance = mine;
        }
    }

    private GameObject Zone(string name, Transform src, Material? material)
    {
        var go = new GameObject(name, transform);
        go.transform.SetPositionAndRotation(src.position, src.rotation);
        go.layer = Layers.Triggers;
        var box = go.AddComponent<BoxCollider>();
        box.size = src.GetComponent<BoxCollider>()?.size ?? new Vector3(9f, 3f, 6f);
        box.isTrigger = true;
        if (zoneMesh is not null && material is not null)
        {
            var look = new GameObject("Look", go.transform);
            look.transform.localPosition = new Vector3(0f, -box.size.Y * 0.5f + 0.05f, 0f);
            look.transform.localScale = new Vector3(box.size.X, 1f, box.size.Z);
            look.AddComponent<MeshFilter>().sharedMesh = zoneMesh;
            look.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        return go;
    }
}
