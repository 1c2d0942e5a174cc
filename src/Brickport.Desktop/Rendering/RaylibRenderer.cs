using Raylib_cs;
using EColor = Brickport.Engine.Color;
using EMaterial = Brickport.Engine.Material;
using EMesh = Brickport.Engine.Mesh;
using ETexture = Brickport.Engine.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Brickport.Desktop.Rendering;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int drawCalls;
    public int chunksDrawn;
    public int chunksCulled;
    public int renderersDrawn;
    public int renderersCulled;
    public int particles;
    public int staticChunks;

    /// <summary>Vertices sent to the GPU for the screen's opaque and transparent meshes (the shadow pass not counted).</summary>
    public long vertices;

    /// <summary>Milliseconds spent merging and checking static geometry this frame.</summary>
    public double prepareMs;

    /// <summary>Milliseconds from the start of drawing to the hand-over to the GPU (before the buffer swap).</summary>
    public double submitMs;
}

/// <summary>
/// Draws the scene through raylib, once a frame: cameras with a target texture first, then every enabled screen
/// camera in depth order; static renderers merged into chunk meshes per material and 64 m cell, dynamic ones one
/// draw each; frustum and draw-distance culling; the lit shader (sun, ambient, fog); blob shadows; transparent
/// renderers back to front; particles, lines and trails; floating text; then the overlay painters and OnGUI.
///
/// The engine is left-handed (X right, Y up, Z forward) and OpenGL right-handed: the view and projection
/// matrices come from the engine's own camera maths, whose clip space is OpenGL's, so the picture is mirrored
/// exactly once and right stays right. Meshes are uploaded with their triangles reversed to match.
/// </summary>
public sealed unsafe class RaylibRenderer : EngineSystem
{
    /// <summary>Edge of the square cells static geometry is merged in (culling works per chunk).</summary>
    public const float CellSize = 64f;

    private readonly record struct GroupKey(int cellX, int cellZ, int layer, ETexture? texture, Vector2 texScale, EColor emission, bool unlit);

    private sealed class StaticGroup(GroupKey key)
    {
        public readonly GroupKey key = key;
        public readonly List<MeshRenderer> members = new();
        public readonly List<(EMesh mesh, Bounds bounds)> chunks = new();
        public EMesh? blobMesh;
        public bool dirty = true;
    }

    private readonly EngineRuntime _rt;
    private readonly GpuResources _gpu;
    /// <summary>Light per pixel with the sun's shadow map, for the level that casts real shadows.</summary>
    private readonly LitSet _perPixel;
    /// <summary>Light per vertex: the levels without the shadow map look the same with a third of the pixel work.</summary>
    private readonly LitSet _perVertex;
    /// <summary>The set the camera being drawn uses.</summary>
    private LitSet _shaders;
    private readonly LitShader _lit;
    private readonly Dictionary<ETexture, (int version, bool cutout)> _cutout = new();
    private readonly List<(float distance, StaticGroup group, int chunk)> _visible = new(256);
    private readonly NearFirst _nearFirst = new();
    private readonly EMaterial _defaultMaterial = new("Default", new EColor(0.7f, 0.7f, 0.7f));
    private readonly IndexedList<MeshRenderer> _dynamic = new(256);
    /// <summary>What a static renderer looked like when its chunk was built; a difference rebuilds it.</summary>
    private sealed class StaticEntry(StaticGroup group)
    {
        public StaticGroup group = group;
        public int transformVersion = -1;
        public EMesh? mesh;
        public int meshVersion;
        public EMaterial? material;
    }

    /// <summary>Static renderers checked for changes per frame, in turn.</summary>
    private const int StaticChecksPerFrame = 512;

    private readonly Dictionary<MeshRenderer, StaticEntry> _staticOf = new();
    private readonly IndexedList<MeshRenderer> _staticList = new(1024);
    private int _staticCursor;
    private readonly TransparentOrder _transparentOrder = new();
    private readonly Dictionary<GroupKey, StaticGroup> _groups = new();
    private readonly List<StaticGroup> _groupList = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<BlobShadow> _blobs = new();
    private readonly List<TextMesh> _texts = new();
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Camera> _requests = new(2);
    private readonly List<(float key, MeshRenderer r)> _transparent = new(64);
    private readonly List<MeshPart> _parts = new(1024);
    private readonly List<MeshPart> _blobParts = new(256);
    private readonly EMesh _blobQuad = MeshFactory.Plane(1f, 1f);
    private Raylib_cs.Material _blobMat;
    private Raylib_cs.Texture2D _disc;
    private Raylib_cs.Texture2D _shadowDisc;
    private string? _screenshotPath;
    private RenderStats _stats;

    public RaylibRenderer(EngineRuntime runtime)
    {
        _rt = runtime;
        _gpu = new GpuResources();
        _perPixel = new LitSet(perVertex: false);
        _perVertex = new LitSet(perVertex: true);
        _shaders = _perPixel;
        _lit = _perPixel.Shader(instanced: false, cutout: true, textured: true);
        _blobMat = Raylib.LoadMaterialDefault();
        _blobMat.Shader = _lit.shader;
        _disc = _gpu.GetTexture(TextureFactory.SoftDisc(64));
        _shadowDisc = _gpu.GetTexture(TextureFactory.SoftDisc(64, hardness: 0.55f));
    }

    public override int Order => 1000;

    protected override bool RunsGui => true;

