using Brickport.Game.City;
using Brickport.Vehicles;

namespace Brickport.Game.Missions.Races;

/// <summary>One point of a race's driving line: the rivals' drivers follow the line point to point, never held.</summary>
public sealed class RaceLinePoint : Behaviour, IRoutePoint
{
    public RaceLinePoint? next;

    /// <summary>Place along the line, from 0.</summary>
    public int index;

    public IRoutePoint NextPoint() => next is not null && next ? next : this;
}

/// <summary>
/// A race's driving line over the road graph: the shortest way by road from the start through each checkpoint in
/// turn, so the rivals keep to the streets (and their side of them) between checkpoints that are blocks apart.
/// </summary>
public static class RaceLine
{
    /// <summary>Road points within this of a checkpoint count as reaching it.</summary>
    public const float Near = 9f;

    /// <summary>
    /// The road points from the start (<paramref name="start"/>, heading <paramref name="heading"/>) through every
    /// stop in order; empty when the graph has no way.
    /// </summary>
    public static List<Vector3> Through(IReadOnlyList<CarWayPoint> graph, Vector3 start, Vector3 heading, IReadOnlyList<Vector3> stops)
    {
        var line = new List<Vector3>();
        if (graph.Count == 0 || stops.Count == 0) return line;
        var index = new Dictionary<CarWayPoint, int>(graph.Count);
        for (int i = 0; i < graph.Count; i++) index[graph[i]] = i;

        var sources = new List<int>();
        for (int i = 0; i < graph.Count; i++)
        {
            var wp = graph[i];
            if (Flat(wp.transform.position - start) > Near) continue;
            if (Vector3.Dot(wp.transform.forward, heading) < 0.5f) continue;
            sources.Add(i);
        }
        if (sources.Count == 0) sources.Add(NearestTo(graph, start));

        foreach (var stop in stops)
        {
            var path = Shortest(graph, index, sources, stop);
            if (path.Count == 0) return new List<Vector3>();
            foreach (int n in path)
            {
                var p = graph[n].transform.position;
                if (line.Count == 0 || Vector3.DistanceSquared(line[^1], p) > 0.25f) line.Add(p);
            }
            sources.Clear();
            sources.Add(path[^1]);
        }
        return Thin(line);
    }

    /// <summary>Longest stretch of straight road between two kept points (m).</summary>
    public const float LongestStraight = 60f;

    /// <summary>
    /// Drops the points along the straights: a driver plans a few points ahead, so a dense line would have it
    /// slowing for the end of a way that only looks short.
    /// </summary>
    public static List<Vector3> Thin(List<Vector3> line)
    {
        if (line.Count < 3) return line;
        var kept = new List<Vector3>(line.Count) { line[0] };
        for (int i = 1; i + 1 < line.Count; i++)
        {
            var a = line[i] - kept[^1];
            var b = line[i + 1] - line[i];
            a.Y = 0f;
            b.Y = 0f;
            bool straight = a.LengthSquared() > 1e-4f && b.LengthSquared() > 1e-4f
                && Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) > 0.9985f;
            if (straight && Flat(line[i + 1] - kept[^1]) < LongestStraight) continue;
            kept.Add(line[i]);
        }
        kept.Add(line[^1]);
        return kept;
    }

    /// <summary>Points of the line as objects under <paramref name="parent"/>, each leading to the next; returns them.</summary>
    public static List<RaceLinePoint> Lay(Transform parent, IReadOnlyList<Vector3> line)
    {
        var points = new List<RaceLinePoint>(line.Count);
        for (int i = 0; i < line.Count; i++)
        {
            var go = new GameObject($"Line_{i}", parent);
            go.transform.position = line[i];
            if (i + 1 < line.Count)
            {
                var d = line[i + 1] - line[i];
                d.Y = 0f;
                if (d.LengthSquared() > 1e-4f) go.transform.rotation = Quaternion.LookRotation(d);
            }
            var p = go.AddComponent<RaceLinePoint>();
            p.index = i;
            if (i > 0) points[i - 1].next = p;
            points.Add(p);
        }
        return points;
    }

    /// <summary>
    /// The line point to drive to from <paramref name="at"/>: the one after the nearest among the points up to
    /// <paramref name="upTo"/> (a loop ends where it starts, so a car on the grid looks at the first half only).
    /// </summary>
    public static RaceLinePoint? Ahead(IReadOnlyList<RaceLinePoint> line, Vector3 at, int upTo = int.MaxValue)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0, n = Math.Min(line.Count, upTo); i < n; i++)
        {
            float d = Flat(line[i].transform.position - at);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        if (best < 0) return null;
        return best + 1 < line.Count ? line[best + 1] : line[best];
    }

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    private static int NearestTo(IReadOnlyList<CarWayPoint> graph, Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < graph.Count; i++)
        {
            float d = Flat(graph[i].transform.position - p);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Dijkstra from the sources to the first road point near <paramref name="stop"/>; the path without the source.</summary>
    private static List<int> Shortest(IReadOnlyList<CarWayPoint> graph, Dictionary<CarWayPoint, int> index, List<int> sources, Vector3 stop)
    {
        int n = graph.Count;
        var dist = new float[n];
        var prev = new int[n];
        Array.Fill(dist, float.MaxValue);
        Array.Fill(prev, -1);
        var queue = new PriorityQueue<int, float>();
        foreach (int s in sources)
        {
            dist[s] = 0f;
            queue.Enqueue(s, 0f);
        }
        // A goal must lie beyond the start: the first point reached near the stop that is not a source itself.
        int goal = -1;
        while (queue.TryDequeue(out int u, out float du))
        {
            if (du > dist[u]) continue;
            if (!sources.Contains(u) && Flat(graph[u].transform.position - stop) <= Near)
            {
                goal = u;
                break;
            }
            var from = graph[u].transform.position;
            foreach (var next in graph[u].list_otm)
            {
                if (next is null || !index.TryGetValue(next, out int v)) continue;
                float dv = du + Vector3.Distance(from, next.transform.position);
                if (dv >= dist[v]) continue;
                dist[v] = dv;
                prev[v] = u;
                queue.Enqueue(v, dv);
            }
        }
        var path = new List<int>();
        if (goal < 0)
        {
            // No point near the stop: head for the nearest one there is.
            int nearest = NearestTo(graph, stop);
            if (dist[nearest] == float.MaxValue) return path;
            goal = nearest;
        }
        for (int v = goal; v >= 0 && !sources.Contains(v); v = prev[v]) path.Add(v);
        path.Reverse();
        if (path.Count == 0) path.Add(goal);
        return path;
    }
}
