using BenchmarkDotNet.Attributes;
using Brickport.Game.City;
using Brickport.Game.Content.Scenes;

namespace Brickport.Bench.Game;

/// <summary>
/// One 60 Hz frame of Level1 with its pedestrian generator holding 21, 100 or 400 people around the camera
/// (wandering, their brains, controllers, animators and bodies): the crowd's cost should grow no faster than its size.
/// </summary>
[MemoryDiagnoser]
public class CrowdBench
{
    [Params(21, 100, 400)]
    public int People;

    private EngineRuntime _rt = null!;
    private FootPassangersGenerator _gen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless(1, BenchAssets.Find());
        GameScenes.RegisterAll(_rt.Scenes);
        // The generator triples its target when it starts; a third of the head count, rounded up.
        Level1Scene.PedestrianLimit = (People + 2) / 3;
        _rt.Scenes.LoadScene(GameScenes.Level1);
        _rt.StepFrames(2);
        _gen = EngineObject.FindObjectOfType<FootPassangersGenerator>()!;
        // Spawns come at most one per 0.1 s: give the generator time to fill up.
        for (int i = 0; i < 200 && _gen.LivingCount() < _gen.limit; i++) _rt.StepSeconds(1f);
        _rt.StepSeconds(2f);
        Console.WriteLine($"// Crowd: {_gen.LivingCount()} pedestrians alive of a target of {_gen.limit}");
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public int Frame()
    {
        _rt.Step(1f / 60f);
        return _gen.spawnedObjects.Count;
    }
}
