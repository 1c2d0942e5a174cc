using Brickport.Game.Screens.Store;
using Brickport.Game.Screens.Windows;
using Brickport.Game.Character;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Economy;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Services;

namespace Brickport.Game.Run;

/// <summary>What the game needs to know of the launch.</summary>
public sealed record GameBootOptions
{
    /// <summary>The first scene; null opens <see cref="GameScenes.FirstScene"/> (the consent gate, then the menu).</summary>
    public string? Scene { get; init; }

    /// <summary>The data folder, for the analytics file and the music kept between runs; null writes neither.</summary>
    public string? DataDir { get; init; }

    /// <summary>The developer keys (README lists them): E drops or raises the hero, M adds gold, K takes him to the casino's door, and so on.</summary>
    public bool DeveloperKeys { get; init; }

    /// <summary>How many pedestrians the city keeps around the camera; null for its own number.</summary>
    public int? People { get; init; }

    /// <summary>A quest template offered as soon as the level's quest system starts.</summary>
    public string? Quest { get; init; }
    /// <summary>Whether the city keeps only the trees near the camera alive; null for its own choice (on).</summary>
    public bool? TreeBlocks { get; init; }
    /// <summary>A first start of "Level1" opens with the comic (a player's run; scripts made before it leave it off).</summary>
    public bool OpeningComic { get; init; }

    /// <summary>Watches the run for the stats file (<see cref="PlayRecorder"/>).</summary>
    public bool WatchPlay { get; init; }

    /// <summary>Synthesises the sound bank (a host with speakers).</summary>
    public bool Sound { get; init; }

    /// <summary>Work started before the runtime existed (<see cref="GameBoot.StartEarly"/>).</summary>
    public GameBootEarly? Early { get; init; }
}

/// <summary>What the game makes before the window is open: plain data, made on other threads.</summary>
public sealed class GameBootEarly
{
    internal Task<Content.City.CityLayout>? city;
}

/// <summary>
/// The game installed on a runtime, in one place: scenes and templates registered, developer keys, the play
/// recorder, sounds, text binding, the app-wide services (the economy's among them), and the first scene loaded.
/// </summary>
public sealed class GameBoot
{
    private GameBoot(string scene) => this.scene = scene;

    /// <summary>The scene the run opened in.</summary>
    public string scene { get; }

    /// <summary>The sandbox is a developer's ground: it opens with the frame figures shown.</summary>
    public bool showsFrameFigures => scene == GameScenes.Sandbox;

    /// <summary>
    /// Starts, on other threads, what the first scene needs that depends on no runtime (the city's layout), so it
    /// is made while the window opens. Pass the result to <see cref="Install"/> in <see cref="GameBootOptions.Early"/>.
    /// </summary>
    public static GameBootEarly StartEarly(string? scene)
    {
        var early = new GameBootEarly();
        if ((scene ?? GameScenes.FirstScene) is GameScenes.Level1 or GameScenes.CityTour or GameScenes.BeforeMenu or GameScenes.Menu)
            early.city = Content.City.CityLayout.StartGenerate(Content.City.CityLayout.Level1Seed);
        return early;
    }

    /// <summary>Installs the game on <paramref name="runtime"/> (the current one) and loads the first scene.</summary>
    /// <exception cref="ArgumentException">No scene has that name; the message lists those there are.</exception>
    public static GameBoot Install(EngineRuntime runtime, GameBootOptions options)
    {
        GameScenes.RegisterAll(runtime.Scenes);
        string scene = FirstScene(options);
        if (!runtime.Scenes.IsRegistered(scene))
            throw new ArgumentException($"No scene named '{scene}'. Scenes: {string.Join(", ", GameScenes.Names)}.");
        if (options.Early?.city is { } city) Content.City.CityLayout.HandOver(city, Content.City.CityLayout.Level1Seed);
        ThirdPersonUserControl.developerKeys = options.DeveloperKeys;
        // The generator keeps three times its limit around the camera.
        if (options.People is { } people) Level1Scene.PedestrianLimit = (people + 2) / 3;
        if (options.Quest is { Length: > 0 } quest) Missions.VexoQuestSystem.startWith = quest;
        if (options.TreeBlocks is { } blocks) Level1Scene.TreeBlocksOn = blocks;
        if (options.DeveloperKeys) CasinoDevKey.Install();
        if (options.DeveloperKeys) CityObjectDevKey.Install();
        Content.Missions.MissionPresentation.OpeningComic = options.OpeningComic;
        if (options.DeveloperKeys) JobsDevKeys.Install();
        if (options.DeveloperKeys) MissionDevKeys.Install();
        if (options.DeveloperKeys) Screens.Leaderboard.DemoMultiplayer.Install();
        if (options.WatchPlay)
        {
            PlayRecorder.Install();
            EconomyStats.MarkStart();
            CarRecorder.Install();
        }
        if (options.Sound)
        {
            // Sounds are made in code, in the background from the first frame on, so the music is ready within
            // the first seconds; it comes in when it is made and the first frame does not wait for it.
            GameSounds.source = SoundBank.Get;
            GameSounds.backgroundSource = SoundBank.GetLater;
            if (options.DataDir is not null) SoundBank.musicFolder = Path.Combine(options.DataDir, "cache", "music");
        }
        UiTextBinding.Install();
        FrontDoorWatch.Install(runtime);
        var services = GameServices.Start(options.DataDir, scene);
        if (options.Sound) services.AddComponent<SoundWarmup>();
        EconomyServices.Install();
        Screens.Ads.AdScreens.Install();
        PanelDirectory.Register(PanelDirectory.Shop, static () => ShopUI.Open());
        PanelDirectory.Register(PanelDirectory.Collection, static () => CollectionWindow.Open());
        Screens.Leaderboard.MultiplayerPanel.Register();
        Screens.Achievements.ProfileWindow.shopInUse = static () => Economy.Shop.Instance.useShop;
        runtime.Scenes.LoadScene(scene);
        return new GameBoot(scene);
    }

    /// <summary>The scene a run opens in: the one named at launch, else the consent gate.</summary>
    public static string FirstScene(GameBootOptions options) => options.Scene ?? GameScenes.FirstScene;

    /// <summary>The game's figures for the stats file.</summary>
    public IReadOnlyDictionary<string, object?> Figures() => GameStats.Collect();

    /// <summary>Ends the run's services (after the quit hooks).</summary>
    public void Stop() => GameServices.Stop();
}
