/*
 * Measures what the engine's renderer costs over a bare raylib loop on a fixed scene of ground and
 * boxes, in three runs: static boxes, the same at a higher quality level, and boxes no longer
 * marked static. Run adds the renderer, lets BuildScene create the objects, then builds BareLoop
 * from the returned matrices and the scene's camera and sun. Alternate times the two loops in
 * turns through Sample and reduces each to a Median; CityBench uses it as well. The scene's meshes
 * and colours are repeated by hand in BareLoop and must be changed in both places.
 */
using System.Diagnostics;
using System.Globalization;
using Brickport.Desktop.Rendering;
using Brickport.Desktop.Window;
using Raylib_cs;
using EMaterial = Brickport.Engine.Material;

namespace Brickport.Desktop.Benches;

/// <summary>
/// Side by side in one window: our renderer drawing a ground and 2,000 static boxes from the scene graph, then a
/// bare raylib loop drawing the same boxes with one DrawMeshInstanced call and the same lit shader. Both run
/// without vsync; the figures are median milliseconds per frame.
/// </summary>
public static unsafe class RenderBench
{
    public const int Boxes = 2000;

    public static int Run(TextWriter output, string? screenshot = null, int frames = 300, int warmup = 40)
    {
        using var rt = EngineRuntime.CreateHeadless(7);
        var window = DesktopWindow.Open(rt, 1280, 720, "Brickport render bench");
        try
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            // "Simple" draws no shadows under props, so both loops draw the same picture.
            rt.Graphics.Quality.SetLevel(1);
            // The renderer hears of components as they are enabled, so it goes in before the scene.
            var renderer = rt.AddSystem(new RaylibRenderer(rt));
            // BuildScene fills this list so that the boxes can be switched from static to moving
            // later.
            var boxes = new List<MeshRenderer>(Boxes);
            var transforms = BuildScene(rt, boxes);
            // Done ahead of the runs so that preparing the static meshes does not fall into a
            // timed frame.
            renderer.PrepareStatic();
            // Needs the camera and sun that BuildScene creates. It takes the draw distance in
            // force at this point and keeps it, so later quality changes do not reach the bare
            // loop.
            using var bare = new BareLoop(rt, transforms);
            // Rounds alternate between the loops so a busy machine weighs on both alike.
            var (ours, bareStatic) = Alternate(frames, warmup, () => rt.Step(1f / 60f), bare.Frame);
            var s = renderer.lastStats;
            // What "Good" adds on top: the sun's shadow map.
            rt.Graphics.Quality.SetLevel(2);
            // Half the samples: 300 frames become 150, or 25 per round. The bare time of this run
            // is dropped, as the report gives no ratio for it.
            var (good, _) = Alternate(frames / 2, warmup / 2, () => rt.Step(1f / 60f), bare.Frame);
            var sg = renderer.lastStats;
            rt.Graphics.Quality.SetLevel(1);
            // The same boxes as moving objects: one instanced draw for all that share the mesh and material.
            foreach (var b in boxes) b.isStatic = false;
            // The boxes stay where they are; only their static flag has changed, so the bare
            // loop's stored matrices still match.
            var (moving, bareMoving) = Alternate(frames, warmup, () => rt.Step(1f / 60f), bare.Frame);
            var sm = renderer.lastStats;
            if (screenshot is not null)
            {
                // Requested after the last timed run, so saving the picture costs no sample; the
                // step that follows draws it.
                renderer.RequestScreenshot(screenshot);
                rt.Step(1f / 60f);
            }
            double bareMs = (bareStatic + bareMoving) * 0.5;
            // Each ratio divides by the bare median from the same alternating rounds, so a change
            // in machine load between runs does not distort it. FPS is 1000 / ms: 4 ms gives 250.
            string report = string.Create(CultureInfo.InvariantCulture,
                $"render bench, 1280x720, ground + {Boxes} boxes, median of {frames} frames each, in alternating rounds:\n" +
                $"  our renderer          {ours,7:0.00} ms  ({1000 / ours,5:0} FPS)  {s.drawCalls} draws, {s.staticChunks} chunks ({s.chunksDrawn} drawn), prepare {s.prepareMs:0.00} ms, submit {s.submitMs:0.00} ms\n" +
                $"  ours on Good (shadows){good,7:0.00} ms  ({1000 / good,5:0} FPS)  {sg.drawCalls} draws (shadow pass included)\n" +
                $"  ours, boxes moving    {moving,7:0.00} ms  ({1000 / moving,5:0} FPS)  {sm.drawCalls} draws, prepare {sm.prepareMs:0.00} ms, submit {sm.submitMs:0.00} ms\n" +
                $"  bare DrawMeshInstanced {bareStatic,6:0.00} ms  ({1000 / bareStatic,5:0} FPS)  (alongside the moving run: {bareMoving:0.00} ms)\n" +
                $"  ours / bare           {ours / bareStatic,7:0.00}   moving / bare {moving / bareMoving:0.00}\n" +
                $"  GL: {SystemInfo.graphicsDeviceName}");
            output.WriteLine(report);
            return 0;
        }
        finally
        {
            // The bare loop is already disposed here, since its using scope ends with the try
            // block; the window goes last because the others hold GPU objects.
            rt.Dispose();
            window.Dispose();
        }
    }

    /// <summary>The bench scene: the sandbox's look without its effects, so both loops draw the same thing.</summary>
    private static Matrix4x4[] BuildScene(EngineRuntime rt, List<MeshRenderer> boxes)
    {
        var sunGo = new GameObject("Sun");
        sunGo.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        sunGo.AddComponent<Light>();
        var camGo = new GameObject("Camera") { tag = "MainCamera" };
        camGo.transform.SetPositionAndRotation(new Vector3(0, 40, -110), Quaternion.Euler(22f, 0f, 0f));
        camGo.AddComponent<Camera>().farClipPlane = 600f;

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().mesh = MeshFactory.Plane(400f, 400f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.isStatic = true;
        gr.material = new EMaterial("Ground", new Brickport.Engine.Color(0.35f, 0.5f, 0.3f));

        var box = MeshFactory.Box(1f);
        var mat = new EMaterial("Box", new Brickport.Engine.Color(0.75f, 0.55f, 0.35f));
        // Holds the same placements as the scene objects, in raylib's matrix layout, for the bare
        // loop's single instanced call.
        var result = new Matrix4x4[Boxes];
        var rng = rt.Random;
        for (int i = 0; i < Boxes; i++)
        {
            var go = new GameObject("Box");
            float size = rng.Range(0.8f, 3f);
            // A grid of 50 by 40 with a spacing of 6: x runs from -147 to 147 and z from -117 to
            // 117, inside the 400-wide ground. The largest box, 3 wide, has a diagonal of about
            // 4.24, so neighbours never touch at any rotation. Raising the centre by half the size
            // rests the box on the ground.
            go.transform.localPosition = new Vector3((i % 50 - 24.5f) * 6f, size * 0.5f, (i / 50 - 19.5f) * 6f);
            go.transform.localScale = new Vector3(size);
            go.transform.localRotation = Quaternion.Euler(0f, rng.Range(0f, 90f), 0f);
            go.AddComponent<MeshFilter>().mesh = box;
            var r = go.AddComponent<MeshRenderer>();
            r.isStatic = true;
            r.material = mat;
            boxes.Add(r);
            // Read only after position, scale and rotation are set, or the bare loop would draw
            // the box elsewhere.
            result[i] = Matrix4x4.Transpose(go.transform.localToWorldMatrix);
        }
        return result;
    }

    /// <summary>
    /// Runs both actions untimed for the warm-up, then samples them in turn. Each round takes
    /// frames / rounds samples, at least one: 300 over 6 gives 50, while 3 over 6 still gives 1 per
    /// round, 6 in all.
    /// </summary>
    internal static (double first, double second) Alternate(int frames, int warmup, Action first, Action second, int rounds = 6)
    {
        var a = new List<double>(frames);
        var b = new List<double>(frames);
        int per = Math.Max(1, frames / rounds);
        for (int i = 0; i < warmup; i++)
        {
            first();
            second();
        }
        for (int r = 0; r < rounds; r++)
        {
            Sample(first, per, a);
            Sample(second, per, b);
        }
        return (Median(a), Median(b));
    }

    /// <summary>
    /// Times each call separately, so a single slow frame becomes one outlier that the median
    /// ignores.
    /// </summary>
    private static void Sample(Action frame, int count, List<double> into)
    {
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Reorders the list it is given; for an even count it takes the upper of the two middle
    /// values, without averaging.
    /// </summary>
    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    /// <summary>The floor to beat: the same boxes in one DrawMeshInstanced call with the same shader, nothing else.</summary>
    private sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// Two shaders, because the boxes take their matrices per instance and the ground takes one
        /// model matrix.
        /// </summary>
        private readonly LitShader _shader = new(instanced: true);
        private readonly LitShader _groundShader = new(instanced: false);
        private readonly Raylib_cs.Mesh _box = GpuResources.Upload(MeshFactory.Box(1f));
        private readonly Raylib_cs.Mesh _ground = GpuResources.Upload(MeshFactory.Plane(400f, 400f));
        private readonly Raylib_cs.Material _mat = Raylib.LoadMaterialDefault();
        private readonly Raylib_cs.Material _gmat = Raylib.LoadMaterialDefault();
        private readonly Matrix4x4[] _transforms;
        private readonly Matrix4x4 _view, _proj;
        private readonly Raylib_cs.Color _clear;

        public BareLoop(EngineRuntime rt, Matrix4x4[] transforms)
        {
            _transforms = transforms;
            _mat.Shader = _shader.shader;
            // The scene's box colour in bytes: 0.75, 0.55 and 0.35 times 255 give 191, 140 and 89.
            _mat.Maps[0].Color = new Raylib_cs.Color(191, 140, 89, 255);
            _gmat.Shader = _groundShader.shader;
            _gmat.Maps[0].Color = new Raylib_cs.Color(89, 128, 77, 255);
            var cam = Camera.main!;
            _view = cam.worldToCameraMatrix;
            _proj = Camera.Perspective(cam.fieldOfView, 1280f / 720f, cam.nearClipPlane, MathF.Min(cam.farClipPlane, QualitySettings.drawDistance));
            // The light's forward points the way its rays travel, so it is negated to point
            // towards the sun.
            var toSun = -Light.sun!.transform.forward;
            var rs = rt.RenderSettings;
            var fog = new Vector3(rs.fogColor.r, rs.fogColor.g, rs.fogColor.b);
            var amb = new Vector3(rs.ambientLight.r, rs.ambientLight.g, rs.ambientLight.b);
            // Set once, as the camera, light and fog stay fixed throughout the bench; Frame does
            // not refresh them.
            foreach (var s in new[] { _shader, _groundShader }) s.SetScene(toSun, Vector3.One, amb, cam.transform.position, fog, rs.fogStartDistance, rs.fogEndDistance, rs.fog);
            _clear = new Raylib_cs.Color((byte)(fog.X * 255), (byte)(fog.Y * 255), (byte)(fog.Z * 255), (byte)255);
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(_clear);
            // Pending batched drawing must go out under the old matrices, which are saved next and
            // restored before EndDrawing.
            Rlgl.DrawRenderBatchActive();
            var p0 = Rlgl.GetMatrixProjection();
            var v0 = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
            Rlgl.EnableDepthTest();
            Raylib.DrawMesh(_ground, _gmat, Matrix4x4.Identity);
            Raylib.DrawMeshInstanced(_box, _mat, _transforms, _transforms.Length);
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(p0);
            Rlgl.SetMatrixModelView(v0);
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Must run while the window is open. The shaders belong to the LitShader objects, so of
        /// the materials only the map arrays are freed.
        /// </summary>
        public void Dispose()
        {
            Raylib.UnloadMesh(_box);
            Raylib.UnloadMesh(_ground);
            Raylib.MemFree(_mat.Maps);
            Raylib.MemFree(_gmat.Maps);
            _shader.Dispose();
            _groundShader.Dispose();
        }
    }
}
