using System.Diagnostics;
using Brickport.Desktop.Audio;
using Brickport.Desktop.Rendering;
using Brickport.Desktop.Ui;
using Brickport.Desktop.Window;
using Brickport.Engine;
using Brickport.Game.Character;
using Brickport.Game.Content.Scenes;
using Brickport.Game.Framework.Audio;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Framework.Utilities;
using Brickport.Game.Run;
using Brickport.Game.Services;
using Brickport;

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
return Brickport.GameLoop.Run(options);

namespace Brickport
{
    /// <summary>Builds the runtime, loads the first scene and runs frames until told to stop.</summary>
    internal static class GameLoop
    {
        /// <summary>The longest real frame fed to the clock: a stall (a dragged window) does not jump the game.</summary>
        private const float MaxFrameSeconds = 0.1f;

        /// <summary>The city from the scene's own street camera and from high over its south edge.</summary>
        private static int BenchCity(LaunchOptions o)
        {
            // The tour: the city without the hero, whose follow camera would fight the bench for the view.
            string scene = o.Scene ?? GameScenes.CityTour;
            var views = new List<CityBench.View>();
            return CityBench.Run(Console.Out, scene, rt =>
            {
                GameScenes.RegisterAll(rt.Scenes);
                rt.Scenes.LoadScene(scene);
            }, rt =>
            {
                var cam = Camera.main!.transform;
                views.Add(new CityBench.View("street", cam.position, cam.position + cam.forward * 10f));
                if (RooftopView() is { } roof) views.Add(roof);
                views.Add(new CityBench.View("above", new Vector3(0f, 170f, -260f), new Vector3(0f, 0f, 40f)));
                return views;
            }, o.Screenshot, o.Frames ?? 180);
        }

        /// <summary>On the roof of a mid-rise building off the middle, at its edge, looking across the district's centre.</summary>
        private static CityBench.View? RooftopView()
        {
            if (GameObject.Find("Buildings") is not { } root) return null;
            var from = new Vector2(160f, 160f);
            BoxCollider? best = null;
            float bestD = float.MaxValue;
            foreach (var box in root.GetComponentsInChildren<BoxCollider>())
            {
                var b = box.bounds;
                float d = Vector2.Distance(new Vector2(b.center.X, b.center.Z), from);
                if (b.max.Y is < 20f or > 40f || b.size.X < 12f || b.size.Z < 12f || d >= bestD) continue;
                best = box;
                bestD = d;
            }
            if (best is null) return null;
            var bb = best.bounds;
            var toCentre = Vector3.Normalize(new Vector3(-bb.center.X, 0f, -bb.center.Z));
            // Head height over the parapet at the roof's edge, as a flyer landing there would see it.
            var eye = new Vector3(bb.center.X, bb.max.Y + 3f, bb.center.Z) + toCentre * (MathF.Min(bb.size.X, bb.size.Z) * 0.5f);
            return new CityBench.View("rooftop", eye, new Vector3(0f, bb.max.Y * 0.6f, 0f));
        }