    public GpuResources resources => _gpu;

    public RenderStats lastStats => _stats;

    /// <summary>Saves a PNG of the next frame, complete with overlays, just before it is shown.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    // ---- tracking ----

    protected override void OnComponentEnabled(Component c, bool enabled)
    {
        switch (c)
        {
            case MeshRenderer r:
                if (enabled)
                {
                    if (r.isStatic) AddStatic(r);
                    else _dynamic.Add(r);
                }
                else Forget(r);
                break;
            case ParticleSystem p: Track(_particles, p, enabled); break;
            case LineRenderer l: Track(_lines, l, enabled); break;
            case TrailRenderer t: Track(_trails, t, enabled); break;
            case BlobShadow b: Track(_blobs, b, enabled); break;
            case TextMesh tm:
                Track(_texts, tm, enabled);
                if (!enabled) _layouts.Remove(tm);
                break;
        }
    }

    protected override void OnComponentRemoved(Component c) => OnComponentEnabled(c, false);

    private static void Track<T>(List<T> list, T item, bool add)
    {
        if (add)
        {
            if (!list.Contains(item)) list.Add(item);
        }
        else list.Remove(item);
    }

    private void Forget(MeshRenderer r)
    {
        _dynamic.Remove(r);
        if (_staticOf.Remove(r, out var e))
        {
            e.group.members.Remove(r);
            e.group.dirty = true;
            _staticList.Remove(r);
        }
    }

    private EMaterial MaterialOf(Renderer r) => r.material ?? _defaultMaterial;

    private void AddStatic(MeshRenderer r)
    {
        if (_staticOf.ContainsKey(r)) return;
        var m = MaterialOf(r);
        if (m.transparent)
        {
            // Transparent things are sorted every frame, so they stay out of the chunks.
            _dynamic.Add(r);
            return;
        }
        var c = r.bounds.center;
        var key = new GroupKey((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize), r.gameObject.layer, m.mainTexture, m.textureScale, m.emission, m.unlit);
        if (!_groups.TryGetValue(key, out var g))
        {
            g = new StaticGroup(key);
            _groups[key] = g;
            _groupList.Add(g);
        }
        g.members.Add(r);
        g.dirty = true;
        _staticOf[r] = new StaticEntry(g);
        _staticList.Add(r);
    }

    /// <summary>A static renderer that moved, changed mesh or material since its chunk was built goes back in afresh.</summary>
    private void CheckStaticChanges()
    {
        int n = Math.Min(StaticChecksPerFrame, _staticList.Count);
        for (int k = 0; k < n; k++)
        {
            if (_staticCursor >= _staticList.Count) _staticCursor = 0;
            var r = _staticList[_staticCursor++];
            var e = _staticOf[r];
            if (e.group.dirty) continue;
            var mesh = r.mesh;
            if (e.transformVersion == r.transform.version && ReferenceEquals(e.mesh, mesh) && (mesh is null || e.meshVersion == mesh.version)
                && ReferenceEquals(e.material, r.material) && r.isStatic)
                continue;
            Forget(r);
            if (!r.isActiveAndEnabled) continue;
            if (r.isStatic) AddStatic(r);
            else _dynamic.Add(r);
        }
    }

    private void Rebuild(StaticGroup g)
    {
        foreach (var (mesh, _) in g.chunks) _gpu.Forget(mesh);
        g.chunks.Clear();
        if (g.blobMesh is not null) _gpu.Forget(g.blobMesh);
        g.blobMesh = null;
        _parts.Clear();
        _blobParts.Clear();
        var lean = ShadowLean();
        foreach (var r in g.members)
        {
            var mesh = r.mesh;
            var entry = _staticOf[r];
            entry.transformVersion = r.transform.version;
            entry.mesh = mesh;
            entry.meshVersion = mesh?.version ?? 0;
            entry.material = r.material;
            if (mesh is null || !r.isActiveAndEnabled) continue;
            _parts.Add(new MeshPart(mesh, r.transform.localToWorldMatrix, MaterialOf(r).color));
            if (r.castShadows)
            {
                var b = r.bounds;
                float radius = MathF.Max(b.extents.X, b.extents.Z);
                if (radius < 3f)
                {
                    float rr = radius * 1.35f;
                    var at = new Vector3(b.center.X, b.min.Y + 0.02f, b.center.Z) + lean * (rr * 0.3f);
                    _blobParts.Add(new MeshPart(_blobQuad, Matrix4x4.CreateScale(rr * 2f, 1f, rr * 2f) * Matrix4x4.CreateTranslation(at), new EColor(0, 0, 0, 0.55f)));
                }
            }
        }
        foreach (var chunk in MeshFactory.Merge(_parts, name: "Static chunk"))
        {
            g.chunks.Add((chunk, chunk.bounds));
            _gpu.Pin(chunk);
        }
        _parts.Clear();
        if (_blobParts.Count > 0)
        {
            var blobs = MeshFactory.Merge(_blobParts, name: "Static shadows");
            g.blobMesh = blobs.Count > 0 ? blobs[0] : null;
            if (g.blobMesh is not null) _gpu.Pin(g.blobMesh);
        }
        _blobParts.Clear();
        g.dirty = false;
    }

