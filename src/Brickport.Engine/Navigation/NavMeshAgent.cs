namespace Brickport.Engine;

/// <summary>
/// Walks its object along paths on the active map. <see cref="SetDestination"/> queues a search (answered within
/// the frame's search budget); meanwhile and afterwards the agent offers <see cref="desiredVelocity"/> toward the
/// next corner, brakes into the stopping distance and, with <see cref="updatePosition"/>, moves the object itself.
/// When something else moves the object between two of its steps (physics, root motion), the agent takes that
/// position as its own instead of pulling it back, so a body that walks by its own animation can be led by the
/// agent. With <see cref="updatePosition"/> false it never moves the object and just follows where it is.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Top speed along the path, m/s.</summary>
    public float speed = 3.5f;

    /// <summary>Turn rate when it turns the object, degrees/s.</summary>
    public float angularSpeed = 120f;

    /// <summary>How fast its velocity changes, m/s².</summary>
    public float acceleration = 8f;

    /// <summary>It stops this far from the destination.</summary>
    public float stoppingDistance;

    /// <summary>Slows down on the last stretch instead of running into the stop.</summary>
    public bool autoBraking = true;

    /// <summary>Asks for a new path when pushed far off the current one.</summary>
    public bool autoRepath = true;

    public float radius = 0.3f;
    public float height = 1.8f;

    /// <summary>Height of the object's origin above the floor when the agent places it.</summary>
    public float baseOffset;

    public bool updatePosition = true;
    public bool updateRotation = true;

    private NavMeshPath _path = new();
    private int _corner = 1;
    private Vector3 _pos;
    private Vector3 _written;
    private Vector3 _destination;
    private Vector3 _desired;
    private Vector3 _velocity;
    private bool _pending;
    private bool _stopped;
    private float _remaining;

    internal int systemIndex = -1;
    internal bool queued;
    internal int requestVersion;
    internal Vector3 requestedDestination;
    internal NavMeshPath searchResult = new();

    /// <summary>Where it was last told to go.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The velocity it would like to have: toward the next corner at its speed, zero once there.</summary>
    public Vector3 desiredVelocity => _desired;

    /// <summary>Its own simulated velocity (eased toward the desired one by the acceleration).</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>The agent's own position (with <see cref="updatePosition"/> false, where the object was at its last step).</summary>
    public Vector3 nextPosition
    {
        get => _pos;
        set => _pos = value;
    }

    internal Vector3 position => _pos;

    public bool isStopped
    {
        get => _stopped;
        set => _stopped = value;
    }

    public bool hasPath => _path.cornerCount >= 2 && _path.status != NavMeshPathStatus.PathInvalid;

    /// <summary>A search for the latest destination is still queued or running.</summary>
    public bool pathPending => _pending;

    public NavMeshPathStatus pathStatus => _path.status;

    public NavMeshPath path => _path;

    /// <summary>The corner it is heading for.</summary>
    public Vector3 steeringTarget => hasPath ? _path[_corner] : _pos;

    /// <summary>Distance left along the path; infinite while the first path is still being searched.</summary>
    public float remainingDistance => hasPath ? _remaining : _pending ? float.PositiveInfinity : 0f;

    public bool isOnNavMesh => NavigationSystem.CurrentOrNull?.data is { } d && d.IsWalkable(_pos);

    protected override void Awake() => _pos = _written = transform.position;

    protected override void OnEnable()
    {
        _pos = _written = transform.position;
        NavigationSystem.Current.Register(this);
    }

    protected override void OnDisable() => NavigationSystem.CurrentOrNull?.Unregister(this);

    protected override void OnDestroy() => NavigationSystem.CurrentOrNull?.Unregister(this);

    /// <summary>
    /// Sets where to go. A destination near the end of the current path just moves that end when it stays in
    /// sight; anything else queues a search, and the old path is followed until the new one comes.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning("Navigation", $"'{name}' was given a non-finite destination {target}.");
            return false;
        }
        var sys = NavigationSystem.Current;
        if (sys.data is not { } map) return false;
        _destination = target;
        if ((hasPath || _pending) && Vector3.DistanceSquared(target, requestedDestination) < 0.01f) return true;
        if (hasPath && !_pending && _path.status == NavMeshPathStatus.PathComplete && TryMoveEnd(map, target))
        {
            requestedDestination = target;
            return true;
        }
        Repath(sys, target);
        return true;
    }

    private void Repath(NavigationSystem sys, Vector3 target)
    {
        requestedDestination = target;
        requestVersion++;
        _pending = true;
        sys.Request(this);
    }

    private bool TryMoveEnd(NavMeshData map, Vector3 target)
    {
        int n = _path.cornerCount;
        if (!map.SamplePosition(target, out var hit, 1f)) return false;
        var t = hit.position;
        var prev = _path[n - 2];
        if (!map.Raycast(prev, t, out _))
        {
            _path.SetLast(t);
            return true;
        }
        var last = _path[n - 1];
        if (n < 48 && Vector3.DistanceSquared(last, t) < 4f && !map.Raycast(last, t, out _))
        {
            _path.Add(t);
            return true;
        }
        return false;
    }

    /// <summary>Computes a path now, outside the budget, without following it.</summary>
    public bool CalculatePath(Vector3 targetPosition, NavMeshPath result)
        => NavigationSystem.Current.CalculatePathNow(_pos, targetPosition, result);

    /// <summary>Follows the given path (copied) instead of searching.</summary>
    public bool SetPath(NavMeshPath p)
    {
        ArgumentNullException.ThrowIfNull(p);
        _path.CopyFrom(p);
        _corner = 1;
        _pending = false;
        requestVersion++;
        if (hasPath) _destination = requestedDestination = _path[_path.cornerCount - 1];
        return hasPath;
    }

    public void ResetPath()
    {
        _path.ClearCorners();
        _corner = 1;
        _pending = false;
        requestVersion++;
        _desired = Vector3.Zero;
    }

    /// <summary>Puts the agent (and its object) at the nearest walkable point to <paramref name="newPosition"/>; drops the path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        var map = NavigationSystem.Current.data;
        // Height does not count against the snap: a warp from above lands on the floor below.
        if (map is null || !map.SamplePosition(newPosition with { Y = map.HeightAt(newPosition) }, out var hit, MathF.Max(1f, map.cellSize * 2f)))
        {
            Log.Warning("Navigation", $"'{name}' cannot be warped to {newPosition}: no walkable ground there.");
            return false;
        }
        ResetPath();
        _velocity = Vector3.Zero;
        _pos = hit.position + new Vector3(0f, baseOffset, 0f);
        transform.position = _pos;
        _written = _pos;
        return true;
    }

    /// <summary>Moves by <paramref name="offset"/>, kept on walkable cells.</summary>
    public void Move(Vector3 offset)
    {
        var map = NavigationSystem.Current.data;
        _pos = Constrain(map, _pos, _pos + offset);
        if (updatePosition)
        {
            transform.position = _pos;
            _written = _pos;
        }
    }

    internal void OnPathReady(int version)
    {
        (_path, searchResult) = (searchResult, _path);
        _corner = 1;
        if (version == requestVersion) _pending = false;
        // The body walked on while the search ran: skip corners already behind it.
        Steer();
    }

    internal void OnPathFailed()
    {
        _path.ClearCorners();
        _pending = false;
        _desired = Vector3.Zero;
    }

    /// <summary>One physics step: take the object's position, steer, and move when this agent moves the object.</summary>
    internal void Tick(float dt)
    {
        if (!isActiveAndEnabled) return;
        var tp = transform.position;
        bool movedByOthers = !updatePosition || Vector3.DistanceSquared(tp, _written) > 1e-10f;
        if (movedByOthers) _pos = tp;
        var sys = NavigationSystem.Current;
        var map = sys.data;

        Steer();
        if (autoRepath && hasPath && !_pending && OffPath() > 3f) Repath(sys, requestedDestination);
        _velocity = MoveTowards(_velocity, _desired, MathF.Max(acceleration, 0f) * dt);

        if (updatePosition)
        {
            if (!movedByOthers && _velocity.LengthSquared() > 1e-12f)
            {
                var next = Constrain(map, _pos, _pos + _velocity * dt);
                if (map is not null && map.TryCell(next, out int c) && map.IsWalkable(c)) next.Y = map.FloorHeight(c) + baseOffset;
                _pos = next;
                transform.position = next;
            }
            _written = transform.position;
        }
        if (updateRotation)
        {
            var flat = new Vector2(_velocity.X, _velocity.Z);
            if (flat.LengthSquared() > 0.01f)
            {
                float want = MathF.Atan2(flat.X, flat.Y) * Mathf.Rad2Deg;
                float now = transform.eulerAngles.Y;
                transform.rotation = Quaternion.Euler(0f, Mathf.MoveTowardsAngle(now, want, angularSpeed * dt), 0f);
            }
        }
    }

    private void Steer()
    {
        if (!hasPath || _stopped)
        {
            _desired = Vector3.Zero;
            if (hasPath) _remaining = Remaining();
            return;
        }
        int last = _path.cornerCount - 1;
        float reach = MathF.Max(radius, 0.25f);
        while (_corner < last)
        {
            var a = _path[_corner - 1];
            var b = _path[_corner];
            var ab = Flat(b - a);
            var ap = Flat(_pos - a);
            float len2 = ab.LengthSquared();
            if (Flat(b - _pos).LengthSquared() <= reach * reach || (len2 > 1e-8f && Vector2.Dot(ap, ab) >= len2)) _corner++;
            else break;
        }
        _remaining = Remaining();
        var to = Flat(_path[_corner] - _pos);
        float dist = to.Length();
        if (_corner == last && _remaining <= stoppingDistance + 0.01f || dist < 1e-5f)
        {
            _desired = Vector3.Zero;
            return;
        }
        float s = speed;
        if (autoBraking && _corner == last)
        {
            float brake = MathF.Max(speed * speed / (2f * MathF.Max(acceleration, 0.01f)), 0.2f);
            s *= Math.Clamp((_remaining - stoppingDistance) / brake, 0.05f, 1f);
        }
        to /= dist;
        _desired = new Vector3(to.X * s, 0f, to.Y * s);
    }

    private float Remaining()
    {
        float d = Flat(_path[_corner] - _pos).Length();
        for (int i = _corner; i + 1 < _path.cornerCount; i++) d += Flat(_path[i + 1] - _path[i]).Length();
        return d;
    }

    /// <summary>How far the agent is from the stretch of path it follows.</summary>
    private float OffPath()
    {
        var a = Flat(_path[_corner - 1]);
        var b = Flat(_path[_corner]);
        var p = Flat(_pos);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? to : from + d / len * maxDelta;
    }

    private static Vector3 Constrain(NavMeshData? map, Vector3 from, Vector3 to)
    {
        if (map is null || map.IsWalkable(to)) return to;
        // Slide along the blocked side rather than stop dead.
        var alongX = new Vector3(to.X, to.Y, from.Z);
        if (map.IsWalkable(alongX)) return alongX;
        var alongZ = new Vector3(from.X, to.Y, to.Z);
        if (map.IsWalkable(alongZ)) return alongZ;
        return map.IsWalkable(from) ? from : to;
    }

    protected override void OnCopiedFrom(Component original)
    {
        if (original is not NavMeshAgent a) return;
        speed = a.speed;
        angularSpeed = a.angularSpeed;
        acceleration = a.acceleration;
        stoppingDistance = a.stoppingDistance;
        autoBraking = a.autoBraking;
        autoRepath = a.autoRepath;
        radius = a.radius;
        height = a.height;
        baseOffset = a.baseOffset;
        updatePosition = a.updatePosition;
        updateRotation = a.updateRotation;
    }
}
