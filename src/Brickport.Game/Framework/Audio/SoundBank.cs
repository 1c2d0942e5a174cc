using System.Collections.Concurrent;
using System.Diagnostics;
using Brickport.Game.Framework.Audio.Synth;

namespace Brickport.Game.Framework.Audio;

/// <summary>
/// Every sound the game plays, synthesised on first use and kept. Lookups are by name and safe from any thread;
/// a recipe that fails is logged once and gives null, and the game plays nothing in its place.
/// </summary>
public static class SoundBank
{
    /// <summary>The rate of every clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>The engine speed "engine_loop" is recorded at: a car plays it at pitch rpm / this.</summary>
    public const float EngineLoopRpm = 840f;

    private const string Category = "Audio";

    private static readonly (string name, bool loop, Func<SynthRandom, SampleBuffer> make)[] Recipes =
    [
        ("punch", false, CombatSounds.Punch),
        ("whoosh", false, CombatSounds.Whoosh),
        ("knife", false, CombatSounds.Knife),
        ("pistol", false, CombatSounds.Pistol),
        ("automatic", false, CombatSounds.Automatic),
        ("shotgun", false, CombatSounds.Shotgun),
        ("rocket", false, CombatSounds.Rocket),
        ("explosion", false, CombatSounds.Explosion),
        ("fire_loop", true, WorldSounds.FireLoop),
        ("water_loop", true, WorldSounds.WaterLoop),
        ("engine_loop", true, WorldSounds.EngineLoop),
        ("horn", false, WorldSounds.Horn),
        ("crash", false, WorldSounds.Crash),
        ("glass_break", false, WorldSounds.GlassBreak),
        ("footstep", false, WorldSounds.Footstep),
        ("coin", false, InterfaceSounds.Coin),
        ("levelup", false, InterfaceSounds.LevelUp),
        ("ui_click", false, InterfaceSounds.UiClick),
        ("reel_spin", true, InterfaceSounds.ReelSpin),
        ("reel_stop", false, InterfaceSounds.ReelStop),
        ("notify", false, InterfaceSounds.Notify),
        ("music_calm", true, CalmTrack.Render),
        ("music_action", true, ActionTrack.Render),
    ];

    private static readonly string[] AllNames = Array.ConvertAll(Recipes, r => r.name);
    private static readonly ConcurrentDictionary<string, bool> WarnedUnknown = new(StringComparer.Ordinal);
    private static volatile ConcurrentDictionary<string, Entry> _cache = NewCache();
    private static readonly object PrewarmGate = new();
    private static Task? _prewarm;

    /// <summary>One clip: made once by whoever asks first; <see cref="made"/> completes when it is.</summary>
    private sealed class Entry
    {
        public readonly Lazy<AudioClip?> lazy;
        public readonly TaskCompletionSource<AudioClip?> made = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Entry(string name, Func<SynthRandom, SampleBuffer> recipe)
        {
            lazy = new Lazy<AudioClip?>(() =>
            {
                var clip = Make(name, recipe, out loadedFromDisk);
                made.TrySetResult(clip);
                return clip;
            }, LazyThreadSafetyMode.ExecutionAndPublication);
        }

        public AudioClip? Value => lazy.Value;

        /// <summary>Whether the clip was read back from the kept music rather than made.</summary>
        public bool loadedFromDisk;
    }

    /// <summary>
    /// Where made music is kept between runs (the game sets a folder in the data folder); null keeps none. Set it
    /// before the music is first asked for.
    /// </summary>
    public static string? musicFolder { get; set; }

    /// <summary>Every name <see cref="Get"/> knows, effects first, then music.</summary>
    public static IReadOnlyList<string> Names => AllNames;

    /// <summary>The clip called <paramref name="name"/>, made now if it was not made before; null if unknown or if making it failed.</summary>
    public static AudioClip? Get(string name)
    {
        if (name is not null && _cache.TryGetValue(name, out var entry)) return entry.Value;
        if (WarnedUnknown.TryAdd(name ?? "", true)) Log.Warning(Category, $"No sound named '{name}'.");
        return null;
    }

    /// <summary>
    /// The clip as a task that completes when it is made: at once when it already is, otherwise when the prewarm
    /// (started now if it was not) comes to it; the music is made one track after another, as two side by side
    /// would double the working memory.
    /// </summary>
    public static Task<AudioClip?> GetLater(string name)
    {
        if (name is null || !_cache.TryGetValue(name, out var entry)) return Task.FromResult(Get(name!));
        if (entry.lazy.IsValueCreated) return Task.FromResult(entry.Value);
        if (Array.IndexOf(AllNames, name) >= 0) _ = Prewarm();
        else Background(() => _ = entry.Value);
        return entry.made.Task;
    }

