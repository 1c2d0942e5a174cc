namespace Brickport.Vehicles;

public sealed partial class CarController
{
    // Per wheel in this substep: the spring's force (anti-roll added) and the contact's velocity, all measured before
    // any wheel pushes, so no wheel sees the others' pushes of the same substep.
    private float[] _springForce = new float[4];
    private Vector3[] _contactVelocity = new Vector3[4];

    /// <summary>
    /// One substep of the wheels: a ray down from each mount finds the road; the spring, damper and anti-roll bar
    /// push the body up; each tyre pushes along and across the road by its slip, within its grip; air and rolling
    /// resistance and downforce act on the body.
    /// </summary>
    void IPhysicsSubstep.OnPhysicsSubstep(float dt)
    {
        var rb = _rb;
        if (rb is null || _resting || rb.isKinematic || rb.IsSleeping() || wheels.Count == 0) return;
        // Driven cars keep themselves awake; one left alone may come to rest and sleep.
        bool wake = canControl && engineRunning || drivenByAI;
        rb.GetLivePose(out var pos, out var rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var com = rb.worldCenterOfMass;
        if (_springForce.Length < wheels.Count)
        {
            _springForce = new float[wheels.Count];
            _contactVelocity = new Vector3[wheels.Count];
        }

        var v = rb.velocity;
        var spinning = rb.angularVelocity;
        int grounded = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var origin = pos + Vector3.Transform(w.mount, rot);
            float reach = w.travel + w.radius;
            if (Physics.Raycast(origin, -up, out var hit, reach, wheelMask, QueryTriggerInteraction.Ignore))
            {
                w.grounded = true;
                w.ground = hit.collider;
                w.contactPoint = hit.point;
                w.contactNormal = hit.normal;
                float x = reach - hit.distance;
                float pushInto = -Vector3.Dot(v + Vector3.Cross(spinning, origin - com), up);
                float f = spring * x + damper * pushInto;
                // Past the top of its travel the bump stop takes over, far stiffer.
                if (x > w.travel) f += spring * 6f * (x - w.travel);
                w.compression = MathF.Min(x, w.travel);
                var cv = v + Vector3.Cross(spinning, hit.point - com);
                if (hit.collider?.attachedRigidbody is { } other) cv -= other.GetPointVelocity(hit.point);
                _contactVelocity[i] = cv;
                _springForce[i] = f;
                grounded++;
            }
            else
            {
                w.grounded = false;
                w.ground = null;
                w.compression = 0f;
                w.load = 0f;
                _springForce[i] = 0f;
            }
        }
        groundedWheels = grounded;

        // Anti-roll: the more compressed wheel of an axle is pushed down, the other lifted.
        for (int a = 0; a + 1 < wheels.Count; a += 2)
        {
            var l = wheels[a];
            var r = wheels[a + 1];
            if (!l.grounded || !r.grounded) continue;
            float bar = antiRoll * (l.compression - r.compression);
            _springForce[a] += bar;
            _springForce[a + 1] -= bar;
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.grounded)
            {
                SpinFree(w, dt);
                continue;
            }
            float fz = MathF.Max(_springForce[i], 0f);
            w.load = fz;
            var origin = pos + Vector3.Transform(w.mount, rot);
            // Along the road's normal: a body pitched on its springs must not push itself along flat ground.
            if (fz > 0f) Push(w.contactNormal * (fz * dt), origin, com);
            TyreForces(w, _contactVelocity[i], rot, up, com, fz, dt);
        }

