using Brickport.Game.City.Cars;
using Brickport.Game.Framework.Utilities;
using Brickport.Vehicles;

namespace Brickport.Game.City.Traffic;

/// <summary>
/// Keeps up to <see cref="limit"/> cars around the camera: refills in batches, one car every 0.1 s at a random
/// spawn point (its child transforms) that is near the camera, out of plain sight and free, and removes cars that
/// fell more than <see cref="spawnDistance"/> behind. The car generators say what a spawn makes of the new car.
/// </summary>
public class Generator : Behaviour
{
    /// <summary>Pause between two spawns of one batch, and between tries when no point will do.</summary>
    public const float SpawnGap = 0.1f;

    /// <summary>A spawn point with a rigid body this near is taken.</summary>
    public const float FreeRadius = 5f;

    /// <summary>How far down a new car looks for the ground under it (from a little above its point).</summary>
    public const float GroundRay = 3f;

    public Prefab[] prefabs = [];
    public List<Transform> spawnPoints = new();
    public List<Transform> spawnedObjects = new();
    public int limit = 7;
    public float spawnDistance = 80f;

    /// <summary>Declared for the scene; removal uses <see cref="spawnDistance"/>.</summary>
    public float destroyDistance;

    public float spawnInterval = 0.5f;
    public bool enableOnStart;

    /// <summary>Cars made and cars removed by distance (or as stuck) over the run.</summary>
    public int spawnedCount { get; private set; }
    public int removedCount { get; protected set; }

    public LayerMask groundMask = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Buildings);

    private Coroutine? _routine;
    private readonly WaitForSeconds _gap = new(SpawnGap);
    private readonly List<Transform> _candidates = new(64);
    private readonly Collider[] _near = new Collider[32];

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } own) Destroy(own);
        spawnPoints.Clear();
        CollectPoints(transform);
        foreach (var p in spawnPoints)
        {
            if (p.GetComponent<MeshRenderer>() is { } r) Destroy(r);
        }
        if (enableOnStart) StartGenerate();
    }

    private void CollectPoints(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            spawnPoints.Add(c);
            CollectPoints(c);
        }
    }

    public virtual void StartGenerate()
    {
        if (spawnPoints.Count == 0) return;
        StopGenerate();
        _routine = StartCoroutine(Spawning());
    }

    public virtual void StopGenerate()
    {
        if (_routine is null) return;
        StopCoroutine(_routine);
        _routine = null;
    }

    public bool isGenerating => _routine is not null;

    /// <summary>A random template at the point's position and rotation, owned by this generator.</summary>
    public virtual Transform? SpawnNewObject(Transform point) => SpawnNewObject(point, out _);

    /// <summary>As <see cref="SpawnNewObject(Transform)"/>, with the index of the template chosen.</summary>
    public Transform? SpawnNewObject(Transform point, out int index)
    {
        index = -1;
        if (prefabs.Length == 0) return null;
        index = CarRng.Range(0, prefabs.Length);
        var go = Instantiate(prefabs[index], point.position, point.rotation);
        spawnedObjects.Add(go.transform);
        spawnedCount++;
        return go.transform;
    }

    private IEnumerator<object?> Spawning()
    {
        while (true)
        {
            RemoveFar();
            if (spawnedObjects.Count < limit) yield return null;
            int n = limit - spawnedObjects.Count;
            for (int i = 0; i < n; i++)
            {
                var point = ChoosePoint();
                if (point is null)
                {
                    i--;
                    yield return _gap;
                    continue;
                }
                var made = SpawnNewObject(point);
                if (made is not null) Ground(made);
                yield return _gap;
            }
            yield return new WaitForSeconds(spawnInterval);
        }
    }

    /// <summary>Drops owned cars that are gone, and removes those too far from the camera.</summary>
    public void RemoveFar()
    {
        var cam = Camera.main;
        for (int i = spawnedObjects.Count - 1; i >= 0; i--)
        {
            var t = spawnedObjects[i];
            if (t == null)
            {
                spawnedObjects.RemoveAt(i);
                continue;
            }
            if (cam is null) continue;
            float d = Vector3.Distance(t.position, cam.transform.position);
            if (d > spawnDistance || ShouldRecycle(t, cam))
            {
                Destroy(t.gameObject);
                spawnedObjects.RemoveAt(i);
                removedCount++;
            }
        }
    }

    /// <summary>Whether a car in range should go anyway (a traffic car stuck for good, out of sight).</summary>
    protected virtual bool ShouldRecycle(Transform car, Camera cam) => false;

    /// <summary>A random spawn point near the camera and out of plain sight, if it is free; none otherwise.</summary>
    public Transform? ChoosePoint()
    {
        var cam = Camera.main;
        if (cam is null) return null;
        var camPos = cam.transform.position;
        _candidates.Clear();
        foreach (var p in spawnPoints)
        {
            if (p == null) continue;
            if (Vector3.Distance(p.position, camPos) >= spawnDistance) continue;
            if (!Hidden(p, cam)) continue;
            _candidates.Add(p);
        }
        if (_candidates.Count == 0) return null;
        var pick = _candidates[CarRng.Range(0, _candidates.Count)];
        _candidates.Clear();
        return IsFree(pick) ? pick : null;
    }

    /// <summary>Out of the picture, or in it but past half the spawn distance, or behind something.</summary>
    public bool Hidden(Transform p, Camera cam)
    {
        if (!VexoUtility.TransformInViewport(p, cam)) return true;
        if (Vector3.Distance(p.position, cam.transform.position) > spawnDistance * 0.5f) return true;
        return Physics.Linecast(cam.transform.position, p.position, Physics.AllLayers, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Whether a car may be put at <paramref name="point"/>: by default, as <see cref="IsFree(Vector3)"/> says of its position.</summary>
    public virtual bool IsFree(Transform point) => IsFree(point.position);

    /// <summary>No collider within 5 m has a rigid body (on it or its root): no car, no person there.</summary>
    public virtual bool IsFree(Vector3 at)
    {
        int n = Physics.OverlapSphereNonAlloc(at, FreeRadius, _near, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        bool free = true;
        for (int i = 0; i < n; i++)
        {
            var c = _near[i];
            _near[i] = null!;
            if (!free || c is null) continue;
            if (c.attachedRigidbody is not null || c.transform.root.GetComponent<Rigidbody>() is not null) free = false;
        }
        return free;
    }

    /// <summary>Sets a new car on the ground under it: a ray down finds the road, the car stands its own height above.</summary>
    public void Ground(Transform made)
    {
        var p = made.position;
        if (!Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var hit, GroundRay + 1f, groundMask, QueryTriggerInteraction.Ignore)) return;
        made.position = hit.point + Vector3.UnitY * StandHeight(made);
    }

    /// <summary>How high a car's origin stands over the ground: a real car on its springs, a look-alike on its wheels.</summary>
    public static float StandHeight(Transform car)
    {
        if (car.GetComponent<CarController>() is { } c) return c.RestHeight;
        if (car.GetComponent<StayCar>() is { } s) return s.standHeight;
        return 0f;
    }
}