    /// <summary>Merges what changed since the last frame; the benchmark calls it to build before measuring.</summary>
    public void PrepareStatic()
    {
        // A renderer marked static after it was enabled moves into the chunks now.
        for (int i = _dynamic.Count - 1; i >= 0; i--)
        {
            var r = _dynamic[i];
            if (r.isStatic && !MaterialOf(r).transparent)
            {
                _dynamic.RemoveAt(i);
                AddStatic(r);
            }
        }
        CheckStaticChanges();
        int chunks = 0;
        for (int i = _groupList.Count - 1; i >= 0; i--)
        {
            var g = _groupList[i];
            if (g.dirty) Rebuild(g);
            if (g.members.Count == 0)
            {
                _groupList.RemoveAt(i);
                _groups.Remove(g.key);
                continue;
            }
            chunks += g.chunks.Count;
        }
        _stats.staticChunks = chunks;
    }

    /// <summary>One merged static mesh as the renderer draws it.</summary>
    public readonly record struct StaticChunk(EMesh mesh, Bounds bounds, ETexture? texture, Vector2 texScale, int layer);

    /// <summary>Every merged static mesh (after <see cref="PrepareStatic"/>), for a loop that draws them its own way.</summary>
    public void GetStaticChunks(List<StaticChunk> into)
    {
        into.Clear();
        foreach (var g in _groupList)
        {
            foreach (var (mesh, bounds) in g.chunks) into.Add(new StaticChunk(mesh, bounds, g.key.texture, g.key.texScale, g.key.layer));
        }
    }

    // ---- the frame ----

