namespace Brickport.Game.Weapons;

/// <summary>
/// Copies of short effects (muzzle sparks, tracers, blood puffs, explosions, rockets) kept for reuse: a spawn wakes
/// a resting copy instead of building a new one, so steady fire builds nothing. When every copy of a template is
/// busy and the template's limit is reached, the one spawned longest ago is taken over.
/// </summary>
public static class EffectPool
{
    public const string RootName = "Effects";

    /// <summary>Live copies of one template at most; more at once would only be lost in the smoke.</summary>
    public const int MaxPerTemplate = 48;

    private sealed class Pool
    {
        public readonly List<PooledEffect> items = new(8);
        public int next;
    }

    private sealed class State
    {
        public readonly Dictionary<Prefab, Pool> pools = new(ReferenceEqualityComparer.Instance);
        public GameObject? root;
    }

    /// <summary>
    /// Wakes a copy of <paramref name="prefab"/> at a place for <paramref name="lifetime"/> seconds (its own
    /// lifetime when negative); null for no template.
    /// </summary>
    public static PooledEffect? Spawn(Prefab? prefab, Vector3 position, Quaternion rotation, float lifetime = -1f)
    {
        if (prefab is null) return null;
        var s = EngineRuntime.Current.GetState<State>();
        if (s.root == null)
        {
            // The scene that held the copies is gone, and they with it.
            s.pools.Clear();
            s.root = new GameObject(RootName);
        }
        if (!s.pools.TryGetValue(prefab, out var pool))
        {
            pool = new Pool();
            s.pools.Add(prefab, pool);
        }
        var fx = Take(pool, prefab, s.root!.transform, position, rotation);
        if (fx is null) return null;
        fx.Wake(position, rotation, lifetime);
        return fx;
    }

    /// <summary>How many copies of the template exist, busy or resting (for tests and the stats).</summary>
    public static int CountOf(Prefab prefab)
    {
        var s = EngineRuntime.Current.GetState<State>();
        return s.pools.TryGetValue(prefab, out var pool) ? pool.items.Count : 0;
    }

    private static PooledEffect? Take(Pool pool, Prefab prefab, Transform root, Vector3 position, Quaternion rotation)
    {
        var items = pool.items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (!items[i]) items.RemoveAt(i);
        }
        int n = items.Count;
        for (int k = 0; k < n; k++)
        {
            int i = (pool.next + k) % n;
            if (items[i].gameObject.activeSelf) continue;
            pool.next = (i + 1) % n;
            return items[i];
        }
        if (n < MaxPerTemplate)
        {
            var go = EngineObject.Instantiate(prefab, position, rotation, root);
            var fx = go.GetComponent<PooledEffect>() ?? go.AddComponent<PooledEffect>();
            items.Add(fx);
            return fx;
        }
        // All busy: the round-robin cursor points at the oldest spawn.
        var oldest = items[pool.next % n];
        pool.next = (pool.next + 1) % n;
        return oldest;
    }
}

/// <summary>
/// A reusable effect: each wake restarts its particle systems, lights, trails and sound, and it rests again (goes
/// inactive) when its time is up.
/// </summary>
public sealed class PooledEffect : Behaviour
{
    /// <summary>Seconds a wake lasts when the spawner gives none.</summary>
    public float lifetime = 1f;

    /// <summary>The effect's sound, played at the effect volume on each wake.</summary>
    public AudioSource? sound;

    public float soundVolume = 1f;

    private readonly List<ParticleSystem> _particles = new(4);
    private readonly List<TrailRenderer> _trails = new(1);
    private float _until;

    /// <summary>Game time at which this wake ends.</summary>
    public float until => _until;

    protected override void Awake()
    {
        gameObject.GetComponentsInChildren(true, _particles);
        gameObject.GetComponentsInChildren(true, _trails);
    }

    internal void Wake(Vector3 position, Quaternion rotation, float seconds)
    {
        var go = gameObject;
        // A copy taken over while busy starts over.
        if (go.activeSelf) go.SetActive(false);
        transform.SetPositionAndRotation(position, rotation);
        _until = Time.time + (seconds >= 0f ? seconds : lifetime);
        go.SetActive(true);
        for (int i = 0; i < _trails.Count; i++) _trails[i].Clear();
        for (int i = 0; i < _particles.Count; i++)
        {
            var ps = _particles[i];
            if (ps.playOnAwake) ps.Play();
        }
        if (sound is not null && sound.clip is not null)
        {
            sound.volume = Framework.Audio.MSound.volume * soundVolume;
            sound.Play();
        }
    }

    /// <summary>Moves the end of this wake (a rocket that hit keeps its smoke a while).</summary>
    public void EndIn(float seconds) => _until = Time.time + MathF.Max(0f, seconds);

    /// <summary>Rests now.</summary>
    public void Release() => gameObject.SetActive(false);

    protected override void Update()
    {
        if (Time.time >= _until) gameObject.SetActive(false);
    }
}
