using Brickport.Game.Character;
using Brickport.Game.Framework.Utilities;

namespace Brickport.Game.City;

/// <summary>
/// Keeps a crowd alive around the camera: pedestrians from the catalogue appear at the generator's spawn points
/// (its children) where the player does not see them and are cleared away once they fall 80 m behind.
/// </summary>
public sealed class FootPassangersGenerator : Behaviour
{
    /// <summary>Radius around a spawn point in which any body (a person, a car) makes it taken.</summary>
    public const float FreeSpaceRadius = 5f;

    /// <summary>How far below a new pedestrian the ground is looked for.</summary>
    public const float GroundProbe = 3f;

    public List<Transform> spawnPoints = new();
    public List<Transform> spawnedObjects = new();
    public int limit = 7;
    public float spawnDistance = 80f;
    public float destroyDistance = 100f;
    public float spawnInterval = 0.5f;
    public bool enableOnStart;

    public WaitForSeconds wait_01 = new(0.1f);
    public WaitForSeconds? wait_interval;

    private Coroutine? _routine;
    private readonly List<Transform> _candidates = new();
    private readonly List<Collider> _near = new(32);

    /// <summary>Spawns so far (the run stats read it).</summary>
    public int spawnedTotal;

    /// <summary>Pedestrians cleared for being too far (the run stats read it).</summary>
    public int removedTotal;

    /// <summary>Seconds between two samples of the population (the run stats read them).</summary>
    public const float SampleEvery = 2f;

    /// <summary>The living pedestrians owned, every <see cref="SampleEvery"/> seconds from the start (at most 1000).</summary>
    public readonly List<int> countSamples = new();

    private float _sampleClock;

    protected override void FixedUpdate()
    {
        _sampleClock += Time.fixedDeltaTime;
        if (_sampleClock < SampleEvery) return;
        _sampleClock -= SampleEvery;
        if (countSamples.Count < 1000) countSamples.Add(LivingCount());
    }

    /// <summary>How many of its pedestrians still exist.</summary>
    public int LivingCount()
    {
        int n = 0;
        for (int i = 0; i < spawnedObjects.Count; i++)
            if (spawnedObjects[i] != null) n++;
        return n;
    }

    protected override void Start()
    {
        limit *= 3;
        spawnInterval *= 1.5f;
        wait_interval = new WaitForSeconds(spawnInterval);
        var own = GetComponent<MeshRenderer>();
        if (own is not null) Destroy(own);
        spawnPoints.Clear();
        CollectBelow(transform);
        foreach (var p in spawnPoints)
        {
            var r = p.GetComponent<MeshRenderer>();
            if (r is not null) Destroy(r);
        }
        if (enableOnStart) StartGenerate();
    }

    private void CollectBelow(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            spawnPoints.Add(c);
            CollectBelow(c);
        }
    }

    public void StartGenerate()
    {
        if (spawnPoints.Count == 0) return;
        StopGenerate();
        _routine = StartCoroutine(Generate());
    }

    public void StopGenerate()
    {
        if (_routine is not null) StopCoroutine(_routine);
        _routine = null;
    }

    private IEnumerator<object?> Generate()
    {
        while (true)
        {
            // The waits count physics steps, not frames: the crowd then comes out the same at any frame rate.
            RemoveFar();
            if (spawnedObjects.Count < limit) yield return WaitForFixedUpdate.Instance;
            int n = limit - spawnedObjects.Count;
            for (int i = 0; i < n;)
            {
                var point = ChooseSpawnPoint();
                if (point is not null)
                {
                    Spawn(point);
                    i++;
                }
                for (float t = Time.fixedDeltaTime * 0.5f; t < wait_01.seconds; t += Time.fixedDeltaTime) yield return WaitForFixedUpdate.Instance;
            }
            float pause = wait_interval?.seconds ?? spawnInterval;
            for (float t = Time.fixedDeltaTime * 0.5f; t < pause; t += Time.fixedDeltaTime) yield return WaitForFixedUpdate.Instance;
        }
    }

    /// <summary>Drops the gone ones and clears those beyond the spawn distance.</summary>
    public void RemoveFar()
    {
        var cam = Camera.main;
        for (int i = 0; i < spawnedObjects.Count; i++)
        {
            var t = spawnedObjects[i];
            if (t == null)
            {
                spawnedObjects.RemoveAt(i--);
                continue;
            }
            if (cam is not null && Vector3.Distance(t.position, cam.transform.position) > spawnDistance)
            {
                Destroy(t.gameObject);
                spawnedObjects.RemoveAt(i--);
                removedTotal++;
            }
        }
    }

    private void Spawn(Transform point)
    {
        var template = NpcAsset.Instance.GetRandomNpc(NpcTypes.NpcType.footPassangers);
        var go = Instantiate(template, point.position, point.rotation);
        spawnedObjects.Add(go.transform);
        spawnedTotal++;
        var life = go.GetComponent<CharLife>();
        if (life is not null) NPCEventMaster.Instance?.RaiseNPCSpawned(life);
        if (Physics.Raycast(go.transform.position, -Vector3.UnitY, out var hit, GroundProbe, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            go.transform.position = hit.point;
    }

    /// <summary>A random spawn point near the camera, out of its sight, with room around it; none when there is none.</summary>
    public Transform? ChooseSpawnPoint()
    {
        var cam = Camera.main;
        if (cam is null) return null;
        _candidates.Clear();
        var c = cam.transform.position;
        for (int i = 0; i < spawnPoints.Count; i++)
        {
            var p = spawnPoints[i];
            if (p == null || Vector3.Distance(p.position, c) >= spawnDistance) continue;
            if (PassesVisibility(p, cam)) _candidates.Add(p);
        }
        if (_candidates.Count == 0) return null;
        var pick = _candidates[PeopleRng.Range(0, _candidates.Count)];
        _candidates.Clear();
        return IsFree(pick.position) ? pick : null;
    }

    /// <summary>Out of the picture, or far enough, or behind something: a pedestrian never pops up in plain sight.</summary>
    public bool PassesVisibility(Transform p, Camera cam)
    {
        if (!VexoUtility.TransformInViewport(p, cam)) return true;
        var c = cam.transform.position;
        if (Vector3.Distance(p.position, c) > spawnDistance * 0.5f) return true;
        return Physics.Linecast(c, p.position, Physics.AllLayers, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Whether no body (a person, a car) stands within five metres.</summary>
    public bool IsFree(Vector3 at)
    {
        Physics.OverlapSphere(at, FreeSpaceRadius, _near);
        bool free = true;
        for (int i = 0; i < _near.Count && free; i++)
        {
            var col = _near[i];
            if (col.GetComponent<Rigidbody>() is not null || col.transform.root.GetComponent<Rigidbody>() is not null) free = false;
        }
        _near.Clear();
        return free;
    }

    protected override void OnDisable() => StopGenerate();
}
