using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brickport.Game.Framework.Audio;

namespace Brickport.Bench.Audio;

/// <summary>
/// What making the game's sounds costs: a few effects of different kinds, and each music track (seconds of work,
/// so measured with few, single-shot iterations).
/// dotnet run -c Release --project bench/Brickport.Bench -- --filter '*SoundBank*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class SoundBankBench
{
    [Params("pistol", "explosion", "fire_loop", "levelup", "music_calm", "music_action")]
    public string name { get; set; } = "";

    [Benchmark]
    public int Generate() => SoundBank.Generate(name).samples.Length;
}
