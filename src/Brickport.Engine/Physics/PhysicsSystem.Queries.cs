/*
 * Answers ray casts, sphere casts, sphere overlaps and closest-point requests against the Jitter
 * world. A cast or overlap first checks its input, then calls BeginQuery, which brings the world
 * up to date and stores the mask and trigger choice in the _q fields, and only then searches the
 * tree. The filter delegates are made once by InitQueries and read those fields, which spares a
 * closure per query but means queries on one system must run one after another. The search for
 * many hits gathers its results inside the filter RecordRayHit, while overlaps go through
 * OverlapCore.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brickport.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Replaces an infinite ray length, so that the tree works with a finite number.
    /// </summary>
    private const float FarDistance = 1e7f;

    // The running query's filter settings, read by filter delegates made once.
    private int _qMask;
    private bool _qTriggers;
    /// <summary>
    /// RecordRayHit looks at this array before _qList, so it must be null while a query fills a
    /// list.
    /// </summary>
    private RaycastHit[]? _qTarget;
    private int _qCount;
    private List<RaycastHit>? _qList;
    private Vector3 _qOrigin;
    private Vector3 _qDir;
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayNearestPost = null!;
    private DynamicTree.RayCastFilterPost _rayAllPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private readonly List<IDynamicTreeProxy> _proxies = new(64);
    /// <summary>
    /// Scratch for the overloads that return arrays. They copy it and clear it at once, so it holds
    /// no colliders between queries.
    /// </summary>
    private readonly List<RaycastHit> _hitList = new(32);
    private readonly List<Collider> _colliderList = new(32);

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> hit triggers (off by default).</summary>
    public bool QueriesHitTriggers { get; set; }

    private void InitQueries()
    {
        _rayPre = proxy => ColliderShapes.Of(proxy) is { } c && Accepts(c);
        _sweepPre = proxy => ColliderShapes.Of(proxy) is { } c && Accepts(c);
        // A ray that starts inside a shape reports lambda 0 and no normal: such shapes are not hit.
        // The post-filters check the mask again, so a query may skip the pre-filter when the mask lets every
        // layer in use through: each candidate then costs no filter call, and only real hits are checked.
        _rayNearestPost = r => (r.Lambda > 0f || r.Normal.LengthSquared() > 0f) && ColliderShapes.Of(r.Entity) is { } c && Accepts(c);
        _rayAllPost = RecordRayHit;
        // A shape the sphere already touches at its start comes back with lambda 0 and is passed
        // over.
        _sweepPost = r => r.Lambda > 0f && ColliderShapes.Of(r.Entity) is { } c && Accepts(c);
    }

    /// <summary>The pre-filter for this query, or none when it could not reject anything.</summary>
    private DynamicTree.RayCastFilterPre? RayPre
        => (_qMask & _layersInUse) == _layersInUse && (_qTriggers || _triggers.Count == 0) ? null : _rayPre;

    /// <summary>
    /// The filter is left out when the mask covers every layer in use and triggers are wanted or
    /// absent. With layers 0 and 3 in use (binary 1001), mask 1111 needs no filter but mask 0001
    /// does.
    /// </summary>
    private DynamicTree.SweepCastFilterPre? SweepPre
        => (_qMask & _layersInUse) == _layersInUse && (_qTriggers || _triggers.Count == 0) ? null : _sweepPre;

    /// <summary>
    /// Compared with != 0 and not &gt; 0, because the bit of layer 31 is the sign bit.
    /// </summary>
    private bool Accepts(Collider c)
        => (_qMask & (1 << c.gameObject.layer)) != 0 && (_qTriggers || !c.isTrigger);

    private void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        // Colliders still waiting to be built are not in the tree, so they are built before
        // anything is searched.
        FlushPending();
        // Moved transforms are picked up once per frame, by the first query or step. A later move
        // in the same frame shows only after the public SyncTransforms or the next step. Kinematic
        // bodies are moved only by a step.
        if (_syncedFrame != _runtime.Time.frameCount) SyncTransforms(0f, stepping: false);
        _qMask = mask;
        _qTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
    }

    /// <summary>Moves bodies and static colliders whose transforms were moved since the last step.</summary>
    public void SyncTransforms()
    {
        FlushPending();
        // Unlike BeginQuery this does not look at the frame number, so game code can call it after
        // each batch of moves.
        SyncTransforms(0f, stepping: false);
    }

    private static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0f;
        // NaN needs its own test, because NaN < 0 is false. A length of 0 is allowed.
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        // At unit length lambda is a distance: direction (0, 0, 5) with a limit of 10 reaches 10
        // units, not 50.
        dir = direction / len;
        max = float.IsPositiveInfinity(maxDistance) ? FarDistance : maxDistance;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // Checked before BeginQuery, so a refused ray costs no flush or sync.
        if (!ValidRay(origin, direction, maxDistance, out var dir, out float max)) return false;
        BeginQuery(layerMask, triggers);
        if (!_world.DynamicTree.RayCast(origin, dir, max, RayPre, _rayNearestPost, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not IColliderShape s) return false;
        // If the tree gives no usable normal, the hit faces back along the ray.
        hit = new RaycastHit(origin + dir * lambda, SafeNormal(normal, -dir), lambda, s.Collider);
        return true;
    }

    private bool RecordRayHit(DynamicTree.RayCastResult r)
    {
        // The same rule as in the nearest-hit filter: a shape the ray starts inside is not
        // recorded.
        if (r.Lambda <= 0f && r.Normal.LengthSquared() == 0f) return false;
        if (ColliderShapes.Of(r.Entity) is not { } c || !Accepts(c)) return false;
        var h = new RaycastHit(_qOrigin + _qDir * r.Lambda, SafeNormal(r.Normal, -_qDir), r.Lambda, c);
        if (_qTarget is not null)
        {
            // Once the buffer is full, further hits are dropped. Hits come in tree order, so those
            // kept need not be the nearest.
            if (_qCount < _qTarget.Length) _qTarget[_qCount++] = h;
        }
        else _qList?.Add(h);
        // Rejecting every hit keeps the traversal going through all of them.
        return false;
    }

    /// <summary>Every hit along the ray into <paramref name="results"/> (cleared first), unsorted.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> results)
    {
        results.Clear();
        if (!ValidRay(origin, direction, maxDistance, out var dir, out float max)) return;
        BeginQuery(layerMask, triggers);
        _qOrigin = origin;
        _qDir = dir;
        _qList = results;
        _qTarget = null;
        _world.DynamicTree.RayCast(origin, dir, max, RayPre, _rayAllPost, out _, out _, out _);
        // Lets go of the caller's list, which would otherwise stay referenced until the next
        // query.
        _qList = null;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        RaycastAll(origin, direction, maxDistance, layerMask, triggers, _hitList);
        var result = _hitList.Count == 0 ? [] : _hitList.ToArray();
        _hitList.Clear();
        return result;
    }

    /// <summary>Hits along the ray into the caller's buffer (as many as fit), unsorted; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // A missing buffer throws, while an invalid ray returns 0 and leaves the buffer as it was.
        // Slots past the returned count keep their old contents.
        ArgumentNullException.ThrowIfNull(results);
        if (!ValidRay(origin, direction, maxDistance, out var dir, out float max)) return 0;
        BeginQuery(layerMask, triggers);
        _qOrigin = origin;
        _qDir = dir;
        _qTarget = results;
        _qCount = 0;
        _world.DynamicTree.RayCast(origin, dir, max, RayPre, _rayAllPost, out _, out _, out _);
        _qTarget = null;
        return _qCount;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // A sweep needs a radius above 0, whereas the overlap queries also take 0.
        if (!float.IsFinite(radius) || radius <= 0f) return false;
        if (!ValidRay(origin, direction, maxDistance, out var dir, out float max)) return false;
        BeginQuery(layerMask, triggers);
        JVector pos = origin;
        JVector jdir = dir;
        if (!_world.DynamicTree.SweepCastSphere(radius, in pos, in jdir, max, SweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        if (proxy is not IColliderShape s) return false;
        Vector3 n = SafeNormal(normal, -dir);
        // The reported normal must face against the sweep, so one pointing along it is turned
        // round.
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        // The distance is how far the centre travelled, not how far away the point is: radius 0.5
        // swept from z = 0 at a wall at z = 5 gives distance 4.5 and a point at z = 5.
        hit = new RaycastHit(pointB, n, lambda, s.Collider);
        return true;
    }

    /// <summary>Colliders whose shapes overlap the sphere into <paramref name="results"/> (cleared first).</summary>
    public void OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider> results)
    {
        // Cleared before the input check, so a refused query leaves an empty list and not the
        // previous results.
        results.Clear();
        if (!IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return;
        BeginQuery(layerMask, triggers);
        OverlapCore(center, radius, results, null, out _);
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        OverlapSphere(center, radius, layerMask, triggers, _colliderList);
        var result = _colliderList.Count == 0 ? [] : _colliderList.ToArray();
        _colliderList.Clear();
        return result;
    }

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask, QueryTriggerInteraction triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return 0;
        BeginQuery(layerMask, triggers);
        OverlapCore(center, radius, null, results, out int count);
        return count;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return false;
        BeginQuery(layerMask, triggers);
        // One slot is enough for a yes or no, and a full array lets OverlapCore stop early.
        OverlapCore(center, radius, null, _oneCollider, out int count);
        // Drops the reference, so the scratch slot does not keep a collider alive.
        _oneCollider[0] = null!;
        return count > 0;
    }

    private readonly Collider[] _oneCollider = new Collider[1];

    /// <summary>
    /// Callers pass either a list or an array. The tree gives candidates whose bounds meet the box
    /// around the sphere, and the narrow phase then drops those that only reach the box's corners.
    /// A collider has one shape, so it is reported once.
    /// </summary>
    private void OverlapCore(Vector3 center, float radius, List<Collider>? list, Collider[]? array, out int count)
    {
        count = 0;
        var r = new Vector3(radius);
        var box = new JBoundingBox(center - r, center + r);
        _proxies.Clear();
        _world.DynamicTree.Query(_proxies, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        for (int i = 0; i < _proxies.Count; i++)
        {
            if (_proxies[i] is not RigidBodyShape shape || shape is not IColliderShape s) continue;
            if (!Accepts(s.Collider)) continue;
            var jb = shape.RigidBody;
            JQuaternion q = jb.Orientation;
            // The sphere sits at the origin in the narrow phase, so the shape's position is given
            // relative to its centre.
            JVector pos = (Vector3)jb.Position - center;
            if (!NarrowPhase.Overlap(in sphere, in shape, in q, in pos)) continue;
            if (array is not null)
            {
                // Ends the search at the first overlap that no longer fits, so count never passes
                // the array's length.
                if (count >= array.Length) break;
                array[count++] = s.Collider;
            }
            else
            {
                list!.Add(s.Collider);
                count++;
            }
        }
        _proxies.Clear();
    }

    internal Vector3 ClosestPoint(Collider c, Vector3 position)
    {
        // Builds pending shapes but does not sync moved transforms, so the answer uses the body's
        // current pose in the world.
        FlushPending();
        if (c.shape is not { } shape || !IsFinite(position)) return position;
        var point = SupportPrimitives.CreatePoint();
        var jb = shape.RigidBody;
        JQuaternion q = jb.Orientation;
        JVector pos = (Vector3)jb.Position - position;
        // No positive distance means the position is inside or touching the shape, and it is then
        // its own closest point.
        if (!NarrowPhase.Distance(in point, in shape, in q, in pos, out _, out var pointB, out _, out float distance) || distance <= 0f)
            return position;
        // pointB is relative to position. For a box face at x = 4.5 and a position at x = 2,
        // pointB is 2.5 and the sum is 4.5.
        return position + (Vector3)pointB;
    }

    /// <summary>
    /// Unlike the Vector3 overload this returns the fallback unchanged, so callers must pass a unit
    /// vector, as they do with the reversed ray direction.
    /// </summary>
    private static Vector3 SafeNormal(JVector n, Vector3 fallback)
    {
        Vector3 v = n;
        float l = v.Length();
        return l > 1e-9f ? v / l : fallback;
    }
}
