namespace Brickport.Game.Framework.Audio;

/// <summary>
/// The clips the game plays, by name. Clips come from <see cref="source"/> (the game's synthesised sound bank)
/// or are registered here directly; a lookup is cached for the run, so a clip is made once.
/// </summary>
public static class GameSounds
{
    public const string Punch = "punch";
    public const string Whoosh = "whoosh";
    public const string Knife = "knife";
    public const string Pistol = "pistol";
    public const string Automatic = "automatic";
    public const string Shotgun = "shotgun";
    public const string Rocket = "rocket";
    public const string Explosion = "explosion";
    public const string FireLoop = "fire_loop";
    public const string WaterLoop = "water_loop";
    public const string EngineLoop = "engine_loop";
    public const string Horn = "horn";
    public const string Crash = "crash";
    public const string GlassBreak = "glass_break";
    public const string Footstep = "footstep";
    public const string Coin = "coin";
    public const string LevelUp = "levelup";
    public const string UiClick = "ui_click";
    public const string ReelSpin = "reel_spin";
    public const string ReelStop = "reel_stop";
    public const string Notify = "notify";
    public const string MusicCalm = "music_calm";
    public const string MusicAction = "music_action";

    public static readonly string[] All =
    [
        Punch, Whoosh, Knife, Pistol, Automatic, Shotgun, Rocket, Explosion, FireLoop, WaterLoop, EngineLoop, Horn, Crash,
        GlassBreak, Footstep, Coin, LevelUp, UiClick, ReelSpin, ReelStop, Notify, MusicCalm, MusicAction,
    ];

    private sealed class State
    {
        public readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
        public Func<string, AudioClip?>? source;
        public Func<string, Task<AudioClip?>>? backgroundSource;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>Makes or finds a clip by name (null when it has none).</summary>
    public static Func<string, AudioClip?>? source
    {
        get => S.source;
        set => S.source = value;
    }

    /// <summary>
    /// Makes a clip on another thread (the sound bank: the music takes a second or more to make); must be safe to
    /// call from any thread. Null makes every clip through <see cref="source"/> on the caller's thread.
    /// </summary>
    public static Func<string, Task<AudioClip?>>? backgroundSource
    {
        get => S.backgroundSource;
        set => S.backgroundSource = value;
    }

    public static void Register(string name, AudioClip clip) => S.clips[name] = clip;

    /// <summary>
    /// The clip when it is at hand: made before, or made now when there is no <see cref="backgroundSource"/>. False
    /// when it is to be made in the background (<see cref="GetLater"/>).
    /// </summary>
    public static bool TryGetNow(string name, out AudioClip? clip)
    {
        var s = S;
        if (s.clips.TryGetValue(name, out clip)) return true;
        if (s.backgroundSource is not null) return false;
        clip = Get(name);
        return true;
    }

    /// <summary>
    /// The clip of that name as a task, complete at once when the clip is at hand, else completing on another thread.
    /// Call <see cref="Adopt"/> on the main thread with the finished task.
    /// </summary>
    public static Task<AudioClip?> GetLater(string name)
    {
        var s = S;
        if (TryGetNow(name, out var clip)) return Task.FromResult(clip);
        return s.backgroundSource!(name);
    }

    /// <summary>Keeps what a <see cref="GetLater"/> task brought (main thread), so later lookups find it at once.</summary>
    public static AudioClip? Adopt(string name, Task<AudioClip?> made)
    {
        if (!made.IsCompletedSuccessfully)
        {
            if (made.Exception is { } e) Log.Error("Audio", $"Making the sound '{name}' failed: {e.GetBaseException().Message}");
            return null;
        }
        var clip = made.Result;
        S.clips[name] = clip;
        return clip;
    }

    /// <summary>The clip of that name, or null (a missing clip plays nothing).</summary>
    public static AudioClip? Get(string name)
    {
        var s = S;
        if (s.clips.TryGetValue(name, out var clip)) return clip;
        var src = s.source;
        if (src is null) return null;
        try { clip = src(name); }
        catch (Exception e)
        {
            Log.Error("Audio", $"Making the sound '{name}' failed: {e.Message}");
            clip = null;
        }
        s.clips[name] = clip;
        return clip;
    }
}
