/*
 * Generates the game's sounds through the static SoundBank and checks the samples themselves, then
 * checks the bank's caching, logging and music files. GeneratedClips resets and prewarms the bank
 * once, and SoundBankTests measures the clips it kept. SoundBankCacheTests instead resets the bank
 * before and after each of its tests. Both classes belong to the "SoundBank" collection, because a
 * reset in one while the other runs would take away the clips being compared. Log lines are
 * observed through the static Log, as a count in the fixture and as captured messages in the cache
 * tests.
 */
using Brickport.Game.Framework.Audio;

namespace Brickport.Game.Tests.Framework.Audio;

/// <summary>The bank's tests share its static cache, so they run one class at a time.</summary>
[CollectionDefinition("SoundBank", DisableParallelization = true)]
public sealed class SoundBankCollection;

/// <summary>Every clip made once for the whole class (the music takes a few seconds), the way the game does: a prewarm.</summary>
public sealed class GeneratedClips
{
    /// <summary>
    /// A clip the bank failed to make is stored as null, so the failure shows up in the prewarm
    /// test and not as an exception in this constructor.
    /// </summary>
    public Dictionary<string, AudioClip?> clips { get; } = new();
    public int errorsLogged { get; }

    /// <summary>
    /// The reset comes first so that the prewarm starts from an empty bank whatever ran before. The
    /// error count is a running total, so only its growth across the prewarm is kept. A constructor
    /// cannot await, hence the blocking wait.
    /// </summary>
    public GeneratedClips()
    {
        SoundBank.Reset();
        int errors = Log.ErrorCount;
        SoundBank.Prewarm().GetAwaiter().GetResult();
        errorsLogged = Log.ErrorCount - errors;
        foreach (var name in SoundBank.Names) clips[name] = SoundBank.Get(name);
    }
}

/// <summary>
/// xUnit builds this class anew for each test case but passes in the same fixture, so the clips are
/// read by many tests and must not be changed by any of them.
/// </summary>
[Collection("SoundBank")]
public sealed class SoundBankTests(GeneratedClips generated) : IClassFixture<GeneratedClips>
{
    /// <summary>
    /// Written out by hand and not read from the bank, so that it can serve as the independent
    /// answer IsLoop is checked against.
    /// </summary>
    private static readonly string[] Loops = ["fire_loop", "water_loop", "engine_loop", "reel_spin", "music_calm", "music_action"];

