/*
 * Measures what the engine's renderer costs per frame against hand-written raylib calls on the
 * same scene. Run opens the window, registers the renderer, has BuildScene fill the scene, and
 * then times three loops through Measure: static boxes, the same boxes unflagged, and BareLoop.
 * The box matrices from BuildScene go to BareLoop, which also reads the live camera, sun and fog,
 * so the scene has to exist until it returns. Mesh sizes and colours are written out in both
 * BuildScene and BareLoop and must be changed together.
 */
using System.Diagnostics;
using System.Globalization;
using Brickport.Desktop.Window;
using Raylib_cs;
using EMaterial = Brickport.Engine.Material;

namespace Brickport.Desktop.Rendering;

/// <summary>
/// Side by side in one window: our renderer drawing a ground and 2,000 static boxes from the scene graph, then a
/// bare raylib loop drawing the same boxes with one DrawMeshInstanced call and the same lit shader. Both run
/// without vsync; the figures are median milliseconds per frame.
/// </summary>
public static unsafe class RenderBench
{
    /// <summary>
    /// The grid in BuildScene is centred for this count: 50 columns by 40 rows. Another count still
    /// runs but sits off centre.
    /// </summary>
    public const int Boxes = 2000;

    public static int Run(TextWriter output, int frames = 300, int warmup = 40)
    {
        using var rt = EngineRuntime.CreateHeadless(7);
        var window = DesktopWindow.Open(rt, 1280, 720, "Brickport render bench");
        try
        {
            // Measure times whole frames, so a wait for the display's refresh would hide the
            // difference between the loops.
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            // "Simple" draws no shadows under props, so both loops draw the same picture.
            rt.Graphics.Quality.SetLevel(1);
            // The renderer hears of components as they are enabled, so it goes in before the scene.
            var renderer = rt.AddSystem(new RaylibRenderer(rt));
            var boxes = new List<MeshRenderer>(Boxes);
            var transforms = BuildScene(rt, boxes);
            renderer.PrepareStatic();
            double ours = Measure(frames, warmup, () => rt.Step(1f / 60f));
            // RenderStats is a struct, so this copy keeps the last static frame's figures while
            // the next loop overwrites the renderer's. Draws, prepare and submit in the report are
            // thus from one frame, not medians.
            var s = renderer.lastStats;
            // The same boxes as moving objects: one instanced draw for all that share the mesh and material.
            foreach (var b in boxes) b.isStatic = false;
            double moving = Measure(frames, warmup, () => rt.Step(1f / 60f));
            var sm = renderer.lastStats;
            double bare = BareLoop(rt, transforms, frames, warmup);
            string report = string.Create(CultureInfo.InvariantCulture,
                $"render bench, 1280x720, ground + {Boxes} static boxes, median of {frames} frames:\n" +
                $"  our renderer          {ours,7:0.00} ms  ({1000 / ours,5:0} FPS)  {s.drawCalls} draws, {s.staticChunks} chunks ({s.chunksDrawn} drawn), prepare {s.prepareMs:0.00} ms, submit {s.submitMs:0.00} ms\n" +
                $"  ours, boxes moving    {moving,7:0.00} ms  ({1000 / moving,5:0} FPS)  {sm.drawCalls} draws, prepare {sm.prepareMs:0.00} ms, submit {sm.submitMs:0.00} ms\n" +
                $"  bare DrawMeshInstanced {bare,6:0.00} ms  ({1000 / bare,5:0} FPS)\n" +
                $"  ours / bare           {ours / bare,7:0.00}\n" +
                $"  GL: {SystemInfo.graphicsDeviceName}");
            output.WriteLine(report);
            return 0;
        }
        finally
        {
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
        var result = new Matrix4x4[Boxes];
        var rng = rt.Random;
        for (int i = 0; i < Boxes; i++)
        {
            var go = new GameObject("Box");
            float size = rng.Range(0.8f, 3f);
            // Cells are 6 apart: i = 0 lands at x = -147, z = -117 and i = 1999 at x = 147, z =
            // 117. A box of size 3 turned 45 degrees spans about 4.24, so neighbours do not touch.
            // Half the size as height rests each box on the ground.
            go.transform.localPosition = new Vector3((i % 50 - 24.5f) * 6f, size * 0.5f, (i / 50 - 19.5f) * 6f);
            go.transform.localScale = new Vector3(size);
            go.transform.localRotation = Quaternion.Euler(0f, rng.Range(0f, 90f), 0f);
            // One mesh and one material shared by all boxes are what let the moving pass batch
            // them.
            go.AddComponent<MeshFilter>().mesh = box;
            var r = go.AddComponent<MeshRenderer>();
            r.isStatic = true;
            r.material = mat;
            boxes.Add(r);
            // The engine's matrices follow the System.Numerics row-vector layout; raylib expects
            // the transpose, as with the view and projection in BareLoop.
            result[i] = Matrix4x4.Transpose(go.transform.localToWorldMatrix);
        }
        return result;
    }

    /// <summary>
    /// Runs the warm-up frames untimed, then sorts the timed ones and takes the middle, so a few
    /// slow frames do not shift the result. With 300 frames that is index 150, the upper of the two
    /// middle values. Needs at least one timed frame.
    /// </summary>
    private static double Measure(int frames, int warmup, Action frame)
    {
        var times = new double[frames];
        for (int i = 0; i < warmup; i++) frame();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[frames / 2];
    }

    private static double BareLoop(EngineRuntime rt, Matrix4x4[] transforms, int frames, int warmup)
    {
        using var shader = new LitShader(instanced: true);
        using var ground = new LitShader(instanced: false);
        var boxMesh = GpuResources.Upload(MeshFactory.Box(1f));
        var groundMesh = GpuResources.Upload(MeshFactory.Plane(400f, 400f));
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader.shader;
        // The scene's material colours times 255: 0.75, 0.55, 0.35 gives 191, 140, 89.
        mat.Maps[0].Color = new Raylib_cs.Color(191, 140, 89, 255);
        var gmat = Raylib.LoadMaterialDefault();
        gmat.Shader = ground.shader;
        gmat.Maps[0].Color = new Raylib_cs.Color(89, 128, 77, 255);
        // Found through the scene built earlier. Camera and light stay still, so matrices and
        // shader values are set once, outside the timed frames.
        var cam = Camera.main!;
        var view = cam.worldToCameraMatrix;
        var proj = Camera.Perspective(cam.fieldOfView, 1280f / 720f, cam.nearClipPlane, MathF.Min(cam.farClipPlane, QualitySettings.drawDistance));
        var toSun = -Light.sun!.transform.forward;
        var rs = rt.RenderSettings;
        var fog = new Vector3(rs.fogColor.r, rs.fogColor.g, rs.fogColor.b);
        var amb = new Vector3(rs.ambientLight.r, rs.ambientLight.g, rs.ambientLight.b);
        foreach (var s in new[] { shader, ground }) s.SetScene(toSun, Vector3.One, amb, cam.transform.position, fog, rs.fogStartDistance, rs.fogEndDistance, rs.fog);
        var clear = new Raylib_cs.Color((byte)(fog.X * 255), (byte)(fog.Y * 255), (byte)(fog.Z * 255), (byte)255);
        try
        {
            return Measure(frames, warmup, () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(clear);
                // Flushes whatever is batched before the matrices change, since a batch is drawn
                // with those current at that moment.
                Rlgl.DrawRenderBatchActive();
                var p0 = Rlgl.GetMatrixProjection();
                var v0 = Rlgl.GetMatrixModelview();
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
                Rlgl.EnableDepthTest();
                Raylib.DrawMesh(groundMesh, gmat, Matrix4x4.Identity);
                Raylib.DrawMeshInstanced(boxMesh, mat, transforms, transforms.Length);
                Rlgl.DisableDepthTest();
                // EndDrawing flushes raylib's batch, which expects the 2D matrices saved above.
                Rlgl.SetMatrixProjection(p0);
                Rlgl.SetMatrixModelView(v0);
                Raylib.EndDrawing();
            });
        }
        finally
        {
            Raylib.UnloadMesh(boxMesh);
            Raylib.UnloadMesh(groundMesh);
            // Frees just the map arrays: UnloadMaterial would also unload the shaders, which
            // belong to the LitShader objects disposed on leaving the method.
            Raylib.MemFree(mat.Maps);
            Raylib.MemFree(gmat.Maps);
        }
    }
}
