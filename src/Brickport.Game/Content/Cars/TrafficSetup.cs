using Brickport.Game.City;
using Brickport.Game.City.Cars;
using Brickport.Game.City.Traffic;

namespace Brickport.Game.Content.Cars;

/// <summary>What <see cref="TrafficSetup.Place"/> put in the scene.</summary>
public sealed record PlacedTraffic(TrafficEventMaster events, SwitchCar switcher, TrafficCarsGenerator? traffic, EmptyCarsGenerator? parked);

/// <summary>
/// The city's cars: the traffic hub, the parked-car switch, moving traffic on the spawn points of the road graph
/// and parked cars along the kerbs and in the lots, all kept around the camera.
/// </summary>
public static class TrafficSetup
{
    /// <summary>Moving cars and parked cars kept around the camera.</summary>
    public const int TrafficLimit = 14, ParkedLimit = 16;

    /// <summary>Top speed of the fastest traffic car, km/h (the slowest gets half).</summary>
    public const float TrafficTopSpeed = 55f;

    /// <summary>Cars spawn this near the camera and go once they are farther.</summary>
    public const float SpawnDistance = 80f;

    public static PlacedTraffic Place(CityPlaces places, int trafficLimit = TrafficLimit, int parkedLimit = ParkedLimit)
    {
        using var _ = EngineRuntime.Current.Objects.DeferAwake();
        var events = new GameObject("TrafficEventMaster").AddComponent<TrafficEventMaster>();
        var switcher = new GameObject("SwitchCar").AddComponent<SwitchCar>();
        switcher.stayPrefabsCars = [.. CarTemplates.Drivable];
        TrafficCarsGenerator? traffic = null;
        if (places.trafficSpawns is { } ts && trafficLimit > 0)
        {
            traffic = ts.gameObject.AddComponent<TrafficCarsGenerator>();
            traffic.prefabs = [.. CarTemplates.Drivable];
            traffic.limit = trafficLimit;
            traffic.spawnDistance = SpawnDistance;
            traffic.maxSpeed = TrafficTopSpeed;
            traffic.accuracy = 1;
            traffic.enableOnStart = true;
        }
        EmptyCarsGenerator? parked = null;
        if (places.parkedCarSpawns is { } ps && parkedLimit > 0)
        {
            parked = ps.gameObject.AddComponent<EmptyCarsGenerator>();
            parked.prefabs = [.. CarTemplates.Parked];
            parked.limit = parkedLimit;
            parked.spawnDistance = SpawnDistance;
            parked.enableOnStart = true;
        }
        return new PlacedTraffic(events, switcher, traffic, parked);
    }
}
