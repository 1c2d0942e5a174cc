namespace Brickport.Game.Content;

/// <summary>Every scene of the game, in build order.</summary>
public static class GameScenes
{
    public const string Sandbox = "Sandbox";
    public const string UISample = "UISample";

    /// <summary>The scene the executable opens when none is named.</summary>
    public static string DefaultScene => Sandbox;

    public static IReadOnlyList<string> Names => [Sandbox, UISample];

    public static void RegisterAll(SceneManagerState scenes)
    {
        scenes.Register(new SandboxScene());
        scenes.Register(new UISampleScene());
    }
}
