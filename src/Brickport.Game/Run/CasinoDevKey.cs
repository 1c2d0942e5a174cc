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
        var hero = DevTeleport.Hero(_players);
        if (zone is null || hero is null)
        {
            Log.Warning("Developer", "K: no casino zone or no hero in this scene.");
            return;
        }
        var outward = zone.forward;
        var at = zone.position + outward * Distance;
        at.Y = door?.position.Y ?? at.Y;
        var facing = Quaternion.Euler(0f, zone.eulerAngles.Y + 180f, 0f);
        DevTeleport.Place(hero, at, facing);
        Log.Info("Developer", $"K: the hero stands outside the casino at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0}).");
    }
}