        public static int Run(LaunchOptions o)
        {
            if (!o.Headless)
            {
                string? problem = DesktopWindow.DisplayProblem();
                if (problem is not null)
                {
                    Console.Error.WriteLine($"Brickport needs a display to open its window, and {problem}. Run with --headless for a run without a window, or under a virtual display: xvfb-run -s \"-screen 0 1280x720x24\" dotnet run --project src/Brickport");
                    return 3;
                }
                if (o.BenchRender) return RenderBench.Run(Console.Out, o.Screenshot);
                if (o.BenchCity) return BenchCity(o);
            }
            else if (o.BenchRender || o.BenchCity)
            {
                Console.Error.WriteLine("--bench-render and --bench-city draw in a window; run it without --headless (under xvfb-run on a machine without a display).");
                return 2;
            }

            string dataDir = o.DataDir ?? DataPaths.Default();
            var rt = new EngineRuntime(new RuntimeOptions { DataDir = dataDir, Seed = o.Seed });
            DesktopWindow? window = null;
            try
            {
                Log.Info("Engine", $"Brickport starting; data in {dataDir}, seed {o.Seed}.");
                RaylibRenderer? renderer = null;
                if (!o.Headless)
                {
                    window = DesktopWindow.Open(rt, 1280, 720, "Brickport");
                    // A CPU rasteriser pays for the sun's shadow map and the longest draw distance with a third of
                    // its frame rate or more (the city bench measures it); the middle level looks nearly the same.
                    if (DesktopWindow.softwareRenderer) rt.Graphics.Quality.SetLevel(1);
                    rt.Input.backend = new RaylibInputBackend();
                    rt.Audio.device = new RaylibAudioDevice();
                    renderer = rt.AddSystem(new RaylibRenderer(rt));
                    var canvases = Ui.Install();
                    var gpu = renderer.resources;
                    canvases.resolveRenderTexture = t => gpu.TryGetTarget(t, out var tex) ? (tex.Id, true) : null;
                    Ui.WorldToScreen = p => Camera.main is { } c ? c.WorldToScreenPoint(p) : new Vector3(-1f, -1f, -1f);
                    // Sounds are made in code; start on them at once so the music is ready within the first seconds.
                    GameSounds.source = SoundBank.Get;
                    _ = SoundBank.Prewarm();
                }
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

                ThirdPersonUserControl.developerKeys = o.DeveloperKeys;
                if (o.StatsFile is not null) PlayRecorder.Install();
                GameScenes.RegisterAll(rt.Scenes);
                string scene = o.Scene ?? GameScenes.DefaultScene;
                if (!rt.Scenes.IsRegistered(scene))
                {
                    Console.Error.WriteLine($"No scene named '{scene}'. Scenes: {string.Join(", ", GameScenes.Names)}.");
                    return 2;
                }
                StatsOverlay? hud = null;
                if (renderer is not null)
                {
                    hud = new StatsOverlay(renderer, "Brickport") { visible = scene == GameScenes.Sandbox };
                    Overlays.Add(hud);
                }
                UiTextBinding.Install();
                VexoUtility.worldToScreen = static (cam, p) => cam.WorldToScreenPoint(p);
                GameServices.Start(dataDir, scene);
                rt.Scenes.LoadScene(scene);

                var stats = new RunStats();
                var wall = Stopwatch.StartNew();
                using var cancel = new CancellationTokenSource();
                Console.CancelKeyPress += (_, e) =>
                {
                    e.Cancel = true;
                    cancel.Cancel();
                };
                bool shot = false;
                long last = Stopwatch.GetTimestamp();
                float fixedFrame = 1f / o.Fps;
                while (!rt.App.quitRequested && !cancel.IsCancellationRequested)
                {
                    if (o.Frames is { } maxFrames && rt.Time.frameCount >= maxFrames) break;
                    if (o.Seconds is { } maxSeconds && rt.Time.unscaledTimeAsDouble >= maxSeconds - 1e-9) break;
                    float frame = fixedFrame;
                    if (window is not null)
                    {
                        window.BeginFrame();
                        if (rt.App.quitRequested) break;
                        long now = Stopwatch.GetTimestamp();
                        frame = rt.Time.frameCount == 0 ? fixedFrame : Math.Clamp((float)Stopwatch.GetElapsedTime(last, now).TotalSeconds, 0f, MaxFrameSeconds);
                        last = now;
                        bool lastFrame = (o.Frames is { } f && rt.Time.frameCount + 1 >= f)
                            || (o.Seconds is { } sec && rt.Time.unscaledTimeAsDouble + frame >= sec - 1e-9);
                        if (lastFrame && o.Screenshot is not null && renderer is not null)
                        {
                            renderer.RequestScreenshot(o.Screenshot);
                            shot = true;
                        }
                    }
                    rt.Step(frame);
                    stats.Record(rt.LastFrame);
                }
                // Closed early (window, Ctrl+C, quit): the last frame shown is still in the buffer.
                if (!shot && o.Screenshot is not null && renderer is not null) renderer.SaveShownFrame(o.Screenshot);
                else if (o.Screenshot is not null && renderer is null) Console.Error.WriteLine("--screenshot needs the window; a headless run draws nothing.");
                rt.Quit();
                GameServices.Stop();
                if (hud is not null) Overlays.Remove(hud);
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
            finally
            {
                // GPU resources go before the window that owns their context.
                rt.Dispose();
                if (window is not null)
                {
                    Ui.Uninstall();
                    Ui.WorldToScreen = null;
                    window.Dispose();
                }
            }
        }
    }
}
