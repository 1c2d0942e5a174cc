using Brickport.Game.City;
using Brickport.Game.Content.Scenes;

namespace Brickport.Game.Tests.Content.Scenes;

/// <summary>"Level1" loaded into a test's runtime as the game starts it.</summary>
public static class Level1Load
{
    /// <summary>Registers the game's scenes, loads "Level1" and runs the two frames its build takes.</summary>
    public static void Into(EngineRuntime rt)
    {
        GameScenes.RegisterAll(rt.Scenes);
        rt.Scenes.LoadScene(GameScenes.Level1);
        rt.StepFrames(2);
    }

    /// <summary>The same, and the places of the city it built.</summary>
    public static CityPlaces City(EngineRuntime rt)
    {
        Into(rt);
        return CityPlaces.Find() ?? throw new InvalidOperationException("Level1 built no city.");
    }
}
