using Brickport.Game.City.Cars;
using Brickport.Vehicles;

namespace Brickport.Game.Content.Cars;

/// <summary>
/// The city's cars as templates: for each look a drivable car (rigid body, ray-cast wheels, life, models) and a
/// parked look-alike (one mesh, a solid hull, the index of its drivable car), index-aligned in <see cref="Drivable"/>
/// and <see cref="Parked"/>; and the effects of cars coming to grief.
/// </summary>
public static class CarTemplates
{
    public const string DrivablePrefix = "Car_", ParkedPrefix = "Parked_";

    /// <summary>Every look, in the order the drivable and parked templates are listed.</summary>
    public static IReadOnlyList<CarLook> Looks { get; } =
    [
        new("SedanRed", CarKind.Sedan, new Color(0.72f, 0.12f, 0.1f), new Color(0.2f, 0.2f, 0.22f)),
        new("SedanBlue", CarKind.Sedan, new Color(0.16f, 0.3f, 0.62f), new Color(0.2f, 0.2f, 0.22f)),
        new("SedanSilver", CarKind.Sedan, new Color(0.68f, 0.7f, 0.72f), new Color(0.25f, 0.25f, 0.27f)),
        new("HatchbackGreen", CarKind.Hatchback, new Color(0.3f, 0.58f, 0.3f), new Color(0.2f, 0.2f, 0.22f)),
        new("HatchbackOrange", CarKind.Hatchback, new Color(0.9f, 0.5f, 0.12f), new Color(0.2f, 0.2f, 0.22f)),
        new("VanWhite", CarKind.Van, new Color(0.9f, 0.9f, 0.88f), new Color(0.2f, 0.45f, 0.7f)),
        new("PickupTeal", CarKind.Pickup, new Color(0.15f, 0.5f, 0.52f), new Color(0.3f, 0.3f, 0.32f)),
        new("Taxi", CarKind.Taxi, new Color(0.96f, 0.78f, 0.12f), new Color(0.1f, 0.1f, 0.1f)),
        new("Police", CarKind.Police, new Color(0.92f, 0.93f, 0.95f), new Color(0.1f, 0.16f, 0.35f)),
        new("SportsRed", CarKind.Sports, new Color(0.85f, 0.08f, 0.12f), new Color(0.1f, 0.1f, 0.1f)),
    ];

    /// <summary>Health of a car: a few hard crashes.</summary>
    public const float CarHealth = 120f;

    /// <summary>A destroyed car's wreck stays this long (its burning and the blast included).</summary>
    public const float WreckTime = 30f;

    private static readonly Lazy<Material> Paint = new(() => new Material("CarPaint", Color.white));
    private static readonly Lazy<Material> Lamps = new(() => new Material("CarLamps", Color.white) { unlit = true, emission = new Color(0.7f, 0.7f, 0.7f) });

    public static IReadOnlyList<Prefab> Drivable => Registry.Value.drivable;

    public static IReadOnlyList<Prefab> Parked => Registry.Value.parked;

    // Templates are plain factories: one set serves every runtime.
    private static readonly Lazy<(Prefab[] drivable, Prefab[] parked)> Registry = new(() =>
    {
        var d = new Prefab[Looks.Count];
        var p = new Prefab[Looks.Count];
        for (int i = 0; i < Looks.Count; i++)
        {
            var look = Looks[i];
            d[i] = new Prefab(DrivablePrefix + look.name, root => BuildDrivable(root, look));
            p[i] = new Prefab(ParkedPrefix + look.name, root => BuildParked(root, look));
        }
        return (d, p);
    });

    /// <summary>Registers every car template and effect by name (for <c>Resources.Load</c>).</summary>
    public static void Register()
    {
        foreach (var t in Drivable) t.Register();
        foreach (var t in Parked) t.Register();
        CarEffects.Register();
    }

    /// <summary>A drivable car of <paramref name="look"/> on <paramref name="root"/>.</summary>
    public static CarController BuildDrivable(GameObject root, CarLook look)
    {
        var body = look.Body();
        var car = body.Build(root);
        look.Tune(car);
        var rb = root.GetComponent<Rigidbody>()!;
        rb.collisionDetectionMode = CollisionDetectionMode.Discrete;
        AddModel(root.transform, look, CarModels.For(look).body, look.Ground);
        foreach (var w in car.wheels)
        {
            var wheel = new GameObject(w.name, root.transform);
            wheel.transform.localScale = new Vector3(1f, w.radius, w.radius);
            wheel.transform.localPosition = w.CentreLocal;
            wheel.AddComponent<MeshFilter>().sharedMesh = CarModels.Wheel;
            wheel.AddComponent<MeshRenderer>().sharedMaterial = Paint.Value;
            w.visual = wheel.transform;
        }
        var life = root.AddComponent<CarLife>();
        life.maxHealth = CarHealth;
        life.RestoreHealth();
        life.destroyGOAfterDeath = true;
        life.destroyTime = WreckTime;
        life.sparks = CarEffects.Sparks;
        life.smoke = CarEffects.Smoke;
        life.fire = CarEffects.Fire;
        life.explosion = CarEffects.Explosion;
        // Vans and pickups carry fuel in the open: they burn first.
        life.pozhar = look.kind is CarKind.Van or CarKind.Pickup or CarKind.Sports;
        life.enginePoint = new Vector3(0f, look.Ground + look.beltLine + 0.1f, look.length * 0.5f - 0.7f);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.radius = look.width * 0.55f;
        shadow.groundOffset = look.Ground;
        return car;
    }

    /// <summary>A parked look-alike of <paramref name="look"/>: a single mesh over a solid hull, standing like the real car.</summary>
    public static StayCar BuildParked(GameObject root, CarLook look)
    {
        root.layer = Layers.Cars;
        var body = look.Body();
        var hull = root.AddComponent<BoxCollider>();
        hull.size = body.chassis;
        hull.center = body.chassisCentre;
        var cabin = new GameObject("Cabin", root.transform) { layer = Layers.Cars };
        cabin.transform.localPosition = body.cabinCentre;
        cabin.AddComponent<BoxCollider>().size = body.cabin;
        AddModel(root.transform, look, CarModels.ParkedBody(look), look.Ground);
        var stay = root.AddComponent<StayCar>();
        stay.standHeight = -look.Ground;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.radius = look.width * 0.55f;
        shadow.groundOffset = look.Ground;
        return stay;
    }

    private static void AddModel(Transform root, CarLook look, Mesh bodyMesh, float ground)
    {
        var model = new GameObject("Model", root);
        model.transform.localPosition = new Vector3(0f, ground, 0f);
        model.AddComponent<MeshFilter>().sharedMesh = bodyMesh;
        model.AddComponent<MeshRenderer>().sharedMaterial = Paint.Value;
        var lights = new GameObject("Lights", model.transform);
        lights.AddComponent<MeshFilter>().sharedMesh = CarModels.For(look).lights;
        var r = lights.AddComponent<MeshRenderer>();
        r.sharedMaterial = Lamps.Value;
        r.castShadows = false;
    }
}
