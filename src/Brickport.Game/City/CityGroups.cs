/*
 * Keeps the group names in one place: CityPlaces hands them to Transform.Find on its root, so each
 * text must match the name of a child there, or the lookup yields null.
 */
namespace Brickport.Game.City;

/// <summary>The names of the place groups under the "CityPlaces" root.</summary>
public static class CityGroups
{
    public const string PedestrianSpawns = "PedestrianSpawns";
    public const string TrafficSpawns = "TrafficSpawns";
    public const string ParkedCarSpawns = "ParkedCarSpawns";
    public const string GunShop = "GunShop";
    public const string Casino = "Casino";
    public const string CityObjects = "CityObjects";
    public const string FireStation = "FireStation";
    public const string Hydrants = "Hydrants";
    public const string JobDropPoints = "JobDropPoints";
    public const string RunawayCarStarts = "RunawayCarStarts";
    public const string TaxiRides = "TaxiRides";
    /// <summary>
    /// CityPlaces has no property of its own for this group; callers pass the name to Group.
    /// </summary>
    public const string TaxiGarage = "TaxiGarage";
    public const string RaceRoutes = "RaceRoutes";
    public const string FireRescue = "FireRescue";
    public const string HoldPositionZones = "HoldPositionZones";
    public const string LeaveAreaZones = "LeaveAreaZones";
    public const string PointsToVisit = "PointsToVisit";
    public const string ItemsToFind = "ItemsToFind";
    public const string BurnTargets = "BurnTargets";

    /// <summary>
    /// Lists the constants in declaration order, by hand, so a new one must be added here as well;
    /// readonly guards the reference, not the elements.
    /// </summary>
    public static readonly string[] All =
    [
        PedestrianSpawns, TrafficSpawns, ParkedCarSpawns, GunShop, Casino, CityObjects, FireStation, Hydrants,
        JobDropPoints, RunawayCarStarts, TaxiRides, TaxiGarage, RaceRoutes, FireRescue, HoldPositionZones, LeaveAreaZones,
        PointsToVisit, ItemsToFind, BurnTargets,
    ];
}