    /// <summary>
    /// Taken from the bank's own list, so a newly added sound gets the general checks without an
    /// edit here. It has to be static for MemberData, and so it cannot use the fixture.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundBank.Names) d.Add(n);
        return d;
    }

    public static TheoryData<string> LoopNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in Loops) d.Add(n);
        return d;
    }

    /// <summary>
    /// The complement of the loops as the bank sees them. The exact-names test ties IsLoop to the
    /// hand-written list, so 6 loops and 17 one-shots together cover the 23 names.
    /// </summary>
    public static TheoryData<string> OneShotNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundBank.Names)
            if (!SoundBank.IsLoop(n)) d.Add(n);
        return d;
    }

    [Fact]
    public void The_bank_offers_exactly_the_sounds_the_game_asks_for()
    {
        string[] expected =
        [
            "punch", "whoosh", "knife", "pistol", "automatic", "shotgun", "rocket", "explosion", "fire_loop", "water_loop", "engine_loop",
            "horn", "crash", "glass_break", "footstep", "coin", "levelup", "ui_click", "reel_spin", "reel_stop", "notify",
            "music_calm", "music_action",
        ];
        // Sorting both sides makes the order irrelevant, while a missing, extra or doubled name
        // still fails.
        Assert.Equal(expected.Order(), SoundBank.Names.Order());
        foreach (var n in expected) Assert.Equal(Loops.Contains(n), SoundBank.IsLoop(n));
    }

    [Fact]
    public void Prewarm_makes_every_clip_without_an_error()
    {
        Assert.Equal(0, generated.errorsLogged);
        foreach (var name in SoundBank.Names) Assert.NotNull(generated.clips[name]);
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("music_calm")]
    public async Task Asked_for_later_a_made_clip_is_at_hand_and_the_prewarm_is_not_run_twice(string name)
    {
        var later = SoundBank.GetLater(name);
        // Checked before the await, which would otherwise wait for an unfinished task and hide
        // that the clip was not ready.
        Assert.True(later.IsCompletedSuccessfully);
        Assert.Same(generated.clips[name], await later);
        // Two calls must return the very same task object, which is how a repeated prewarm is
        // known to have started no second run.
        Assert.Same(SoundBank.Prewarm(), SoundBank.Prewarm());
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_has_a_sane_length_layout_and_rate(string name)
    {
        var clip = generated.clips[name]!;
        Assert.Equal(name, clip.name);
        Assert.True(clip.frequency is 44100 or 22050, $"{name} at {clip.frequency} Hz");
        // Channels are interleaved in one array, so a remainder would mean a last frame with a
        // channel missing.
        Assert.Equal(0, clip.samples.Length % clip.channels);
        if (name.StartsWith("music_", StringComparison.Ordinal))
        {
            Assert.Equal(2, clip.channels);
            Assert.InRange(clip.length, 60f, 180f);
        }
        else
        {
            Assert.Equal(1, clip.channels);
            Assert.InRange(clip.length, 0.03f, 5f);
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_peaks_below_full_scale_with_headroom_and_is_not_faint(string name)
    {
        var clip = generated.clips[name]!;
        // Tested on its own so that a NaN or infinity is reported as such, and not as a puzzling
        // peak value.
        foreach (float v in clip.samples) Assert.True(float.IsFinite(v), $"{name} has a non-finite sample");
        float peak = ClipChecks.Peak(clip);
        // 0.5 is about 6 dB below full scale and 0.95 about 0.4 dB below it.
        Assert.InRange(peak, 0.5f, 0.95f);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void No_clip_carries_a_dc_offset(string name)
    {
        var clip = generated.clips[name]!;
        // Each channel is averaged separately, since opposite offsets left and right would cancel
        // in a common mean.
        for (int c = 0; c < clip.channels; c++) Assert.InRange(ClipChecks.Mean(clip, c), -0.002, 0.002);
    }

    /// <summary>
    /// The end of a loop is followed by its start, so the step over that seam is compared with the
    /// steps inside the clip. Up to 1.5 times the typical step passes, for each channel by itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_run_on_across_the_seam_without_a_click(string name)
    {
        var clip = generated.clips[name]!;
        for (int c = 0; c < clip.channels; c++)
        {
            double ratio = ClipChecks.SeamRatio(clip, c);
            Assert.True(ratio <= 1.5, $"{name} channel {c}: the seam jumps {ratio:0.00} times the clip's typical step");
        }
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void One_shots_die_away_to_silence_by_their_end(string name)
    {
        var clip = generated.clips[name]!;
        int n = clip.sampleCount;
        float tail = 0f;
        // Looks at the last hundredth, and at two samples or more for clips under 200 samples. One
        // second at 44100 Hz gives 441 samples, or 10 ms. One-shots are mono, so a sample index is
        // also a frame index.
        for (int i = n - Math.Max(2, n / 100); i < n; i++) tail = MathF.Max(tail, MathF.Abs(clip.samples[i]));
        Assert.True(tail < 0.02f, $"{name} still at {tail:0.000} in its last percent");
    }

    /// <summary>
    /// Tests the measuring tool itself. With 220 whole cycles the wave runs on smoothly. With 220.5
    /// the last sample is also only about 0.025 from the first, but the wave falls to zero and then
    /// turns up again. The bare jump is equally large in both, so SeamRatio has to notice the turn
    /// to tell them apart.
    /// </summary>
    [Fact]
    public void The_seam_check_catches_a_loop_cut_mid_cycle()
    {
        static AudioClip Sine(double cycles)
        {
            var s = new float[44100];
            for (int i = 0; i < s.Length; i++) s[i] = 0.8f * MathF.Sin((float)(Math.Tau * cycles * i / s.Length));
            return new AudioClip("sine", s, 1, 44100);
        }
        Assert.True(ClipChecks.SeamRatio(Sine(220), 0) <= 1.5);
        Assert.True(ClipChecks.SeamRatio(Sine(220.5), 0) > 1.5);
    }

    [Theory]
    [InlineData("explosion")]
    [InlineData("glass_break")]
    [InlineData("fire_loop")]
    [InlineData("music_calm")]
    public void Generation_is_deterministic(string name)
    {
        var again = SoundBank.Generate(name);
        // Arrays are compared sample by sample with no tolerance, so a recipe may not depend on
        // the clock, on thread timing or on random state left by another clip.
        Assert.Equal(generated.clips[name]!.samples, again.samples);
    }

    [Fact]
    public void Gunshots_are_broadband_and_decay_fast_while_the_explosion_sits_low()
    {
        var pistol = generated.clips["pistol"]!;
        var explosion = generated.clips["explosion"]!;
        Assert.True(BrightShare(pistol, 0.0, 0.005) > 0.1, "the pistol's crack should be bright, broadband noise");
        Assert.True(Rms(pistol, 0.0, 0.05) > 8f * Rms(pistol, 0.4, 0.7), "the pistol should fall away fast after the shot");
        Assert.True(BrightShare(explosion, 0.3, 2.0) < 0.02, "the explosion's body should be a low rumble");
    }

    // Share of a stretch's energy in its sample-to-sample differences: near 0 for a low rumble, large for bright noise.
    private static float BrightShare(AudioClip clip, double from, double to)
    {
        // The window is given in seconds and cut at the clip's end. The loop begins one sample in,
        // so that the first difference stays inside the window.
        int a = (int)(from * clip.frequency), b = Math.Min(clip.sampleCount, (int)(to * clip.frequency));
        // The tiny starting energy makes a silent window give 0 and not 0/0.
        double diff = 0, energy = 1e-12;
        for (int i = a + 1; i < b; i++)
        {
            float d = clip.samples[i] - clip.samples[i - 1];
            diff += d * d;
            energy += clip.samples[i] * clip.samples[i];
        }
        // Dividing by 4 sets the scale: samples alternating between +1 and -1 differ by 2, whose
        // square is 4, and give about 1. White noise lands near 0.5, and a 100 Hz tone at 44100 Hz
        // near 0.00005.
        return (float)(diff / (4 * energy));
    }

    /// <summary>
    /// Root mean square level of a window in seconds. A window wholly past the clip's end leaves
    /// the loop unentered, and Max(1, ...) keeps the divisor positive, so the result is 0.
    /// </summary>
    private static float Rms(AudioClip clip, double from, double to)
    {
        int a = (int)(from * clip.frequency), b = Math.Min(clip.sampleCount, (int)(to * clip.frequency));
        double s = 0;
        for (int i = a; i < b; i++) s += clip.samples[i] * clip.samples[i];
        return (float)Math.Sqrt(s / Math.Max(1, b - a));
    }
}

/// <summary>The bank's lookups: cached, shared across threads, failures logged and null.</summary>
[Collection("SoundBank")]
public sealed class SoundBankCacheTests : IDisposable
{
    public SoundBankCacheTests() => SoundBank.Reset();

    public void Dispose() => SoundBank.Reset();

    [Fact]
    public void A_clip_is_made_once_and_shared_by_every_caller_and_thread()
    {
        var clips = new AudioClip?[8];
        // Each iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, clips.Length, i => clips[i] = SoundBank.Get("coin"));
        // Has to come before the comparisons, because eight nulls would also count as the same
        // object.
        Assert.NotNull(clips[0]);
        foreach (var c in clips) Assert.Same(clips[0], c);
        Assert.Same(clips[0], SoundBank.Get("coin"));
        SoundBank.Reset();
        Assert.NotSame(clips[0], SoundBank.Get("coin"));
    }

    [Fact]
    public void An_unknown_name_gives_null_and_one_warning()
    {
        var lines = Capture(() =>
        {
            Assert.Null(SoundBank.Get("no_such_sound"));
            Assert.Null(SoundBank.Get("no_such_sound"));
        });
        // Exactly one match for two lookups: the second must be answered without a new warning.
        // Other lines are allowed.
        Assert.Single(lines, l => l.level == LogLevel.Warning && l.message.Contains("no_such_sound", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_recipe_is_logged_once_and_gives_null()
    {
        // The exception must not escape from Get. Its text has to appear in the log line beside
        // the recipe's name, as nothing else tells the caller what went wrong.
        SoundBank.AddRecipeForTest("broken_for_test", _ => throw new InvalidOperationException("out of tune"));
        var lines = Capture(() =>
        {
            Assert.Null(SoundBank.Get("broken_for_test"));
            Assert.Null(SoundBank.Get("broken_for_test"));
        });
        Assert.Single(lines, l => l.level == LogLevel.Error && l.message.Contains("broken_for_test", StringComparison.Ordinal)
                                  && l.message.Contains("out of tune", StringComparison.Ordinal));
    }

    [Fact]
    public void Music_kept_from_an_earlier_run_is_read_back_instead_of_made_and_a_damaged_file_is_made_again()
    {
        string folder = Path.Combine(Path.GetTempPath(), "brickport-music-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A stand-in "made" track: if the bank synthesised instead, the samples would not be these.
            var kept = new AudioClip("music_calm", [0.25f, -0.5f, 0.125f, 1f], 2, 22050);
            MusicCache.Save(folder, kept);
            string older = Path.Combine(folder, "music_calm-0123.pcm");
            File.WriteAllText(older, "an older build's track");
            // Saving again with a leftover file of the same clip name but another suffix must
            // remove that leftover.
            MusicCache.Save(folder, kept);
            Assert.False(File.Exists(older), "An older build's file goes.");

            // Set before the first Get, since a clip already in the bank's memory would be
            // returned without a look at the folder.
            SoundBank.musicFolder = folder;
            var clip = SoundBank.Get("music_calm");
            Assert.NotNull(clip);
            Assert.Equal(kept.samples, clip.samples);
            Assert.Equal((2, 22050), (clip.channels, clip.frequency));

            var path = MusicCache.PathOf(folder, "music_calm");
            // Keeps just the first 20 bytes, like a write that broke off. MusicCache is then asked
            // directly, because the bank still holds the good clip in memory and would not touch
            // the file.
            File.WriteAllBytes(path, File.ReadAllBytes(path)[..20]);
            var lines = Capture(() => Assert.Null(MusicCache.TryLoad(folder, "music_calm")));
            Assert.Single(lines, l => l.level == LogLevel.Warning && l.message.Contains("damaged", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Runs the action and returns the "Audio" lines logged meanwhile. The list is locked because
    /// lines may arrive from several threads. The handler is removed in a finally block, as a
    /// failed assertion inside the action throws and would leave it attached to the static event.
    /// </summary>
    private static List<(LogLevel level, string message)> Capture(Action act)
    {
        var lines = new List<(LogLevel, string)>();
        void OnLine(LogLevel level, string category, string message)
        {
            if (category == "Audio")
                lock (lines) lines.Add((level, message));
        }
        Log.MessageLogged += OnLine;
        try { act(); }
        finally { Log.MessageLogged -= OnLine; }
        return lines;
    }
}
