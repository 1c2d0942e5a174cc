using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Brickport.Game.Content.City;

namespace Brickport.Bench.Navigation;

/// <summary>
/// The city's walking map: baking it from the built city's colliders, 100 cross-city path searches in a row, and
/// 100 agents all asking for a new cross-city path at once, stepped frame by frame under the search budget.
/// The frame figures of the budgeted run (frames taken, slowest frame) print at set-up.
/// </summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private EngineRuntime _rt = null!;
    private NavMeshBuildSettings _settings;
    private readonly List<Collider> _colliders = new();
    private readonly NavMeshPath _path = new();
    private Vector3[] _points = [];
    private readonly List<NavMeshAgent> _agents = new();
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless(1);
        var city = CityLayout.Generate(CityLayout.Level1Seed);
        new CityBuilder(city).Build();
        _settings = CityNavigation.Settings(city);
        EngineObject.FindObjectsOfType(_colliders);
        var map = CityNavigation.Bake(city);

        // Sidewalk corners of every block, shuffled by a fixed stream: start and end points far apart.
        var pts = new List<Vector3>();
        foreach (var b in city.blocks)
        {
            foreach (var p in new[] { new Vector3(b.outer.x0 + 2f, 0, b.outer.z0 + 2f), new Vector3(b.outer.x1 - 2f, 0, b.outer.z1 - 2f) })
                if (map.SamplePosition(p, out var h, 2f) && map.Region(Cell(map, h.position)) == map.Region(Cell(map, city.playerStart))) pts.Add(h.position);
        }
        var rng = new Random(7);
        _points = pts.OrderBy(_ => rng.Next()).ToArray();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("Walker" + i);
            go.transform.position = _points[i % _points.Length];
            var a = go.AddComponent<NavMeshAgent>();
            a.updatePosition = false;
            _agents.Add(a);
        }
        _rt.StepFrames(2);

        // Budgeted rounds by hand, to see the frames one takes and its worst frame (the second round: warm).
        ResetAgents();
        double worst = 0;
        int frames = 0;
        var sys = NavigationSystem.Current;
        for (int round = 0; round < 2; round++)
        {
            Retarget();
            worst = 0;
            frames = 0;
            while (sys.pendingRequests > 0 && frames < 10_000)
            {
                long t0 = Stopwatch.GetTimestamp();
                _rt.Step(1f / 60f);
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                frames++;
            }
        }
        long n0 = sys.nodesExpanded;
        long t1 = Stopwatch.GetTimestamp();
        CrossCityPaths100();
        double ms = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        Console.WriteLine($"// 100 direct cross-city searches: {ms:F1} ms, {(sys.nodesExpanded - n0) / 100:N0} nodes a search, {ms * 1e6 / Math.Max(1, sys.nodesExpanded - n0):F0} ns a node with corners");
        Console.WriteLine($"// Walking map {map.width}×{map.depth} cells ({map.walkableCount:N0} walkable, {map.memoryBytes / 1024:N0} KiB), baked in {NavMeshBuilder.bakeMilliseconds:F0} ms; " +
                          $"100 cross-city re-paths under a {sys.iterationsPerFrame:N0}-node budget took {frames} frames, slowest frame {worst:F2} ms");
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    private static int Cell(NavMeshData m, Vector3 p) => m.TryCell(p, out int c) ? c : 0;

    private void ResetAgents()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            _agents[i].transform.position = _points[i % _points.Length];
            _agents[i].ResetPath();
        }
    }

    private void Retarget()
    {
        _round++;
        for (int i = 0; i < _agents.Count; i++) _agents[i].SetDestination(_points[(i * 7 + _round * 13 + 11) % _points.Length]);
    }

    [Benchmark]
    public int BakeCity() => NavMeshBuilder.Build(_settings, _colliders).walkableCount;

    /// <summary>100 searches from one block corner to another, one after another, no budget.</summary>
    [Benchmark]
    public float CrossCityPaths100()
    {
        float total = 0f;
        for (int i = 0; i < 100; i++)
        {
            NavMesh.CalculatePath(_points[i % _points.Length], _points[(i * 7 + 11) % _points.Length], NavMesh.AllAreas, _path);
            total += _path.cornerCount;
        }
        return total;
    }

    /// <summary>100 agents ask for new cross-city paths at once; frames are stepped until every answer is in.</summary>
    [Benchmark]
    public int Agents100RepathFrames()
    {
        Retarget();
        int frames = 0;
        var sys = NavigationSystem.Current;
        while (sys.pendingRequests > 0 && frames < 10_000)
        {
            _rt.Step(1f / 60f);
            frames++;
        }
        return frames;
    }
}
