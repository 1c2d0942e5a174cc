/*
 * Turns the canvases into a flat list of vertices and draw commands, plus a list of graphics that
 * a pointer can hit. Build lays out the UI and walks each root canvas depth first; Walk passes
 * opacity, blocking and clip down the tree, Emit transforms a graphic's mesh to pixels and
 * AddCommand batches the result. BuildHits makes the same walk for hits only. Raycast reads the
 * hit list from its end, since later entries lie on top, and rebuilds it first if it is from
 * another frame.
 */
namespace Brickport.Engine.UI;

/// <summary>A run of quads sharing one texture and one clip rectangle.</summary>
public struct UiDrawCommand
{
    /// <summary>A <see cref="Texture2D"/>, a <see cref="RenderTexture"/>, a font atlas (backend object) or null for plain white.</summary>
    public object? texture;
    public int firstVertex;
    public int vertexCount;
    /// <summary>
    /// When false, clipRect has no meaning and is not compared when batching.
    /// </summary>
    public bool clipped;

    /// <summary>Screen pixels from the bottom left.</summary>
    public Rect clipRect;
}

/// <summary>A graphic that pointer events can hit, with the clip it was drawn under.</summary>
internal struct HitEntry
{
    public Graphic graphic;
    public bool clipped;
    public Rect clip;
    public bool ellipse;
    public Vector2 ellipseCentre;
    public Vector2 ellipseRadii;
}

