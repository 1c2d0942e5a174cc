/*
 * Start gathers the direct children as marks, then Update feeds frame time to Tick, which acts
 * once intr seconds have built up. A pass that spawns ends there; the sweep of chars runs only
 * when the limit is reached, there are no prefabs or no mark fits.
 */
using Brickport.Game.Character;

namespace Brickport.Game.City;

/// <summary>Marks a <see cref="Peshehodes"/> spawn mark.</summary>
public sealed class Peshehod_mark : Behaviour
{
}

/// <summary>
/// The simple spawner: once per tick it puts one pedestrian on the first of its marks that lies in a ring around the
/// camera, or clears away those that walked out of it.
/// </summary>
public sealed class Peshehodes : Behaviour
{
    public Prefab[] chars_prefs = [];
    public int limit = 5;
    public float dist = 50f;
    public Transform[] marks = [];
    public List<Transform> chars = new();
    public float intr = 1.3f;
    public float t1;

    private readonly List<Collider> _near = new(32);

    protected override void Start()
    {
        marks = new Transform[transform.childCount];
        for (int i = 0; i < marks.Length; i++)
        {
            marks[i] = transform.GetChild(i);
            var r = marks[i].GetComponent<MeshRenderer>();
            if (r is not null) Destroy(r);
        }
        t1 = intr * PeopleRng.value;
    }

    protected override void Update() => Tick(Time.deltaTime);

    public void Tick(float dt)
    {
        t1 += dt;
        if (t1 < intr) return;
        var cam = Camera.main;
        // The clock is not reset here, so without a camera each frame tries again.
        if (cam is null) return;
        t1 = 0f;
        var c = cam.transform.position;
        if (chars.Count < limit && chars_prefs.Length > 0)
        {
            foreach (var m in marks)
            {
                if (m == null) continue;
                float d = Vector3.Distance(m.position, c);
                // With dist 50 a mark must lie over 25 and under 50 away; the physics query comes
                // last, only for marks in the ring.
                if (d >= dist || d <= dist * 0.5f || !Free(m.position)) continue;
                if (!Physics.Raycast(m.position, -Vector3.UnitY, out var hit, 3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) continue;
                var go = Instantiate(chars_prefs[PeopleRng.Range(0, chars_prefs.Length)], hit.point, m.rotation);
                chars.Add(go.transform);
                // Destroyed pedestrians stay in chars, and count towards limit, until a later pass
                // reaches the sweep.
                return;
            }
        }
        for (int i = 0; i < chars.Count; i++)
        {
            var t = chars[i];
            if (t == null)
            {
                // Stepping back keeps the entry that slides into this slot from being skipped.
                chars.RemoveAt(i--);
                continue;
            }
            if (Vector3.Distance(t.position, c) > dist)
            {
                Destroy(t.gameObject);
                chars.RemoveAt(i--);
            }
        }
    }

    /// <summary>
    /// A collider blocks the mark only through a Rigidbody on its root, so scenery without one does
    /// not.
    /// </summary>
    private bool Free(Vector3 at)
    {
        Physics.OverlapSphere(at, 3f, _near);
        bool free = true;
        for (int i = 0; i < _near.Count && free; i++)
            if (_near[i].transform.root.GetComponent<Rigidbody>() is not null) free = false;
        _near.Clear();
        return free;
    }
}
