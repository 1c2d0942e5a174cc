using BenchmarkDotNet.Attributes;
using Brickport.Game.Content.City;

namespace Brickport.Bench.City;

/// <summary>
/// The city of "Level1": laying it out from the seed, and building it into scene objects (meshes merged by area
/// and material, colliders, trees, road graph, places). The mesh, vertex and chunk figures print at set-up.
/// </summary>
[MemoryDiagnoser]
public class CityBench
{
    private EngineRuntime? _rt;

    [GlobalSetup]
    public void Setup()
    {
        using var rt = EngineRuntime.CreateHeadless(1);
        var builder = new CityBuilder(CityLayout.Generate(CityLayout.Level1Seed));
        builder.Build();
        var s = builder.stats;
        var c = builder.layout;
        Console.WriteLine($"// City Level1: {s.chunks} chunks, {s.meshes} merged meshes (draw calls for the static city), {s.vertices:N0} vertices, {s.triangles:N0} triangles, " +
                          $"{s.colliders:N0} colliders, {s.objects:N0} objects, {s.waypoints:N0} waypoints, {s.trees} trees, {c.buildings.Count} buildings, {c.places.Count:N0} places");
    }

    [Benchmark]
    public CityLayout GenerateLayout() => CityLayout.Generate(CityLayout.Level1Seed);

    [IterationSetup(Target = nameof(BuildCity))]
    public void MakeRuntime() => _rt = EngineRuntime.CreateHeadless(1);

    [IterationCleanup(Target = nameof(BuildCity))]
    public void DropRuntime() => _rt?.Dispose();

    [Benchmark]
    public CityStats BuildCity()
    {
        var builder = new CityBuilder(CityLayout.Generate(CityLayout.Level1Seed));
        builder.Build();
        return builder.stats;
    }
}