    /// <summary>Whether the clip is made to be played looped (fire, engine, spinning reels, music).</summary>
    public static bool IsLoop(string name)
    {
        foreach (var r in Recipes)
            if (r.name == name) return r.loop;
        return false;
    }

    /// <summary>
    /// Makes every clip in the background, so the first shot or the menu music does not stall a frame: the effects
    /// on one thread (ready in a fraction of a second), the music on another, one track after the other (each
    /// track spreads its own work over a few cores, and a track's working buffers are big). A second call gives the
    /// same task.
    /// </summary>
    public static Task Prewarm()
    {
        lock (PrewarmGate) return _prewarm ??= StartPrewarm(_cache);
    }

    private static Task StartPrewarm(ConcurrentDictionary<string, Entry> cache)
    {
        var sw = Stopwatch.StartNew();
        var effects = new List<string>();
        var music = new List<string>();
        foreach (var name in AllNames) (name.StartsWith("music_", StringComparison.Ordinal) ? music : effects).Add(name);
        var jobs = new[]
        {
            Background(() => { foreach (var n in effects) _ = cache[n].Value; }),
            Background(() =>
            {
                for (int i = 0; i < music.Count; i++)
                {
                    var entry = cache[music[i]];
                    if (entry.lazy.IsValueCreated) continue;
                    _ = entry.Value;
                    // A track's working buffers (near a hundred MB) are garbage now: give them back before the next
                    // track's, or the two stack up (a pause of milliseconds, once; kept music makes none of this).
                    if (i < music.Count - 1 && entry.Value is not null && !entry.loadedFromDisk) FreedMemory.Release();
                }
            }),
        };
        return Task.WhenAll(jobs).ContinueWith(
            _ => Log.Info(Category, $"Sound bank ready: {AllNames.Length} clips in {sw.Elapsed.TotalSeconds:0.00} s."),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static Task Background(Action work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Forgets every clip made so far, and any recipe a test added (for tests).</summary>
    public static void Reset()
    {
        lock (PrewarmGate)
        {
            _cache = NewCache();
            _prewarm = null;
            musicFolder = null;
        }
        WarnedUnknown.Clear();
    }

    /// <summary>Adds a recipe under a name of the test's own until the next <see cref="Reset"/> (to exercise failures).</summary>
    internal static void AddRecipeForTest(string name, Func<SynthRandom, SampleBuffer> make) => _cache[name] = new Entry(name, make);

    /// <summary>Makes a clip afresh, bypassing the cache; throws on an unknown name or a failing recipe.</summary>
    public static AudioClip Generate(string name)
    {
        foreach (var r in Recipes)
            if (r.name == name) return r.make(new SynthRandom(Seed(name))).ToClip(name);
        throw new ArgumentException($"No sound named '{name}'.", nameof(name));
    }

    /// <summary>Writes every clip as a WAV file into <paramref name="directory"/> (for listening and checking).</summary>
    public static void ExportWav(string directory)
    {
        Directory.CreateDirectory(directory);
        foreach (var name in AllNames)
        {
            var clip = Get(name);
            if (clip is not null) WavWriter.Write(clip, Path.Combine(directory, name + ".wav"));
        }
    }

    private static ConcurrentDictionary<string, Entry> NewCache()
    {
        var d = new ConcurrentDictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var r in Recipes) d[r.name] = new Entry(r.name, r.make);
        return d;
    }

    private static AudioClip? Make(string name, Func<SynthRandom, SampleBuffer> make, out bool fromDisk)
    {
        fromDisk = false;
        try
        {
            string? kept = name.StartsWith("music_", StringComparison.Ordinal) ? musicFolder : null;
            if (kept is not null && MusicCache.TryLoad(kept, name) is { } loaded)
            {
                fromDisk = true;
                return loaded;
            }
            var clip = make(new SynthRandom(Seed(name))).ToClip(name);
            if (kept is not null) MusicCache.Save(kept, clip);
            return clip;
        }
        catch (Exception e)
        {
            Log.Error(Category, $"Could not make sound '{name}': {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>A stable seed from the name (string hashes change between runs; this does not).</summary>
    private static ulong Seed(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }
}
