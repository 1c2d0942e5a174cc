namespace Brickport.Vehicles;

/// <summary>
/// The chase camera of the player's car: it sits on the camera rig (the main camera is its child), behind and above
/// the car, swings round behind the way the car goes (faster the faster it goes), backs off and widens its view with
/// speed, and pulls in before walls. Switched on only while the player drives; the rig's on-foot camera rests then.
/// </summary>
public sealed class CarCamera : Behaviour
{
    private sealed class State
    {
        public CarCamera? instance;
    }

    /// <summary>The run's car camera (the last that woke, while it lives).</summary>
    public static CarCamera? Instance => EngineRuntime.CurrentOrNull?.GetState<State>().instance;

    /// <summary>Behind and above the car at a standstill (m), and how far the view looks over the roof.</summary>
    public float distance = 6.2f, height = 2.3f, lookHeight = 1.2f;

    /// <summary>Extra metres behind per m/s, at most <see cref="maxExtraDistance"/>.</summary>
    public float distancePerSpeed = 0.06f, maxExtraDistance = 2.5f;

    /// <summary>How fast the view swings round behind the car (per second), standing and at 30 m/s.</summary>
    public float swingAtRest = 1.5f, swingAtSpeed = 5f;

    /// <summary>Field of view standing and the most it widens with speed.</summary>
    public float fieldOfView = 60f, speedFieldOfView = 14f;

    /// <summary>What pulls the camera in toward the car.</summary>
    public LayerMask wallMask = LayerMask.Of(Layers.Default, Layers.Buildings);

    /// <summary>The car followed.</summary>
    public Transform? playerCar { get; private set; }

    private CarController? _controller;
    private Rigidbody? _body;
    private Camera? _camera;
    private float _yaw;
    private float _extra;
    private bool _placed;
    private float _fovBefore = 60f;

    protected override void Awake()
    {
        EngineRuntime.Current.GetState<State>().instance = this;
        _camera = GetComponentInChildren<Camera>();
    }

    protected override void OnDestroy()
    {
        var s = EngineRuntime.CurrentOrNull?.GetState<State>();
        if (s is not null && ReferenceEquals(s.instance, this)) s.instance = null;
    }

    /// <summary>Follows <paramref name="car"/> from the next frame, placed behind it at once.</summary>
    public void SetPlayerCar(Transform? car)
    {
        playerCar = car;
        _controller = car?.GetComponent<CarController>();
        _body = car?.GetComponent<Rigidbody>();
        _placed = false;
    }

    protected override void OnEnable()
    {
        _placed = false;
        if (_camera is not null) _fovBefore = _camera.fieldOfView;
    }

    protected override void OnDisable()
    {
        if (_camera is not null && _camera) _camera.fieldOfView = _fovBefore;
    }

    protected override void LateUpdate()
    {
        var car = playerCar;
        if (car == null) return;
        float dt = Time.deltaTime;
        var v = _body is not null && _body ? _body.velocity : Vector3.Zero;
        var flat = new Vector3(v.X, 0f, v.Z);
        float speed = flat.Length();
        var fwd = car.forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        // Behind the way the car goes when it goes forward fast (a slide shows), else behind its nose.
        var heading = fwd;
        bool backing = _controller is not null && _controller.forwardSpeed < -0.5f;
        if (!backing && speed > 4f) heading = Vector3.Normalize(Vector3.Lerp(fwd, flat / speed, 0.5f));
        float wantYaw = MathF.Atan2(heading.X, heading.Z) * Mathf.Rad2Deg;
        float swing = swingAtRest + (swingAtSpeed - swingAtRest) * Math.Clamp(speed / 30f, 0f, 1f);
        float wantExtra = MathF.Min(speed * distancePerSpeed, maxExtraDistance);
        if (!_placed)
        {
            _yaw = wantYaw;
            _extra = wantExtra;
            _placed = true;
        }
        else
        {
            _yaw = Mathf.LerpAngle(_yaw, wantYaw, 1f - MathF.Exp(-swing * dt));
            _extra += (wantExtra - _extra) * (1f - MathF.Exp(-2f * dt));
        }
        var look = car.position + Vector3.UnitY * lookHeight;
        var back = Quaternion.Euler(0f, _yaw, 0f);
        var dir = Vector3.Transform(new Vector3(0f, 0f, -1f), back);
        float dist = distance + _extra;
        var want = look + dir * dist + Vector3.UnitY * (height - lookHeight);
        // A wall between the car and the camera pulls it in front of the wall.
        var toCam = want - look;
        float len = toCam.Length();
        if (len > 1e-3f && Physics.Raycast(look, toCam / len, out var hit, len, wallMask, QueryTriggerInteraction.Ignore) && !hit.transform.IsChildOf(car))
        {
            want = look + toCam / len * MathF.Max(hit.distance - 0.3f, 0.5f);
        }
        var tr = transform;
        tr.position = want;
        var gaze = look + dir * -2f - want;
        if (gaze.LengthSquared() > 1e-6f) tr.rotation = Quaternion.LookRotation(gaze);
        if (_camera is not null) _camera.fieldOfView = fieldOfView + speedFieldOfView * Math.Clamp(speed / 40f, 0f, 1f);
    }
}