/// <summary>
/// What the UI draws this frame, in order: quads in screen pixels (from the bottom left) batched by texture and
/// clip. Built from the canvases; the backend only loops over it (and draws the GUI pass on top). The arrays are kept
/// between frames, so a frame where nothing changed allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] _vertices = new UiVertex[1024];
    private int _vertexCount;
    private UiDrawCommand[] _commands = new UiDrawCommand[64];
    private int _commandCount;
    internal readonly List<HitEntry> hits = new(256);
    /// <summary>
    /// The frame in which hits was last collected; Raycast compares it with the current one.
    /// </summary>
    private int _hitFrame = -1;

    public ReadOnlySpan<UiVertex> vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<UiDrawCommand> commands => _commands.AsSpan(0, _commandCount);

    public int screenWidth { get; private set; }
    public int screenHeight { get; private set; }

    /// <summary>
    /// What a node inherits from those above it. Walk takes it by value, so a change made for one
    /// branch does not reach its siblings.
    /// </summary>
    private struct State
    {
        public float alpha;
        public bool blocks;
        public bool clipped;
        public Rect clip;
        public bool ellipse;
        public Vector2 ellipseCentre;
        public Vector2 ellipseRadii;
    }

    // A world-space canvas that faces the camera: its plane is drawn flat on the screen at its projected anchor.
    private bool _billboard;
    /// <summary>
    /// This and the next two fields are set per canvas and mean something only while _billboard is
    /// true.
    /// </summary>
    private Matrix4x4 _billboardInverse;
    private Vector2 _billboardAnchor;
    private float _billboardScale;

    private const int EllipseSides = 48;
    /// <summary>
    /// Cutting a convex shape along one line adds at most one corner, so a quad cut by 48 sides has
    /// at most 52, which fits in 56.
    /// </summary>
    private readonly UiVertex[] _clipA = new UiVertex[EllipseSides + 8];
    private readonly UiVertex[] _clipB = new UiVertex[EllipseSides + 8];
    private readonly UiVertex[] _quad = new UiVertex[4];

    /// <summary>
    /// Draw collects both vertices and hits; Hits leaves the vertices alone.
    /// </summary>
    private enum Target
    {
        Draw,
        Hits,
    }

    /// <summary>Lays the canvases out and collects what to draw (canvases, then the GUI pass is drawn by the backend on top).</summary>
    public void Build(UiState ui)
    {
        var screen = EngineRuntime.Current.Screen;
        screenWidth = screen.width;
        screenHeight = screen.height;
        // Must come before the walk, which reads the rectangles that layout sets.
        ui.UpdateLayout(force: true);
        _vertexCount = 0;
        _commandCount = 0;
        hits.Clear();
        var canvases = ui.canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            bool world = c.renderMode == RenderMode.WorldSpace;
            // World-space canvases are seen through the main camera; without one they are not drawn.
            var camera = world ? Camera.main : null;
            if (world && camera is null) continue;
            // World-space canvases start as not blocking, so they give no pointer hits.
            var st = new State { alpha = 1f, blocks = !world, clipped = false };
            ParentGroups(c, ref st);
            _billboard = world && c.faceCamera;
            if (_billboard)
            {
                var t = c.transform;
                var pos = t.position;
                var p0 = camera!.WorldToScreenPoint(pos);
                // The anchor is behind the camera, where the projection means nothing on screen.
                if (p0.Z <= 0f) continue;
                var p1 = camera!.WorldToScreenPoint(pos + Vector3.UnitY * t.lossyScale.Y);
                _billboardAnchor = new Vector2(p0.X, p0.Y);
                // Pixels per canvas unit, since the second point lies one canvas unit above the
                // first. If they project to (400, 300) and (400, 302), the scale is 2 and a vertex
                // at local (10, 5) lands at (420, 310).
                _billboardScale = Vector2.Distance(_billboardAnchor, new Vector2(p1.X, p1.Y));
                Matrix4x4.Invert(t.localToWorldMatrix, out _billboardInverse);
            }
            Walk(c.rectTransform, c, st, camera, Target.Draw);
            _billboard = false;
        }
        // Hits were collected along the way, so a Raycast later in this frame need not build them
        // again.
        _hitFrame = EngineRuntime.Current.Time.frameCount;
    }

    /// <summary>Collects only the hit-testable graphics (event processing, headless or before drawing).</summary>
    internal void BuildHits(UiState ui)
    {
        ui.UpdateLayout(force: true);
        hits.Clear();
        var canvases = ui.canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas || c.renderMode == RenderMode.WorldSpace) continue;
            var st = new State { alpha = 1f, blocks = true };
            ParentGroups(c, ref st);
            Walk(c.rectTransform, c, st, null, Target.Hits);
        }
        _hitFrame = EngineRuntime.Current.Time.frameCount;
    }

    /// <summary>
    /// Walks up from the canvas's parent and folds in each active group: two groups at 0.5 give
    /// 0.25. A group that ignores its parents still counts itself before it ends the walk.
    /// </summary>
    private static void ParentGroups(Canvas c, ref State st)
    {
        // A nested canvas with its own sorting still fades and blocks with the groups above it.
        for (var t = c.transform.parent; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.isActiveAndEnabled) continue;
            st.alpha *= g.alpha;
            st.blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
    }

    /// <summary>
    /// Reads the components first and draws after, so a CanvasGroup affects the graphic beside it
    /// in whatever order they were added. Parents come before children, which puts children on top.
    /// Checking activeSelf is enough, because an inactive parent has already ended the walk.
    /// </summary>
    private void Walk(RectTransform rt, Canvas drawing, State st, Camera? worldCamera, Target target)
    {
        var go = rt.gameObject;
        if (!go.activeSelf) return;
        Graphic? graphic = null;
        bool masks = false, showMaskGraphic = true, ellipse = false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when !ReferenceEquals(nested, drawing) && nested.enabled && nested.overrideSorting:
                    return; // drawn on its own, in its own order
                case CanvasGroup g when g.enabled:
                    // A group that ignores its parents replaces the inherited values instead of
                    // combining with them.
                    st.alpha = g.ignoreParentGroups ? g.alpha : st.alpha * g.alpha;
                    st.blocks = g.ignoreParentGroups ? g.blocksRaycasts : st.blocks && g.blocksRaycasts;
                    break;
                case Graphic gr when graphic is null:
                    graphic = gr;
                    break;
                case Mask m when m.enabled:
                    masks = true;
                    showMaskGraphic = m.showMaskGraphic;
                    ellipse = m.isEllipse;
                    break;
                case RectMask2D rm when rm.enabled:
                    masks = true;
                    break;
            }
        }
        if (graphic is not null && graphic.enabled)
        {
            // A mask graphic that is hidden, or one faded to zero, is not drawn but can still be
            // hit below.
            if (target == Target.Draw && showMaskGraphic && st.alpha > 0f) Emit(graphic, rt, st, worldCamera);
            if (st.blocks && graphic.raycastTarget && worldCamera is null)
            {
                hits.Add(new HitEntry
                {
                    graphic = graphic,
                    clipped = st.clipped,
                    clip = st.clip,
                    ellipse = st.ellipse,
                    ellipseCentre = st.ellipseCentre,
                    ellipseRadii = st.ellipseRadii,
                });
            }
        }
        if (masks)
        {
            // Applied after the node's own graphic, so a mask clips only its children. Nested
            // masks narrow the rectangle further.
            var r = ScreenBounds(rt, worldCamera);
            st.clip = st.clipped ? Intersect(st.clip, r) : r;
            st.clipped = true;
            if (ellipse)
            {
                // An inner ellipse replaces an outer one; of the outer mask only the rectangle is
                // still applied, through the intersection.
                st.ellipse = true;
                st.ellipseCentre = r.center;
                st.ellipseRadii = r.size * 0.5f;
            }
        }
        var kids = rt.transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i].gameObject.GetComponent<RectTransform>();
            // A child without a RectTransform is skipped together with everything under it.
            if (c is not null) Walk(c, drawing, st, worldCamera, target);
        }
    }

    /// <summary>
    /// Without overlap the result is empty but never negative: 0 to 100 against 150 to 200 gives x
    /// from 150 to 150.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>
    /// The upright box around the four projected corners, so a mask turned in the world clips to
    /// its bounding box and not to its own outline.
    /// </summary>
    private static Rect ScreenBounds(RectTransform rt, Camera? worldCamera)
    {
        if (worldCamera is null) return rt.GetWorldRect();
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = worldCamera.WorldToScreenPoint(c[i]);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private void Emit(Graphic g, RectTransform rt, State st, Camera? worldCamera)
    {
        var mesh = g.GetMesh(rt.rect);
        int n = mesh.vertexCount;
        if (n == 0) return;
        var m = rt.transform.localToWorldMatrix;
        var k = g.color * g.tint;
        k = k with { a = k.a * st.alpha };
        if (k.a <= 0f) return;
        Ensure(n);
        var src = mesh.vertices;
        // Marks where this graphic's vertices begin, both for the command and for taking them
        // back.
        int first = _vertexCount;
        // Multiplying by full white changes nothing, so the vertex colours can then be used as
        // they are.
        bool white = k.r >= 1f && k.g >= 1f && k.b >= 1f && k.a >= 1f;
        if (st.ellipse && worldCamera is null)
        {
            EmitEllipseClipped(src, m, k, white, st);
            // Clipping can add vertices or leave none, so the count is taken from what was written
            // and an empty result makes no command.
            if (_vertexCount > first) AddCommand(g.mainTexture, first, _vertexCount - first, st.clipped, st.clip);
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var v = src[i];
            var p = Vector3.Transform(new Vector3(v.position, 0f), m);
            if (_billboard)
            {
                // Taking the world position back to canvas space removes the canvas's rotation;
                // the result is then laid flat around the projected anchor.
                var local = Vector3.Transform(p, _billboardInverse);
                p = new Vector3(_billboardAnchor + new Vector2(local.X, local.Y) * _billboardScale, 1f);
            }
            else if (worldCamera is not null)
            {
                p = worldCamera.WorldToScreenPoint(p);
                if (p.Z <= 0f)
                {
                    // One vertex behind the camera drops the whole graphic, and moving the count
                    // back discards the vertices already written.
                    _vertexCount = first;
                    return;
                }
            }
            _vertices[_vertexCount++] = new UiVertex(new Vector2(p.X, p.Y), v.uv, white ? v.color : Multiply(v.color, k));
        }
        AddCommand(g.mainTexture, first, n, st.clipped, st.clip);
    }

    /// <summary>Cuts each quad to the ellipse (a polygon of many sides) and writes the pieces as fans of triangles.</summary>
    private void EmitEllipseClipped(ReadOnlySpan<UiVertex> src, Matrix4x4 m, Color k, bool white, in State st)
    {
        var c = st.ellipseCentre;
        var er = st.ellipseRadii;
        // Steps through whole quads; one to three leftover vertices would be ignored.
        for (int q = 0; q + 3 < src.Length; q += 4)
        {
            bool allInside = true;
            for (int j = 0; j < 4; j++)
            {
                var v = src[q + j];
                var p = Vector3.Transform(new Vector3(v.position, 0f), m);
                _quad[j] = new UiVertex(new Vector2(p.X, p.Y), v.uv, white ? v.color : Multiply(v.color, k));
                // Scaled so that the ellipse becomes the unit circle. The lower bound on the radii
                // avoids division by zero for an empty mask.
                var d = (_quad[j].position - c) / Vector2.Max(er, new Vector2(1e-3f));
                // Inside the inscribed polygon, not just the ellipse, so an unclipped quad never pokes out.
                if (d.LengthSquared() > 0.99f) allInside = false;
            }
            // Sides of the 48-sided polygon come as near as cos(π/48) ≈ 0.998 to the centre, 0.996
            // when squared, so corners within 0.99 need no cutting, and neither does the area
            // between them.
            if (allInside)
            {
                Ensure(4);
                for (int j = 0; j < 4; j++) _vertices[_vertexCount++] = _quad[j];
                continue;
            }
            int count = 4;
            Array.Copy(_quad, _clipA, 4);
            // The two buffers swap roles after each side, so inPoly holds the latest shape when
            // the loop ends.
            var inPoly = _clipA;
            var outPoly = _clipB;
            for (int e = 0; e < EllipseSides && count > 0; e++)
            {
                // Sides run counter-clockwise with y up, which puts the inside on the left, as
                // ClipAgainstEdge expects.
                float a0 = e * MathF.Tau / EllipseSides, a1 = (e + 1) * MathF.Tau / EllipseSides;
                var pa = c + er * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
                var pb = c + er * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
                count = ClipAgainstEdge(inPoly, count, outPoly, pa, pb);
                (inPoly, outPoly) = (outPoly, inPoly);
            }
            if (count < 3) continue;
            // A shape with n corners makes n - 2 triangles of four vertices each: 5 corners give
            // 12 vertices.
            Ensure((count - 2) * 4);
            for (int i = 1; i + 1 < count; i++)
            {
                _vertices[_vertexCount++] = inPoly[0];
                _vertices[_vertexCount++] = inPoly[i];
                _vertices[_vertexCount++] = inPoly[i + 1];
                // The last corner is written twice, so each triangle takes up four vertices like
                // any other quad in the list.
                _vertices[_vertexCount++] = inPoly[i + 1];
            }
        }
    }

    /// <summary>
    /// Keeps the part of a convex polygon to the left of the line from a to b and returns its
    /// corner count. The sign of the cross product tells the side; a point on the line counts as
    /// inside.
    /// </summary>
    private static int ClipAgainstEdge(UiVertex[] input, int count, UiVertex[] output, Vector2 a, Vector2 b)
    {
        var edge = b - a;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var cur = input[i];
            var prev = input[(i + count - 1) % count];
            float dc = edge.X * (cur.position.Y - a.Y) - edge.Y * (cur.position.X - a.X);
            float dp = edge.X * (prev.position.Y - a.Y) - edge.Y * (prev.position.X - a.X);
            bool curIn = dc >= 0f, prevIn = dp >= 0f;
            // The crossing goes out before the current corner, which keeps the corners in order.
            // With dp = 3 and dc = -1 it lies 3/4 of the way from prev to cur. The signs differ
            // here, so the divisor is not zero.
            if (curIn != prevIn && n < output.Length) output[n++] = Lerp(prev, cur, dp / (dp - dc));
            if (curIn && n < output.Length) output[n++] = cur;
        }
        return n;
    }

    private static UiVertex Lerp(UiVertex x, UiVertex y, float t)
    {
        // The float cast lets the difference go negative, which unsigned arithmetic would wrap:
        // 200 to 100 at 0.25 gives 175.
        static uint Ch(uint a, uint b, float t) => (uint)Math.Clamp((int)MathF.Round(a + (b - (float)a) * t), 0, 255);
        uint c = x.color == y.color ? x.color
            : Ch(x.color & 0xFF, y.color & 0xFF, t) | (Ch((x.color >> 8) & 0xFF, (y.color >> 8) & 0xFF, t) << 8)
              | (Ch((x.color >> 16) & 0xFF, (y.color >> 16) & 0xFF, t) << 16) | (Ch(x.color >> 24, y.color >> 24, t) << 24);
        return new UiVertex(Vector2.Lerp(x.position, y.position, t), Vector2.Lerp(x.uv, y.uv, t), c);
    }

    /// <summary>Appends quads already in screen pixels.</summary>
    internal void AddScreenQuads(ReadOnlySpan<UiVertex> quads, object? texture, bool clipped, Rect clip)
    {
        if (quads.Length == 0) return;
        Ensure(quads.Length);
        int first = _vertexCount;
        quads.CopyTo(_vertices.AsSpan(_vertexCount));
        _vertexCount += quads.Length;
        AddCommand(texture, first, quads.Length, clipped, clip);
    }

    /// <summary>
    /// Extends the last command when texture, clip and vertex range carry on from it. Only the last
    /// one is tried, since joining an earlier one would change the drawing order.
    /// </summary>
    private void AddCommand(object? texture, int first, int count, bool clipped, Rect clip)
    {
        if (_commandCount > 0)
        {
            ref var last = ref _commands[_commandCount - 1];
            if (ReferenceEquals(last.texture, texture) && last.clipped == clipped && (!clipped || last.clipRect == clip) && last.firstVertex + last.vertexCount == first)
            {
                last.vertexCount += count;
                return;
            }
        }
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_commandCount++] = new UiDrawCommand { texture = texture, firstVertex = first, vertexCount = count, clipped = clipped, clipRect = clip };
    }

    /// <summary>
    /// May replace _vertices with a larger array, so hold no span or reference into it across this
    /// call.
    /// </summary>
    private void Ensure(int extra)
    {
        if (_vertexCount + extra > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + extra));
    }

    /// <summary>
    /// Scales each byte of the packed colour, red lowest and alpha highest. Adding 0.5 rounds: 255
    /// at 0.5 gives 128. Factors above 1 stop at 255.
    /// </summary>
    internal static uint Multiply(uint c, Color k)
    {
        static uint Ch(uint v, float f) => (uint)Math.Clamp((int)(v * f + 0.5f), 0, 255);
        return Ch(c & 0xFF, k.r) | (Ch((c >> 8) & 0xFF, k.g) << 8) | (Ch((c >> 16) & 0xFF, k.b) << 16) | (Ch(c >> 24, k.a) << 24);
    }

    /// <summary>The top-most hit-testable graphic under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        if (_hitFrame != EngineRuntime.Current.Time.frameCount) BuildHits(UiState.Current);
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.clipped && !h.clip.Contains(screenPoint)) continue;
            // The same scaling as in the clipping, so a length above 1 lies outside the ellipse.
            if (h.ellipse && ((screenPoint - h.ellipseCentre) / Vector2.Max(h.ellipseRadii, new Vector2(1e-3f))).LengthSquared() > 1f) continue;
            // The graphic may have been disabled after the list was built in this frame.
            if (!h.graphic.isActiveAndEnabled) continue;
            // The graphic itself has the last word; if it declines, the search goes on with what
            // lies beneath.
            if (h.graphic.Raycast(screenPoint)) return h.graphic;
        }
        return null;
    }
}
