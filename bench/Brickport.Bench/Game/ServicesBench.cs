using BenchmarkDotNet.Attributes;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Progression;

namespace Brickport.Bench.Game;

/// <summary>
/// The calls the game makes every frame or every event: a manager's state on the runtime, a text lookup, gold and
/// progress, a frame of music.
/// </summary>
[MemoryDiagnoser]
public class ServicesBench
{
    private EngineRuntime _rt = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "bp-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_dir, "Localization"));
        var sb = new System.Text.StringBuilder("key|English\n");
        for (int i = 0; i < 600; i++) sb.Append("key").Append(i).Append("|Text number ").Append(i).Append('\n');
        File.WriteAllText(Path.Combine(_dir, "Localization", "loc.txt"), sb.ToString());
        _rt = EngineRuntime.CreateHeadless(1, _dir);
        XLocalization.language = "English";
        AchievementsManager.LoadAchievements();
        new GameObject("Music").AddComponent<MusicGenerator>();
        _rt.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>The bare cost of a static facade reaching its state on the current runtime.</summary>
    [Benchmark]
    public float ManagerStateLookup() => MSound.volume;

    [Benchmark]
    public string LocalizedLookup() => XLocalization.Get("key321");

    [Benchmark]
    public int AddGold()
    {
        // The total grows with each call, so the returned gold depends on how many calls ran
        // before.
        AchievementsManager.AddGold(1);
        return AchievementsManager.CurrentGold;
    }

    [Benchmark]
    public void FrameWithMusicCrossFade() => _rt.Step(1f / 60f);
}
