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

    public void CopyValuesAndDestroyJoint(CharacterJoint joint) { }

    public CharacterJoint? CreateJointAndDestoryThis() => null;
}