    protected override void Render()
    {
        int staticChunks = _stats.staticChunks;
        _stats = new RenderStats { staticChunks = staticChunks };
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        PrepareStatic();
        DropStaleBuckets();
        _stats.prepareMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Raylib.BeginDrawing();
        try
        {
            var graphics = _rt.Graphics;
            graphics.TakeRenderRequests(_requests);
            foreach (var cam in _requests)
            {
                if (cam.targetTexture is not null) DrawIntoTexture(cam);
            }
            graphics.GetCamerasByDepth(_cameras);
            bool any = false;
            foreach (var cam in _cameras)
            {
                if (cam.targetTexture is not null)
                {
                    if (!_requests.Contains(cam)) DrawIntoTexture(cam);
                    continue;
                }
                if (!any && cam.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing) Raylib.ClearBackground(RlColor.Black);
                any = true;
                DrawCamera(cam, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), toScreen: true);
            }
            if (!any) Raylib.ClearBackground(RlColor.Black);

            // The GUI pass records its panels first so the painters draw them in this same frame.
            _rt.RunGui();
            var painters = Overlays.All;
            for (int i = 0; i < painters.Count; i++)
            {
                try { painters[i].Paint(_rt); }
                catch (Exception e) { Log.Error("Rendering", $"Overlay {painters[i].GetType().Name} failed: {e.Message}"); }
            }
            if (_screenshotPath is not null) TakeScreenshot();
        }
        finally
        {
            _stats.submitMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Raylib.EndDrawing();
            _gpu.EndFrame();
        }
    }

    /// <summary>Saves what the window shows now (after a frame ended: the last frame is complete there).</summary>
    public void SaveShownFrame(string path)
    {
        _screenshotPath = path;
        TakeScreenshot();
    }

    private void TakeScreenshot()
    {
        string path = _screenshotPath!;
        _screenshotPath = null;
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        // Blending leaves alpha below one in the frame buffer; the picture shown is opaque, so is the file.
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(img, path)) Log.Error("Rendering", $"Could not write the screenshot to {path}.");
            else Log.Info("Rendering", $"Screenshot saved to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Rendering", $"Could not write the screenshot to {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private void DrawIntoTexture(Camera cam)
    {
        var target = cam.targetTexture!;
        var rt = _gpu.GetTarget(target);
        Raylib.BeginTextureMode(rt);
        if (cam.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing) Raylib.ClearBackground(RlColor.Blank);
        DrawCamera(cam, target.width, target.height, toScreen: false);
        Raylib.EndTextureMode();
        target.MarkDrawn();
    }

    private static RlColor Rl(EColor c)
    {
        uint p = ETexture.Pack(c);
        return new RlColor((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    private static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    private void DrawCamera(Camera cam, int w, int h, bool toScreen)
    {
        var rs = _rt.RenderSettings;
        var level = _rt.Graphics.Quality.current;
        float aspect = h <= 0 ? 1f : w / (float)h;
        float far = cam.orthographic ? cam.farClipPlane : MathF.Min(cam.farClipPlane, level.drawDistance);
        far = MathF.Max(far, cam.nearClipPlane + 0.01f);
        var view = cam.worldToCameraMatrix;
        var proj = cam.orthographic
            ? Camera.Orthographic(cam.orthographicSize, aspect, cam.nearClipPlane, far)
            : Camera.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, far);
        var viewProj = view * proj;
        var frustum = Frustum.FromMatrix(viewProj);
        var camPos = cam.transform.position;
        bool fog = rs.fog && level.fog && !cam.orthographic;
        float fogEnd = MathF.Min(rs.fogEndDistance, far);
        float fogStart = MathF.Min(rs.fogStartDistance, fogEnd * 0.8f);

        var sun = Light.sun;
        Vector3 toSun = sun is null ? Vector3.UnitY : -sun.transform.forward;
        // The sun's depth pass goes first: it has its own frame buffer and leaves the screen's state as it was.
        var lightViewProj = Matrix4x4.Identity;
        bool shadowed = toScreen && !cam.orthographic && level.shadows == ShadowQuality.Sun && sun is not null && toSun.Y > 0.05f
            && DrawSunShadow(cam, sun, toSun, out lightViewProj);

        if (cam.clearFlags == CameraClearFlags.SolidColor) Raylib.ClearBackground(Rl(cam.backgroundColor));
        else if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(cam, viewProj, w, h, rs);
        else if (cam.clearFlags == CameraClearFlags.Depth) DepthClear.Run();

        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        Vector3 sunColor = sun is null ? Vector3.Zero : Rgb(sun.color) * sun.intensity;
        _shaders = level.shadows == ShadowQuality.Sun ? _perPixel : _perVertex;
        _gpu.blendMipLevels = level.shadows == ShadowQuality.Sun;
        _perPixel.SetScene(toSun, sunColor, Rgb(rs.ambientLight), camPos, Rgb(rs.fogColor), fogStart, fogEnd, fog);
        if (_shaders != _perPixel) _shaders.SetScene(toSun, sunColor, Rgb(rs.ambientLight), camPos, Rgb(rs.fogColor), fogStart, fogEnd, fog);
        float texel = shadowed ? 1f / _sunShadow!.size : 0f;
        _perPixel.SetShadow(shadowed, lightViewProj, texel);
        if (shadowed)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.EnableTexture(_sunShadow!.depthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        int mask = cam.cullingMask;
        float maxDist = cam.orthographic ? float.MaxValue : level.drawDistance;
        for (int l = 0; l < 32; l++)
        {
            float d = cam.LayerCullDistance(l);
            _layerLimit[l] = d > 0f && !cam.orthographic ? MathF.Min(maxDist, d * level.lodBias) : maxDist;
        }

        // Static chunks, nearest first: what stands behind a drawn wall then fails the depth test before it is shaded.
        _visible.Clear();
        for (int gi = 0; gi < _groupList.Count; gi++)
        {
            var g = _groupList[gi];
            if ((mask & (1 << g.key.layer)) == 0) continue;
            for (int ci = 0; ci < g.chunks.Count; ci++)
            {
                var bounds = g.chunks[ci].bounds;
                float d = Distance(bounds, camPos);
                if (d > _layerLimit[g.key.layer] || !frustum.Intersects(bounds))
                {
                    _stats.chunksCulled++;
                    continue;
                }
                _visible.Add((d, g, ci));
            }
        }
        _visible.Sort(_nearFirst);
        // Opaque surfaces need no blending; a CPU rasteriser would otherwise read back and mix every pixel it writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawStatic(ground: false);

        // Dynamic renderers; transparent ones wait for the sort.
        _transparent.Clear();
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            if (!r.isActiveAndEnabled || (mask & (1 << r.gameObject.layer)) == 0) continue;
            var mesh = r.mesh;
            if (mesh is null) continue;
            var b = r.bounds;
            if (!frustum.Intersects(b) || Distance(b, camPos) > _layerLimit[r.gameObject.layer])
            {
                _stats.renderersCulled++;
                continue;
            }
            var m = MaterialOf(r);
            if (m.transparent)
            {
                _transparent.Add((Vector3.DistanceSquared(b.center, camPos), r));
                continue;
            }
            Bucket(mesh, m).Add(Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        }
        DrawBuckets();
        DrawStatic(ground: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (level.shadows is ShadowQuality.Blob or ShadowQuality.All || (level.shadows == ShadowQuality.Sun && !shadowed))
            DrawBlobs(level.shadows != ShadowQuality.Blob, frustum);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(_transparentOrder);
            Rlgl.EnableBackfaceCulling();
            foreach (var (_, r) in _transparent)
            {
                var mesh = r.mesh;
                if (mesh is not null) DrawRenderer(r, mesh, MaterialOf(r));
            }
            Rlgl.DisableBackfaceCulling();
        }

        var right = cam.transform.right;
        var up = cam.transform.up;
        DrawParticles(right, up, frustum);
        DrawLines(camPos);
        DrawTexts(right, up, camPos, frustum);

        Rlgl.DrawRenderBatchActive();
        if (shadowed)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
    }

    /// <summary>
    /// The visible static chunks, nearest first. The ground goes in a second pass after everything standing on it, so
    /// the ground behind walls, trees and cars fails the depth test instead of being shaded and then covered.
    /// </summary>
    private void DrawStatic(bool ground)
    {
        StaticGroup? surface = null;
        var chunkMat = default(Raylib_cs.Material);
        foreach (var (_, g, ci) in _visible)
        {
            if ((g.key.layer == Layers.Ground) != ground) continue;
            if (!_gpu.TryGetMesh(g.chunks[ci].mesh, out var gpu)) continue;
            if (!ReferenceEquals(surface, g))
            {
                surface = g;
                bool cut = Cutout(g.key.texture, EColor.white);
                bool textured = g.key.texture is not null;
                _shaders.Shader(false, cut, textured).SetSurface(Rgb(g.key.emission), g.key.unlit, g.key.texScale);
                chunkMat = _shaders.Material(false, cut, textured);
                chunkMat.Maps[0].Texture = _gpu.GetTexture(g.key.texture);
                chunkMat.Maps[0].Color = RlColor.White;
            }
            Raylib.DrawMesh(gpu, chunkMat, Matrix4x4.Identity);
            _stats.vertices += gpu.VertexCount;
            _stats.chunksDrawn++;
            _stats.drawCalls++;
        }
    }

    /// <summary>Per layer, how far the camera being drawn sees it.</summary>
    private readonly float[] _layerLimit = new float[32];

    private SunShadow? _sunShadow;
    private bool _sunShadowFailed;

    /// <summary>Draws what casts shadows near the camera into the sun's depth map; false when there is no map.</summary>
    private bool DrawSunShadow(Camera cam, Light sun, Vector3 toSun, out Matrix4x4 lightViewProj)
    {
        lightViewProj = Matrix4x4.Identity;
        if (_sunShadowFailed) return false;
        if (_sunShadow is null)
        {
            _sunShadow = new SunShadow();
            if (!_sunShadow.ok)
            {
                _sunShadow.Dispose();
                _sunShadow = null;
                _sunShadowFailed = true;
                return false;
            }
        }
        var sh = _sunShadow;
        var (view, proj) = sh.Fit(cam.transform.position, cam.transform.forward, sun.transform.rotation, toSun);
        lightViewProj = view * proj;
        var lf = Frustum.FromMatrix(lightViewProj);
        int mask = cam.cullingMask;
        sh.Begin(view, proj);
        for (int gi = 0; gi < _groupList.Count; gi++)
        {
            var g = _groupList[gi];
            if ((mask & (1 << g.key.layer)) == 0) continue;
            foreach (var (mesh, bounds) in g.chunks)
            {
                if (!lf.Intersects(bounds) || !_gpu.TryGetMesh(mesh, out var gpu)) continue;
                Raylib.DrawMesh(gpu, sh.material, Matrix4x4.Identity);
                _stats.drawCalls++;
            }
        }
        // Depth does not care for materials: every caster of a mesh goes in one bucket, drawn instanced when full enough.
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            if (!r.castShadows || !r.isActiveAndEnabled || (mask & (1 << r.gameObject.layer)) == 0) continue;
            var mesh = r.mesh;
            if (mesh is null || MaterialOf(r).transparent || !lf.Intersects(r.bounds)) continue;
            Bucket(mesh, _defaultMaterial).Add(Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        }
        foreach (var b in _liveBuckets)
        {
            if (_gpu.TryGetMesh(b.mesh, out var gpu))
            {
                if (b.count >= InstanceThreshold)
                {
                    Raylib.DrawMeshInstanced(gpu, sh.materialInstanced, b.transforms, b.count);
                    _stats.drawCalls++;
                }
                else
                {
                    for (int k = 0; k < b.count; k++) Raylib.DrawMesh(gpu, sh.material, b.transforms[k]);
                    _stats.drawCalls += b.count;
                }
            }
            b.count = 0;
        }
        _liveBuckets.Clear();
        sh.End();
        return true;
    }

    /// <summary>Moving renderers that share a mesh and a material, drawn in one instanced call when there are enough.</summary>
    private sealed class DrawBucket(EMesh mesh, EMaterial material)
    {
        public readonly EMesh mesh = mesh;
        public readonly EMaterial material = material;
        public Matrix4x4[] transforms = new Matrix4x4[8];
        public int count;
        public int lastFrame;

        public void Add(in Matrix4x4 m)
        {
            if (count == transforms.Length) Array.Resize(ref transforms, count * 2);
            transforms[count++] = m;
        }
    }

    /// <summary>Fewer than this many sharers are drawn one by one (an instanced call has its own upload cost).</summary>
    public const int InstanceThreshold = 4;

    private readonly Dictionary<(EMesh, EMaterial), DrawBucket> _buckets = new();
    private readonly List<DrawBucket> _liveBuckets = new(64);
    private readonly List<(EMesh, EMaterial)> _staleBuckets = new();
    private int _frame;

    private DrawBucket Bucket(EMesh mesh, EMaterial material)
    {
        if (!_buckets.TryGetValue((mesh, material), out var b))
        {
            b = new DrawBucket(mesh, material);
            _buckets[(mesh, material)] = b;
        }
        if (b.count == 0) _liveBuckets.Add(b);
        b.lastFrame = _frame;
        return b;
    }

    private void DrawBuckets()
    {
        foreach (var b in _liveBuckets)
        {
            if (!_gpu.TryGetMesh(b.mesh, out var gpu))
            {
                b.count = 0;
                continue;
            }
            var m = b.material;
            if (b.count >= InstanceThreshold)
            {
                bool cut = Cutout(m.mainTexture, m.color);
                bool textured = m.mainTexture is not null;
                var lit = _shaders.Shader(true, cut, textured);
                var mat = _shaders.Material(true, cut, textured);
                lit.SetSurface(Rgb(m.emission), m.unlit, m.textureScale);
                mat.Maps[0].Texture = _gpu.GetTexture(m.mainTexture);
                mat.Maps[0].Color = Rl(m.color);
                Raylib.DrawMeshInstanced(gpu, mat, b.transforms, b.count);
                _stats.drawCalls++;
            }
            else
            {
                bool cut = Cutout(m.mainTexture, m.color);
                bool textured = m.mainTexture is not null;
                var lit = _shaders.Shader(false, cut, textured);
                var mat = _shaders.Material(false, cut, textured);
                lit.SetSurface(Rgb(m.emission), m.unlit, m.textureScale);
                mat.Maps[0].Texture = _gpu.GetTexture(m.mainTexture);
                mat.Maps[0].Color = Rl(m.color);
                for (int i = 0; i < b.count; i++) Raylib.DrawMesh(gpu, mat, b.transforms[i]);
                _stats.drawCalls += b.count;
            }
            _stats.renderersDrawn += b.count;
            _stats.vertices += (long)gpu.VertexCount * b.count;
            b.count = 0;
        }
        _liveBuckets.Clear();
    }

    /// <summary>Buckets unused for a while are dropped, so removed meshes and materials can go.</summary>
    private void DropStaleBuckets()
    {
        if (++_frame % 600 != 0) return;
        _staleBuckets.Clear();
        foreach (var (key, b) in _buckets)
        {
            if (_frame - b.lastFrame > 600) _staleBuckets.Add(key);
        }
        foreach (var key in _staleBuckets) _buckets.Remove(key);
    }

    /// <summary>Lower sorting order first, then far to near.</summary>
    private sealed class TransparentOrder : IComparer<(float key, MeshRenderer r)>
    {
        public int Compare((float key, MeshRenderer r) a, (float key, MeshRenderer r) b)
        {
            int o = a.r.sortingOrder.CompareTo(b.r.sortingOrder);
            return o != 0 ? o : b.key.CompareTo(a.key);
        }
    }

    private void DrawRenderer(MeshRenderer r, EMesh mesh, EMaterial m)
    {
        if (!_gpu.TryGetMesh(mesh, out var gpu)) return;
        bool textured = m.mainTexture is not null;
        _shaders.Shader(false, true, textured).SetSurface(Rgb(m.emission), m.unlit, m.textureScale);
        var mat = _shaders.Material(false, true, textured);
        mat.Maps[0].Texture = _gpu.GetTexture(m.mainTexture);
        mat.Maps[0].Color = Rl(m.color);
        Raylib.DrawMesh(gpu, mat, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        _stats.vertices += gpu.VertexCount;
        _stats.renderersDrawn++;
        _stats.drawCalls++;
    }

    /// <summary>Whether a surface has texels clear enough to be cut out (checked once per texture version).</summary>
    private bool Cutout(ETexture? texture, EColor color)
    {
        if (color.a < 0.01f) return true;
        if (texture is null) return false;
        if (_cutout.TryGetValue(texture, out var c) && c.version == texture.version) return c.cutout;
        bool cut = false;
        foreach (uint p in texture.pixels)
        {
            if ((p >> 24) < 3)
            {
                cut = true;
                break;
            }
        }
        _cutout[texture] = (texture.version, cut);
        return cut;
    }

    private sealed class NearFirst : IComparer<(float distance, StaticGroup group, int chunk)>
    {
        public int Compare((float distance, StaticGroup group, int chunk) a, (float distance, StaticGroup group, int chunk) b) => a.distance.CompareTo(b.distance);
    }

    private static float Distance(in Bounds b, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.center) - b.extents, Vector3.Zero);
        return d.Length();
    }

    private void DrawSky(Camera cam, in Matrix4x4 viewProj, int w, int h, RenderSettings rs)
    {
        var fogC = Rl(rs.fogColor);
        Raylib.ClearBackground(fogC);
        var fwd = cam.transform.forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var horizon = cam.transform.position + Vector3.Normalize(flat) * 1000f;
        var clip = Vector4.Transform(new Vector4(horizon, 1f), viewProj);
        if (clip.W <= 0f) return;
        float ndcY = clip.Y / clip.W;
        int yFromTop = (int)((1f - (ndcY * 0.5f + 0.5f)) * h);
        if (yFromTop <= 0) return;
        // The sky is opaque: without blending a CPU rasteriser writes its pixels without reading them back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, w, Math.Min(yFromTop, h), Rl(rs.skyColor), fogC);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor ca, RlColor cb)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>Shadows fall away from the sun, so each disc leans out from under its object on that side.</summary>
    private static Vector3 ShadowLean()
    {
        var sun = Light.sun;
        var toSun = sun is null ? Vector3.UnitY : -sun.transform.forward;
        var away = new Vector3(-toSun.X, 0f, -toSun.Z);
        float lean = away.Length();
        return lean > 1e-4f ? away / lean * MathF.Min(1f, lean / MathF.Max(toSun.Y, 0.2f)) : Vector3.Zero;
    }

    private void DrawBlobs(bool everything, in Frustum frustum)
    {
        // Drawn as meshes through the lit shader (unlit, alpha-blended), like the glass: one draw per moving blob,
        // one per cell for the props' baked discs.
        var away = ShadowLean();
        _lit.SetSurface(Vector3.Zero, true, Vector2.One);
        _blobMat.Maps[0].Texture = _shadowDisc;
        if (_gpu.TryGetMesh(_blobQuad, out var quad))
        {
            foreach (var b in _blobs)
            {
                if (!b.isActiveAndEnabled) continue;
                var p = b.transform.position + new Vector3(0, b.groundOffset + 0.03f, 0) + away * (b.radius * 0.35f);
                float r = b.radius * 1.25f;
                if (!frustum.IntersectsSphere(p, r)) continue;
                _blobMat.Maps[0].Color = new RlColor((byte)0, (byte)0, (byte)0, (byte)(Mathf.Clamp01(b.opacity) * 255));
                Raylib.DrawMesh(quad, _blobMat, Matrix4x4.Transpose(Matrix4x4.CreateScale(r * 2f, 1f, r * 2f) * Matrix4x4.CreateTranslation(p)));
                _stats.drawCalls++;
            }
        }
        if (!everything) return;
        _blobMat.Maps[0].Color = RlColor.White;
        foreach (var g in _groupList)
        {
            if (g.blobMesh is null || !frustum.Intersects(g.blobMesh.bounds) || !_gpu.TryGetMesh(g.blobMesh, out var gpu)) continue;
            Raylib.DrawMesh(gpu, _blobMat, Matrix4x4.Identity);
            _stats.drawCalls++;
        }
    }

    private void DrawParticles(Vector3 right, Vector3 up, in Frustum frustum)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            var blend = pass == 0 ? ParticleBlend.Alpha : ParticleBlend.Additive;
            bool begun = false;
            foreach (var ps in _particles)
            {
                if (ps.blend != blend || ps.particleCount == 0 || !ps.isActiveAndEnabled) continue;
                if (!begun)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetBlendMode(pass == 0 ? BlendMode.Alpha : BlendMode.Additive);
                    begun = true;
                }
                Rlgl.SetTexture(ps.texture is null ? _disc.Id : _gpu.GetTexture(ps.texture).Id);
                Rlgl.Begin(DrawMode.Quads);
                foreach (ref readonly var p in ps.particles)
                {
                    var (size, color) = ps.Appearance(p);
                    float half = size * 0.5f;
                    if (!frustum.IntersectsSphere(p.position, half)) continue;
                    var c = Rl(color);
                    Vector3 rx = right * half, uy = up * half;
                    Quad(p.position - rx - uy, p.position + rx - uy, p.position + rx + uy, p.position - rx + uy, c, c);
                    _stats.particles++;
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            if (begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
        }
    }

    private void DrawLines(Vector3 camPos)
    {
        if (_lines.Count == 0 && _trails.Count == 0) return;
        Rlgl.SetTexture(_gpu.white.Id);
        foreach (var l in _lines)
        {
            if (!l.isActiveAndEnabled || l.positionCount < 2) continue;
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(l.additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.Begin(DrawMode.Quads);
            var pts = l.points;
            var m = l.useWorldSpace ? Matrix4x4.Identity : l.transform.localToWorldMatrix;
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                float t0 = i / (float)(pts.Length - 1), t1 = (i + 1) / (float)(pts.Length - 1);
                Ribbon(Vector3.Transform(pts[i], m), Vector3.Transform(pts[i + 1], m), camPos,
                    Mathf.LerpUnclamped(l.startWidth, l.endWidth, t0), Mathf.LerpUnclamped(l.startWidth, l.endWidth, t1),
                    Rl(EColor.LerpUnclamped(l.startColor, l.endColor, t0)), Rl(EColor.LerpUnclamped(l.startColor, l.endColor, t1)));
            }
            Rlgl.End();
        }
        foreach (var tr in _trails)
        {
            if (!tr.isActiveAndEnabled || tr.positionCount < 2) continue;
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(tr.additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.Begin(DrawMode.Quads);
            var pts = tr.points;
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                // The newest point is at the end: age 0 there.
                float a0 = tr.AgeOf(i), a1 = tr.AgeOf(i + 1);
                Ribbon(pts[i], pts[i + 1], camPos,
                    Mathf.LerpUnclamped(tr.startWidth, tr.endWidth, a0), Mathf.LerpUnclamped(tr.startWidth, tr.endWidth, a1),
                    Rl(EColor.LerpUnclamped(tr.startColor, tr.endColor, a0)), Rl(EColor.LerpUnclamped(tr.startColor, tr.endColor, a1)));
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);
    }

    private void Ribbon(Vector3 a, Vector3 b, Vector3 camPos, float wa, float wb, RlColor ca, RlColor cb)
    {
        var dir = b - a;
        var side = Vector3.Cross(dir, camPos - (a + b) * 0.5f);
        float len = side.Length();
        if (len < 1e-6f) return;
        side /= len;
        Vector3 sa = side * (wa * 0.5f), sb = side * (wb * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(a.X - sa.X, a.Y - sa.Y, a.Z - sa.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(a.X + sa.X, a.Y + sa.Y, a.Z + sa.Z);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(b.X + sb.X, b.Y + sb.Y, b.Z + sb.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(b.X - sb.X, b.Y - sb.Y, b.Z - sb.Z);
    }

    /// <summary>
    /// Floating text as camera-facing glyph quads in the world, depth-tested so walls hide it, with a dark copy
    /// behind for contrast. Glyphs come from raylib's built-in font atlas.
    /// </summary>
    private void DrawTexts(Vector3 right, Vector3 up, Vector3 camPos, in Frustum frustum)
    {
        if (_texts.Count == 0) return;
        var font = Raylib.GetFontDefault();
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float basePx = font.BaseSize;
        float spacingPx = basePx / 10f;
        var toCamera = Vector3.Normalize(Vector3.Cross(up, right));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var tm in _texts)
        {
            var text = tm.text;
            if (!tm.isActiveAndEnabled || string.IsNullOrEmpty(text)) continue;
            var anchor = tm.transform.position;
            // The UI font covers every script; until its atlas exists (the UI paints it first), raylib's own font.
            if (DrawWithUiFont(tm, anchor, right, up, toCamera, frustum, font.Texture.Id)) continue;
            float unit = tm.characterSize / basePx;
            float widthPx = -spacingPx;
            foreach (var rune in text.EnumerateRunes()) widthPx += Advance(font, rune.Value) + spacingPx;
            if (!frustum.IntersectsSphere(anchor, MathF.Max(widthPx * unit, tm.characterSize))) continue;
            var colour = Rl(tm.color);
            var shade = new RlColor((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.6f));
            // The shade sits a touch behind and below-right of the letters.
            var shadeOffset = (right - up) * (unit * 1.2f) - toCamera * (unit * 0.5f);
            for (int pass = 0; pass < 2; pass++)
            {
                var c = pass == 0 ? shade : colour;
                var origin = anchor + (pass == 0 ? shadeOffset : Vector3.Zero);
                float x = -widthPx * 0.5f;
                foreach (var rune in text.EnumerateRunes())
                {
                    int cp = rune.Value;
                    int gi = Raylib.GetGlyphIndex(font, cp);
                    var rec = font.Recs[gi];
                    var glyph = font.Glyphs[gi];
                    if (cp != ' ' && cp != '\t')
                    {
                        float pad = font.GlyphPadding;
                        float x0 = x + glyph.OffsetX - pad, y0 = glyph.OffsetY - pad;
                        float x1 = x0 + rec.Width + 2 * pad, y1 = y0 + rec.Height + 2 * pad;
                        float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                        float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                        // Font pixels run down from the top of the line; the line is centred on the anchor.
                        Vector3 P(float px, float py) => origin + right * (px * unit) + up * ((basePx * 0.5f - py) * unit);
                        var a = P(x0, y0);
                        var b = P(x1, y0);
                        var d = P(x1, y1);
                        var e = P(x0, y1);
                        Rlgl.CheckRenderBatchLimit(4);
                        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                        Rlgl.TexCoord2f(u0, v0);
                        Rlgl.Vertex3f(a.X, a.Y, a.Z);
                        Rlgl.TexCoord2f(u0, v1);
                        Rlgl.Vertex3f(e.X, e.Y, e.Z);
                        Rlgl.TexCoord2f(u1, v1);
                        Rlgl.Vertex3f(d.X, d.Y, d.Z);
                        Rlgl.TexCoord2f(u1, v0);
                        Rlgl.Vertex3f(b.X, b.Y, b.Z);
                    }
                    x += Advance(font, cp) + spacingPx;
                }
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private readonly Dictionary<TextMesh, Brickport.Engine.UI.WorldTextLayout> _layouts = new();

    private bool DrawWithUiFont(TextMesh tm, Vector3 anchor, Vector3 right, Vector3 up, Vector3 toCamera, in Frustum frustum, uint batchTexture)
    {
        if (!_layouts.TryGetValue(tm, out var layout))
        {
            layout = new Brickport.Engine.UI.WorldTextLayout();
            _layouts[tm] = layout;
        }
        var mesh = layout.Build(tm.text, tm.characterSize);
        if (layout.texture is not Brickport.Desktop.Ui.NativeTexture { texture.Id: not 0 } atlas) return false;
        var v = mesh.vertices;
        if (v.Length < 4) return true;
        float reach = 0f;
        for (int i = 0; i < v.Length; i++) reach = MathF.Max(reach, v[i].position.Length());
        if (!frustum.IntersectsSphere(anchor, MathF.Max(reach, tm.characterSize))) return true;
        var tint = tm.color;
        Rlgl.End();
        Rlgl.SetTexture(atlas.texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        float unit = tm.characterSize / 24f;
        var shadeOffset = (right - up) * (unit * 1.2f) - toCamera * (unit * 0.5f);
        for (int pass = 0; pass < 2; pass++)
        {
            var origin = anchor + (pass == 0 ? shadeOffset : Vector3.Zero);
            for (int i = 0; i + 3 < v.Length; i += 4)
            {
                Rlgl.CheckRenderBatchLimit(4);
                for (int k = 0; k < 4; k++)
                {
                    ref readonly var q = ref v[i + k];
                    uint c = q.color;
                    var col = pass == 0
                        ? new EColor(0f, 0f, 0f, (c >> 24) / 255f * tint.a * 0.6f)
                        : EColor.FromBytes((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24)) * tint;
                    var rc = Rl(col);
                    Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
                    Rlgl.TexCoord2f(q.uv.X, q.uv.Y);
                    var p = origin + right * q.position.X + up * q.position.Y;
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                }
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(batchTexture);
        Rlgl.Begin(DrawMode.Quads);
        return true;
    }

    private static float Advance(Font font, int codepoint)
    {
        int gi = Raylib.GetGlyphIndex(font, codepoint);
        int adv = font.Glyphs[gi].AdvanceX;
        return adv == 0 ? font.Recs[gi].Width : adv;
    }

    public override void Dispose()
    {
        foreach (var g in _groupList)
        {
            foreach (var (mesh, _) in g.chunks) _gpu.Forget(mesh);
            if (g.blobMesh is not null) _gpu.Forget(g.blobMesh);
        }
        _groupList.Clear();
        _groups.Clear();
        _gpu.Dispose();
        _perPixel.Dispose();
        _perVertex.Dispose();
        _sunShadow?.Dispose();
        // The blob material's shader is the lit shader, already freed; only its map array remains.
        Raylib.MemFree(_blobMat.Maps);
        base.Dispose();
    }
}
