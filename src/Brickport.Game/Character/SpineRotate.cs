namespace Brickport.Game.Character;

/// <summary>
/// Bends a spine bone forward on top of the animated pose while the character's animator is in machine-gun mode;
/// the bend snaps on and fades by half every frame once the mode ends.
/// </summary>
public sealed class SpineRotate : Behaviour, Weapons.IWeaponSpineTurn
{
    public Vector3 axis = Vector3.UnitX;
    public float ang_kof = -70f;
    public float ang_cur;

    private static readonly int MachineGunModeId = Animator.StringToHash("MachineGunMode");

    private Animator? _animator;
    private CharLife? _life;
    private RagdollHelper? _ragdoll;

    // The pose the animator last wrote and what the bend made of it: a frame in which the animator wrote
    // nothing (it runs in physics steps) must bend the animated pose again, not the bend of the frame before.
    private Quaternion _animated = Quaternion.Identity;
    private Quaternion _bent = Quaternion.Identity;
    private bool _haveBent;

    protected override void Start()
    {
        _animator = GetComponentInParent<Animator>();
        var root = transform.root;
        _life = root.GetComponentInChildren<CharLife>();
        _ragdoll = root.GetComponentInChildren<RagdollHelper>();
    }

    protected override void OnDisable() => _haveBent = false;

    protected override void LateUpdate()
    {
        ang_cur *= 0.5f;
        if (_animator is not null && _animator.GetBool(MachineGunModeId)
            && _life is not null && _life.CurrentHealth > 0f
            && (_ragdoll is null || !_ragdoll.ragdolled))
        {
            ang_cur = ang_kof;
        }
        if (MathF.Abs(ang_cur) < 1e-4f)
        {
            // Faded out: leave the animated pose alone.
            ang_cur = 0f;
            if (!_haveBent) return;
        }

        var tr = transform;
        var current = tr.localRotation;
        if (!_haveBent || current != _bent) _animated = current;
        var n = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        _bent = Quaternion.Normalize(_animated * Quaternion.AngleAxis(ang_cur, n));
        tr.localRotation = _bent;
        _bent = tr.localRotation;
        _haveBent = true;
    }
}
