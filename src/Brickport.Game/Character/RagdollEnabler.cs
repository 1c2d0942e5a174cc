namespace Brickport.Game.Character;

/// <summary>
/// Keeps an NPC model's ragdoll joints removed while it lives, and rebuilds them at its death. The model rides
/// along inert: bodies kinematic, colliders off, no gravity on its root.
/// </summary>
public sealed class RagdollEnabler : Behaviour
{
    public readonly List<CharacterJointDisabler> _jointDisablers = [];

    private Rigidbody? _root;
    private bool _loose;

    /// <summary>The model's root body: the first rigid body of the model, its own first.</summary>
    public Rigidbody? rootBody => _root;

    protected override void Awake()
    {
        _root = GetComponentInChildren<Rigidbody>(true);
        foreach (var rb in GetComponentsInChildren<Rigidbody>(true)) rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        foreach (var joint in GetComponentsInChildren<CharacterJoint>(true))
        {
            var go = joint.gameObject;
            if (go.GetComponent<Collider>() is { } c) c.enabled = false;
            if (go.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
            var disabler = go.AddComponent<CharacterJointDisabler>();
            disabler.CopyValuesAndDestroyJoint(joint);
            _jointDisablers.Add(disabler);
        }
        if (_root is not null)
        {
            _root.useGravity = false;
            if (_root.gameObject.GetComponent<Collider>() is { } rc) rc.enabled = false;
        }
    }

    /// <summary>Turns the prepared model into a live ragdoll and returns its root body.</summary>
    public Rigidbody? ActivateRagdoll() => Activate(countLoose: true);

    /// <summary>
    /// <paramref name="countLoose"/> false when a <see cref="RagdollHelper"/> lets the body go limp and keeps the
    /// count of loose ragdolls itself (it gets up again).
    /// </summary>
    internal Rigidbody? Activate(bool countLoose)
    {
        if (_root is not null)
        {
            _root.useGravity = true;
            _root.isKinematic = false;
            _root.constraints = RigidbodyConstraints.None;
            if (_root.gameObject.GetComponent<Collider>() is { } rc)
            {
                rc.enabled = true;
                rc.isTrigger = false;
            }
        }
        foreach (var d in _jointDisablers)
        {
            if (!d.IsAlive) continue;
            var go = d.gameObject;
            if (go.GetComponent<Collider>() is { } c)
            {
                c.enabled = true;
                c.isTrigger = false;
            }
            if (go.GetComponent<Rigidbody>() is { } rb)
            {
                rb.isKinematic = false;
                rb.useGravity = true;
            }
        }
        RebuildJoints();
        if (countLoose && !_loose)
        {
            _loose = true;
            LooseRagdolls.Add(1);
        }
        return _root;
    }

    // All joints are made in one go in the pose they were removed in; then every body returns to its own turn
    // (the bones between bodies keep the joints' pose: nothing moves them while limp).
    private void RebuildJoints()
    {
        int n = _jointDisablers.Count;
        if (n == 0) return;
        var own = new Quaternion[n];
        for (int i = 0; i < n; i++) own[i] = _jointDisablers[i].IsAlive ? _jointDisablers[i].transform.localRotation : Quaternion.Identity;
        foreach (var d in _jointDisablers)
        {
            if (d.IsAlive) d.PoseForJoint();
        }
        foreach (var d in _jointDisablers)
        {
            if (d.IsAlive) d.AddJoint();
        }
        Physics.SyncTransforms();
        for (int i = 0; i < n; i++)
        {
            if (_jointDisablers[i].IsAlive) _jointDisablers[i].transform.localRotation = own[i];
        }
        Physics.SyncTransforms();
        foreach (var d in _jointDisablers)
        {
            if (d.IsAlive) DestroyImmediate(d);
        }
        _jointDisablers.Clear();
    }

    protected override void OnDestroy()
    {
        if (_loose) LooseRagdolls.Add(-1);
    }
}
