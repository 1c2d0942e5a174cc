namespace Brickport.Vehicles;

/// <summary>
/// One ray-cast wheel of a <see cref="CarController"/>: where its suspension is mounted, how far it travels, what it
/// does (steers, drives, holds the handbrake), and what it is doing now (its load, spin and slip).
/// </summary>
[Serializable]
public sealed class Wheel
{
    public string name = "Wheel";

    /// <summary>Top of the suspension's travel in the car's frame: the wheel's centre with the spring fully compressed.</summary>
    public Vector3 mount;

    public float radius = 0.33f;

    /// <summary>How far the wheel's centre can drop below <see cref="mount"/>, in metres.</summary>
    public float travel = 0.25f;

    public bool steers;
    public bool drives;
    public bool handbrake;

    /// <summary>Share of the car's brake torque this wheel takes (front wheels brake harder).</summary>
    public float brakeShare = 0.25f;

    /// <summary>The wheel's model: placed at the wheel's centre, steered and spun; may be none.</summary>
    public Transform? visual;

    // ---- what it is doing ----

    public bool grounded;

    /// <summary>How far the spring is compressed, 0 (hanging) to <see cref="travel"/>.</summary>
    public float compression;

    /// <summary>Spring force along the car's up, newtons: the tyre's load.</summary>
    public float load;

    /// <summary>Spin in radians per second, positive rolling forward.</summary>
    public float spin;

    /// <summary>Turn of the wheel about its axle so far, in degrees (for the model).</summary>
    public float rollAngle;

    /// <summary>Steering angle, degrees, positive to the right.</summary>
    public float steerAngle;

    /// <summary>Speed of the tyre's contact along and across the wheel (m/s), for skid marks and sounds.</summary>
    public float forwardSlip, sideSlip;

    public Vector3 contactPoint;
    public Vector3 contactNormal = Vector3.UnitY;

    /// <summary>What the tyre stands on, or none while in the air.</summary>
    public Collider? ground;

    // Drive and brake torque for the coming substeps, set once per physics step.
    internal float driveTorque;
    internal float brakeTorque;

    /// <summary>Where the wheel's centre is now in the car's frame (the model's local position).</summary>
    public Vector3 CentreLocal => mount - Vector3.UnitY * (travel - compression);

    public Wheel Clone() => (Wheel)MemberwiseClone();
}
