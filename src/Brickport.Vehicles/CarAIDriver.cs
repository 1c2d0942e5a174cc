namespace Brickport.Vehicles;

/// <summary>
/// Drives a <see cref="CarController"/> to a target by itself: follows the road from point to point, slows for
/// bends, keeps its distance from whatever is ahead (cars, people), stops where a road point holds it (a red light)
/// and backs off to try again when it is wedged. A target that is an <see cref="IRoutePoint"/> is handed over to the
/// point after it once the car is within <see cref="HandOverDistance"/>; any other target is driven to and kept.
/// </summary>
/// <remarks>Speeds set here are in km/h, like the car's own figures.</remarks>
public sealed class CarAIDriver : Behaviour
{
    /// <summary>Within this distance of a road point the driver takes the point after it as its target.</summary>
    public const float HandOverDistance = 4f;

    /// <summary>Hold to <see cref="maxSpeed"/>; without it the car drives as fast as it can.</summary>
    public bool limitSpeed;

    /// <summary>Top speed, km/h, while <see cref="limitSpeed"/> is on.</summary>
    public float maxSpeed = 50f;

    /// <summary>Lengths of the obstacle rays at a standstill (metres): two from the front corners, one from the
    /// middle, and two short ones slanting out to the sides for people stepping in. The forward ones grow with speed.</summary>
    public float wideRayLength = 5f, tightRayLength = 5f, sideRayLength = 3f;

    /// <summary>How close to a target that is no road point the car comes before it stops there.</summary>
    public float passRadius = 1f;

    /// <summary>What the forward rays brake for, and what the side rays look for.</summary>
    public LayerMask obstacleMask = LayerMask.Of(Layers.Cars, Layers.Characters, Layers.Player, Layers.Ragdoll);
    public LayerMask sideMask = LayerMask.Of(Layers.Characters, Layers.Player, Layers.Ragdoll);

    /// <summary>Comfortable braking (m/s²), sideways pull in bends (m/s²), the gap kept behind a car (m) and the
    /// time gap at speed (s).</summary>
    public float comfortBrake = 4f, bendGrip = 3.5f, followGap = 2.5f, headway = 1.1f;

    /// <summary>Seconds of pushing without moving before the car backs off, and how long it backs.</summary>
    public float wedgedTime = 2.5f, backOffTime = 1.6f;

    /// <summary>Seconds standing behind something that does not move (a car left in the lane, a wreck) before the
    /// car backs off a little and goes round it on the left, how far over it moves and how far on it stays over.</summary>
    public float goAroundAfter = 4f, goAroundWidth = 3.2f, goAroundLength = 26f;

    /// <summary>The target being driven to.</summary>
    public Transform? target { get; private set; }

    /// <summary>The speed the driver wants now, m/s, and what holds it below the top speed.</summary>
    public float desiredSpeed { get; private set; }

    /// <summary>Held at a road point that does not let it pass (a red light, a full junction).</summary>
    public bool isHeld { get; private set; }

    /// <summary>Something is close ahead on the rays.</summary>
    public bool isBlocked { get; private set; }

    public bool isBackingOff => _backOff > 0f;

    /// <summary>Seconds since the car last got a metre further (for recycling cars that are stuck for good).</summary>
    public float noProgressTime { get; private set; }

    /// <summary>Times the car has backed off to try again.</summary>
    public int backOffs { get; private set; }

    /// <summary>Going round something standing in the lane: how far over to the left the way is moved now (m).</summary>
    public float goingAround => _detour;

    public CarController? car => _car;

