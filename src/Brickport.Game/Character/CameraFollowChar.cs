namespace Brickport.Game.Character;

public enum CameraMode
{
    Follow = 0,
    Orbit = 1,
    Battle = 2,
}

/// <summary>
/// The on-foot orbit camera rig (the camera is its child): finds the player by itself, keeps behind and above a
/// point on the body, swings back behind a moving player, lets a standing one orbit it, and pulls in at walls.
/// Runs in the physics steps so it moves in step with the physics-driven character.
/// </summary>
public sealed class CameraFollowChar : Behaviour
{
    private const float _minDistance = 1f;
    private const float _maxDistance = 4f;
    private const float _battleDistance = 7f;

    private sealed class State
    {
        public CameraFollowChar? inst;
    }

    /// <summary>The run's follow camera (the last that woke, while it lives).</summary>
    public static CameraFollowChar? inst
    {
        get => EngineRuntime.Current.GetState<State>().inst;
        set => EngineRuntime.Current.GetState<State>().inst = value;
    }

    public Rigidbody? target;
    public ThirdPersonCharacter? targetTPC;
    public Transform? _rootTrans;
    public float _distance = 2f;
    public float _lastFOV = 60f;
    public Vector2 offset;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimitNormal;
    public float yMaxLimitNormal = 40f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float yMinLimitBattle;
    public float yMaxLimitBattle = 50f;
    public float yMinLimitAim = -45f;
    public float yMaxLimitAim = 45f;
    public float yMinFly = -20f;
    public float yMaxFly = 80f;
    public float x;
    public float y;
    public CameraMode cameraMode = CameraMode.Follow;

    /// <summary>
    /// What pulls the camera in. The city's buildings and bridge parapets sit on their own layer, so it is taken in
    /// with the default one; props (lamp posts, benches) and characters are left out so the camera does not jump
    /// at every pole.
    /// </summary>
    public LayerMask wallMask = LayerMask.Of(Layers.Default, Layers.Buildings);

    private Camera? _camera;
    private Rigidbody? _rootBody;
    private readonly List<ThirdPersonUserControl> _controls = new(2);
    private readonly List<Rigidbody> _bodies = new(16);
    private readonly RaycastHit[] _hits = new RaycastHit[16];

    /// <summary>Minimum, used and battle distances of the rig.</summary>
    public static float MinDistance => _minDistance;

    public static float MaxDistance => _maxDistance;

    public static float BattleDistance => _battleDistance;

    protected override void Awake()
    {
        inst = this;
        target = null;
        _camera = GetComponentInChildren<Camera>();
        if (_camera is not null) _lastFOV = _camera.fieldOfView;
    }

    protected override void OnEnable()
    {
        if (_lastFOV > 0f && _camera is not null) _camera.fieldOfView = _lastFOV;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    protected override void Start()
    {
        var e = transform.eulerAngles;
        x = e.Y;
        // A rig tilted up reads as 350 degrees: keep it below the horizon rather than clamping it to the top.
        y = e.X > 180f ? e.X - 360f : e.X;
        if (target != null) transform.position = target.transform.position - target.transform.forward;
        cameraMode = CameraMode.Follow;
    }

    /// <summary>Follows <paramref name="body"/>; the character's controller and root are found from it.</summary>
    public void SetTarget(Rigidbody? body)
    {
        target = body;
        targetTPC = body?.GetComponentInParent<ThirdPersonCharacter>();
        _rootTrans = targetTPC is not null ? targetTPC.transform : body?.transform.root;
        _rootBody = _rootTrans?.GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (!Following)
        {
            FindPlayer();
        }
        else
        {
            Follow(Time.fixedDeltaTime);
        }
        if (Following) ProtectFromWalls();
    }

    /// <summary>A live target on an active object (a destroyed one compares equal to none).</summary>
    private bool Following => target != null && target.gameObject.activeInHierarchy;

    private void FindPlayer()
    {
        _controls.Clear();
        ThirdPersonUserControl.GetEnabled(_controls);
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (!c.isActiveAndEnabled) continue;
            _bodies.Clear();
            c.gameObject.GetComponentsInChildren(false, _bodies);
            if (_bodies.Count > 1)
            {
                SetTarget(_bodies[1]);
                break;
            }
        }
        _controls.Clear();
        _bodies.Clear();
    }

    private void Follow(float step)
    {
        yMinLimit = yMinLimitNormal;
        yMaxLimit = yMaxLimitNormal;
        _distance += (_maxDistance - _distance) * step;

        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        float speed = _rootBody != null ? _rootBody.velocity.Length() : 0f;
        if (h != 0f || v != 0f || speed > 1f)
        {
            // Moving: swing behind the player at mid pitch.
            x = _rootTrans != null ? _rootTrans.eulerAngles.Y : x;
            y = (yMinLimit + yMaxLimit) * 0.5f;
        }
        if (speed < 1f)
        {
            x += h * 3f + Input.GetAxis("Mouse X") * xSpeed * 0.02f;
            y -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
            y = ClampAngle(y, yMinLimit, yMaxLimit);
        }

        var wantedRotation = Quaternion.Euler(y, x, 0f);
        var wantedPosition = target!.transform.position + Vector3.Transform(new Vector3(0f, 0f, -_distance), wantedRotation);
        float t = Mathf.Clamp01(step * 15f);
        var tr = transform;
        tr.rotation = Quaternion.Lerp(tr.rotation, wantedRotation, t);
        var goal = wantedPosition + Vector3.UnitY * offset.Y + tr.right * offset.X;
        tr.position = Vector3.Lerp(tr.position, goal, t);
    }

    /// <summary>Pulls the rig in front of anything between the target and the camera, rising as it comes closer.</summary>
    private void ProtectFromWalls()
    {
        var tr = transform;
        var origin = target!.transform.position;
        var v = tr.position - origin;
        float len = v.Length();
        var dir = len > 1e-5f ? v / len : -tr.forward;
        if (NearestWall(origin, dir, len + 1f, out float h))
        {
            float d = h > 1.3f ? h - 1f : 0.3f;
            float rise = d <= 0.3f ? 1.2f : (1f - d / MathF.Max(len, 1e-5f)) * 1.2f;
            // World up: the target is the hips bone, which lies flat when the hero is down and pitches in flight.
            tr.position = origin + dir * d + Vector3.UnitY * rise;
        }
        else if (len < 0.3f)
        {
            tr.position = origin + dir * 0.3f;
        }
    }

    /// <summary>The nearest hit that is not part of the followed character itself.</summary>
    private bool NearestWall(Vector3 origin, Vector3 dir, float length, out float distance)
    {
        distance = float.MaxValue;
        int n = Physics.RaycastNonAlloc(origin, dir, _hits, length, wallMask, QueryTriggerInteraction.Ignore);
        var own = _rootTrans ?? target!.transform.root;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var hit = _hits[i];
            if (hit.collider is null || hit.transform.IsChildOf(own)) continue;
            if (hit.distance < distance)
            {
                distance = hit.distance;
                any = true;
            }
        }
        return any;
    }

    /// <summary>Wraps once past ±360, then clamps.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }
}
