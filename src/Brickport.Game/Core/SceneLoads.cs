namespace Brickport.Game.Core;

/// <summary>Loads a scene for the game's lower layers (the level list, the game menu's callers).</summary>
public interface ISceneLoader
{
    /// <summary>Starts loading <paramref name="scene"/>; <paramref name="delayed"/> holds it until the player presses a key.</summary>
    void LoadLevel(string scene, bool delayed);
}

/// <summary>
/// The game's one way to change scenes from code that cannot see the screens: the scene's loader (with its
/// progress bar) when one is registered, else a plain asynchronous load.
/// </summary>
public static class SceneLoads
{
    private sealed class State
    {
        public ISceneLoader? loader;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    /// <summary>The scene's loader; set by it when it wakes and cleared when it goes.</summary>
    public static ISceneLoader? loader
    {
        get
        {
            var l = S.loader;
            return l is EngineObject o && !o ? null : l;
        }
        set => S.loader = value;
    }

    public static void Load(string scene, bool delayed = false)
    {
        if (loader is { } l) l.LoadLevel(scene, delayed);
        else SceneManager.LoadSceneAsync(scene);
    }
}
