using Brickport.Desktop.Benches;
using Brickport.Game.City;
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
            // Every tree alive while the bare loop gathers what to draw; the variants then switch the blocks.
            SetTreeBlocks(false);
        }, CityViews.Standard, o.Screenshot, o.Frames ?? 180, variants: scene is GameScenes.CityTour or GameScenes.Level1 ? TreeVariants() : null);
    }

    /// <summary>The city with its tree blocks kept around the camera, and with every tree alive.</summary>
    private static CityBench.Variant[] TreeVariants() =>
        [
            new("tree blocks", _ => SetTreeBlocks(true)),
            new("all trees", _ => SetTreeBlocks(false)),
        ];

    private static void SetTreeBlocks(bool on)
    {
        foreach (var lod in Engine.EngineObject.FindObjectsOfType<TreesLod>())
        {
            lod.blocksOn = on;
            // Checked at the view the bench just took, not at the one before.
            if (on) lod.Check();
        }
    }
}
