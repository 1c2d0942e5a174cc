using Brickport.Game.City.Cars;
using Brickport.Game.Framework.Utilities;
using Brickport.Vehicles;

namespace Brickport.Game.City.Traffic;

/// <summary>
/// Moving traffic: each car gets an AI driver with a top speed drawn between half <see cref="maxSpeed"/> and all of
/// it, and, on a spawn point of the road graph, drives off along the road at 10 m/s toward the point after it.
/// A car that has got nowhere for <see cref="recycleAfter"/> seconds is taken away while the camera cannot see it.
/// </summary>
public sealed class TrafficCarsGenerator : Generator
{
    /// <summary>Speed of a new car along its heading, m/s.</summary>
    public const float StartSpeed = 10f;

    /// <summary>Top speed of the fastest car, km/h.</summary>
    public float maxSpeed = 50f;

    /// <summary>The drivers' pass radius.</summary>
    public int accuracy = 1;

    public float recycleAfter = 15f;

    /// <summary>Cars taken away as stuck.</summary>
    public int recycledCount { get; private set; }

    public override void StartGenerate() => base.StartGenerate();

    public override void StopGenerate() => base.StopGenerate();

    public override Transform? SpawnNewObject(Transform point)
    {
        var car = base.SpawnNewObject(point);
        if (car is null) return null;
        var controller = car.GetComponent<CarController>();
        var ai = car.gameObject.AddComponent<CarAIDriver>();
        if (controller is not null) controller.canControl = true;
        ai.limitSpeed = true;
        ai.maxSpeed = CarRng.Range(maxSpeed * 0.5f, maxSpeed);
        ai.wideRayLength = 5f;
        ai.tightRayLength = 5f;
        ai.sideRayLength = 3f;
        ai.passRadius = accuracy;
        if (point.GetComponent<CarWayPoint>() is { } wp)
        {
            var next = wp.GetNext().transform;
            var look = next.position;
            look.Y = car.position.Y;
            var d = look - car.position;
            if (d.LengthSquared() > 1e-4f) car.rotation = Quaternion.LookRotation(d);
            if (controller is not null && !controller.engineRunning) controller.StartCoroutine(controller.StartEngine());
            ai.SetTarget(next);
            if (car.GetComponent<Rigidbody>() is { } rb) rb.velocity = car.forward * StartSpeed;
        }
        TrafficEventMaster.Instance?.RaiseCarSpawned(car.GetComponent<CarLife>());
        return car;
    }

    /// <summary>A new car comes in at 10 m/s: the lane ahead must be clear for a good stopping distance.</summary>
    public const float ClearAhead = 30f;

    public override bool IsFree(Transform point)
    {
        if (!base.IsFree(point)) return false;
        var from = point.position + Vector3.UnitY * 0.6f;
        return !Physics.SphereCast(from - point.forward * 3f, 1f, point.forward, out _, ClearAhead + 3f, 1 << Layers.Cars, QueryTriggerInteraction.Ignore);
    }

    protected override bool ShouldRecycle(Transform car, Camera cam)
    {
        if (car.GetComponent<CarAIDriver>() is not { } ai || ai.noProgressTime < recycleAfter) return false;
        if (!Hidden(car, cam)) return false;
        recycledCount++;
        return true;
    }
}
