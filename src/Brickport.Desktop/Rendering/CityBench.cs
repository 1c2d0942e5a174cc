/*
 * Times the engine's renderer against a minimal raylib draw loop over one loaded scene. Run opens
 * a window, loads the scene and steps it once, then BareLoop takes a snapshot of the scene's mesh
 * renderers. For each camera pose and quality level, RenderBench.Alternate gets two delegates: one
 * steps the runtime, the other calls BareLoop.Frame. Frame reads the main camera, the sun and the
 * render settings afresh on each call, so a pose set by Run reaches both sides. BareLoop holds GL
 * objects, so the window must be open before it is built and must outlive it.
 */
using System.Globalization;
using Brickport.Desktop.Window;
using Raylib_cs;
using EMaterial = Brickport.Engine.Material;
using EMesh = Brickport.Engine.Mesh;

namespace Brickport.Desktop.Rendering;

/// <summary>
/// A built scene drawn from a few camera poses, our renderer against a bare raylib loop that draws every mesh of
/// the scene with the same lit shader and fog and no culling (meshes shared by four or more objects in one
/// instanced call). Rounds alternate between the two so a busy machine weighs on both alike; the figures are
/// median milliseconds per frame, without vsync, swap included.
/// </summary>
public static unsafe class CityBench
{
    /// <summary>Where the camera stands for one measurement.</summary>
    public readonly record struct View(string name, Vector3 position, Vector3 lookAt);

    public static int Run(TextWriter output, string sceneName, Action<EngineRuntime> loadScene, Func<EngineRuntime, IReadOnlyList<View>> views,
        string? screenshotPrefix = null, int frames = 180, int warmup = 30)
    {
        using var rt = EngineRuntime.CreateHeadless(1);
        var window = DesktopWindow.Open(rt, 1280, 720, "Brickport city bench");
        try
        {
            // With vsync on, frame times would snap to multiples of the display's refresh interval
            // and hide the difference being measured.
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            var renderer = rt.AddSystem(new RaylibRenderer(rt));
            loadScene(rt);
            // One step runs before the camera lookup and before BareLoop copies the transforms, so
            // both see the scene as that step leaves it.
            rt.Step(1f / 60f);
            var cam = Camera.main ?? throw new InvalidOperationException($"Scene '{sceneName}' has no main camera.");
            // Declared inside the try, so its meshes, textures and shaders are freed before the
            // finally block closes the window and its GL context.
            using var bare = new BareLoop(rt);
            var lines = new List<string>
            {
                string.Create(CultureInfo.InvariantCulture,
                    $"city bench, {sceneName}, 1280x720, median of {frames} frames each, alternating rounds; bare loop: {bare.draws} draws, {bare.vertices:N0} vertices, no culling"),
            };
            foreach (var v in views(rt))
            {
                cam.transform.position = v.position;
                cam.transform.LookAt(v.lookAt);
                foreach (int level in new[] { 1, 2, 0 })
                {
                    rt.Graphics.Quality.SetLevel(level);
                    var (ours, bareMs) = RenderBench.Alternate(frames, warmup, () => rt.Step(1f / 60f), bare.Frame);
                    // Read once after the rounds, so the counts and the prepare time are the
                    // renderer's latest figures, not medians like the two millisecond values.
                    var s = renderer.lastStats;
                    string q = QualityState.Levels[level].name;
                    // FPS is 1000 / ms, so 4 ms reads as 250 FPS. In the last column a value below
                    // 1 means our renderer was faster: 3 ms against 4 ms gives 0.75.
                    lines.Add(string.Create(CultureInfo.InvariantCulture,
                        $"  {v.name,-7} {q,-6} ours {ours,6:0.00} ms ({1000 / ours,4:0} FPS) {s.drawCalls,4} draws, chunks {s.chunksDrawn}/{s.chunksDrawn + s.chunksCulled}, renderers {s.renderersDrawn} (culled {s.renderersCulled}), prepare {s.prepareMs:0.00} ms | bare {bareMs,6:0.00} ms ({1000 / bareMs,4:0} FPS) | ours/bare {ours / bareMs:0.00}"));
                    if (screenshotPrefix is not null)
                    {
                        // Requested after the timing, so saving the image costs the figures
                        // nothing; the extra step draws the frame that serves the request. Views
                        // that share a name would ask for the same file.
                        renderer.RequestScreenshot($"{screenshotPrefix}-{v.name}-{q}.png");
                        rt.Step(1f / 60f);
                    }
                }
                rt.Graphics.Quality.SetLevel(QualityState.DefaultLevel);
            }
            lines.Add($"  GL: {SystemInfo.graphicsDeviceName}");
            foreach (var l in lines) output.WriteLine(l);
            return 0;
        }
        finally
        {
            // The runtime goes first, so anything its systems free on the GPU still has a live
            // context. The using declaration disposes it again on return, so a second Dispose has
            // to be harmless.
            rt.Dispose();
            window.Dispose();
        }
    }

    /// <summary>Every enabled mesh renderer of the scene, drawn as plainly as raylib allows.</summary>
    private sealed class BareLoop : IDisposable
    {
        // The city's surfaces are opaque: the bare loop uses the shader without the cut-out test, as ours does.
        private readonly LitShader _shader = new(instanced: false, cutout: false);
        private readonly LitShader _instanced = new(instanced: true, cutout: false);
        /// <summary>
        /// Separate from the renderer's own cache. Textures are uploaded on the first Frame that
        /// needs them, and as EndFrame is not called here, none are evicted.
        /// </summary>
        private readonly GpuResources _gpu = new();
        private readonly Raylib_cs.Material _mat = Raylib.LoadMaterialDefault();
        private readonly Raylib_cs.Material _imat = Raylib.LoadMaterialDefault();
        private readonly List<(Raylib_cs.Mesh mesh, EMaterial material, Matrix4x4[] transforms)> _batches = new();
        /// <summary>
        /// GpuResources.Upload hands back a mesh that no cache tracks, so this list is what Dispose
        /// frees. There is one entry per mesh and material pair, so a mesh used with two materials
        /// is uploaded twice.
        /// </summary>
        private readonly List<Raylib_cs.Mesh> _uploaded = new();
        private readonly EngineRuntime _rt;
        public readonly int draws;
        public readonly long vertices;

