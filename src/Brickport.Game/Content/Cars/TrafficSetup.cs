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
        var traffic = Generator<TrafficCarsGenerator>(places.trafficSpawns, CarTemplates.Drivable, trafficLimit);
        if (traffic is not null)
        {
            traffic.maxSpeed = TrafficTopSpeed;
            traffic.accuracy = 1;
        }
        var parked = Generator<EmptyCarsGenerator>(places.parkedCarSpawns, CarTemplates.Parked, parkedLimit);
        return new PlacedTraffic(events, switcher, traffic, parked);
    }

    /// <summary>Cars of <paramref name="looks"/> kept up to <paramref name="limit"/> around the spawn group, from
    /// the start; none where the city has no such group or none are wanted.</summary>
    private static T? Generator<T>(Transform? spawns, IEnumerable<Prefab> looks, int limit) where T : Generator, new()
    {
        if (spawns is null || limit <= 0) return null;
        var g = spawns.gameObject.AddComponent<T>();
        g.prefabs = [.. looks];
        g.limit = limit;
        g.spawnDistance = SpawnDistance;
        g.enableOnStart = true;
        return g;
    }

    /// <summary>The look of the car that waits by the player's start.</summary>
    public const int StartCarLook = 0;

    /// <summary>
    /// A car parked at the kerb spot nearest <paramref name="near"/> (the player's start), there from the first
    /// frame and never taken away, so a new player finds one at once. Returns it, or none when the city has no spot.
    /// </summary>
    public static StayCar? PlaceStartCar(CityPlaces places, Vector3 near)
    {
        var spots = places.parkedCarSpawns;
        if (spots is null) return null;
        Transform? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < spots.childCount; i++)
        {
            var spot = spots.GetChild(i);
            if (spot.name != "KerbSpot") continue;
            float d = Vector3.DistanceSquared(spot.position, near);
            if (d < bestD)
            {
                bestD = d;
                best = spot;
            }
        }
        if (best is null) return null;
        var car = EngineObject.Instantiate(CarTemplates.Parked[StartCarLook], best.position, best.rotation);
        car.name = "StartCar";
        var stay = car.GetComponent<StayCar>()!;
        stay.id = StartCarLook;
        car.transform.position = best.position + Vector3.UnitY * stay.standHeight;
        return stay;
    }
}
