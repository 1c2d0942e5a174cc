using Brickport.Desktop.Benches;
using Brickport.Game.Content.Scenes;

namespace Brickport;

/// <summary>The window benches: entry points of their own beside the game's loop.</summary>
internal static class Benches
{
    public static int Run(LaunchOptions o)
    {
        if (o.BenchRender) return RenderBench.Run(Console.Out, o.Screenshot);
        // The tour: the city without the hero, whose follow camera would fight the bench for the view.
        string scene = o.Scene ?? GameScenes.CityTour;
        if (!GameScenes.Names.Contains(scene))
        {
            Console.Error.WriteLine($"No scene named '{scene}'. Scenes: {string.Join(", ", GameScenes.Names)}.");
            return 2;
        }
        return CityBench.Run(Console.Out, scene, rt =>
        {
            GameScenes.RegisterAll(rt.Scenes);
            rt.Scenes.LoadScene(scene);
        }, CityViews.Standard, o.Screenshot, o.Frames ?? 180);
    }
}
