namespace Brickport.Game.City;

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

    public Transform? terrain;
    public Transform? roadGraph;
    public Transform? trees;
    public Transform? playerStart;

    /// <summary>Every road-graph point, in the graph's own order.</summary>
    public CarWayPoint[] waypoints = [];

    /// <summary>The buildings that places belong to, by name ("Casino", "GunShop", "Cinema", "FireStation"…).</summary>
    public readonly Dictionary<string, GameObject> buildings = new();

    public Transform? pedestrianSpawns => Group(CityGroups.PedestrianSpawns);
    public Transform? trafficSpawns => Group(CityGroups.TrafficSpawns);
    public Transform? parkedCarSpawns => Group(CityGroups.ParkedCarSpawns);
    public Transform? gunShop => Group(CityGroups.GunShop);
    public Transform? casino => Group(CityGroups.Casino);
    public Transform? cityObjects => Group(CityGroups.CityObjects);
    public Transform? fireStation => Group(CityGroups.FireStation);
    public Transform? hydrants => Group(CityGroups.Hydrants);
    public Transform? jobDropPoints => Group(CityGroups.JobDropPoints);
    public Transform? runawayCarStarts => Group(CityGroups.RunawayCarStarts);
    public Transform? taxiRides => Group(CityGroups.TaxiRides);
    public Transform? raceRoutes => Group(CityGroups.RaceRoutes);
    public Transform? fireRescue => Group(CityGroups.FireRescue);
    public Transform? holdPositionZones => Group(CityGroups.HoldPositionZones);
    public Transform? leaveAreaZones => Group(CityGroups.LeaveAreaZones);
    public Transform? pointsToVisit => Group(CityGroups.PointsToVisit);
    public Transform? itemsToFind => Group(CityGroups.ItemsToFind);
    public Transform? burnTargets => Group(CityGroups.BurnTargets);

    /// <summary>A group or place below the root by "/"-separated path, or null.</summary>
    public Transform? Group(string path) => transform.Find(path);

    /// <summary>The city in the loaded scene, or null.</summary>
    public static CityPlaces? Find() => FindObjectOfType<CityPlaces>();
}
