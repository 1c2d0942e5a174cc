namespace Brickport.Vehicles;

/// <summary>The vehicle package: car controller, wheels, AI driver, car camera, car buttons, dashboard.</summary>
public static class VehiclesInfo
{
    public const string Name = "Brickport.Vehicles";
}
