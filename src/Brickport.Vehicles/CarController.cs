using System.Collections;

namespace Brickport.Vehicles;

/// <summary>
/// A car on a rigid-body chassis with four ray-cast wheels: springs and dampers hold it up, the tyres grip with
/// slip, an engine with a torque curve drives the wheels through automatic gears, and brakes, a handbrake and
/// speed-sensitive steering do the rest. Whoever drives it (the player's buttons, an AI driver) writes
/// <see cref="throttleInput"/>, <see cref="steerInput"/> and <see cref="handbrakeInput"/>.
/// </summary>
/// <remarks>
/// The wheels push on the body inside every physics substep (<see cref="IPhysicsSubstep"/>): a push once per step
/// comes a substep late and the springs ring. A car nobody drives stops pushing on a body at rest, so it can sleep.
/// Speeds the package shows and limits are in km/h (<see cref="speedKmh"/>); physics is in m/s.
/// </remarks>
public sealed partial class CarController : Behaviour, IPhysicsSubstep
{
    public const float KmhPerMs = 3.6f;

    // ---- the car (set by its template) ----

    public float mass = 1500f;

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public List<Wheel> wheels = new();

    /// <summary>Spring rate (N/m) and damping (N·s/m) of each corner; anti-roll (N/m) between the wheels of an axle.</summary>
    public float spring = 35000f, damper = 3500f, antiRoll = 15000f;

    /// <summary>Tyre grip: side force per rad of slip angle and forward force per unit of slip ratio, both × load; friction μ.</summary>
    public float lateralStiffness = 10f, longitudinalStiffness = 15f, grip = 1f;

    /// <summary>Below this speed (m/s) slip is measured against it, so a car at rest is held rather than jittering.</summary>
    public float slipSpeedFloor = 3f;

    /// <summary>Inertia of one wheel about its axle, kg·m².</summary>
    public float wheelInertia = 1.2f;

    /// <summary>How much of a tyre's sideways push tips the body (1: at the road, 0: through the centre of mass).</summary>
    public float rollInfluence = 0.5f;

    /// <summary>The engine's torque curve: torque (N·m) at each rpm, straight lines between.</summary>
    public float[] torqueRpm = [1000f, 2000f, 3000f, 4000f, 5000f, 6000f, 6800f];
    public float[] torqueNm = [190f, 235f, 260f, 265f, 255f, 230f, 195f];

    public float idleRpm = 850f, maxRpm = 6800f, shiftUpRpm = 6100f, shiftDownRpm = 2700f;

    /// <summary>Below this the clutch slips: a car starting off pulls with the torque of this many rpm.</summary>
    public float launchRpm = 2200f;

    public float[] gearRatios = [3.2f, 2.1f, 1.5f, 1.15f, 0.92f];
    public float reverseRatio = 3.2f, finalDrive = 3.7f, drivetrainEfficiency = 0.9f;

    /// <summary>Seconds with no drive while a gear changes.</summary>
    public float shiftTime = 0.2f;

    /// <summary>Brake torque of the whole car at a full pedal (N·m), shared by <see cref="Wheel.brakeShare"/>; handbrake per rear wheel.</summary>
    public float brakeTorque = 5000f, handbrakeTorque = 3000f;

    /// <summary>Air drag N/(m/s)², rolling resistance as a share of the car's weight, and downforce N/(m/s)².</summary>
    public float drag = 1.5f, rollingResistance = 0.015f, downforce = 0.5f;

    /// <summary>Full lock at a standstill, falling to <see cref="highSpeedSteerAngle"/> at <see cref="steerFadeSpeed"/> (m/s); turning rate in degrees a second.</summary>
    public float maxSteerAngle = 35f, highSpeedSteerAngle = 5f, steerFadeSpeed = 40f, steerRate = 140f;

    /// <summary>The car's governed top speed, km/h: the engine eases off above it.</summary>
    public float maxSpeedKmh = 150f;

    /// <summary>Seconds the starter turns before the engine runs.</summary>
    public float startDuration = 0.6f;

