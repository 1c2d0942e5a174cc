namespace Brickport.Vehicles;

/// <summary>The measurements a car is put together from: its chassis box, where the wheels sit and how it drives.</summary>
public sealed record CarBody
{
    /// <summary>The chassis box (full sizes, metres) centred on the car's origin; the collision hull's lower part.</summary>
    public Vector3 chassis { get; init; } = new(1.8f, 0.5f, 4.4f);

    /// <summary>Where the chassis box's centre sits in the car's frame.</summary>
    public Vector3 chassisCentre { get; init; }

    /// <summary>The cabin box on top of the chassis (zero for none) and its centre in the car's frame.</summary>
    public Vector3 cabin { get; init; } = new(1.6f, 0.6f, 2.2f);

    public Vector3 cabinCentre { get; init; } = new(0f, 0.55f, -0.2f);

    public float mass { get; init; } = 1500f;

    /// <summary>Half the distance between the left and right wheels; the front and rear axles along the car.</summary>
    public float halfTrack { get; init; } = 0.8f;

    public float frontAxle { get; init; } = 1.3f;

    public float rearAxle { get; init; } = -1.3f;

    /// <summary>Height of the suspension mounts in the car's frame.</summary>
    public float mountHeight { get; init; }

    public float wheelRadius { get; init; } = 0.33f;

    public float travel { get; init; } = 0.25f;

    public bool frontDrive { get; init; }

    public bool rearDrive { get; init; } = true;

    /// <summary>The four wheels, front left, front right, rear left, rear right.</summary>
    public List<Wheel> Wheels()
    {
        var list = new List<Wheel>(4);
        foreach (var (name, x, z, front) in Layout())
        {
            list.Add(new Wheel
            {
                name = name,
                mount = new Vector3(x, mountHeight, z),
                radius = wheelRadius,
                travel = travel,
                steers = front,
                drives = front ? frontDrive : rearDrive,
                handbrake = !front,
                brakeShare = front ? 0.3f : 0.2f,
            });
        }
        return list;
    }

    private IEnumerable<(string name, float x, float z, bool front)> Layout()
    {
        yield return ("WheelFL", -halfTrack, frontAxle, true);
        yield return ("WheelFR", halfTrack, frontAxle, true);
        yield return ("WheelRL", -halfTrack, rearAxle, false);
        yield return ("WheelRR", halfTrack, rearAxle, false);
    }

    /// <summary>
    /// Gives <paramref name="root"/> the chassis: a rigid body, the hull's boxes on <paramref name="layer"/> and a
    /// <see cref="CarController"/> with the four wheels (no models). Returns the controller.
    /// </summary>
    public CarController Build(GameObject root, int layer = Layers.Cars)
    {
        root.layer = layer;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        var hull = root.AddComponent<BoxCollider>();
        hull.size = chassis;
        hull.center = chassisCentre;
        if (cabin != Vector3.Zero)
        {
            var top = new GameObject("Cabin", root.transform) { layer = layer };
            top.transform.localPosition = cabinCentre;
            top.AddComponent<BoxCollider>().size = cabin;
        }
        var car = root.AddComponent<CarController>();
        car.mass = mass;
        car.wheels = Wheels();
        return car;
    }
}
