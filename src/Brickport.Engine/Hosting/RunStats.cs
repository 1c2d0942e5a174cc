/*
 * Accumulates frame timings through Record, then has Write turn them into averages, percentiles
 * and process-wide memory figures in one JSON file. Record keeps each frame's total for the sorted
 * figures but only running sums for update, physics and render; frames after the warm-up also feed
 * separate steady totals. Write reads this state without resetting it, so readyAt and firstFrameAt
 * must be set before the call to appear in the file.
 */
using System.Text.Json;

namespace Brickport.Engine;

/// <summary>Collects frame figures during a run and writes the stats file at exit.</summary>
public sealed class RunStats
{
    private readonly List<double> _frameMs = new(4096);
    private double _update, _physics, _render;
    private long _allocSteady;
    private double _steadyMs;
    private int _steadyFrames;
    private int _frames;

    /// <summary>Frames before this count as warm-up and are left out of the allocation figure.</summary>
    public int WarmupFrames { get; init; } = 60;

    /// <summary>Seconds from the process start until the loop began (window open, game installed).</summary>
    public double? readyAt;

    /// <summary>Seconds from the process start until the first frame was run (in a window: shown).</summary>
    public double? firstFrameAt;

    public void Record(in FrameStats f)
    {
        _frames++;
        _frameMs.Add(f.totalMs);
        _update += f.updateMs;
        _physics += f.physicsMs;
        _render += f.renderMs;
        // The count already includes this frame, so with 60 warm-up frames the 61st is the first
        // steady one.
        if (_frames > WarmupFrames)
        {
            _allocSteady += f.allocatedBytes;
            _steadyMs += f.totalMs;
            _steadyFrames++;
        }
    }

    /// <summary>
    /// Passes null through, so a moment that was not reached does not turn into 0.
    /// </summary>
    private static double? Round(double? v) => v is { } x ? Math.Round(x, 3) : null;

    public void Write(string path, EngineRuntime rt, double wallTime, int seed, IReadOnlyDictionary<string, object?> game)
    {
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        double mean = sorted.Length == 0 ? 0 : sorted.Average();
        // Nearest rank, zero-based: 150 frames give ceil(148.5) - 1 = index 148, and 10 frames
        // give index 9, the slowest.
        double p99 = sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        // An even count takes the upper of the two middle values, not their average: 4 frames read
        // index 2.
        double median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        // Keeps the per-phase averages at 0 rather than NaN when no frame was recorded.
        int n = Math.Max(1, _frames);
        var dict = new Dictionary<string, object?>
        {
            ["frames"] = _frames,
            ["gameTime"] = Math.Round(rt.Time.timeAsDouble, 4),
            ["wallTime"] = Math.Round(wallTime, 3),
            ["scene"] = rt.Scenes.activeScene.name,
            ["seed"] = seed,
            ["frameMs"] = new Dictionary<string, object?>
            {
                ["mean"] = Math.Round(mean, 4),
                ["p99"] = Math.Round(p99, 4),
                // The mean counts the frames that load a scene; these two tell the steady frame.
                ["median"] = Math.Round(median, 4),
                ["steadyMean"] = Math.Round(_steadyFrames == 0 ? mean : _steadyMs / _steadyFrames, 4),
                ["update"] = Math.Round(_update / n, 4),
                ["physics"] = Math.Round(_physics / n, 4),
                ["render"] = Math.Round(_render / n, 4),
            },
            ["allocBytesPerFrame"] = _steadyFrames == 0 ? 0 : _allocSteady / _steadyFrames,
            ["objects"] = rt.Objects.Count,
            ["characters"] = null,
            ["cars"] = null,
            ["player"] = null,
            ["gold"] = null,
            ["xp"] = null,
            ["level"] = null,
            ["quest"] = null,
            ["errors"] = rt.ErrorCount,
            ["startup"] = new Dictionary<string, object?>
            {
                ["ready"] = Round(readyAt),
                ["firstFrame"] = Round(firstFrameAt),
            },
            ["memory"] = new Dictionary<string, object?>
            {
                ["peakMB"] = Math.Round(ProcessFigures.PeakResidentMB, 1),
                ["managedMB"] = Math.Round(GC.GetTotalMemory(false) / (1024.0 * 1024.0), 1),
                ["managedCommittedMB"] = Math.Round(GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0), 1),
                ["allocatedMB"] = Math.Round(GC.GetTotalAllocatedBytes() / (1024.0 * 1024.0), 1),
            },
        };
        // Comes last so the game's values replace the null placeholders above; a key such as
        // "frames" would replace the engine's own figure too.
        foreach (var (k, v) in game) dict[k] = v;
        // Resolving the full path first gives a bare file name a directory as well; a plain
        // relative name alone would yield an empty one.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(dict, FiniteJson.Indented));
    }
}