    /// <summary>What the tyres stand on: the streets, kerbs and buildings (not people, not other cars).</summary>
    public LayerMask wheelMask = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Buildings);

    // ---- who drives it ----

    /// <summary>Someone may drive it: without this the inputs are ignored and an idle car holds its brakes.</summary>
    public bool canControl;

    public bool engineRunning;

    /// <summary>Left to come to rest and sleep (a parked or abandoned car): its wheels then stop waking the body.</summary>
    public bool sleepingRigidbody;

    /// <summary>An AI driver is at the wheel (set by the driver itself).</summary>
    public bool drivenByAI;

    /// <summary>Gas and brake in one: positive drives forward, negative brakes and, once stopped, backs up.</summary>
    public float throttleInput;

    /// <summary>−1 full left to 1 full right.</summary>
    public float steerInput;

    public bool handbrakeInput;

    /// <summary>An extra brake pedal, 0 to 1, on top of what <see cref="throttleInput"/> asks (the AI driver's).</summary>
    public float brakeInput;

    // ---- what it is doing ----

    /// <summary>1.. forward gears, −1 reverse.</summary>
    public int currentGear { get; private set; } = 1;

    public float engineRpm { get; private set; }

    /// <summary>Speed along the car's heading, m/s (negative backing up).</summary>
    public float forwardSpeed { get; private set; }

    public float speedKmh => MathF.Abs(forwardSpeed) * KmhPerMs;

    /// <summary>Gas (0..1) and brake (0..1) as the car applies them after reading the inputs.</summary>
    public float appliedThrottle { get; private set; }

    public float appliedBrake { get; private set; }

    public bool isStarting => _starting;

    public int groundedWheels { get; private set; }

    public Rigidbody? body => _rb;

    private Vector3 _hullCentre, _hullHalf;
    private float _hullReach = -1f;

    /// <summary>Half the length of the hull's diagonal: no part of the car is farther than this from its origin.</summary>
    public float hullReach
    {
        get
        {
            if (_hullReach < 0f) CacheHull();
            return _hullReach;
        }
    }

    private void CacheHull()
    {
        var box = GetComponent<BoxCollider>();
        _hullCentre = box?.center ?? Vector3.Zero;
        _hullHalf = box is null ? new Vector3(0.9f, 0.4f, 2.2f) : box.size * 0.5f;
        _hullReach = (_hullCentre + _hullHalf).Length();
    }

    /// <summary>
    /// Where a ball of <paramref name="radius"/> swept from <paramref name="from"/> along <paramref name="dir"/> (a
    /// unit vector) first meets this car's hull box, within <paramref name="length"/>; the box is grown by the
    /// radius, which is near enough for keeping a distance. <see cref="float.MaxValue"/> when it does not.
    /// </summary>
    public float RayToHull(Vector3 from, Vector3 dir, float radius, float length)
    {
        if (_hullReach < 0f) CacheHull();
        var inv = Quaternion.Conjugate(transform.rotation);
        var o = Vector3.Transform(from - transform.position, inv) - _hullCentre;
        var d = Vector3.Transform(dir, inv);
        var h = _hullHalf + new Vector3(radius, radius * 0.5f, radius);
        float tMin = 0f, tMax = length;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float di = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float hi = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-6f)
            {
                if (oi < -hi || oi > hi) return float.MaxValue;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return float.MaxValue;
        }
        return tMin;
    }

    private Rigidbody? _rb;
    private bool _starting;
    private float _shiftTimer;
    private readonly RaycastHit[] _hit = new RaycastHit[1];

    private sealed class State
    {
        public readonly List<CarController> registered = new(32);
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The enabled cars, in the order they were enabled.</summary>
    public static IReadOnlyList<CarController> All => S.registered;

    /// <summary>The first registered car whose position is within <paramref name="radius"/> of <paramref name="point"/>, or none.</summary>
    public static CarController? FirstWithin(Vector3 point, float radius)
    {
        var list = EngineRuntime.CurrentOrNull?.GetState<State>().registered;
        if (list is null) return null;
        float r2 = radius * radius;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            if (Vector3.DistanceSquared(c.transform.position, point) <= r2) return c;
        }
        return null;
    }

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        _rb.mass = mass;
        // Drag and grip are the car's own; the body's would brake it twice.
        _rb.drag = 0f;
        _rb.angularDrag = 0.05f;
    }

    protected override void OnEnable()
    {
        var list = S.registered;
        if (!list.Contains(this)) list.Add(this);
        Physics.AddSubstepHandler(this);
    }

    protected override void OnDisable()
    {
        S.registered.Remove(this);
        Physics.RemoveSubstepHandler(this);
        _starting = false;
    }

    protected override void OnDestroy()
    {
        if (EngineRuntime.CurrentOrNull is null) return;
        S.registered.Remove(this);
        Physics.RemoveSubstepHandler(this);
    }

    /// <summary>Turns the key: after <see cref="startDuration"/> the engine runs. Started as a routine.</summary>
    public IEnumerator StartEngine()
    {
        if (engineRunning || _starting) yield break;
        _starting = true;
        yield return new WaitForSeconds(startDuration);
        if (!_starting) yield break;
        _starting = false;
        engineRunning = true;
    }

    /// <summary>Stops a running engine; starts a stopped one.</summary>
    public void ToggleEngine()
    {
        if (engineRunning || _starting)
        {
            engineRunning = false;
            _starting = false;
            return;
        }
        StartCoroutine(StartEngine());
    }

    /// <summary>Height of the car's origin above flat ground when it stands at rest on its springs.</summary>
    public float RestHeight
    {
        get
        {
            if (wheels.Count == 0) return 0f;
            var w = wheels[0];
            float sag = Math.Clamp(mass * 9.81f / (wheels.Count * spring), 0f, w.travel);
            return w.radius + (w.travel - sag) - w.mount.Y;
        }
    }

    /// <summary>The steering lock at a speed (m/s): full at a standstill, little at speed.</summary>
    public float SteerLockAt(float speed)
    {
        float t = Math.Clamp(MathF.Abs(speed) / MathF.Max(steerFadeSpeed, 0.1f), 0f, 1f);
        return maxSteerAngle + (highSpeedSteerAngle - maxSteerAngle) * t;
    }

    /// <summary>Engine torque (N·m) at <paramref name="rpm"/> from the curve; none past the rev limit.</summary>
    public float TorqueAt(float rpm)
    {
        var x = torqueRpm;
        var y = torqueNm;
        int n = Math.Min(x.Length, y.Length);
        if (n == 0 || rpm > maxRpm) return 0f;
        if (rpm <= x[0]) return y[0];
        for (int i = 1; i < n; i++)
        {
            if (rpm <= x[i]) return y[i - 1] + (y[i] - y[i - 1]) * (rpm - x[i - 1]) / MathF.Max(x[i] - x[i - 1], 1e-3f);
        }
        return y[n - 1];
    }

    /// <summary>The ratio of the gear engaged (negative in reverse).</summary>
    public float GearRatio => currentGear < 0 ? -reverseRatio : gearRatios.Length == 0 ? 1f : gearRatios[Math.Clamp(currentGear - 1, 0, gearRatios.Length - 1)];

    protected override void FixedUpdate()
    {
        var rb = _rb;
        if (rb is null || !rb) return;
        float dt = Time.fixedDeltaTime;
        if (!(dt > 0f)) return;
        var fwd = transform.forward;
        forwardSpeed = Vector3.Dot(rb.velocity, fwd);
        ReadInputs(dt);
        UpdateDrive(dt);
        UpdateRest(rb, dt);
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.rollAngle = (w.rollAngle + w.spin * dt * Mathf.Rad2Deg) % 360f;
        }
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var v = w.visual;
            if (v is null) continue;
            v.SetLocalPositionAndRotation(w.CentreLocal, Quaternion.Euler(w.rollAngle, w.steerAngle, 0f));
        }
    }

    /// <summary>Whether the car stands parked: held still without gravity or springs, so the body can fall asleep.</summary>
    public bool isResting => _resting;

    private bool _resting;
    private float _stillFor;
    private int _restSteps;

    /// <summary>
    /// A car nobody drives that has stood still a moment is held where it stands: gravity off, the springs quiet,
    /// so the physics puts it to sleep (a body its springs keep pushing never sleeps). Driving it, or anything
    /// knocking it, ends the rest.
    /// </summary>
    private void UpdateRest(Rigidbody rb, float dt)
    {
        bool driven = canControl && engineRunning || drivenByAI;
        bool still = rb.velocity.LengthSquared() < 0.0025f && rb.angularVelocity.LengthSquared() < 0.0025f;
        if (_resting)
        {
            var v = rb.velocity;
            var w = rb.angularVelocity;
            // A knock (a car running into it) or a driver ends the rest; the physics's own last pull of gravity,
            // still on its way in the first steps, is wiped.
            if (driven || v.LengthSquared() > 0.25f || w.LengthSquared() > 0.25f) EndRest(rb);
            else if (_restSteps++ < 3 && (v != Vector3.Zero || w != Vector3.Zero))
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }
            return;
        }
        _stillFor = still && !driven && groundedWheels == wheels.Count ? _stillFor + dt : 0f;
        if (_stillFor > (sleepingRigidbody ? 0.1f : 0.5f))
        {
            _resting = true;
            _restSteps = 0;
            rb.useGravity = false;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    private void EndRest(Rigidbody rb)
    {
        _resting = false;
        _stillFor = 0f;
        rb.useGravity = true;
        rb.WakeUp();
    }

    /// <summary>Turns the inputs into gas, brake, gear and steering for this step.</summary>
    private void ReadInputs(float dt)
    {
        float input = canControl && float.IsFinite(throttleInput) ? Math.Clamp(throttleInput, -1f, 1f) : 0f;
        float steer = canControl && float.IsFinite(steerInput) ? Math.Clamp(steerInput, -1f, 1f) : 0f;
        float extraBrake = canControl && float.IsFinite(brakeInput) ? Math.Clamp(brakeInput, 0f, 1f) : 0f;
        float v = forwardSpeed;
        float gas = 0f, brake = 0f;
        if (currentGear > 0)
        {
            if (input > 0f) gas = input;
            else if (input < 0f)
            {
                if (v > 1f) brake = -input;
                else if (engineRunning) { currentGear = -1; gas = -input; }
                else brake = -input;
            }
        }
        else
        {
            if (input < 0f) gas = -input;
            else if (input > 0f)
            {
                if (v < -1f) brake = input;
                else { currentGear = 1; gas = input; }
            }
        }
        if (!engineRunning) gas = 0f;
        brake = MathF.Max(brake, extraBrake);
        // A car nobody drives holds itself; one that stands with nothing pressed holds too, so it never creeps.
        if (!canControl) brake = MathF.Max(brake, 0.5f);
        else if (gas <= 0f && MathF.Abs(v) < 0.3f) brake = MathF.Max(brake, 0.3f);
        // The governor: the gas fades over the last 5 km/h below the top speed.
        float over = (maxSpeedKmh - MathF.Abs(v) * KmhPerMs) / 5f;
        gas *= Math.Clamp(over, 0f, 1f);
        appliedThrottle = gas;
        appliedBrake = brake;

        float lockAngle = SteerLockAt(v) * steer;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            float target = w.steers ? lockAngle : 0f;
            w.steerAngle = Mathf.MoveTowards(w.steerAngle, target, steerRate * dt);
        }
    }

    /// <summary>Engine speed, automatic gears and the torque each wheel gets in the coming substeps.</summary>
    private void UpdateDrive(float dt)
    {
        int driven = 0;
        float spinSum = 0f;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (!wheels[i].drives) continue;
            driven++;
            spinSum += wheels[i].spin;
        }
        float wheelSpin = driven > 0 ? spinSum / driven : 0f;
        float ratio = GearRatio * finalDrive;
        float rpm = MathF.Abs(wheelSpin * ratio) * 60f / MathF.Tau;

        if (_shiftTimer > 0f) _shiftTimer -= dt;
        else if (currentGear > 0)
        {
            if (rpm > shiftUpRpm && currentGear < gearRatios.Length)
            {
                currentGear++;
                _shiftTimer = shiftTime;
            }
            else if (rpm < shiftDownRpm && currentGear > 1)
            {
                currentGear--;
                _shiftTimer = shiftTime;
            }
        }
        ratio = GearRatio * finalDrive;
        rpm = MathF.Abs(wheelSpin * ratio) * 60f / MathF.Tau;

        float gas = appliedThrottle;
        // The clutch slips below the launch speed, so the engine pulls as at launchRpm.
        float torqueRpmNow = MathF.Max(rpm, gas > 0f ? launchRpm : idleRpm);
        float torque = _shiftTimer > 0f ? 0f : TorqueAt(torqueRpmNow) * gas;
        float wheelTorque = driven > 0 ? torque * ratio * drivetrainEfficiency / driven : 0f;
        engineRpm = engineRunning ? Math.Clamp(MathF.Max(rpm, idleRpm + gas * 1500f * (rpm < launchRpm ? 1f : 0f)), idleRpm, maxRpm) : 0f;

        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.driveTorque = w.drives ? wheelTorque : 0f;
            float b = brakeTorque * w.brakeShare * appliedBrake;
            if (handbrakeInput && canControl && w.handbrake) b = MathF.Max(b, handbrakeTorque);
            w.brakeTorque = b;
        }
    }
}
