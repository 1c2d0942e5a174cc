namespace Brickport.Engine;

/// <summary>How a baked map sees the world: the walking body, the cell size and the layers that count.</summary>
public struct NavMeshBuildSettings
{
    public NavMeshBuildSettings() { }

    /// <summary>Radius of the walking body: obstacles are grown by this much.</summary>
    public float agentRadius = 0.3f;

    /// <summary>Height of the walking body: an obstacle lower than this above the floor blocks.</summary>
    public float agentHeight = 1.8f;

    /// <summary>Highest step between two neighbouring cells the body walks up (kerbs).</summary>
    public float agentClimb = 0.4f;

    /// <summary>Steepest floor that is still walkable, in degrees.</summary>
    public float agentSlope = 40f;

    /// <summary>Side of one square cell, in metres.</summary>
    public float cellSize = 0.5f;

    /// <summary>The baked area on the ground plane: minimum and maximum x and z.</summary>
    public Vector2 min = new(-50f, -50f);
    public Vector2 max = new(50f, 50f);

    /// <summary>Floors are looked for between these heights.</summary>
    public float minHeight = -100f;
    public float maxHeight = 100f;

    /// <summary>Layers whose tops are floors.</summary>
    public int walkableMask = 1 << Layers.Ground | 1 << Layers.Default;

    /// <summary>Layers that block where they stand in the body's way.</summary>
    public int obstacleMask = 1 << Layers.Buildings | 1 << Layers.Props | 1 << Layers.Water | 1 << Layers.Default;

    /// <summary>Layers whose trigger volumes block too (water is a trigger one swims in, not a floor one walks on).</summary>
    public int triggerObstacleMask = 1 << Layers.Water;
}

/// <summary>Where a query on the map ended.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;
    public int mask;
    public bool hit;
}

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    PathComplete,

    /// <summary>The destination cannot be reached; the path ends at the nearest point that can.</summary>
    PathPartial,

    /// <summary>No path (the start is off the map).</summary>
    PathInvalid,
}
