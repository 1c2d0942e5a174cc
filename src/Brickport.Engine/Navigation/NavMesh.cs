namespace Brickport.Engine;

/// <summary>Queries on the current runtime's walking map (see <see cref="NavigationSystem"/>).</summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    /// <summary>The map agents and queries use; null until a scene bakes or sets one.</summary>
    public static NavMeshData? activeData
    {
        get => NavigationSystem.CurrentOrNull?.data;
        set => NavigationSystem.Current.data = value;
    }

    /// <summary>Node expansions the agents' searches may spend per frame.</summary>
    public static int pathfindingIterationsPerFrame
    {
        get => NavigationSystem.Current.iterationsPerFrame;
        set => NavigationSystem.Current.iterationsPerFrame = Math.Max(1, value);
    }

    /// <summary>Bakes the current scene's static colliders and makes the result the active map.</summary>
    public static NavMeshData Bake(NavMeshBuildSettings settings)
    {
        var data = NavMeshBuilder.Build(settings);
        NavigationSystem.Current.data = data;
        return data;
    }

    public static void RemoveAllNavMeshData()
    {
        if (NavigationSystem.CurrentOrNull is { } s) s.data = null;
    }

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = default;
        return activeData is { } d && d.SamplePosition(sourcePosition, out hit, maxDistance);
    }

    /// <summary>A path right now (not budgeted). False when there is no map or the start is off it.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var s = NavigationSystem.CurrentOrNull;
        if (s is null)
        {
            path.ClearCorners();
            return false;
        }
        return s.CalculatePathNow(sourcePosition, targetPosition, path);
    }

    /// <summary>True when the straight walk from source to target is blocked; the hit is where it stops.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask = AllAreas)
    {
        if (activeData is { } d) return d.Raycast(sourcePosition, targetPosition, out hit);
        hit = new NavMeshHit { position = sourcePosition, hit = true };
        return true;
    }
}
