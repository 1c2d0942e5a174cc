using Brickport.Vehicles;

namespace Brickport.Game.Tests.Vehicles;

/// <summary>A flat test ground and cars on it, stepped one physics step per frame.</summary>
public abstract class CarTest : GameTest
{
    protected float Dt => Rt.Time.fixedDeltaTime;

    /// <summary>Runs fixed steps one by one (one frame of exactly one fixed step each).</summary>
    protected void Steps(int n)
    {
        for (int i = 0; i < n; i++) Rt.Step(Rt.Time.fixedDeltaTime);
    }

    protected void Seconds(float s) => Steps((int)MathF.Round(s / Rt.Time.fixedDeltaTime));

    /// <summary>A square of flat road, 2 km across, its top at y = 0.</summary>
    protected static GameObject Ground(float size = 2000f)
    {
        var go = new GameObject("Ground") { layer = Layers.Ground };
        go.transform.position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>A plain car resting on its springs at <paramref name="at"/> (on the ground), facing <paramref name="yaw"/>.</summary>
    protected static CarController Car(Vector3 at, float yaw = 0f, CarBody? body = null, string name = "Car")
    {
        var root = new GameObject(name);
        var car = (body ?? new CarBody()).Build(root);
        root.transform.SetPositionAndRotation(at + Vector3.UnitY * car.RestHeight, Quaternion.Euler(0f, yaw, 0f));
        return car;
    }

    /// <summary>A car with someone at the wheel: controllable, its engine running.</summary>
    protected static CarController DrivenCar(Vector3 at, float yaw = 0f, CarBody? body = null)
    {
        var car = Car(at, yaw, body);
        car.canControl = true;
        car.engineRunning = true;
        return car;
    }
}
