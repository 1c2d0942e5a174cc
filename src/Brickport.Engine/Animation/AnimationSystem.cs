namespace Brickport.Engine;

/// <summary>
/// Advances every enabled animator: those in physics mode inside each fixed step (after FixedUpdate, before the
/// physics step, so root motion becomes the body's velocity), the others once per frame before LateUpdate.
/// Far from the main camera the pose is recomputed less often; off screen it is not recomputed at all (the
/// state machine, events and root motion always run).
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();
    private int _tick;
    private int _slot;

    // The camera view of the current pass.
    private bool _haveCamera;
    private Vector3 _camPos;
    private Vector3 _camForward;
    private float _cosHalfView;
    private float _far;

    /// <summary>Distances (m) beyond which the pose is recomputed every 2nd, 4th and 8th update.</summary>
    public float lodDistance1 { get; set; } = 25f;
    public float lodDistance2 { get; set; } = 50f;
    public float lodDistance3 { get; set; } = 100f;

    /// <summary>Characters are treated as spheres of this radius around their root when tested against the view.</summary>
    public float boundsRadius { get; set; } = 1.2f;

    /// <summary>Switches off the distance and view tests (tools that want every pose).</summary>
    public bool lodEnabled { get; set; } = true;

    public int count => _animators.Count;

    /// <summary>Poses recomputed during the current frame so far (for statistics).</summary>
    public int posesEvaluated { get; private set; }

    public override int Order => -100;

    /// <summary>The runtime's animation system, added on first use.</summary>
    public static AnimationSystem For(EngineRuntime rt) => rt.GetSystem<AnimationSystem>() ?? rt.AddSystem(new AnimationSystem());

    internal void Register(Animator a)
    {
        if (a.systemIndex >= 0) return;
        a.systemIndex = _animators.Count;
        a.lodSlot = _slot++;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int i = a.systemIndex;
        if (i < 0 || i >= _animators.Count || !ReferenceEquals(_animators[i], a)) return;
        int last = _animators.Count - 1;
        if (i != last)
        {
            _animators[i] = _animators[last];
            _animators[i].systemIndex = i;
        }
        _animators.RemoveAt(last);
        a.systemIndex = -1;
    }

    protected internal override void OnComponentRemoved(Component c)
    {
        if (c is Animator a) Unregister(a);
    }

    protected internal override void BeginFrame() => posesEvaluated = 0;

    protected internal override void AfterFixedUpdate(float dt) => Run(dt, physics: true);

    protected internal override void AfterUpdate(float dt) => Run(dt, physics: false);

    private void Run(float dt, bool physics)
    {
        _tick++;
        ReadCamera();
        int evaluated = 0;
        float unscaled = EngineRuntime.Current.Time.unscaledDeltaTime;
        // Backwards, so an animator switched off by an event it fired does not make us skip another.
        for (int i = _animators.Count - 1; i >= 0; i--)
        {
            if (i >= _animators.Count) continue;
            var a = _animators[i];
            bool isPhysics = a.updateMode == AnimatorUpdateMode.AnimatePhysics;
            if (isPhysics != physics) continue;
            if (!a.isActiveAndEnabled) continue;
            bool evaluate = ShouldEvaluate(a, out bool visible);
            if (!visible && a.cullingMode == AnimatorCullingMode.CullCompletely) continue;
            float step = a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : dt;
            a.Advance(step, evaluate);
            if (evaluate) evaluated++;
        }
        posesEvaluated += evaluated;
    }

    private void ReadCamera()
    {
        _haveCamera = false;
        if (!lodEnabled) return;
        var cam = Camera.main;
        if (cam is null) return;
        var t = cam.transform;
        _camPos = t.position;
        _camForward = t.forward;
        var screen = EngineRuntime.Current.Screen;
        float aspect = screen.height > 0 ? screen.width / (float)screen.height : 16f / 9f;
        float halfV = cam.fieldOfView * 0.5f * Mathf.Deg2Rad;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        // The cone around the view's diagonal holds the whole frustum.
        float halfDiag = MathF.Atan(MathF.Sqrt(MathF.Tan(halfV) * MathF.Tan(halfV) + MathF.Tan(halfH) * MathF.Tan(halfH)));
        _cosHalfView = MathF.Cos(MathF.Min(halfDiag, 1.55f));
        _far = cam.farClipPlane;
        _haveCamera = true;
    }

    private bool ShouldEvaluate(Animator a, out bool visible)
    {
        visible = true;
        if (!_haveCamera || a.cullingMode == AnimatorCullingMode.AlwaysAnimate) return true;
        var d = a.transform.position - _camPos;
        float dist = d.Length();
        if (dist > _far + boundsRadius)
        {
            visible = false;
            return false;
        }
        if (dist > boundsRadius)
        {
            // Sphere against the view cone: widen the cone by the sphere's angular size.
            float cosToCentre = Vector3.Dot(d, _camForward) / dist;
            float sinR = boundsRadius / dist;
            float cosR = MathF.Sqrt(MathF.Max(0f, 1f - sinR * sinR));
            float sinView = MathF.Sqrt(MathF.Max(0f, 1f - _cosHalfView * _cosHalfView));
            float cosLimit = _cosHalfView * cosR - sinView * sinR;
            if (cosToCentre < cosLimit)
            {
                visible = false;
                return false;
            }
        }
        int every = dist < lodDistance1 ? 1 : dist < lodDistance2 ? 2 : dist < lodDistance3 ? 4 : 8;
        return every == 1 || (_tick + a.lodSlot) % every == 0;
    }
}
