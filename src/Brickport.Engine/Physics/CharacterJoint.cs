namespace Brickport.Engine;

/// <summary>A limit angle in degrees (with optional springiness).</summary>
public struct SoftJointLimit
{
    public float limit;
    public float bounciness;
    public float contactDistance;
}

/// <summary>A ball joint with a twist range about <see cref="Joint.axis"/> and swing cones, for ragdoll limbs.</summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 _swingAxis = Vector3.UnitY;
    private SoftJointLimit _lowTwistLimit = new() { limit = -20f };
    private SoftJointLimit _highTwistLimit = new() { limit = 70f };
    private SoftJointLimit _swing1Limit = new() { limit = 40f };
    private SoftJointLimit _swing2Limit = new() { limit = 40f };

    /// <summary>The axis (local) that swing 1 turns about; swing 2 turns about the axis perpendicular to it and the twist axis.</summary>
    public Vector3 swingAxis
    {
        get => _swingAxis;
        set
        {
            _swingAxis = value;
            Changed();
        }
    }

    public SoftJointLimit lowTwistLimit
    {
        get => _lowTwistLimit;
        set
        {
            _lowTwistLimit = value;
            Changed();
        }
    }

    public SoftJointLimit highTwistLimit
    {
        get => _highTwistLimit;
        set
        {
            _highTwistLimit = value;
            Changed();
        }
    }

    public SoftJointLimit swing1Limit
    {
        get => _swing1Limit;
        set
        {
            _swing1Limit = value;
            Changed();
        }
    }

    public SoftJointLimit swing2Limit
    {
        get => _swing2Limit;
        set
        {
            _swing2Limit = value;
            Changed();
        }
    }

    /// <summary>Stiffer limits: the joint corrects drift harder.</summary>
    public bool enableProjection { get; set; }

    protected override void OnCopiedFrom(Component original)
    {
        base.OnCopiedFrom(original);
        if (original is not CharacterJoint o) return;
        swingAxis = o.swingAxis;
        lowTwistLimit = o.lowTwistLimit;
        highTwistLimit = o.highTwistLimit;
        swing1Limit = o.swing1Limit;
        swing2Limit = o.swing2Limit;
        enableProjection = o.enableProjection;
    }
}