        /// <summary>
        /// Groups the renderers by mesh and material and copies their matrices once; objects that
        /// move later stay where they were in this loop. Renderers without a material share one
        /// fallback, so they can still be grouped.
        /// </summary>
        public BareLoop(EngineRuntime rt)
        {
            _rt = rt;
            _mat.Shader = _shader.shader;
            _imat.Shader = _instanced.shader;
            var groups = new Dictionary<(EMesh, EMaterial), List<Matrix4x4>>();
            var fallback = new EMaterial("Default", new Brickport.Engine.Color(0.7f, 0.7f, 0.7f));
            foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
            {
                var mesh = r.mesh;
                if (mesh is null || !r.isActiveAndEnabled || mesh.vertexCount == 0) continue;
                var key = (mesh, r.material ?? fallback);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Matrix4x4>();
                // The engine's matrices are in row-vector form, with the translation in the fourth
                // row; raylib expects it in the fourth column. A move of 5 along X goes from M41
                // to M14.
                list.Add(Matrix4x4.Transpose(r.transform.localToWorldMatrix));
            }
            foreach (var ((mesh, material), list) in groups)
            {
                var gpu = GpuResources.Upload(mesh);
                _uploaded.Add(gpu);
                _batches.Add((gpu, material, list.ToArray()));
                draws += list.Count >= RaylibRenderer.InstanceThreshold ? 1 : list.Count;
                // Counts vertices per drawn copy. The cast comes before the multiplication because
                // the product can pass the 32-bit limit: 60,000 vertices × 40,000 copies is 2.4
                // billion.
                vertices += (long)mesh.vertexCount * list.Count;
            }
        }

        public void Frame()
        {
            var cam = Camera.main!;
            var rs = _rt.RenderSettings;
            float far = MathF.Min(cam.farClipPlane, QualitySettings.drawDistance);
            var view = cam.worldToCameraMatrix;
            // The aspect ratio repeats the window size that Run opens; change the two together or
            // the picture stretches.
            var proj = Camera.Perspective(cam.fieldOfView, 1280f / 720f, cam.nearClipPlane, far);
            // The light's forward points away from the sun, so it is negated. Without a sun the
            // direction is a mere placeholder, as the zero colour below leaves only ambient light.
            var toSun = Light.sun is { } sun ? -sun.transform.forward : Vector3.UnitY;
            var sunColor = Light.sun is { } l ? new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity : Vector3.Zero;
            var fog = new Vector3(rs.fogColor.r, rs.fogColor.g, rs.fogColor.b);
            var amb = new Vector3(rs.ambientLight.r, rs.ambientLight.g, rs.ambientLight.b);
            float fogEnd = MathF.Min(rs.fogEndDistance, far);
            // Keeps the fog's start below its end after the end is capped at the far plane: with
            // far 400, start 500 and end 1000, the fog runs from 320 to 400.
            float fogStart = MathF.Min(rs.fogStartDistance, fogEnd * 0.8f);
            _shader.SetScene(toSun, sunColor, amb, cam.transform.position, fog, fogStart, fogEnd, rs.fog);
            _instanced.SetScene(toSun, sunColor, amb, cam.transform.position, fog, fogStart, fogEnd, rs.fog);
            var bg = cam.backgroundColor;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color((byte)(bg.r * 255), (byte)(bg.g * 255), (byte)(bg.b * 255), (byte)255));
            // Flushes what raylib has queued before the matrices change, or it would be drawn with
            // the scene camera's.
            Rlgl.DrawRenderBatchActive();
            var p0 = Rlgl.GetMatrixProjection();
            var v0 = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            foreach (var (mesh, m, transforms) in _batches)
            {
                var c = m.color;
                var color = new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));
                var emission = new Vector3(m.emission.r, m.emission.g, m.emission.b);
                // The same test as in the constructor, which keeps the reported draw count equal
                // to the calls made here.
                if (transforms.Length >= RaylibRenderer.InstanceThreshold)
                {
                    _instanced.SetSurface(emission, m.unlit, m.textureScale);
                    _imat.Maps[0].Texture = _gpu.GetTexture(m.mainTexture);
                    _imat.Maps[0].Color = color;
                    Raylib.DrawMeshInstanced(mesh, _imat, transforms, transforms.Length);
                }
                else
                {
                    _shader.SetSurface(emission, m.unlit, m.textureScale);
                    _mat.Maps[0].Texture = _gpu.GetTexture(m.mainTexture);
                    _mat.Maps[0].Color = color;
                    foreach (var t in transforms) Raylib.DrawMesh(mesh, _mat, t);
                }
            }
            Rlgl.DisableDepthTest();
            // Raylib's own matrices go back before EndDrawing, which flushes its 2D batch with
            // whatever is set.
            Rlgl.SetMatrixProjection(p0);
            Rlgl.SetMatrixModelView(v0);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var m in _uploaded) Raylib.UnloadMesh(m);
            // Frees just the map arrays. Raylib's UnloadMaterial would also unload the shader and
            // the textures, which the objects disposed below own.
            Raylib.MemFree(_mat.Maps);
            Raylib.MemFree(_imat.Maps);
            _gpu.Dispose();
            _shader.Dispose();
            _instanced.Dispose();
        }
    }
}
