namespace Brickport.Game.Content.City;

/// <summary>
/// The city's walking map: baked from the static colliders the <see cref="CityBuilder"/> made (floors on the ground
/// layer; buildings, props, trees and the river in the way), over the district out to the ring road's outer
/// sidewalk, for a body of 0.3 m radius and 1.8 m height.
/// </summary>
public static class CityNavigation
{
    public const float CellSize = 0.5f;

    public static NavMeshBuildSettings Settings(CityLayout city)
    {
        float half = CityDims.Half + CityDims.AvenueWidth * 0.5f + CityDims.AvenueSidewalk + 2f;
        return new NavMeshBuildSettings
        {
            cellSize = CellSize,
            min = new Vector2(-half, -half),
            max = new Vector2(half, half),
            agentRadius = 0.3f,
            agentHeight = 1.8f,
            agentClimb = 0.4f,
            agentSlope = 40f,
            minHeight = CityDims.RiverBed - 2f,
            maxHeight = 60f,
            walkableMask = 1 << Layers.Ground,
            obstacleMask = 1 << Layers.Buildings | 1 << Layers.Props | 1 << Layers.Water,
            triggerObstacleMask = 1 << Layers.Water,
        };
    }

    /// <summary>Bakes the built city of the current scene and makes it the map agents walk on.</summary>
    public static NavMeshData Bake(CityLayout city)
    {
        var data = NavMesh.Bake(Settings(city));
        Log.Info("Navigation", $"City walking map: {data.width} × {data.depth} cells, {data.walkableCount} walkable, {data.memoryBytes / 1024} KiB, baked in {NavMeshBuilder.bakeMilliseconds:F0} ms.");
        return data;
    }
}
