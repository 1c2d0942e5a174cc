namespace Brickport.Game.Character;

/// <summary>
/// The way a brain walks to a point over the walking map: straight at it while the straight walk is clear (or
/// there is no map), else along a searched path, a corner at a time. A goal that moves is planned for again once
/// it has gone a little way, at most twice a second; everything is reused, so steering allocates nothing.
/// </summary>
public sealed class NavRoute
{
    /// <summary>A goal that has moved this far from the planned one is planned for again.</summary>
    public const float RepathDistance = 1.5f;

    /// <summary>Seconds between two plans for a moving goal, and between two checks that the next corner is in sight.</summary>
    public const float RepathInterval = 0.5f;

    /// <summary>A corner this near counts as reached.</summary>
    public const float CornerReach = 0.35f;

    private readonly NavMeshPath _path = new();
    private Vector3 _goal;
    private int _corner;
    private bool _planned;
    private bool _straight;
    private float _sincePlan;

    /// <summary>Plans made so far (for the tests and the stats).</summary>
    public int plans { get; private set; }

    /// <summary>Whether the current plan is a searched path rather than the straight walk.</summary>
    public bool onPath => _planned && !_straight;

    public NavMeshPath path => _path;

    /// <summary>Forget the plan: the next call plans afresh.</summary>
    public void Clear()
    {
        _planned = false;
        _path.ClearCorners();
    }

    /// <summary>Where to head now, walking from <paramref name="from"/> to <paramref name="goal"/>; <paramref name="dt"/> is the step's length.</summary>
    public Vector3 Next(Vector3 from, Vector3 goal, float dt)
    {
        var map = NavMesh.activeData;
        if (map is null) return goal;
        _sincePlan += dt;
        bool moved = Flat2(goal - _goal) > RepathDistance * RepathDistance;
        if (!_planned || moved && _sincePlan >= RepathInterval) Plan(map, from, goal);
        if (_straight) return goal;

        var corners = _path.cornerSpan;
        int last = corners.Length - 1;
        while (_corner < last)
        {
            var a = corners[_corner - 1];
            var b = corners[_corner];
            var ab = b - a;
            float len2 = Flat2(ab);
            bool passed = len2 > 1e-8f && (from.X - a.X) * ab.X + (from.Z - a.Z) * ab.Z >= len2;
            if (Flat2(b - from) <= CornerReach * CornerReach || passed) _corner++;
            else break;
        }
        // Pushed off the way (a blow, a crowd): once the corner is out of sight, find the way again.
        if (_sincePlan >= RepathInterval)
        {
            _sincePlan = 0f;
            if (map.Raycast(from, corners[_corner], out _))
            {
                Plan(map, from, goal);
                if (_straight) return goal;
                corners = _path.cornerSpan;
                last = corners.Length - 1;
            }
        }
        // The last stretch heads for the goal itself: it may have moved a little since the plan.
        return _corner >= last ? goal : corners[_corner];
    }

    private void Plan(NavMeshData map, Vector3 from, Vector3 goal)
    {
        _planned = true;
        _goal = goal;
        _sincePlan = 0f;
        _corner = 1;
        plans++;
        _straight = !map.Raycast(from, goal, out _);
        if (_straight) return;
        // No way found (off the map, or the search gave up at once): walk straight and let the body find out.
        _straight = !NavMesh.CalculatePath(from, goal, NavMesh.AllAreas, _path) || _path.cornerCount < 2;
    }

    private static float Flat2(Vector3 v) => v.X * v.X + v.Z * v.Z;
}
