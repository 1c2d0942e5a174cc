using Brickport.Game.Character;
using Brickport.Game.City.Cars;
using Brickport.Game.City.Traffic;
using Brickport.Game.Content.Cars;
using Brickport.Game.Content.Player;
using Brickport.Game.Screens.Hud;
using Brickport.Vehicles;

namespace Brickport.Game.Tests.City;

/// <summary>
/// A flat test ground with what getting into cars needs, as "Level1" puts it together: the hero with his camera
/// rig (and its car camera), the HUD with the car's controls, the traffic hub and the parked-car switch.
/// </summary>
public abstract class CarWorldTest : GameTest
{
    protected GameObject Hero { get; private set; } = null!;
    protected CarEnterBtn Button { get; private set; } = null!;
    protected CarCamera CarCam { get; private set; } = null!;
    protected CameraFollowChar Follow { get; private set; } = null!;
    protected SwitchCar Switch { get; private set; } = null!;
    protected TrafficEventMaster Hub { get; private set; } = null!;

    protected float Dt => Rt.Time.fixedDeltaTime;

    protected void Steps(int n)
    {
        for (int i = 0; i < n; i++) Rt.Step(Rt.Time.fixedDeltaTime);
    }

    protected void Seconds(float s) => Steps((int)MathF.Round(s / Rt.Time.fixedDeltaTime));

    protected void BuildWorld(Vector3? heroAt = null)
    {
        var ground = new GameObject("Ground") { layer = Layers.Ground };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);
        CarTemplates.Register();
        Hub = new GameObject("TrafficEventMaster").AddComponent<TrafficEventMaster>();
        Switch = new GameObject("SwitchCar").AddComponent<SwitchCar>();
        Switch.stayPrefabsCars = [.. CarTemplates.Drivable];
        Hero = PlayerTemplate.Build(heroAt ?? Vector3.Zero, Quaternion.Identity);
        Follow = PlayerCameraRig.Build(Hero.transform);
        CarCam = Follow.GetComponent<CarCamera>()!;
        var hud = PlayerHud.Build();
        Button = CarHud.Attach(hud);
        Steps(2);
    }

    /// <summary>A drivable car of look <paramref name="look"/>, standing on its springs at <paramref name="at"/>.</summary>
    protected CarController RealCar(Vector3 at, float yaw = 0f, int look = 0)
    {
        var go = EngineObject.Instantiate(CarTemplates.Drivable[look], at, Quaternion.Euler(0f, yaw, 0f));
        var car = go.GetComponent<CarController>()!;
        go.transform.position = at + Vector3.UnitY * car.RestHeight;
        return car;
    }

    /// <summary>A parked look-alike of look <paramref name="look"/> at <paramref name="at"/>.</summary>
    protected StayCar ParkedCar(Vector3 at, float yaw = 0f, int look = 0)
    {
        var go = EngineObject.Instantiate(CarTemplates.Parked[look], at, Quaternion.Euler(0f, yaw, 0f));
        var stay = go.GetComponent<StayCar>()!;
        stay.id = look;
        go.transform.position = at + Vector3.UnitY * stay.standHeight;
        return stay;
    }

    /// <summary>Puts the hero beside <paramref name="car"/>, within reach of its middle.</summary>
    protected void StandBeside(Transform car)
    {
        var p = car.position - car.right * 1.6f;
        p.Y = 0f;
        Hero.transform.position = p;
    }

    protected readonly Brickport.Game.Tests.Character.HeldKeys Keys = new();

    /// <summary>F down for a frame, then up.</summary>
    protected void PressF()
    {
        Rt.Input.backend = Keys;
        Keys.Press(Rt, KeyCode.F);
    }
}
