using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brickport.Engine;

/// <summary>
/// The physics layer over a Jitter2 world. Tracks colliders, rigid bodies and joints as they are enabled and
/// removed, steps the world in each fixed step, writes dynamic poses back to transforms and then delivers the
/// trigger and contact hooks on the main thread. Every runtime has one.
///
/// A step: build what was added; move bodies whose transforms were moved by game code (kinematic bodies get the
/// velocity that takes them there in one step, so they push what they meet); step with substeps; write poses
/// back, parents first; break overloaded joints; raise trigger and contact events merged per collider pair;
/// apply removals requested by the hooks.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    [ThreadStatic] private static EngineRuntime? _cacheRuntime;
    [ThreadStatic] private static PhysicsSystem? _cacheSystem;

    private readonly EngineRuntime _runtime;
    private readonly World _world;
    private readonly List<PhysicsBody> _statics = new(1024);
    private readonly List<PhysicsBody> _bodies = new(256);
    private readonly List<Collider> _pendingColliders = new(256);
    private readonly List<Joint> _pendingJoints = new(16);
    private readonly List<PhysicsBody> _dirtyBodies = new(64);
    private readonly Dictionary<ulong, Collider> _byShapeId = new(1024);
    private readonly int[] _layerMatrix = new int[32];
    private bool _hasPending;

    // Every layer a collider was seen on (only ever grows): lets queries whose mask covers it skip the pre-filter.
    private int _layersInUse;
    private bool _bodiesUnsorted;
    private int _nextBodyId;
    private int _threadCount = 1;
    private float _dampingDt;
    private int _syncedFrame = -1;
    private long _stepIndex;
    private bool _disposed;

    static PhysicsSystem()
    {
        // Jitter's warnings and errors go to the engine log; its information lines (a world made, a buffer grown)
        // come with every runtime and would only be noise.
        Logger.Listener = static (level, message) =>
        {
            if (level == Logger.LogLevel.Error) Log.Error("Physics", message);
            else if (level == Logger.LogLevel.Warning) Log.Warning("Physics", message);
        };
    }

    public PhysicsSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 2,
            AllowDeactivation = true,
        };
        ApplySolveMode();
        for (int i = 0; i < 32; i++) _layerMatrix[i] = ~0;
        _world.DynamicTree.Filter = TreeFilter;
        _world.BroadPhaseFilter = new BroadFilter(this);
        _world.NarrowPhaseFilter = new NarrowFilter(this);
        InitQueries();
        InitEvents();
        InitSubsteps();
    }

    /// <summary>Runs before the animation and rendering systems within each phase.</summary>
    public override int Order => -100;

    /// <summary>The Jitter world (benchmarks and diagnostics).</summary>
    internal World World => _world;

    /// <summary>Substeps per fixed step (Jitter advises at most 1/60 s each; 2 at 0.02 s).</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "Physics substeps must be at least 1.");
            _world.SubstepCount = value;
        }
    }

    /// <summary>Solver passes per substep over the constraints, and relaxation passes after them.</summary>
    public (int solver, int relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set
        {
            if (value.solver < 1 || value.relaxation < 0) throw new ArgumentOutOfRangeException(nameof(value), "Physics needs at least one solver pass and no negative relaxation.");
            _world.SolverIterations = value;
        }
    }

    /// <summary>Threads the solver uses; 1 (the default) steps on the calling thread.</summary>
    public int ThreadCount
    {
        get => _threadCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "Physics thread count must be at least 1.");
            _threadCount = value;
            // The pool is shared by every world in the process: only resize it when asked for a different size.
            var pool = Jitter2.Parallelization.ThreadPool.Instance;
            if (value > 1 && pool.ThreadCount != value) pool.ChangeThreadCount(value);
            ApplySolveMode();
        }
    }

    private bool _deterministic = true;

    /// <summary>
    /// Solve contacts in the order of their keys so runs repeat (a little dearer). On by default, on one thread
    /// too: Jitter's regular solver follows the order in which its broad phase finds pairs, and that order comes
    /// from a hash set seeded per process, so two runs of the same script would part after the first new contact.
    /// </summary>
    public bool Deterministic
    {
        get => _deterministic;
        set
        {
            _deterministic = value;
            ApplySolveMode();
        }
    }

    private void ApplySolveMode() => _world.SolveMode = _deterministic ? SolveMode.Deterministic : SolveMode.Regular;

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Error("Physics", $"Refused a non-finite gravity {value}.");
                return;
            }
            _world.Gravity = value;
        }
    }

    /// <summary>Whether resting bodies fall asleep (on by default; off only for measurements).</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Bodies in the world, static ones included.</summary>
    public int BodyCount => _statics.Count + _bodies.Count;

    /// <summary>The system of the runtime a component lives in (the current thread's runtime), or null when it has none.</summary>
    internal static PhysicsSystem? For(Component _) => CurrentOrNull;

    internal static PhysicsSystem? CurrentOrNull
    {
        get
        {
            var rt = EngineRuntime.CurrentOrNull;
            if (rt is null) return null;
            if (ReferenceEquals(rt, _cacheRuntime)) return _cacheSystem;
            _cacheRuntime = rt;
            _cacheSystem = rt.GetSystem<PhysicsSystem>();
            return _cacheSystem;
        }
    }

    internal static PhysicsSystem Current
        => CurrentOrNull ?? throw new InvalidOperationException("The current engine runtime has no physics system.");

    // ---- layer matrix ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), $"Layers {layer1} and {layer2} must be within 0..31.");
        if (ignore)
        {
            _layerMatrix[layer1] &= ~(1 << layer2);
            _layerMatrix[layer2] &= ~(1 << layer1);
        }
        else
        {
            _layerMatrix[layer1] |= 1 << layer2;
            _layerMatrix[layer2] |= 1 << layer1;
        }
    }

    // ---- pairs ----

    private readonly HashSet<long> _ignoredPairs = new();
    private int _nextIgnoreId;

    /// <summary>Stops (or restarts) contacts between two colliders, whatever their layers: the parts of one ragdoll.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b)) return;
        if (a.ignoreId == 0) a.ignoreId = ++_nextIgnoreId;
        if (b.ignoreId == 0) b.ignoreId = ++_nextIgnoreId;
        long key = PairKey(a.ignoreId, b.ignoreId);
        if (ignore)
        {
            if (!_ignoredPairs.Add(key)) return;
            a.ignoredPairs++;
            b.ignoredPairs++;
            if (a.body is { } ba && b.body is { } bb && ba != bb) DropContactsBetween(ba, bb);
        }
        else if (_ignoredPairs.Remove(key))
        {
            a.ignoredPairs--;
            b.ignoredPairs--;
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b)
        => a.ignoredPairs > 0 && b.ignoredPairs > 0 && _ignoredPairs.Contains(PairKey(a.ignoreId, b.ignoreId));

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 <= 31 && (uint)layer2 <= 31 && (_layerMatrix[layer1] & (1 << layer2)) == 0;

    internal bool LayersCollide(Collider a, Collider b)
        => (_layerMatrix[a.gameObject.layer] & (1 << b.gameObject.layer)) != 0;

    // ---- component tracking ----

    protected internal override void OnComponentAdded(Component c)
    {
        if ((c.hooks & (HookMask.Triggers | HookMask.Collisions)) != 0) _receiverEpoch++;
        if ((c.hooks & HookMask.Collisions) != 0) _collisionReceivers++;
        if ((c.hooks & HookMask.Triggers) != 0) _triggerReceivers++;
    }

    protected internal override void OnComponentEnabled(Component c, bool enabled)
    {
        switch (c)
        {
            case Collider col:
                if (enabled) AddCollider(col);
                else RequestRemove(col);
                break;
            case Rigidbody rb:
                if (enabled) AddRigidbody(rb);
                else RequestRemove(rb);
                break;
            case Joint j:
                if (enabled) AddJoint(j);
                else RequestRemove(j);
                break;
        }
    }

    protected internal override void OnComponentRemoved(Component c)
    {
        if ((c.hooks & (HookMask.Triggers | HookMask.Collisions)) != 0) _receiverEpoch++;
        if ((c.hooks & HookMask.Collisions) != 0) _collisionReceivers--;
        if ((c.hooks & HookMask.Triggers) != 0) _triggerReceivers--;
        if (c is Collider or Rigidbody or Joint) RequestRemove(c);
        if (c is Collider { ignoredPairs: > 0 } gone) ForgetIgnoredPairs(gone);
    }

    // Only on destruction: a collider switched off and on keeps its ignored pairs.
    private void ForgetIgnoredPairs(Collider c)
    {
        long id = c.ignoreId;
        _ignoredPairs.RemoveWhere(k => (k >> 32) == id || (k & 0xFFFFFFFFL) == id);
        c.ignoredPairs = 0;
    }

    private void RequestRemove(Component c)
    {
        if (_delivering)
        {
            _deferredRemovals.Add(c);
            return;
        }
        switch (c)
        {
            case Collider col:
                RemoveCollider(col);
                break;
            case Rigidbody rb:
                RemoveRigidbody(rb);
                break;
            case Joint j:
                RemoveJoint(j);
                break;
        }
    }

    private void AddCollider(Collider c)
    {
        if (c.pending || c.body is not null) return;
        c.pending = true;
        _pendingColliders.Add(c);
        _hasPending = true;
    }

    private void RemoveCollider(Collider c)
    {
        if (c.pending)
        {
            c.pending = false;
            _pendingColliders.Remove(c);
        }
        Detach(c);
    }

    private void AddRigidbody(Rigidbody rb)
    {
        if (rb.body is not null) return;
        var jb = _world.CreateRigidBody();
        var t = rb.transform;
        var body = new PhysicsBody(++_nextBodyId, jb, rb, t);
        rb.body = body;
        jb.Position = t.position;
        jb.Orientation = t.rotation;
        jb.BeginCollide += _onBeginCollide;
        _bodies.Add(body);
        _bodiesUnsorted = true;
        rb.ApplyAll();
        body.fresh = true;
        ApplyDamping(body);
        body.shapesDirty = true;
        _dirtyBodies.Add(body);
        _receiverEpoch++;
        // Colliders below that belonged to a parent body or stood static now move with this one.
        var below = new List<Collider>();
        rb.gameObject.GetComponentsInChildren(false, below);
        foreach (var c in below)
        {
            if (c.body is null || c.body == body) continue;
            if (FindOwner(c) != rb) continue;
            Detach(c);
            AddCollider(c);
        }
        // Joints that waited for this body.
        foreach (var j in body.transform.gameObject.ComponentList)
        {
            if (j is Joint joint && joint.isLiveAndEnabled) AddJoint(joint);
        }
        _hasPending = true;
    }

    private void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        rb.CaptureState();
        rb.body = null;
        body.removed = true;
        for (int i = body.joints.Count - 1; i >= 0; i--)
        {
            var j = body.joints[i];
            DestroyJointConstraints(j);
            if (j.isLiveAndEnabled && !j.broken) AddJoint(j);
        }
        body.joints.Clear();
        for (int i = body.colliders.Count - 1; i >= 0; i--)
        {
            var c = body.colliders[i];
            Detach(c);
            if (c.isLiveAndEnabled) AddCollider(c);
        }
        _world.Remove(body.jb);
        _bodies.Remove(body);
        _dirtyBodies.Remove(body);
        _receiverEpoch++;
    }

    /// <summary>The live rigid body a collider moves with: on its object or the nearest parent.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.gameObjectOrNull?.transform; t is not null; t = t.parent)
        {
            var list = t.gameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && !rb.destroyed && rb.gameObjectOrNull is { activeInHierarchy: true }) return rb;
            }
        }
        return null;
    }

    private void Detach(Collider c)
    {
        var body = c.body;
        if (body is null) return;
        EndPairsOf(c);
        if (c.shape is { } s) _byShapeId.Remove(s.ShapeId);
        c.body = null;
        if (c.countedTrigger)
        {
            c.countedTrigger = false;
            _triggers.Remove(c);
        }
        if (body.IsStatic)
        {
            c.shape = null;
            body.removed = true;
            _world.Remove(body.jb);
            RemoveStatic(body);
            return;
        }
        body.colliders.Remove(c);
        if (c.shape is { } shape && !body.removed) body.jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = null;
        if (!body.removed && !body.shapesDirty)
        {
            body.shapesDirty = true;
            _dirtyBodies.Add(body);
            _hasPending = true;
        }
    }

    internal void OnColliderChanged(Collider c)
    {
        if (c.body is not { } body) return;
        if (c.countedTrigger != c.isTrigger)
        {
            c.countedTrigger = c.isTrigger;
            if (c.isTrigger) _triggers.Add(c);
            else _triggers.Remove(c);
        }
        if (body.IsStatic)
        {
            Detach(c);
            AddCollider(c);
            return;
        }
        if (!body.shapesDirty)
        {
            body.shapesDirty = true;
            _dirtyBodies.Add(body);
        }
        _hasPending = true;
    }

    /// <summary>Builds the bodies, shapes and joints added since the last step or query.</summary>
    internal void FlushPending()
    {
        // Inside the step the world must not change shape: what was added waits for the next step.
        if (!_hasPending || _stepping) return;
        _hasPending = false;
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            if (!c.pending) continue;
            c.pending = false;
            if (!c.isLiveAndEnabled) continue;
            Attach(c);
        }
        _pendingColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            if (b.removed || !b.shapesDirty) continue;
            RebuildShapes(b);
        }
        _dirtyBodies.Clear();
        if (_pendingJoints.Count > 0) BuildPendingJoints();
        if (_bodiesUnsorted) SortBodies();
    }

    private void Attach(Collider c)
    {
        var owner = FindOwner(c);
        if (owner is not null && owner.body is null) AddRigidbody(owner);
        _layersInUse |= 1 << c.gameObject.layer;
        if (c.isTrigger)
        {
            c.countedTrigger = true;
            _triggers.Add(c);
        }
        if (owner?.body is { } body)
        {
            c.body = body;
            body.colliders.Add(c);
            if (!body.shapesDirty)
            {
                body.shapesDirty = true;
                _dirtyBodies.Add(body);
            }
            return;
        }
        CreateStatic(c);
    }

    private void CreateStatic(Collider c)
    {
        var t = c.transform;
        var jb = _world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        var body = new PhysicsBody(++_nextBodyId, jb, null, t);
        body.colliders.Add(c);
        body.lossyScale = t.lossyScale;
        var shape = c.CreateShape(body.lossyScale, out body.shapeRotation);
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        c.body = body;
        _byShapeId[shape.ShapeId] = c;
        PlaceStatic(body);
        body.version = t.version;
        body.index = _statics.Count;
        _statics.Add(body);
    }

    // Swap-remove: a city unloading drops thousands of static bodies.
    private void RemoveStatic(PhysicsBody body)
    {
        int i = body.index;
        if ((uint)i >= (uint)_statics.Count || !ReferenceEquals(_statics[i], body)) i = _statics.IndexOf(body);
        if (i < 0) return;
        int last = _statics.Count - 1;
        var moved = _statics[last];
        _statics[i] = moved;
        moved.index = i;
        _statics.RemoveAt(last);
    }

    private static void PlaceStatic(PhysicsBody body)
    {
        var t = body.transform;
        var c = body.colliders[0];
        var rot = t.rotation;
        var pos = t.TransformPoint(c.center);
        if (!IsFinite(pos) || !IsFinite(rot))
        {
            Log.Error("Physics", $"Refused a non-finite position for the collider on '{body.Name}'.");
            return;
        }
        body.jb.Position = pos;
        body.jb.Orientation = Quaternion.Normalize(rot * body.shapeRotation);
    }

    private void RebuildShapes(PhysicsBody body)
    {
        body.shapesDirty = false;
        var jb = body.jb;
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++) _byShapeId.Remove(shapes[i].ShapeId);
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = body.transform;
        var rot = t.rotation;
        var pos = t.position;
        var inv = Quaternion.Inverse(rot);
        int n = body.colliders.Count;
        Span<Vector3> centres = n <= 32 ? stackalloc Vector3[n] : new Vector3[n];
        var raw = n <= 32 ? _rawScratch : new RigidBodyShape[n];
        var rots = n <= 32 ? _rotScratch : new Quaternion[n];
        Vector3 comSum = Vector3.Zero;
        float massSum = 0f;
        for (int i = 0; i < n; i++)
        {
            var c = body.colliders[i];
            var ct = c.transform;
            raw[i] = c.CreateShape(ct.lossyScale, out var shapeRot);
            centres[i] = Vector3.Transform(ct.TransformPoint(c.center) - pos, inv);
            rots[i] = Quaternion.Normalize(inv * ct.rotation * shapeRot);
            if (c.isTrigger) continue;
            raw[i].CalculateMassInertia(out _, out _, out float m);
            comSum += centres[i] * m;
            massSum += m;
        }
        var com = massSum > 0f ? comSum / massSum : Vector3.Zero;
        body.com = com;
        var inertia = JSymmetricMatrix.Zero;
        for (int i = 0; i < n; i++)
        {
            var c = body.colliders[i];
            var offset = centres[i] - com;
            RigidBodyShape shape;
            if (offset.LengthSquared() < 1e-10f && MathF.Abs(rots[i].W) > 0.999999f) shape = raw[i];
            else shape = new ColliderOffsetShape(c, raw[i], offset, JMatrix.CreateFromQuaternion(rots[i]));
            c.shape = shape;
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _byShapeId[shape.ShapeId] = c;
            if (c.isTrigger) continue;
            shape.CalculateMassInertia(out var si, out _, out _);
            inertia = JSymmetricMatrix.Add(in inertia, in si);
        }
        for (int i = 0; i < n; i++) raw[i] = null!;
        jb.Position = pos + Vector3.Transform(com, rot);
        jb.Orientation = rot;
        body.version = t.version;
        body.lossyScale = t.lossyScale;
        ApplyMass(body, massSum > 0f ? inertia : default, massSum);
    }

    private readonly RigidBodyShape[] _rawScratch = new RigidBodyShape[32];
    private readonly Quaternion[] _rotScratch = new Quaternion[32];

    /// <summary>Sets the body's mass, keeping the shape of its inertia (or a ball's when it has no solid shape).</summary>
    internal static void ApplyMass(PhysicsBody body, JSymmetricMatrix shapeInertia, float shapeMass)
    {
        var rb = body.rigidbody!;
        float mass = rb.mass;
        JSymmetricMatrix inertia;
        if (shapeMass > 0f) inertia = JSymmetricMatrix.Multiply(in shapeInertia, mass / shapeMass);
        else
        {
            float k = 0.1f * mass;
            inertia = new JSymmetricMatrix(k, 0f, 0f, k, 0f, k);
        }
        body.jb.SetMassInertia(in inertia, mass);
        body.inertiaShape = shapeInertia;
        body.inertiaMass = shapeMass;
    }

    private void SortBodies()
    {
        _bodiesUnsorted = false;
        foreach (var b in _bodies)
        {
            int d = 0;
            for (var p = b.transform.parent; p is not null; p = p.parent) d++;
            b.depth = d;
        }
        // Parents before children, so writing a parent's pose never disturbs a child already written.
        _bodies.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.id.CompareTo(b.id));
    }

    internal void ApplyDamping(PhysicsBody body)
    {
        if (body.rigidbody is not { } rb) return;
        float dt = _dampingDt > 0f ? _dampingDt : _runtime.Time.fixedDeltaTime;
        float lin = Math.Clamp(rb.drag * dt, 0f, 1f);
        float ang = Math.Clamp(rb.angularDrag * dt, 0f, 1f);
        body.jb.Damping = (lin, ang);
    }

    // ---- the step ----

    protected internal override void Simulate(float dt)
    {
        if (_disposed || dt <= 0f) return;
        FlushPending();
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            foreach (var b in _bodies) ApplyDamping(b);
        }
        SyncTransforms(dt, stepping: true);
        _stepIndex++;
        PrepareEvents();
        // With nothing that moves there is nothing to solve (an empty Jitter step still costs tens of microseconds).
        if (_bodies.Count > 0)
        {
            _stepping = true;
            try { _world.Step(dt, _threadCount > 1); }
            finally { _stepping = false; }
        }
        AfterStep(dt);
        CheckJointBreaks(dt);
        CollectEvents();
        DeliverEvents();
    }

    /// <summary>
    /// Moves bodies whose transforms were moved by game code. Queries call this once a frame; each step calls it
    /// with <paramref name="stepping"/>, which also turns kinematic moves into velocities.
    /// </summary>
    internal void SyncTransforms(float dt, bool stepping)
    {
        _syncedFrame = _runtime.Time.frameCount;
        var statics = _statics;
        for (int i = 0; i < statics.Count; i++)
        {
            var b = statics[i];
            var t = b.transform;
            if (t.version == b.version) continue;
            var scale = t.lossyScale;
            if (scale != b.lossyScale)
            {
                var c = b.colliders[0];
                Detach(c);
                AddCollider(c);
                continue;
            }
            PlaceStatic(b);
            b.version = t.version;
            _layersInUse |= 1 << b.colliders[0].gameObject.layer;
        }
        if (_hasPending) FlushPending();
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.transform;
            bool moved = t.version != b.version;
            if (b.IsKinematic)
            {
                if (!stepping) continue;
                if (!moved && !b.hasTargetPosition && !b.hasTargetRotation) continue;
                DriveKinematic(b, dt, moved);
                continue;
            }
            if (b.fresh && stepping)
            {
                b.fresh = false;
                // Jitter turns gravity into velocity one step late; a new body gets that first step now, so a
                // drop follows ½ g t² from its first step.
                if (b.rigidbody!.useGravity) b.jb.Velocity += _world.Gravity * dt;
            }
            if (!moved) continue;
            TeleportToTransform(b);
        }
    }

    internal static void TeleportToTransform(PhysicsBody b)
    {
        var t = b.transform;
        var rot = t.rotation;
        var pos = t.position;
        b.version = t.version;
        if (!IsFinite(pos) || !IsFinite(rot))
        {
            Log.Error("Physics", $"Refused a non-finite position for the rigid body on '{b.Name}'.");
            return;
        }
        var jb = b.jb;
        JVector target = pos + Vector3.Transform(b.com, rot);
        JQuaternion q = rot;
        // Each setter refits the body in the broad phase (a remove and re-insert with its pair checks) and wakes
        // it: one setter does that for both, the position going in raw before the orientation's.
        ref var data = ref jb.Data;
        if (data.Orientation == q)
        {
            jb.Position = target;
            return;
        }
        data.Position = target;
        jb.Orientation = q;
    }

    private static void DriveKinematic(PhysicsBody b, float dt, bool moved)
    {
        var t = b.transform;
        var targetRot = b.hasTargetRotation ? b.targetRotation : t.rotation;
        var targetPos = b.hasTargetPosition ? b.targetPosition : t.position;
        if (moved) b.version = t.version;
        if (!IsFinite(targetPos) || !IsFinite(targetRot))
        {
            Log.Error("Physics", $"Refused a non-finite position for the kinematic body on '{b.Name}'.");
            b.hasTargetPosition = b.hasTargetRotation = false;
            return;
        }
        var jb = b.jb;
        Vector3 bodyTarget = targetPos + Vector3.Transform(b.com, targetRot);
        jb.Velocity = (bodyTarget - (Vector3)jb.Position) / dt;
        Quaternion current = jb.Orientation;
        var delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(current));
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        Vector3 w = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            w = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        jb.AngularVelocity = w;
        b.kinematicMoving = true;
    }

    private void AfterStep(float dt)
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var jb = b.jb;
            var t = b.transform;
            if (b.IsKinematic)
            {
                if (!b.kinematicMoving) continue;
                b.kinematicMoving = false;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                if (b.hasTargetPosition || b.hasTargetRotation)
                {
                    var rot = b.hasTargetRotation ? b.targetRotation : t.rotation;
                    var pos = b.hasTargetPosition ? b.targetPosition : t.position;
                    b.hasTargetPosition = b.hasTargetRotation = false;
                    t.SetPositionAndRotation(pos, rot);
                    _ = t.position;
                    b.version = t.version;
                }
                continue;
            }
            // Parents come first: a child whose transform was carried along by its parent is put back too.
            if (!jb.IsActive && t.version == b.version) continue;
            Quaternion q = jb.Orientation;
            Vector3 p = (Vector3)jb.Position - Vector3.Transform(b.com, q);
            WritePose(t, p, q);
            b.version = t.version;
        }
    }

    /// <summary>Sets a world pose through the local one (no matrix inverse), then refreshes so later moves by game code show.</summary>
    private static void WritePose(Transform t, Vector3 p, Quaternion q)
    {
        var parent = t.parent;
        if (parent is null) t.SetLocalPositionAndRotation(p, q);
        else
        {
            var pr = parent.rotation;
            var inv = Quaternion.Inverse(pr);
            var ps = parent.lossyScale;
            var local = Vector3.Transform(p - parent.position, inv);
            if (ps != Vector3.One) local = new Vector3(local.X / ps.X, local.Y / ps.Y, local.Z / ps.Z);
            t.SetLocalPositionAndRotation(local, inv * q);
        }
        _ = t.position;
    }

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
        base.Dispose();
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    // Pairs with a trigger never reach the solver (the filters below drop them), and triggers find their overlaps
    // themselves: keeping them out of the tree's pair set spares every move of a bone body its pair bookkeeping.
    // A collider that stops being a trigger gets new shapes before the next step, and so new pairs.
    private static bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b)) return false;
        if (ColliderShapes.Of(a) is { isTrigger: true } || ColliderShapes.Of(b) is { isTrigger: true }) return false;
        return true;
    }

    private sealed class BroadFilter(PhysicsSystem owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (ColliderShapes.Of(proxyA) is not { } a || ColliderShapes.Of(proxyB) is not { } b) return true;
            // Triggers find their overlaps themselves after the step.
            if (a.isTrigger || b.isTrigger) return false;
            return owner.PairAllowed(a, b);
        }
    }

    private sealed class NarrowFilter(PhysicsSystem owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (ColliderShapes.Of(shapeA) is not { } ca || ColliderShapes.Of(shapeB) is not { } cb) return true;
            // A pair found before one side became a trigger can still reach here.
            if (ca.isTrigger || cb.isTrigger) return false;
            return owner.PairAllowed(ca, cb);
        }
    }

    private bool PairAllowed(Collider a, Collider b)
    {
        if (!LayersCollide(a, b)) return false;
        if (a.ignoredPairs > 0 && b.ignoredPairs > 0 && _ignoredPairs.Contains(PairKey(a.ignoreId, b.ignoreId))) return false;
        var ba = a.body;
        var bb = b.body;
        if (ba is null || bb is null) return false;
        if (ba.noCollideJoints > 0 && bb.noCollideJoints > 0 && _noCollide.ContainsKey(PairKey(ba.id, bb.id))) return false;
        return true;
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
