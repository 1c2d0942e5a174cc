/*
 * Times the engine's renderer against a minimal raylib loop on a scene the caller loads, from
 * several camera views and at three quality levels each. Run opens the window, adds the renderer,
 * loads the scene and only then builds BareLoop, which collects its meshes from that renderer and
 * scene. Without variants, both loops go to RenderBench.Alternate; with variants, CompareVariants
 * runs its own rounds and sets each variant against the first. BareLoop.Frame reads Camera.main on
 * each call, so it follows the camera that Run places. Report lines are gathered in a list and
 * written at the end, so an exception midway prints no partial report.
 */
using System.Globalization;
using Brickport.Desktop.Rendering;
using Brickport.Desktop.Window;
using Raylib_cs;
using EMaterial = Brickport.Engine.Material;
using EMesh = Brickport.Engine.Mesh;
using ETexture = Brickport.Engine.Texture2D;

namespace Brickport.Desktop.Benches;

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

    /// <summary>A state of the scene to compare (tree blocks on and off), applied after the camera is placed for a view.</summary>
    public readonly record struct Variant(string name, Action<EngineRuntime> apply);

    /// <summary>
    /// Returns 0 when the bench completes; a missing main camera throws instead. An empty variants
    /// list counts as none. The frames figure is split over six rounds by integer division, so 180
    /// gives 30 per round, while 100 gives 16 per round and 96 samples.
    /// </summary>
    public static int Run(TextWriter output, string sceneName, Action<EngineRuntime> loadScene, Func<EngineRuntime, IReadOnlyList<View>> views,
        string? screenshotPrefix = null, int frames = 180, int warmup = 30, IReadOnlyList<Variant>? variants = null)
    {
        using var rt = EngineRuntime.CreateHeadless(1);
        var window = DesktopWindow.Open(rt, 1280, 720, "Brickport city bench");
        try
        {
            // With vsync on, a frame would wait for the display's refresh, and the medians would
            // show that wait instead of the drawing cost.
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            var renderer = rt.AddSystem(new RaylibRenderer(rt));
            loadScene(rt);
            rt.Step(1f / 60f);
            var cam = Camera.main ?? throw new InvalidOperationException($"Scene '{sceneName}' has no main camera.");
            // Built once for the whole run: it keeps the transforms and bounds the scene has now,
            // so objects moved or added later do not change in the bare picture. Being declared
            // inside the try block, it is disposed before the finally block closes the window its
            // GPU objects belong to.
            using var bare = new BareLoop(renderer);
            var lines = new List<string>
            {
                string.Create(CultureInfo.InvariantCulture,
                    $"city bench, {sceneName}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, median of {frames} frames each, alternating rounds, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}; bare loop: the renderer's {bare.chunks} merged static meshes and {bare.renderers} other renderers within the draw distance, plain shader (texture x colour), no frustum culling, no ordering"),
            };
            // The views are worked out once, before the loop body first moves the camera, so a
            // view may be derived from the camera's own starting position.
            foreach (var v in views(rt))
            {
                cam.transform.position = v.position;
                cam.transform.LookAt(v.lookAt);
                foreach (int level in new[] { 1, 2, 0 })
                {
                    // The level is also the index into QualityState.Levels, which supplies the
                    // name used in the report and in screenshot file names.
                    rt.Graphics.Quality.SetLevel(level);
                    if (variants is { Count: > 0 })
                    {
                        CompareVariants(rt, renderer, bare, v.name, QualityState.Levels[level].name, variants, frames, warmup, lines);
                        if (screenshotPrefix is not null)
                        {
                            // CompareVariants leaves the last variant applied, so the first is put
                            // back for the picture. The step after the request draws the frame to
                            // be captured, outside the timed samples.
                            variants[0].apply(rt);
                            renderer.RequestScreenshot($"{screenshotPrefix}-{v.name}-{QualityState.Levels[level].name}.png");
                            rt.Step(1f / 60f);
                        }
                        continue;
                    }
                    // Our side times a whole runtime step, including whatever else the step
                    // updates, while the bare side times drawing alone. In the report a ratio
                    // above 1 means ours is slower: 6 ms against 4 ms prints 1.50.
                    var (ours, bareMs) = RenderBench.Alternate(frames, warmup, () => rt.Step(1f / 60f), bare.Frame);
                    // These counts describe the last frame stepped, whereas the time printed
                    // beside them is a median over all samples.
                    var s = renderer.lastStats;
                    string q = QualityState.Levels[level].name;
                    lines.Add(string.Create(CultureInfo.InvariantCulture,
                        $"  {v.name,-7} {q,-6} ours {ours,6:0.00} ms ({1000 / ours,4:0} FPS) {s.drawCalls,4} draws, {s.vertices/1000,4}k verts, chunks {s.chunksDrawn}/{s.chunksDrawn + s.chunksCulled}, renderers {s.renderersDrawn} (culled {s.renderersCulled}), prepare {s.prepareMs:0.00} ms, submit {s.submitMs:0.00} ms | bare {bareMs,6:0.00} ms ({1000 / bareMs,4:0} FPS) {bare.draws,4} draws, {bare.vertices / 1000,4}k verts | ours/bare {ours / bareMs:0.00}"));
                    if (screenshotPrefix is not null)
                    {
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
            // The runtime is disposed while the window is still open. The using declaration at the
            // top calls Dispose again when the method returns, so the runtime has to bear a second
            // call.
            rt.Dispose();
            window.Dispose();
        }
    }

    /// <summary>
    /// The variants and the bare loop in alternating rounds: each round applies a variant, lets two frames settle
    /// (switching it is not part of its frame), then times its frames; the bare loop takes its turn the same way.
    /// </summary>
    private static void CompareVariants(EngineRuntime rt, RaylibRenderer renderer, BareLoop bare, string view, string quality,
        IReadOnlyList<Variant> variants, int frames, int warmup, List<string> lines, int rounds = 6)
    {
        // One list of samples and one set of statistics per variant, matched by index with the
        // variants list.
        var times = new List<double>[variants.Count];
        var stats = new RenderStats[variants.Count];
        for (int i = 0; i < times.Length; i++) times[i] = new List<double>(frames);
        var bareTimes = new List<double>(frames);
        int per = Math.Max(1, frames / rounds);
        // Each warm-up pass visits every variant, so first-use work such as uploads and shader
        // set-up falls outside the samples for all of them.
        for (int i = 0; i < warmup; i++)
        {
            foreach (var v in variants)
            {
                v.apply(rt);
                rt.Step(1f / 60f);
            }
            bare.Frame();
        }
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < variants.Count; i++)
            {
                variants[i].apply(rt);
                rt.Step(1f / 60f);
                rt.Step(1f / 60f);
                for (int f = 0; f < per; f++)
                {
                    long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    rt.Step(1f / 60f);
                    times[i].Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                // Overwritten in every round, so the report shows the counts from the last timed
                // frame of the last round.
                stats[i] = renderer.lastStats;
            }
            for (int f = 0; f < per; f++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                bare.Frame();
                bareTimes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        double bareMs = Median(bareTimes);
        // The first variant is the baseline: its own line reads 1.000, and a variant at 3 ms
        // against a first at 4 ms reads 0.750.
        double first = Median(times[0]);
        for (int i = 0; i < variants.Count; i++)
        {
            double ms = Median(times[i]);
            var s = stats[i];
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"  {view,-7} {quality,-6} {variants[i].name,-16} {ms,6:0.00} ms ({1000 / ms,4:0} FPS) {s.drawCalls,4} draws, {s.vertices / 1000,4}k verts, renderers {s.renderersDrawn} (culled {s.renderersCulled}), prepare {s.prepareMs:0.00} ms, submit {s.submitMs:0.00} ms | /{variants[0].name} {ms / first:0.000} | bare {bareMs,6:0.00} ms"));
        }
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle for an even count: of 180
    /// samples, index 90, the 91st smallest. An empty list would throw; the callers avoid that by
    /// taking at least one sample per round.
    /// </summary>
    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    /// <summary>
    /// The renderer's own merged static meshes and every other enabled mesh renderer, drawn as plainly as raylib
    /// allows: a plain shader (texture × colour, no light, no fog), no frustum culling, no ordering; only what lies
    /// beyond the draw distance is left out, as the far plane would clip it anyway.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        private const string Vertex = """
            #version 330
            in vec3 vertexPosition;
            in vec2 vertexTexCoord;
            in vec4 vertexColor;
            uniform mat4 mvp;
            uniform vec4 colDiffuse;
            uniform vec2 texScale;
            out vec2 fragTexCoord;
            out vec4 fragColor;
            void main()
            {
                fragTexCoord = vertexTexCoord * texScale;
                fragColor = vertexColor * colDiffuse;
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """;

        /// <summary>
        /// Differs from the plain vertex shader in taking the model matrix as a per-instance
        /// attribute. Here mvp holds only view and projection, and the instance matrix is
        /// multiplied in per vertex.
        /// </summary>
        private const string VertexInstanced = """
            #version 330
            in vec3 vertexPosition;
            in vec2 vertexTexCoord;
            in vec4 vertexColor;
            in mat4 instanceTransform;
            uniform mat4 mvp;
            uniform vec4 colDiffuse;
            uniform vec2 texScale;
            out vec2 fragTexCoord;
            out vec4 fragColor;
            void main()
            {
                fragTexCoord = vertexTexCoord * texScale;
                fragColor = vertexColor * colDiffuse;
                gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
            }
            """;

        private const string Fragment = """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D texture0;
            out vec4 finalColor;
            void main()
            {
                finalColor = texture(texture0, fragTexCoord) * fragColor;
            }
            """;

        private readonly Shader _shader;
        private readonly Shader _instanced;
        private readonly int _scaleLoc, _iscaleLoc;
        private readonly GpuResources _gpu = new();
        /// <summary>
        /// Borrowed from the renderer, which owns the chunk meshes, so Dispose leaves it alone;
        /// _gpu is this loop's own.
        /// </summary>
        private readonly GpuResources _chunkGpu;
        private readonly Raylib_cs.Material _mat = Raylib.LoadMaterialDefault();
        private readonly Raylib_cs.Material _imat = Raylib.LoadMaterialDefault();
        private readonly List<RaylibRenderer.StaticChunk> _chunks = new();
        private readonly List<(Raylib_cs.Mesh mesh, EMaterial material, Matrix4x4[] transforms, Bounds[] bounds)> _batches = new();
        /// <summary>
        /// Scratch space for the transforms of the batch being drawn. Only the first _nearCount
        /// entries are valid; what lies behind them is left over from earlier batches.
        /// </summary>
        private Matrix4x4[] _near = new Matrix4x4[64];
        private int _nearCount;
        private readonly List<Raylib_cs.Mesh> _uploaded = new();
        public readonly int chunks;
        public readonly int renderers;
        public int draws;
        public long vertices;

        public BareLoop(RaylibRenderer renderer)
        {
            _chunkGpu = renderer.resources;
            _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            _instanced = Raylib.LoadShaderFromMemory(VertexInstanced, Fragment);
            // The instanced draw call looks up where to feed the per-instance matrices in this
            // slot, so it must point at the attribute instead of a model uniform.
            _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
            _scaleLoc = Raylib.GetShaderLocation(_shader, "texScale");
            _iscaleLoc = Raylib.GetShaderLocation(_instanced, "texScale");
            _mat.Shader = _shader;
            _imat.Shader = _instanced;
            // The static meshes have to be merged before they can be listed.
            renderer.PrepareStatic();
            renderer.GetStaticChunks(_chunks);
            chunks = _chunks.Count;
            // Objects that share both mesh and material form one batch, since a single instanced
            // call can draw only one such pair.
            var groups = new Dictionary<(EMesh, EMaterial), List<MeshRenderer>>();
            var fallback = new EMaterial("Default", new Brickport.Engine.Color(0.7f, 0.7f, 0.7f));
            foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
            {
                // A static renderer without a material counts as opaque and is skipped too; a
                // static one with a transparent material is kept, as the merged meshes do not hold
                // it.
                var mesh = r.mesh;
                // Static opaque renderers are in the merged meshes already.
                if (mesh is null || !r.isActiveAndEnabled || mesh.vertexCount == 0 || (r.isStatic && !(r.material?.transparent ?? false))) continue;
                var key = (mesh, r.material ?? fallback);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
                list.Add(r);
                renderers++;
            }
            foreach (var ((mesh, material), list) in groups)
            {
                // Uploaded once per group, so a mesh used with two materials is uploaded twice,
                // and both copies are listed for Dispose.
                var gpu = GpuResources.Upload(mesh);
                _uploaded.Add(gpu);
                var t = new Matrix4x4[list.Count];
                var b = new Bounds[list.Count];
                for (int i = 0; i < list.Count; i++)
                {
                    // Transposed because raylib expects the other matrix layout from the engine's;
                    // Frame does the same with view and projection.
                    t[i] = Matrix4x4.Transpose(list[i].transform.localToWorldMatrix);
                    b[i] = list[i].bounds;
                }
                _batches.Add((gpu, material, t, b));
            }
        }

        /// <summary>
        /// Distance from a point to the nearest point of the box, zero inside it. With centre 0 and
        /// extents 10, a point at x = 25 gives 25 - 10 = 15. Measuring to the centre would drop
        /// large chunks whose near side is still within reach.
        /// </summary>
        private static float Distance(in Bounds b, Vector3 p) => Vector3.Max(Vector3.Abs(p - b.center) - b.extents, Vector3.Zero).Length();

        private void Surface(Raylib_cs.Material mat, int scaleLoc, Shader shader, EMaterial? m, ETexture? texture, Vector2 texScale)
        {
            // Chunks pass no material and get white, which leaves texture times vertex colour
            // unchanged. The material struct arrives by value, but Maps is a pointer, so writes
            // through it reach the caller's material.
            var c = m?.color ?? Brickport.Engine.Color.white;
            mat.Maps[0].Texture = _gpu.GetTexture(texture);
            // The casts cut off the fraction, so 0.7 becomes 178, and they expect channels between
            // 0 and 1.
            mat.Maps[0].Color = new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));
            // The uniform keeps its value between draws, so it is set for each surface; otherwise
            // the previous tiling would carry over.
            Raylib.SetShaderValue(shader, scaleLoc, texScale, ShaderUniformDataType.Vec2);
        }

        public void Frame()
        {
            var cam = Camera.main!;
            // Read afresh each frame, so a changed draw distance takes effect without rebuilding
            // the loop.
            float far = MathF.Min(cam.farClipPlane, QualitySettings.drawDistance);
            var camPos = cam.transform.position;
            var view = cam.worldToCameraMatrix;
            var proj = Camera.Perspective(cam.fieldOfView, 1280f / 720f, cam.nearClipPlane, far);
            var bg = cam.backgroundColor;
            int n = 0;
            long verts = 0;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color((byte)(bg.r * 255), (byte)(bg.g * 255), (byte)(bg.b * 255), (byte)255));
            // Flushes whatever raylib has batched before the matrices are replaced, or it would be
            // drawn with the 3D camera.
            Rlgl.DrawRenderBatchActive();
            var p0 = Rlgl.GetMatrixProjection();
            var v0 = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            foreach (var c in _chunks)
            {
                if (Distance(c.bounds, camPos) > far || !_chunkGpu.TryGetMesh(c.mesh, out var gpu)) continue;
                Surface(_mat, _scaleLoc, _shader, null, c.texture, c.texScale);
                Raylib.DrawMesh(gpu, _mat, Matrix4x4.Identity);
                n++;
                verts += gpu.VertexCount;
            }
            foreach (var (mesh, m, transforms, bounds) in _batches)
            {
                // The old contents need not be copied, because the buffer is refilled from the
                // start for each batch.
                if (_near.Length < transforms.Length) _near = new Matrix4x4[transforms.Length];
                _nearCount = 0;
                for (int i = 0; i < transforms.Length; i++)
                {
                    if (Distance(bounds[i], camPos) <= far) _near[_nearCount++] = transforms[i];
                }
                if (_nearCount == 0) continue;
                verts += (long)mesh.VertexCount * _nearCount;
                // Decided by how many objects are within reach, not by the size of the batch, so
                // one batch can switch between the two paths as the camera moves.
                if (_nearCount >= RaylibRenderer.InstanceThreshold)
                {
                    Surface(_imat, _iscaleLoc, _instanced, m, m.mainTexture, m.textureScale);
                    Raylib.DrawMeshInstanced(mesh, _imat, _near, _nearCount);
                    n++;
                }
                else
                {
                    Surface(_mat, _scaleLoc, _shader, m, m.mainTexture, m.textureScale);
                    for (int i = 0; i < _nearCount; i++) Raylib.DrawMesh(mesh, _mat, _near[i]);
                    n += _nearCount;
                }
            }
            Rlgl.DisableDepthTest();
            // The saved matrices go back before EndDrawing, which flushes raylib's own batch and
            // swaps the buffers.
            Rlgl.SetMatrixProjection(p0);
            Rlgl.SetMatrixModelView(v0);
            Raylib.EndDrawing();
            draws = n;
            vertices = verts;
        }

        public void Dispose()
        {
            foreach (var m in _uploaded) Raylib.UnloadMesh(m);
            // Only the map arrays are freed. Unloading the whole materials would also release the
            // shaders and textures, which are released separately here.
            Raylib.MemFree(_mat.Maps);
            Raylib.MemFree(_imat.Maps);
            _gpu.Dispose();
            Raylib.UnloadShader(_shader);
            Raylib.UnloadShader(_instanced);
        }
    }
}
