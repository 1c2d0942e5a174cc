using Brickport.Game.City;

namespace Brickport.Game.Content.People;

/// <summary>Peoples a city scene: a pedestrian generator over the city's pedestrian spawn points.</summary>
public static class CityPeople
{
    /// <summary>The generator's own population target before its start-up tripling (seven makes 21 people).</summary>
    public const int DefaultLimit = 7;

    /// <summary>Puts the generator on the spawn points' group; <paramref name="limit"/> is the untripled target.</summary>
    public static FootPassangersGenerator? Place(CityPlaces places, int limit = DefaultLimit)
    {
        var spawns = places.pedestrianSpawns;
        if (spawns is null)
        {
            Log.Error("People", "The city has no pedestrian spawn points: the streets stay empty.");
            return null;
        }
        NpcCatalogue.Ensure();
        var gen = spawns.gameObject.AddComponent<FootPassangersGenerator>();
        gen.limit = limit;
        gen.enableOnStart = true;
        return gen;
    }
}
