using Brickport.Game.Character;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Services;

namespace Brickport.Game.Run;

/// <summary>What the game needs to know of the launch.</summary>
public sealed record GameBootOptions
{
    /// <summary>The first scene; null opens <see cref="GameScenes.DefaultScene"/>.</summary>
    public string? Scene { get; init; }

    /// <summary>The data folder, for the analytics file; null writes none.</summary>
    public string? DataDir { get; init; }

    /// <summary>E drops or raises the hero, M adds gold.</summary>
    public bool DeveloperKeys { get; init; }

    /// <summary>Watches the run for the stats file (<see cref="PlayRecorder"/>).</summary>
    public bool WatchPlay { get; init; }

    /// <summary>Synthesises the sound bank (a host with speakers).</summary>
    public bool Sound { get; init; }
}

/// <summary>
/// The game installed on a runtime, in one place: scenes and templates registered, developer keys, the play
/// recorder, sounds, text binding, the app-wide services, and the first scene loaded.
/// </summary>
public sealed class GameBoot
{
    private GameBoot(string scene) => this.scene = scene;

    /// <summary>The scene the run opened in.</summary>
    public string scene { get; }

    /// <summary>The sandbox is a developer's ground: it opens with the frame figures shown.</summary>
    public bool showsFrameFigures => scene == GameScenes.Sandbox;

    /// <summary>Installs the game on <paramref name="runtime"/> (the current one) and loads the first scene.</summary>
    /// <exception cref="ArgumentException">No scene has that name; the message lists those there are.</exception>
    public static GameBoot Install(EngineRuntime runtime, GameBootOptions options)
    {
        GameScenes.RegisterAll(runtime.Scenes);
        string scene = options.Scene ?? GameScenes.DefaultScene;
        if (!runtime.Scenes.IsRegistered(scene))
            throw new ArgumentException($"No scene named '{scene}'. Scenes: {string.Join(", ", GameScenes.Names)}.");
        ThirdPersonUserControl.developerKeys = options.DeveloperKeys;
        if (options.WatchPlay)
        {
            PlayRecorder.Install();
            CarRecorder.Install();
        }
        if (options.Sound)
        {
            // Sounds are made in code; start on them at once so the music is ready within the first seconds.
            GameSounds.source = SoundBank.Get;
            _ = SoundBank.Prewarm();
        }
        UiTextBinding.Install();
        GameServices.Start(options.DataDir, scene);
        runtime.Scenes.LoadScene(scene);
        return new GameBoot(scene);
    }

    /// <summary>The game's figures for the stats file.</summary>
    public IReadOnlyDictionary<string, object?> Figures() => GameStats.Collect();

    /// <summary>Ends the run's services (after the quit hooks).</summary>
    public void Stop() => GameServices.Stop();
}