    private CarController? _car;
    private readonly IRoutePoint?[] _plan = new IRoutePoint?[3];
    private IRoutePoint? _cleared;
    private IRoutePoint? _holdingFor;
    private Vector3 _from, _fromBefore;
    private Vector3 _anchor;
    private float _wedged;
    private float _backOff;
    private float _halfLength = 2.2f, _halfWidth = 0.9f;
    private readonly Vector3[] _path = new Vector3[5];

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        if (GetComponent<BoxCollider>() is { } hull)
        {
            _halfLength = hull.size.Z * 0.5f;
            _halfWidth = hull.size.X * 0.5f;
        }
        _from = transform.position;
        _anchor = _from;
        _lastPos = _from;
        // Drivers look along their rays and think in different steps, so the work spreads evenly.
        _probeIn = CarRng.Range(0, ProbeEvery);
        _thinkIn = CarRng.Range(0, ThinkEvery);
    }

    protected override void OnEnable()
    {
        if (_car is not null) _car.drivenByAI = true;
    }

    protected override void OnDisable() => ReleaseCar();

    protected override void OnDestroy() => ReleaseCar();

    private void ReleaseCar()
    {
        if (_car is null || !_car) return;
        _car.drivenByAI = false;
        _car.throttleInput = 0f;
        _car.steerInput = 0f;
        _car.brakeInput = 0f;
    }

    /// <summary>Drives to <paramref name="t"/> from here; a road point leads on to the points after it.</summary>
    public void SetTarget(Transform? t)
    {
        if (ReferenceEquals(t, target)) return;
        _from = transform.position;
        _fromBefore = _from;
        target = t;
        _cleared = null;
        Array.Clear(_plan);
        if (t is null) return;
        var first = t.GetComponent<IRoutePoint>();
        if (first is null) return;
        _plan[0] = first;
        for (int i = 1; i < _plan.Length; i++) _plan[i] = _plan[i - 1]!.NextPoint();
    }

    /// <summary>The road point <paramref name="ahead"/> places after the target (0 is the target), or none.</summary>
    public IRoutePoint? Planned(int ahead) => (uint)ahead < (uint)_plan.Length ? _plan[ahead] : null;

    /// <summary>The car has reached its road point: the next one becomes the target, and a new one is drawn at the end.</summary>
    private void HandOver()
    {
        var reached = _plan[0]!;
        _fromBefore = _from;
        _from = reached.transform.position;
        for (int i = 0; i + 1 < _plan.Length; i++) _plan[i] = _plan[i + 1];
        _plan[^1] = _plan[^2]!.NextPoint();
        target = _plan[0]!.transform;
        _cleared = null;
        _handedOver = true;
    }

    protected override void FixedUpdate()
    {
        var car = _car;
        if (car is null || !car) return;
        float dt = Time.fixedDeltaTime;
        var tr = transform;
        var pos = tr.position;
        var fwd = Flat(tr.forward);
        float speed = car.forwardSpeed;
        TrackProgress(pos, dt);

        if (target == null)
        {
            target = null;
            Drive(car, 0f, 0f, speed, pos, fwd);
            return;
        }

        // Hand over at the road point (or once it is left close behind, after a wide bend); never while it holds
        // the car, and never at a dead end.
        if (_plan[0] is { } point && !ReferenceEquals(_plan[1], point) && !isHeld)
        {
            var at = point.transform.position;
            float d = FlatDistance(pos, at);
            bool behind = d < 10f && Vector3.Dot(Flat(at - pos), fwd) < 0f;
            if (d < HandOverDistance || behind) HandOver();
        }

        int n = BuildPath(pos);
        var aim = AimPoint(n, MathF.Min(MathF.Max(3f + 0.45f * MathF.Abs(speed), 4.5f), 14f));
        float steer = SteerToward(car, pos, aim, speed);

        // The speed it wants is thought over every other step (a driver's reaction is slower than that anyway);
        // the wheel is turned every step.
        if (++_thinkIn >= ThinkEvery || _handedOver)
        {
            _thinkIn = 0;
            _handedOver = false;
            float top = (limitSpeed ? maxSpeed : car.maxSpeedKmh) / CarController.KmhPerMs;
            float want = MathF.Min(top, BendSpeed(n));
            want = MathF.Min(want, HoldSpeed(pos, speed));
            var ahead = Flat(aim - pos);
            if (ahead.LengthSquared() < 1e-4f) ahead = fwd;
            else ahead = Vector3.Normalize(ahead);
            want = MathF.Min(want, ObstacleSpeed(pos, fwd, ahead, speed));
            if (_detourLeft > 0f) want = MathF.Min(want, 7f);
            desiredSpeed = want;
            GoAround(dt * ThinkEvery, speed, fwd);
        }
        UpdateDetour(pos, dt);
        Drive(car, desiredSpeed, steer, speed, pos, fwd);
    }

    /// <summary>
    /// Something that stands in the lane and will not move (a car left there, a wreck; not a queue at a light):
    /// after a few seconds behind it the car backs off a little and, when nothing comes the other way, moves the way
    /// over to the left for a stretch of road.
    /// </summary>
    private void GoAround(float dt, float speed, Vector3 fwd)
    {
        bool standing = isBlocked && !isHeld && desiredSpeed < 0.5f && MathF.Abs(speed) < 0.3f && _detourLeft <= 0f && BlockerStands(_seenBlocker);
        _standingBehind = standing ? _standingBehind + dt : 0f;
        if (_standingBehind < goAroundAfter || NearCrossing() || !OncomingClear(fwd)) return;
        _standingBehind = 0f;
        _detourLeft = goAroundLength;
        _backOff = 1.2f;
    }

    /// <summary>Whether what blocks the way stays there: no person, and no driver of its own, or one stuck too.</summary>
    private static bool BlockerStands(Transform? blocker)
    {
        if (blocker is null || !blocker) return false;
        // People step aside by themselves: wait for them.
        int layer = blocker.gameObject.layer;
        if (layer is Layers.Characters or Layers.Player or Layers.Ragdoll) return false;
        if (blocker.GetComponent<Rigidbody>() is { } body && body.velocity.LengthSquared() > 0.09f) return false;
        var ai = blocker.GetComponent<CarAIDriver>();
        return ai is null || !ai.isActiveAndEnabled || !ai.isHeld && ai.noProgressTime > 15f;
    }

    /// <summary>Close to a point that may hold the car (a crossing's stop line): what stands there waits for it too.</summary>
    private bool NearCrossing()
    {
        for (int i = 0; i < _plan.Length; i++)
        {
            if (_plan[i] is { } p && p.HoldShort > 0f && FlatDistance(p.transform.position, transform.position) < 45f) return true;
        }
        return false;
    }

    /// <summary>Nothing on the left: no car ahead that stands or comes the other way, none coming up fast from behind.</summary>
    private bool OncomingClear(Vector3 fwd)
    {
        var all = CarController.All;
        var pos = transform.position;
        var left = new Vector3(-fwd.Z, 0f, fwd.X);
        for (int i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (ReferenceEquals(other, _car)) continue;
            var d = other.transform.position - pos;
            float along = Vector3.Dot(d, fwd), over = Vector3.Dot(d, left);
            if (along < -20f || along > 45f || over < 1.5f || over > 6f) continue;
            float theirs = other.body is { } b ? Vector3.Dot(b.velocity, fwd) : 0f;
            if (along > -6f ? theirs < 0.5f : theirs > 2f) return false;
        }
        return true;
    }

    /// <summary>Eases the way over to the left while going round and back once the stretch is driven.</summary>
    private void UpdateDetour(Vector3 pos, float dt)
    {
        float moved = FlatDistance(pos, _lastPos);
        _lastPos = pos;
        if (_detourLeft > 0f && _backOff <= 0f) _detourLeft -= moved;
        float want = _detourLeft > 0f ? goAroundWidth : 0f;
        _detour = Mathf.MoveTowards(_detour, want, dt * 2f);
    }

    /// <summary>Physics steps between two thoughts about the speed.</summary>
    public const int ThinkEvery = 2;

    private int _thinkIn;
    private bool _handedOver;

    // Going round: how long the car has stood behind what it saw, what that is, how far over the way is moved now
    // and how much road is still to be gone round.
    private float _standingBehind;
    private Transform? _seenBlocker;
    private float _detour, _detourLeft;
    private Vector3 _lastPos;

    /// <summary>Throttle and brake toward the wanted speed; backing off when wedged.</summary>
    private void Drive(CarController car, float want, float steer, float speed, Vector3 pos, Vector3 fwd)
    {
        float dt = Time.fixedDeltaTime;
        if (_backOff > 0f)
        {
            _backOff -= dt;
            car.throttleInput = -0.7f;
            car.brakeInput = 0f;
            // Backing to go round: straight back; backing out of a wedge: the wheel the other way.
            car.steerInput = _detourLeft > 0f ? 0f : -steer;
            return;
        }
        float error = want - speed;
        if (want < 0.2f && MathF.Abs(speed) < 0.6f)
        {
            car.throttleInput = 0f;
            car.brakeInput = 1f;
        }
        else if (error > 0f)
        {
            car.throttleInput = Math.Clamp(0.2f + error * 0.3f, 0f, 1f);
            car.brakeInput = 0f;
        }
        else if (error < -0.3f)
        {
            car.throttleInput = 0f;
            car.brakeInput = Math.Clamp(0.1f - error * 0.45f, 0f, 1f);
        }
        else
        {
            car.throttleInput = 0f;
            car.brakeInput = 0f;
        }
        car.steerInput = steer;

        // Pushing and not moving (against a wall, a kerb post): back off, then try again.
        bool pushing = car.appliedThrottle > 0.3f && want > 1.5f;
        _wedged = pushing && MathF.Abs(speed) < 0.3f ? _wedged + dt : 0f;
        if (_wedged > wedgedTime)
        {
            _wedged = 0f;
            _backOff = backOffTime;
            backOffs++;
        }
    }

    private void TrackProgress(Vector3 pos, float dt)
    {
        if (FlatDistance(pos, _anchor) > 1f)
        {
            _anchor = pos;
            noProgressTime = 0f;
        }
        else noProgressTime += dt;
    }

    // ---- the path ----

    /// <summary>The path ahead: where the car is on its way from the last point, then the planned points.</summary>
    private int BuildPath(Vector3 pos)
    {
        var t0 = target!.position;
        var seg = t0 - _from;
        seg.Y = 0f;
        float len2 = seg.LengthSquared();
        var onPath = _from;
        if (len2 > 1e-4f)
        {
            float t = Math.Clamp(Vector3.Dot(pos - _from, seg) / len2, 0f, 1f);
            onPath = _from + seg * t;
        }
        _path[0] = onPath;
        _path[1] = t0;
        int n = 2;
        for (int i = 1; i < _plan.Length; i++)
        {
            var p = _plan[i];
            if (p is null || ReferenceEquals(p, _plan[i - 1])) break;
            _path[n++] = p.transform.position;
        }
        if (_detour > 0.01f && len2 > 1e-4f)
        {
            // Going round: the whole way moved over to the left of the road's direction.
            var dir = seg / MathF.Sqrt(len2);
            var left = new Vector3(-dir.Z, 0f, dir.X) * _detour;
            for (int i = 0; i < n; i++) _path[i] += left;
        }
        return n;
    }

    /// <summary>The point <paramref name="lookahead"/> metres along the path.</summary>
    private Vector3 AimPoint(int n, float lookahead)
    {
        float left = lookahead;
        for (int i = 0; i + 1 < n; i++)
        {
            float l = FlatDistance(_path[i], _path[i + 1]);
            if (l >= left && l > 1e-4f) return Vector3.Lerp(_path[i], _path[i + 1], left / l);
            left -= l;
        }
        return _path[n - 1];
    }

    /// <summary>Pure pursuit: the wheel angle that carries the car round an arc through the aim point.</summary>
    private static float SteerToward(CarController car, Vector3 pos, Vector3 aim, float speed)
    {
        var local = Vector3.Transform(aim - pos, Quaternion.Inverse(car.transform.rotation));
        float ld = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        if (ld < 0.5f) return 0f;
        float alpha = MathF.Atan2(local.X, local.Z);
        float wheelbase = car.wheels.Count >= 4 ? MathF.Abs(car.wheels[0].mount.Z - car.wheels[2].mount.Z) : 2.6f;
        float angle = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / ld) * Mathf.Rad2Deg;
        if (speed < -0.5f) angle = -angle;
        return Math.Clamp(angle / MathF.Max(car.SteerLockAt(speed), 1f), -1f, 1f);
    }

    /// <summary>The fastest the car may go now and still take the bends ahead at a speed the road holds.</summary>
    private float BendSpeed(int n)
    {
        float best = float.MaxValue;
        // The bend at the point just handed over (4 m short of it): held until the car is through its arc.
        {
            var a = Flat(_from - _fromBefore);
            var b = Flat(_path[1] - _from);
            float la = a.Length(), lb = b.Length();
            if (la > 0.1f && lb > 0.1f)
            {
                float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f));
                float arc = MathF.Min(la, lb) * 0.5f;
                float past = Vector3.Dot(Flat(_path[0] - _from), b / lb);
                if (turn >= 0.08f && past < arc)
                    best = MathF.Sqrt(bendGrip * MathF.Max(arc / MathF.Tan(turn * 0.5f), 2f));
            }
        }
        float along = 0f;
        for (int i = 1; i + 1 < n; i++)
        {
            along += FlatDistance(_path[i - 1], _path[i]);
            var a = Flat(_path[i] - _path[i - 1]);
            var b = Flat(_path[i + 1] - _path[i]);
            float la = a.Length(), lb = b.Length();
            if (la < 0.1f || lb < 0.1f) continue;
            // The previous leg is the whole way from the last point, not only what is left of it.
            if (i == 1) la = MathF.Max(la, FlatDistance(_from, _path[1]));
            float cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
            float turn = MathF.Acos(cos);
            if (turn < 0.08f) continue;
            float radius = MathF.Min(la, lb) * 0.5f / MathF.Tan(turn * 0.5f);
            float vBend = MathF.Sqrt(bendGrip * MathF.Max(radius, 2f));
            best = MathF.Min(best, MathF.Sqrt(vBend * vBend + 2f * comfortBrake * along));
        }
        return best;
    }

    /// <summary>
    /// Stopping where the road holds the car, and at the end of the way (a dead end, or a target that is no road
    /// point). Once a car can no longer stop short of a point that let it pass, it is committed and goes on.
    /// </summary>
    private float HoldSpeed(Vector3 pos, float speed)
    {
        isHeld = false;
        var point = _plan[0];
        float d = FlatDistance(pos, target!.position);
        if (point is null || ReferenceEquals(_plan[1], point))
        {
            // The end of the way: stop on it.
            return MathF.Sqrt(2f * comfortBrake * MathF.Max(0f, d - passRadius * 0.5f));
        }
        if (ReferenceEquals(_cleared, point)) return float.MaxValue;
        float front = d - _halfLength - point.HoldShort;
        if (point.AskUntilReached)
        {
            if (front > 30f || point.MayPass(this, _plan[1]!)) return float.MaxValue;
            isHeld = true;
            return MathF.Sqrt(2f * comfortBrake * MathF.Max(0f, front - 0.3f));
        }
        float stopping = speed * speed / (2f * comfortBrake * 1.6f);
        if (front > 40f) return float.MaxValue;
        if (point.MayPass(this, _plan[1]!))
        {
            if (front < stopping + 3f) _cleared = point;
            return float.MaxValue;
        }
        // Closed just as the car came too close to stop: go on through (an amber light). Once the car has begun
        // to stop for it, it stops.
        if (!ReferenceEquals(_holdingFor, point) && front < stopping * 0.6f && speed > 3f)
        {
            _cleared = point;
            return float.MaxValue;
        }
        _holdingFor = point;
        isHeld = true;
        return MathF.Sqrt(2f * comfortBrake * MathF.Max(0f, front - 0.3f));
    }

    /// <summary>Thoughts between two looks along the rays (0.12 s): people and standing things do not jump into the way.</summary>
    public const int ProbeEvery = 3;

    private int _probeIn;
    private float _probeDistance = float.MaxValue, _probeTheirs;
    private bool _probePerson;
    private Vector3 _probeFrom, _probeAhead;
    private float _probeTime;

    /// <summary>
    /// The speed that keeps a safe gap to what is ahead along the way. Other cars are measured every step against
    /// their hulls directly (a long ray through the city costs as much as the rest of the driving); the rays look
    /// for everything else (people, a wreck, a car parked in the way) a few times a second, and between two looks
    /// the gap they found closes by the way driven.
    /// </summary>
    private float ObstacleSpeed(Vector3 pos, Vector3 fwd, Vector3 ahead, float speed)
    {
        isBlocked = false;
        _seenBlocker = null;
        if (speed < -0.5f) return float.MaxValue;
        // Low enough to see the lowest boot over the bumper, high enough to clear the kerb.
        var nose = pos + fwd * (_halfLength + 0.05f) + Vector3.UnitY * 0.15f;
        float v = MathF.Max(speed, 0f);
        float tight = tightRayLength + v * headway + 2f;
        float wide = wideRayLength + v * headway * 0.8f;
        float radius = _halfWidth * 0.85f;

        float best = CarsAhead(nose, ahead, radius, tight);
        _seenBlocker = _carSeen;
        // Straight out of the nose too: a car ahead turning off the way is still in front for a moment.
        if (Vector3.Dot(ahead, fwd) < 0.995f) best = MathF.Min(best, CarsAhead(nose, fwd, radius * 0.5f, wide));

        if (--_probeIn <= 0)
        {
            _probeIn = ProbeEvery;
            Probe(nose, ahead, radius, tight, v);
        }
        if (_probeDistance < float.MaxValue)
        {
            float closed = Vector3.Dot(pos - _probeFrom, _probeAhead) - _probeTheirs * (Time.time - _probeTime);
            float probed = GapSpeed(_probeDistance - closed, _probeTheirs, _probePerson);
            if (probed < best)
            {
                best = probed;
                _seenBlocker = _probeSeen;
            }
        }
        return best;
    }

    /// <summary>The rays: one ball the car's width swept along the way, and two short ones slanting out for people.</summary>
    private void Probe(Vector3 nose, Vector3 ahead, float radius, float tight, float v)
    {
        _probeDistance = float.MaxValue;
        _probeSeen = null;
        _probeFrom = transform.position;
        _probeAhead = ahead;
        _probeTime = Time.time;
        var own = transform.root;
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        // Four rays across the car's width, near enough together that nobody slips between them.
        for (int k = 0; k < 4; k++)
        {
            float x = radius * (k * 2f / 3f - 1f);
            if (Physics.Raycast(nose + side * x, ahead, out var hit, tight, obstacleMask, QueryTriggerInteraction.Ignore) && hit.transform.root != own)
                Keep(hit.distance, hit, ahead);
        }
        for (int s = -1; s <= 1; s += 2)
        {
            var from = nose + side * (s * radius);
            var dir = Vector3.Normalize(ahead + side * (s * 0.75f));
            if (Physics.Raycast(from, dir, out var seen, sideRayLength + v * 0.3f, sideMask, QueryTriggerInteraction.Ignore) && seen.transform.root != own)
                Keep(seen.distance, seen, ahead);
        }
    }

    private void Keep(float distance, in RaycastHit hit, Vector3 ahead)
    {
        if (distance >= _probeDistance) return;
        _probeDistance = distance;
        _probeSeen = hit.transform.root;
        var body = hit.rigidbody;
        _probeTheirs = body is null ? 0f : MathF.Max(0f, Vector3.Dot(body.velocity, ahead));
        _probePerson = hit.collider.gameObject.layer != Layers.Cars;
    }

    /// <summary>The nearest other car whose hull lies across a corridor <paramref name="radius"/> wide along the way.</summary>
    private float CarsAhead(Vector3 from, Vector3 dir, float radius, float length)
    {
        float best = float.MaxValue;
        var all = CarController.All;
        var self = _car;
        _carSeen = null;
        for (int i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (ReferenceEquals(other, self)) continue;
            var t = other.transform;
            var d = t.position - from;
            float along = Vector3.Dot(d, dir);
            float reach = other.hullReach;
            if (along < -reach || along > length + reach) continue;
            var across = d - dir * along;
            if (across.LengthSquared() > (radius + reach) * (radius + reach)) continue;
            float hitAt = other.RayToHull(from, dir, radius, length);
            if (hitAt >= best) continue;
            best = hitAt;
            _carTheirs = other.body is { } b ? MathF.Max(0f, Vector3.Dot(b.velocity, dir)) : 0f;
            _carSeen = t;
        }
        return best == float.MaxValue ? float.MaxValue : GapSpeed(best, _carTheirs, person: false);
    }

    private float _carTheirs;
    private Transform? _carSeen;
    private Transform? _probeSeen;

    /// <summary>Follow what is ahead at its own speed, closing no nearer than the gap.</summary>
    private float GapSpeed(float distance, float theirs, bool person)
    {
        isBlocked = true;
        float gap = person ? followGap + 1.5f : followGap;
        float room = distance - gap;
        // Inside the gap it stops, whatever the one ahead does (a queue creeping forward does not close it up).
        if (room <= 0f) return 0f;
        return theirs * 0.9f + MathF.Sqrt(2f * comfortBrake * room);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
