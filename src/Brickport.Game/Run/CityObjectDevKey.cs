using Brickport.Game.Character;
using Brickport.Game.City;

namespace Brickport.Game.Run;

/// <summary>
/// Developer key H: puts the hero on the pavement a few steps outside the next city object's door zone (the cinema,
/// then the eatery, the hospital, the gym, and round again), facing it, so a scripted run reaches an offer without a
/// walk across town. A step forward then walks him in.
/// </summary>
public sealed class CityObjectDevKey : Behaviour
{
    public const KeyCode Key = KeyCode.H;

    /// <summary>Metres from the zone's centre, out toward the street.</summary>
    public const float Distance = 4.5f;

    /// <summary>How far a door zone's centre floats over the pavement.</summary>
    public const float ZoneLift = 1.4f;

    private readonly List<ThirdPersonUserControl> _players = new(2);
    private int _next;

    private sealed class State
    {
        public CityObjectDevKey? current;
    }

    public static CityObjectDevKey Install()
    {
        var s = EngineRuntime.Current.GetState<State>();
        if (s.current != null) return s.current!;
        var go = new GameObject("CityObjectDevKey");
        DontDestroyOnLoad(go);
        return s.current = go.AddComponent<CityObjectDevKey>();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key)) return;
        var objects = CityPlaces.Find()?.cityObjects;
        var hero = DevTeleport.Hero(_players);
        if (objects is null || objects.childCount == 0 || hero is null)
        {
            Log.Warning("Developer", "H: no city objects or no hero in this scene.");
            return;
        }
        var zone = objects.GetChild(_next % objects.childCount);
        _next++;
        var at = zone.position + zone.forward * Distance;
        at.Y = zone.position.Y - ZoneLift;
        var facing = Quaternion.Euler(0f, zone.eulerAngles.Y + 180f, 0f);
        DevTeleport.Place(hero, at, facing);
        Log.Info("Developer", $"H: the hero stands outside {zone.name} at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0}).");
    }
}
