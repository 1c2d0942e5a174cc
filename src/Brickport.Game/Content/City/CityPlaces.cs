using Brickport.Game.City;

namespace Brickport.Game.Content.City;

/// <summary>
/// What a named place offers, for the systems that later put their own components on it: the offer kind, the
/// question shown and the offer panel's template name.
/// </summary>
public sealed class CityPlaceInfo : Component
{
    public string offer = "";

    /// <summary>Localisation key of the place's name.</summary>
    public string title = "";

    /// <summary>The offer's question: a localisation key.</summary>
    public string question = "";

    public string goName = "";
}

/// <summary>
/// The city's index of named places, on the "CityPlaces" root: each group is a child whose children are the points
/// or trigger zones themselves. Systems find a group by path, for example <c>Group("RaceRoutes/RingLoop/CheckPoints")</c>.
/// </summary>
public sealed class CityPlaces : Behaviour
{
    public const string RootName = "CityPlaces";

    public CityLayout? layout;
    public Transform? terrain;
    public Transform? roadGraph;
    public Transform? trees;
    public Transform? playerStart;

    /// <summary>Every road-graph point, in the graph's own order.</summary>
    public CarWayPoint[] waypoints = [];

    /// <summary>The buildings that places belong to, by name ("Casino", "GunShop", "Cinema", "FireStation"…).</summary>
    public readonly Dictionary<string, GameObject> buildings = new();

    public Transform? pedestrianSpawns => Group(CityLayout.Groups.PedestrianSpawns);
    public Transform? trafficSpawns => Group(CityLayout.Groups.TrafficSpawns);
    public Transform? parkedCarSpawns => Group(CityLayout.Groups.ParkedCarSpawns);
    public Transform? gunShop => Group(CityLayout.Groups.GunShop);
    public Transform? casino => Group(CityLayout.Groups.Casino);
    public Transform? cityObjects => Group(CityLayout.Groups.CityObjects);
    public Transform? fireStation => Group(CityLayout.Groups.FireStation);
    public Transform? hydrants => Group(CityLayout.Groups.Hydrants);
    public Transform? jobDropPoints => Group(CityLayout.Groups.JobDropPoints);
    public Transform? runawayCarStarts => Group(CityLayout.Groups.RunawayCarStarts);
    public Transform? taxiRides => Group(CityLayout.Groups.TaxiRides);
    public Transform? raceRoutes => Group(CityLayout.Groups.RaceRoutes);
    public Transform? fireRescue => Group(CityLayout.Groups.FireRescue);
    public Transform? holdPositionZones => Group(CityLayout.Groups.HoldPositionZones);
    public Transform? leaveAreaZones => Group(CityLayout.Groups.LeaveAreaZones);
    public Transform? pointsToVisit => Group(CityLayout.Groups.PointsToVisit);
    public Transform? itemsToFind => Group(CityLayout.Groups.ItemsToFind);
    public Transform? burnTargets => Group(CityLayout.Groups.BurnTargets);

    /// <summary>A group or place below the root by "/"-separated path, or null.</summary>
    public Transform? Group(string path) => transform.Find(path);

    /// <summary>The city in the loaded scene, or null.</summary>
    public static CityPlaces? Find() => FindObjectOfType<CityPlaces>();
}
