namespace Brickport.Game.Missions;

/// <summary>
/// The stop-a-runaway-car mission: sends a car off from a road point and wins once it stands within 30 m of the
/// camera (however it was stopped). The car then loses its driver and goes 3 s later.
/// </summary>
public sealed class StopTheCarJob : Behaviour
{
    public Prefab? car;
    public GameObject? curJob;
    public Rigidbody? rbCar;

    /// <summary>Road points the car may start from (their group); none takes every road point of the scene.</summary>
    public Transform? starts;

    private bool _done;

    protected override void Start()
    {
        if (car is null) return;
        var start = RunawayCars.PickStart(RunawayCars.PointsOr(starts));
        if (start is null)
        {
            Log.Error(VexoQuestSystem.Category, "[StopTheCarJob] No road point to start the car from");
            return;
        }
        curJob = Instantiate(car, start.transform.position, start.transform.rotation);
        rbCar = curJob.GetComponent<Rigidbody>();
        RunawayCars.Launch(curJob, start);
    }

    protected override void Update()
    {
        if (_done || !curJob) return;
        if (!RunawayCars.IsStopped(curJob!.transform)) return;
        _done = true;
        RunawayCars.Retire(curJob);
        GetComponentInParent<BaseQuest>()?.Completed(true);
    }

    protected override void OnDestroy()
    {
        // A quest that ran out leaves the car on the road, no longer marked.
        if (curJob && curJob!.GetComponent<IndicateObjOnMap>() is { } mark) Destroy(mark);
    }
}
