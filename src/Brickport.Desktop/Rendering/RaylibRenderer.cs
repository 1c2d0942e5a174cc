using Raylib_cs;
using EColor = Brickport.Engine.Color;
using EMaterial = Brickport.Engine.Material;
using ETexture = Brickport.Engine.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Brickport.Desktop.Rendering;

/// <summary>
/// Draws the scene through raylib, once a frame: cameras with a target texture first, then every enabled screen
/// camera in depth order; static renderers merged into chunk meshes per material and 64 m cell, dynamic ones one
/// draw each; frustum and draw-distance culling; the lit shader (sun, ambient, fog); blob shadows; transparent
/// renderers back to front; particles, lines and trails; floating text; then the overlay painters and OnGUI.
///
/// The engine is left-handed (X right, Y up, Z forward) and OpenGL right-handed: the view and projection
/// matrices come from the engine's own camera maths, whose clip space is OpenGL's, so the picture is mirrored
/// exactly once and right stays right. Meshes are uploaded with their triangles reversed to match.
///
/// This file holds the frame and one camera's pass; the other parts hold static batching, moving renderers,
/// shadows, particles and lines, floating text and screenshots.
/// </summary>
public sealed unsafe partial class RaylibRenderer : EngineSystem
{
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
    private readonly EMaterial _defaultMaterial = new("Default", new EColor(0.7f, 0.7f, 0.7f));
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Camera> _requests = new(2);
    /// <summary>Per layer, how far the camera being drawn sees it.</summary>
    private readonly float[] _layerLimit = new float[32];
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
        _disc = _gpu.PinTexture(TextureFactory.SoftDisc(64));
        _shadowDisc = _gpu.PinTexture(TextureFactory.SoftDisc(64, hardness: 0.55f));
    }

    public override int Order => 1000;

    protected override bool RunsGui => true;

    public GpuResources resources => _gpu;

    public RenderStats lastStats => _stats;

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
            // An item listed twice would be drawn twice, and a single Remove would leave one copy
            // behind.
            if (!list.Contains(item)) list.Add(item);
        }
        else list.Remove(item);
    }

    private EMaterial MaterialOf(Renderer r) => r.material ?? _defaultMaterial;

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

    private void DrawIntoTexture(Camera cam)
    {
        var target = cam.targetTexture!;
        var rt = _gpu.GetTarget(target);
        Raylib.BeginTextureMode(rt);
        // These flags make DrawCamera leave the colour alone, so the texture is first cleared to
        // fully transparent to keep the previous picture from showing through.
        if (cam.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing) Raylib.ClearBackground(RlColor.Blank);
        DrawCamera(cam, target.width, target.height, toScreen: false);
        Raylib.EndTextureMode();
        target.MarkDrawn();
    }

    // ---- one camera ----

    /// <summary>What one camera's pass is drawn with, fixed before anything is drawn: matrices, frustum and fog.</summary>
    private readonly struct CameraPass
    {
        public readonly Matrix4x4 view;
        public readonly Matrix4x4 proj;
        public readonly Matrix4x4 viewProj;
        public readonly Frustum frustum;
        public readonly Vector3 position;
        public readonly bool fog;
        public readonly float fogStart;
        public readonly float fogEnd;

        public CameraPass(Camera cam, int w, int h, QualityLevel level, RenderSettings rs)
        {
            float aspect = h <= 0 ? 1f : w / (float)h;
            float far = cam.orthographic ? cam.farClipPlane : MathF.Min(cam.farClipPlane, level.drawDistance);
            far = MathF.Max(far, cam.nearClipPlane + 0.01f);
            view = cam.worldToCameraMatrix;
            proj = cam.orthographic
                ? Camera.Orthographic(cam.orthographicSize, aspect, cam.nearClipPlane, far)
                : Camera.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, far);
            viewProj = view * proj;
            frustum = Frustum.FromMatrix(viewProj);
            position = cam.transform.position;
            fog = rs.fog && level.fog && !cam.orthographic;
            fogEnd = MathF.Min(rs.fogEndDistance, far);
            fogStart = MathF.Min(rs.fogStartDistance, fogEnd * 0.8f);
        }
    }

    private void DrawCamera(Camera cam, int w, int h, bool toScreen)
    {
        var rs = _rt.RenderSettings;
        var level = _rt.Graphics.Quality.current;
        var pass = new CameraPass(cam, w, h, level, rs);

        var sun = Light.sun;
        Vector3 toSun = sun is null ? Vector3.UnitY : -sun.transform.forward;
        // The sun's depth pass goes first: it has its own frame buffer and leaves the screen's state as it was.
        var lightViewProj = Matrix4x4.Identity;
        bool shadowed = toScreen && !cam.orthographic && level.shadows == ShadowQuality.Sun && sun is not null && toSun.Y > 0.05f
            && DrawSunShadow(cam, sun, toSun, out lightViewProj);

        ClearCamera(cam, pass.viewProj, w, h, rs);
        BeginWorld(pass, out var savedProj, out var savedView);
        SetLighting(pass, level, rs, sun, toSun, shadowed, lightViewProj);
        SetLayerLimits(cam, level);

        CollectVisibleChunks(cam.cullingMask, pass.frustum, pass.position);
        DrawOpaque(cam.cullingMask, pass.frustum, pass.position);
        DrawBlended(cam, level, shadowed, pass.frustum, pass.position);
        EndWorld(shadowed, savedProj, savedView);
    }

    private void ClearCamera(Camera cam, in Matrix4x4 viewProj, int w, int h, RenderSettings rs)
    {
        if (cam.clearFlags == CameraClearFlags.SolidColor) Raylib.ClearBackground(Rl(cam.backgroundColor));
        else if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(cam, viewProj, w, h, rs);
        else if (cam.clearFlags == CameraClearFlags.Depth) DepthClear.Run();
    }

    /// <summary>Takes on the camera's matrices (keeping raylib's for <see cref="EndWorld"/>) and turns on depth and culling.</summary>
    private static void BeginWorld(in CameraPass pass, out Matrix4x4 savedProj, out Matrix4x4 savedView)
    {
        Rlgl.DrawRenderBatchActive();
        savedProj = Rlgl.GetMatrixProjection();
        savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Sun, ambient light and fog for the camera's shader set, and the sun's depth map bound when it was drawn.</summary>
    private void SetLighting(in CameraPass pass, QualityLevel level, RenderSettings rs, Light? sun, Vector3 toSun, bool shadowed, in Matrix4x4 lightViewProj)
    {
        Vector3 sunColor = sun is null ? Vector3.Zero : Rgb(sun.color) * sun.intensity;
        _shaders = level.shadows == ShadowQuality.Sun ? _perPixel : _perVertex;
        _gpu.blendMipLevels = level.shadows == ShadowQuality.Sun;
        rs.GetAmbient(out var up, out var side, out var down);
        var ambient = new Hemisphere(Rgb(up), Rgb(side), Rgb(down));
        _perPixel.SetScene(toSun, sunColor, ambient, pass.position, Rgb(rs.fogColor), pass.fogStart, pass.fogEnd, pass.fog);
        if (_shaders != _perPixel) _shaders.SetScene(toSun, sunColor, ambient, pass.position, Rgb(rs.fogColor), pass.fogStart, pass.fogEnd, pass.fog);
        float texel = shadowed ? 1f / _sunShadow!.size : 0f;
        _perPixel.SetShadow(shadowed, lightViewProj, texel);
        if (shadowed)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.EnableTexture(_sunShadow!.depthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>How far the camera sees each layer: its own cull distance scaled by the level's bias, never past the draw distance.</summary>
    private void SetLayerLimits(Camera cam, QualityLevel level)
    {
        float maxDist = cam.orthographic ? float.MaxValue : level.drawDistance;
        for (int l = 0; l < 32; l++)
        {
            float d = cam.LayerCullDistance(l);
            _layerLimit[l] = d > 0f && !cam.orthographic ? MathF.Min(maxDist, d * level.lodBias) : maxDist;
        }
    }

    /// <summary>Everything opaque: static chunks standing up, then moving renderers, then the ground.</summary>
    private void DrawOpaque(int mask, in Frustum frustum, Vector3 camPos)
    {
        // Opaque surfaces need no blending; a CPU rasteriser would otherwise read back and mix every pixel it writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawStatic(ground: false);
        CollectDynamic(mask, frustum, camPos);
        DrawBuckets();
        DrawStatic(ground: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>What blends over the opaque picture without writing depth: shadow discs, transparent renderers, particles, lines and floating text.</summary>
    private void DrawBlended(Camera cam, QualityLevel level, bool shadowed, in Frustum frustum, Vector3 camPos)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        if (level.shadows is ShadowQuality.Blob or ShadowQuality.All || (level.shadows == ShadowQuality.Sun && !shadowed))
            DrawBlobs(level.shadows != ShadowQuality.Blob, frustum);

        var right = cam.transform.right;
        var up = cam.transform.up;
        OrderTexts(cam.cullingMask);
        // A text under a transparent renderer of higher order is drawn before it; the rest come last, as ever.
        DrawTransparent(right, up, camPos, frustum);

        DrawParticles(right, up, frustum);
        DrawLines(camPos);
        DrawTextsBelow(int.MaxValue, right, up, camPos, frustum);
    }

    /// <summary>Unbinds the sun's depth map and puts raylib's state and matrices back as <see cref="BeginWorld"/> found them.</summary>
    private static void EndWorld(bool shadowed, in Matrix4x4 savedProj, in Matrix4x4 savedView)
    {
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

    private void DrawSky(Camera cam, in Matrix4x4 viewProj, int w, int h, RenderSettings rs)
    {
        var fogC = Rl(rs.fogColor);
        // The fog colour fills everything first, so the early returns below leave a finished
        // background, and far geometry fades into the same colour.
        Raylib.ClearBackground(fogC);
        var fwd = cam.transform.forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        // Looking straight up or down leaves no horizontal direction, and normalising it would
        // divide by zero.
        if (flat.LengthSquared() < 1e-6f) return;
        // A point far ahead at the camera's own height lies on the horizon; projecting it tells
        // which row of the picture that is.
        var horizon = cam.transform.position + Vector3.Normalize(flat) * 1000f;
        var clip = Vector4.Transform(new Vector4(horizon, 1f), viewProj);
        if (clip.W <= 0f) return;
        float ndcY = clip.Y / clip.W;
        // Turns clip height, which runs from -1 at the bottom to 1 at the top, into rows from the
        // top. At height 1080 a value of 0 gives row 540 and 0.5 gives 270. At zero or less the
        // horizon is above the picture and no sky shows.
        int yFromTop = (int)((1f - (ndcY * 0.5f + 0.5f)) * h);
        if (yFromTop <= 0) return;
        // The sky is opaque: without blending a CPU rasteriser writes its pixels without reading them back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, w, Math.Min(yFromTop, h), Rl(rs.skyColor), fogC);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // ---- surfaces ----

    /// <summary>Whether a surface has texels clear enough to be cut out (checked once per texture version).</summary>
    private bool Cutout(ETexture? texture, EColor color)
    {
        // An almost invisible tint counts as cut out whatever the texture holds.
        if (color.a < 0.01f) return true;
        if (texture is null) return false;
        if (_cutout.TryGetValue(texture, out var c) && c.version == texture.version) return c.cutout;
        bool cut = false;
        // Alpha is the top byte, and below 3 of 255 counts as clear. The scan stops at the first
        // such texel; a texture without any is read in full, once per version.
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

    private static RlColor Rl(EColor c)
    {
        // Pack puts red in the lowest byte and alpha in the highest, so opaque red, 0xFF0000FF,
        // comes apart as R 255, G 0, B 0, A 255.
        uint p = ETexture.Pack(c);
        return new RlColor((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    private static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    private static float Distance(in Bounds b, Vector3 p)
    {
        // The distance from a point to a box, per axis and never below zero. A box centred at (10,
        // 0, 0) with extents of 2 seen from the origin gives (8, -2, -2), clamped to (8, 0, 0), so
        // 8.
        var d = Vector3.Max(Vector3.Abs(p - b.center) - b.extents, Vector3.Zero);
        return d.Length();
    }

    public override void Dispose()
    {
        // The group meshes are handed back while _gpu still exists, so this has to stay ahead of
        // _gpu.Dispose.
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
