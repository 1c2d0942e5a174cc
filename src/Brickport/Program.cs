using System.Diagnostics;
using Brickport;
using Brickport.Engine;
using Brickport.Game.Content;
using Brickport.Game.Core;
using Brickport.Game.Platform;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}
return GameLoop.Run(options);

namespace Brickport
{
    /// <summary>Builds the runtime, loads the first scene and runs frames until told to stop.</summary>
    internal static class GameLoop
    {
        public static int Run(LaunchOptions o)
        {
            if (!o.Headless)
            {
                string? display = Environment.GetEnvironmentVariable("DISPLAY");
                string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
                if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
                {
                    Console.Error.WriteLine("Brickport needs a display to open its window. Run with --headless for a run without a window, or under a virtual display: xvfb-run -s \"-screen 0 1280x720x24\" dotnet run --project src/Brickport");
                    return 3;
                }
                Console.Error.WriteLine("The window is not available in this build yet; use --headless.");
                return 3;
            }

            string dataDir = o.DataDir ?? DataPaths.Default();
            using var rt = new EngineRuntime(new RuntimeOptions { DataDir = dataDir, Seed = o.Seed });
            Log.Info("Engine", $"Brickport starting; data in {dataDir}, seed {o.Seed}.");
            var screen = rt.Screen;
            if (o.InputFile is not null)
            {
                try
                {
                    var script = ScriptedInput.Load(o.InputFile, rt.Input.backend, () => new Vector2(screen.width, screen.height));
                    script.Attach(rt.Input);
                    rt.Input.backend = script;
                }
                catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"Cannot read the input script: {e.Message}");
                    return 2;
                }
            }

            GameScenes.RegisterAll(rt.Scenes);
            string scene = o.Scene ?? GameScenes.DefaultScene;
            if (!rt.Scenes.IsRegistered(scene))
            {
                Console.Error.WriteLine($"No scene named '{scene}'. Scenes: {string.Join(", ", GameScenes.Names)}.");
                return 2;
            }
            GameServices.Start(dataDir, scene);
            rt.Scenes.LoadScene(scene);

            var stats = new RunStats();
            var wall = Stopwatch.StartNew();
            float frame = 1f / o.Fps;
            using var cancel = new CancellationTokenSource();
            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true;
                cancel.Cancel();
            };
            while (!rt.App.quitRequested && !cancel.IsCancellationRequested)
            {
                if (o.Frames is { } maxFrames && rt.Time.frameCount >= maxFrames) break;
                if (o.Seconds is { } maxSeconds && rt.Time.unscaledTimeAsDouble >= maxSeconds - 1e-9) break;
                rt.Step(frame);
                stats.Record(rt.LastFrame);
            }
            rt.Quit();
            GameServices.Stop();
            if (o.StatsFile is not null)
            {
                try
                {
                    stats.Write(o.StatsFile, rt, wall.Elapsed.TotalSeconds, o.Seed, GameStats.Collect());
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"Cannot write the stats file: {e.Message}");
                    return 1;
                }
            }
            return 0;
        }
    }
}