        // The body: air drag and downforce always, rolling resistance on the ground.
        float speed = v.Length();
        var f0 = -v * (drag * speed);
        if (grounded > 0)
        {
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            float vf = Vector3.Dot(v, fwd);
            f0 -= up * (downforce * vf * vf);
            var planar = v - up * Vector3.Dot(v, up);
            float ps = planar.Length();
            // A steady drag of the tyres' load, fading to nothing at a standstill so it never pushes back.
            if (ps > 1e-4f) f0 -= planar * (rollingResistance * mass * 9.81f * MathF.Min(ps, 1f) / ps);
        }
        _linear += f0 * dt;
        // Every push of the substep in one.
        rb.ApplyImpulse(_linear, _angular, wake);
        _linear = Vector3.Zero;
        _angular = Vector3.Zero;
    }

    // The substep's pushes, added up: through the centre of mass and about it.
    private Vector3 _linear, _angular;

    private void Push(Vector3 impulse, Vector3 at, Vector3 com)
    {
        _linear += impulse;
        _angular += Vector3.Cross(at - com, impulse);
    }

    /// <summary>
    /// The tyre's push along the road from the wheel's spin against the ground's speed (the spin solved implicitly:
    /// the tyre's grip is far too stiff for the wheel's small inertia otherwise), and across it from the slip angle,
    /// both held within the friction circle.
    /// </summary>
    private void TyreForces(Wheel w, Vector3 vel, Quaternion rot, Vector3 up, Vector3 com, float fz, float dt)
    {
        var n = w.contactNormal;
        float steer = w.steerAngle * Mathf.Deg2Rad;
        var heading = Vector3.Transform(new Vector3(MathF.Sin(steer), 0f, MathF.Cos(steer)), rot);
        var wf = heading - n * Vector3.Dot(heading, n);
        float len = wf.Length();
        if (len < 1e-4f) return;
        wf /= len;
        var wr = Vector3.Cross(n, wf);
        float vx = Vector3.Dot(vel, wf);
        float vy = Vector3.Dot(vel, wr);
        float floor = MathF.Max(MathF.Abs(vx), slipSpeedFloor);
        float r = w.radius;

        // Forward: Fx = a (ω r − vx), with ω solved together with it over this substep while the tyre grips.
        float a = longitudinalStiffness * fz / floor;
        float inertia = MathF.Max(wheelInertia, 0.01f);
        float effective = inertia + dt * a * r * r;
        float spin = BrakeToward0((inertia * w.spin + dt * (w.driveTorque + a * r * vx)) / effective, dt * w.brakeTorque / effective);
        float fx = a * (spin * r - vx);

        // Across: the slip angle, measured against the floor speed at walking pace.
        float fy = -lateralStiffness * fz * MathF.Atan(vy / floor);

        float limit = grip * fz;
        float total = MathF.Sqrt(fx * fx + fy * fy);
        if (total > limit && total > 0f)
        {
            float k = limit / total;
            fx *= k;
            fy *= k;
            // Sliding: the road pulls on the wheel only as hard as the grip allows, so the brake or the engine wins.
            float free = w.spin + dt * (w.driveTorque - fx * r) / inertia;
            spin = BrakeToward0(free, dt * w.brakeTorque / inertia);
            // It may not spin past rolling with the road: past that the tyre would grip again.
            float before = w.spin * r - vx, after = spin * r - vx;
            if (before * after < 0f) spin = vx / r;
        }
        w.spin = spin;
        w.forwardSlip = spin * r - vx;
        w.sideSlip = vy;

        // Pushed from part-way between the road and the centre of mass, so cornering tips the body less.
        var at = w.contactPoint + up * (Vector3.Dot(com - w.contactPoint, up) * (1f - rollInfluence));
        var impulse = (wf * fx + wr * fy) * dt;
        Push(impulse, at, com);
    }

    /// <summary>The spin after a brake's pull of <paramref name="step"/> toward a standstill, never past it.</summary>
    private static float BrakeToward0(float spin, float step)
    {
        if (step <= 0f) return spin;
        return MathF.Abs(spin) <= step ? 0f : spin - MathF.Sign(spin) * step;
    }

    /// <summary>A wheel in the air spins up under the engine and stops under the brake.</summary>
    private void SpinFree(Wheel w, float dt)
    {
        float inertia = MathF.Max(wheelInertia, 0.01f);
        float spin = w.spin + dt * w.driveTorque / inertia;
        float b = dt * (w.brakeTorque + 5f) / inertia;
        if (MathF.Abs(spin) <= b) spin = 0f;
        else spin -= MathF.Sign(spin) * b;
        w.spin = spin;
    }
}
