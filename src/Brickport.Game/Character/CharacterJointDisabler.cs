namespace Brickport.Game.Character;

/// <summary>Stands in for a removed character joint, holding its settings until the joint is rebuilt.</summary>
public sealed class CharacterJointDisabler : Behaviour
{
    public Rigidbody? ConnectedBody;
    public Vector3 Anchor;
    public Vector3 Axis;
    public bool AutoConfigureConnectedAnchor;
    public Vector3 ConnectedAnchor;
    public Vector3 SwingAxis;
    public float LowTwistLimit;
    public float HighTwistLimit;
    public float Swing1Limit;
    public float Swing2Limit;
    public float BreakForce = float.PositiveInfinity;
    public float BreakTorque = float.PositiveInfinity;
    public bool EnableCollision;
    public bool EnableProjection;

    // The limits' springiness, so a rebuilt limit is the very one removed.
    private SoftJointLimit _low;
    private SoftJointLimit _high;
    private SoftJointLimit _swing1;
    private SoftJointLimit _swing2;

    // The bones from this body up to the connected one, with the turns they had when the joint was removed: a
    // joint measures its limits from the pose it is made in, so it is made again in that pose.
    private Transform[] _chain = [];
    private Quaternion[] _chainPose = [];

    /// <summary>Copies every setting of <paramref name="joint"/> and removes it.</summary>
    public void CopyValuesAndDestroyJoint(CharacterJoint joint)
    {
        ArgumentNullException.ThrowIfNull(joint);
        ConnectedBody = joint.connectedBody;
        Anchor = joint.anchor;
        Axis = joint.axis;
        AutoConfigureConnectedAnchor = joint.autoConfigureConnectedAnchor;
        ConnectedAnchor = joint.connectedAnchor;
        SwingAxis = joint.swingAxis;
        _low = joint.lowTwistLimit;
        _high = joint.highTwistLimit;
        _swing1 = joint.swing1Limit;
        _swing2 = joint.swing2Limit;
        LowTwistLimit = _low.limit;
        HighTwistLimit = _high.limit;
        Swing1Limit = _swing1.limit;
        Swing2Limit = _swing2.limit;
        BreakForce = joint.breakForce;
        BreakTorque = joint.breakTorque;
        EnableCollision = joint.enableCollision;
        EnableProjection = joint.enableProjection;

        var chain = new List<Transform>();
        var stop = ConnectedBody?.transform;
        if (stop is not null && joint.transform != stop && joint.transform.IsChildOf(stop))
        {
            for (var t = joint.transform; t != stop; t = t.parent!) chain.Add(t);
        }
        else chain.Add(joint.transform);
        _chain = chain.ToArray();
        _chainPose = new Quaternion[_chain.Length];
        for (int i = 0; i < _chain.Length; i++) _chainPose[i] = _chain[i].localRotation;
        DestroyImmediate(joint);
    }

    /// <summary>
    /// Builds the joint again from the stored settings, in the pose it was removed in (the bones between the two
    /// bodies stay in that pose, this body returns to its own), and removes this stand-in.
    /// </summary>
    public CharacterJoint? CreateJointAndDestoryThis()
    {
        if (!IsAlive) return null;
        var own = transform.localRotation;
        PoseForJoint();
        var j = AddJoint();
        // The world makes the joint now, in that pose.
        Physics.SyncTransforms();
        transform.localRotation = own;
        Physics.SyncTransforms();
        DestroyImmediate(this);
        return j;
    }

    /// <summary>Puts the bones from this body up to the connected one back in the pose the joint was removed in.</summary>
    internal void PoseForJoint()
    {
        for (int i = 0; i < _chain.Length; i++) _chain[i].localRotation = _chainPose[i];
    }

    /// <summary>Adds the joint with the stored settings; the world makes it at its next sync.</summary>
    internal CharacterJoint AddJoint()
    {
        var j = gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = ConnectedBody;
        j.anchor = Anchor;
        j.axis = Axis;
        j.autoConfigureConnectedAnchor = AutoConfigureConnectedAnchor;
        j.connectedAnchor = ConnectedAnchor;
        j.swingAxis = SwingAxis;
        j.lowTwistLimit = WithLimit(_low, LowTwistLimit);
        j.highTwistLimit = WithLimit(_high, HighTwistLimit);
        j.swing1Limit = WithLimit(_swing1, Swing1Limit);
        j.swing2Limit = WithLimit(_swing2, Swing2Limit);
        j.breakForce = BreakForce;
        j.breakTorque = BreakTorque;
        j.enableCollision = EnableCollision;
        j.enableProjection = EnableProjection;
        return j;
    }

    private static SoftJointLimit WithLimit(SoftJointLimit l, float limit)
    {
        l.limit = limit;
        return l;
    }
}
