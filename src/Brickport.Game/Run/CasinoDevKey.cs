using Brickport.Game.Character;
using Brickport.Game.City;

namespace Brickport.Game.Run;

/// <summary>
/// Developer key K: puts the hero on the pavement a few steps outside the casino's door zone, facing it, so a
/// scripted run reaches the slot machine without a walk across town. A step forward then walks him in.
/// </summary>
public sealed class CasinoDevKey : Behaviour
{
    public const KeyCode Key = KeyCode.K;

    /// <summary>Metres from the zone's centre, out toward the street.</summary>
    public const float Distance = 4.5f;

    private const float CameraPitch = 20f;

    private readonly List<ThirdPersonUserControl> _players = new(2);

    private sealed class State
    {
        public CasinoDevKey? current;
    }

    public static CasinoDevKey Install()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (s.current != null) return s.current!;
        var go = new GameObject("CasinoDevKey");
        DontDestroyOnLoad(go);
        return s.current = go.AddComponent<CasinoDevKey>();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key)) return;
        var zone = CityPlaces.Find()?.Group(CityGroups.Casino + "/Zone");
        var door = CityPlaces.Find()?.Group(CityGroups.Casino + "/Entrance");
        _players.Clear();
        ThirdPersonUserControl.GetEnabled(_players);
        if (zone is null || _players.Count == 0)
        {
            Log.Warning("Developer", "K: no casino zone or no hero in this scene.");
            return;
        }
        var hero = _players[0].transform;
        var outward = zone.forward;
        var at = zone.position + outward * Distance;
        at.Y = door?.position.Y ?? at.Y;
        var facing = Quaternion.Euler(0f, zone.eulerAngles.Y + 180f, 0f);
        hero.SetPositionAndRotation(at, facing);
        // The controller turns from the heading it keeps, not from the transform.
        if (hero.GetComponent<ThirdPersonCharacter>() is { } controller) controller.prevRotationY = facing;
        if (hero.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        // The follow camera comes along at once, behind him, so "forward" is toward the door.
        if (CameraFollowChar.inst is { } rig)
        {
            float yaw = hero.eulerAngles.Y;
            var look = Quaternion.Euler(CameraPitch, yaw, 0f);
            rig.x = yaw;
            rig.y = CameraPitch;
            rig.transform.SetPositionAndRotation(at + new Vector3(0f, 1f, 0f) + Vector3.Transform(new Vector3(0f, 0f, -4f), look), look);
        }
        Log.Info("Developer", $"K: the hero stands outside the casino at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0}).");
    }
}
