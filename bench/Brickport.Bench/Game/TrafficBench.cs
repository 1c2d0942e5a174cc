using BenchmarkDotNet.Attributes;
using Brickport.Game.City;
using Brickport.Game.Content.Cars;
using Brickport.Game.Content.City;
using Brickport.Game.Content.Scenes;
using Brickport.Vehicles;

namespace Brickport.Bench.Game;

/// <summary>
/// One frame (one 0.02 s physics step) of "Level1" with 30 cars on its roads: 30 AI cars in traffic (the car
/// controller with its wheels, the driver, car life, the crossings' lights and rules) against the floor, 30 bare
/// chassis bodies of the same cars standing on the same four ray-cast springs each substep and nothing else.
/// </summary>
[MemoryDiagnoser]
public class TrafficBench
{
    public const int Cars = 30;

    private EngineRuntime _rt = null!;

    /// <summary>Just the springs: four rays down from the mounts in every substep, a push up where they hit.</summary>
    private sealed class BareWheels : Behaviour, IPhysicsSubstep
    {
        private const int RoadMask = (1 << Layers.Default) | (1 << Layers.Ground) | (1 << Layers.Buildings);
        public List<Wheel> wheels = new();
        private Rigidbody? _rb;

        protected override void Awake() => _rb = GetComponent<Rigidbody>();

        protected override void OnEnable() => Physics.AddSubstepHandler(this);

        protected override void OnDisable() => Physics.RemoveSubstepHandler(this);

        public void OnPhysicsSubstep(float dt)
        {
            var rb = _rb!;
            rb.GetLivePose(out var pos, out var rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            for (int i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                var origin = pos + Vector3.Transform(w.mount, rot);
                float reach = w.travel + w.radius;
                if (!Physics.Raycast(origin, -up, out var hit, reach, RoadMask, QueryTriggerInteraction.Ignore)) continue;
                float x = reach - hit.distance;
                float into = -Vector3.Dot(rb.GetPointVelocity(origin), up);
                float f = MathF.Max(0f, 35000f * x + 3500f * into);
                rb.ApplyImpulseAtPosition(hit.normal * (f * dt), origin, wakeUp: false);
            }
        }
    }

    [GlobalSetup(Target = nameof(BareChassis))]
    public void SetupBare() => Setup(ai: false);

    [GlobalSetup(Target = nameof(AiTraffic))]
    public void SetupTraffic() => Setup(ai: true);

    private void Setup(bool ai)
    {
        _rt = EngineRuntime.CreateHeadless(1);
        var places = Level1Scene.BuildCity();
        CarTemplates.Register();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 60f, 0f);
        // Thirty lane points spread over the middle of the city, away from the crossings.
        var starts = places.waypoints
            .Where(w => w.junction is null && w.list_otm.Count == 1 && w.transform.position.Length() < 300f)
            .Where((_, i) => i % 7 == 0)
            .Take(Cars)
            .ToList();
        for (int i = 0; i < starts.Count; i++)
        {
            var p = starts[i];
            var look = CarTemplates.Looks[i % CarTemplates.Looks.Count];
            var root = new GameObject("Car" + i);
            if (ai)
            {
                var car = CarTemplates.BuildDrivable(root, look);
                Place(root, p, car.RestHeight);
                car.canControl = true;
                car.engineRunning = true;
                var driver = root.AddComponent<CarAIDriver>();
                driver.limitSpeed = true;
                driver.maxSpeed = 50f;
                driver.SetTarget(p.GetNext().transform);
            }
            else
            {
                var body = look.Body();
                root.layer = Layers.Cars;
                var rb = root.AddComponent<Rigidbody>();
                rb.mass = body.mass;
                var hull = root.AddComponent<BoxCollider>();
                hull.size = body.chassis;
                hull.center = body.chassisCentre;
                var top = new GameObject("Cabin", root.transform) { layer = Layers.Cars };
                top.transform.localPosition = body.cabinCentre;
                top.AddComponent<BoxCollider>().size = body.cabin;
                root.AddComponent<BareWheels>().wheels = body.Wheels();
                Place(root, p, -look.Ground);
            }
        }
        // Under way: the cars have started off, the springs have settled.
        for (int i = 0; i < 150; i++) _rt.Step(0.02f);
        Console.WriteLine($"// {(ai ? "AI traffic" : "bare chassis")}: {starts.Count} cars");
    }

    private static void Place(GameObject root, CarWayPoint p, float height)
    {
        var next = p.list_otm[0].transform.position - p.transform.position;
        next.Y = 0f;
        root.transform.SetPositionAndRotation(p.transform.position + Vector3.UnitY * height, Quaternion.LookRotation(next));
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark(Baseline = true)]
    public void BareChassis() => _rt.Step(0.02f);

    [Benchmark]
    public void AiTraffic() => _rt.Step(0.02f);
}
