/*
 * Collects panel controls as vertices and batches, turning top-left rectangles into y-up screen
 * coordinates on the way. The first control drawn in a frame resets the buffers through Begin, and
 * later ones append, so call order is drawing order. Controls shift their rectangle by the scroll
 * offset in Place and end in Quad, directly or through TextIn. Scroll views save and restore clip
 * and offset on a stack, while layout calls pick a row and hand it to the same Button and Label.
 * GUI and GUILayout forward to the instance held by the current UiState.
 */
namespace Brickport.Engine.UI;

/// <summary>
/// The immediate-mode pass behind <see cref="GUI"/>: every call inside an OnGUI hook records quads (boxes, text,
/// textures) in screen pixels; the backend draws the last complete pass over everything else.
/// Rectangles given to GUI calls are pixels from the top left of the screen, as developer panels are laid out.
/// </summary>
public sealed class ImmediateGui
{
    private UiVertex[] _v = new UiVertex[512];
    private int _vCount;
    private GuiBatch[] _batches = new GuiBatch[32];
    private int _batchCount;
    private readonly TextLayout _layout = new();
    private readonly Stack<(Rect clip, Vector2 offset, bool clipped)> _scroll = new();
    private int _frame = -1;
    /// <summary>
    /// Holds the last left press in top-left pixels until another press replaces it, so Button can
    /// compare it with the release. The starting value lies off screen.
    /// </summary>
    private Vector2 _pressPos = new(-1, -1);
    /// <summary>
    /// Absolute top-left pixels, already intersected with any enclosing scroll view; meaningful
    /// while _clipped is true.
    /// </summary>
    private Rect _clip;
    private bool _clipped;
    private Vector2 _offset;
    private Rect _area;
    private float _cursorY;
    private bool _inArea;
    private List<Rect> _blockers = new(), _lastBlockers = new();

    public struct GuiBatch
    {
        public object? texture;
        public int first;
        public int count;
        public bool clipped;
        public Rect clip;
    }

    /// <summary>The frame the recorded quads belong to.</summary>
    public int frame => _frame;

    /// <summary>
    /// A view of the live buffer: a later Quad can overwrite it or move recording to a larger
    /// array, so read it once the pass is complete.
    /// </summary>
    public ReadOnlySpan<UiVertex> vertices => _v.AsSpan(0, _vCount);
    public ReadOnlySpan<GuiBatch> batches => _batches.AsSpan(0, _batchCount);

    /// <summary>
    /// Begin does not reset the colours or the font size, so a value set by one panel carries over
    /// to later controls and frames until it is set again.
    /// </summary>
    public Color color = Color.white;
    public Color backgroundColor = new(0.15f, 0.15f, 0.18f, 0.85f);
    public Color buttonColor = new(0.3f, 0.34f, 0.42f, 0.95f);
    public Color buttonHotColor = new(0.42f, 0.5f, 0.64f, 1f);
    public int fontSize = 16;
    public float lineHeight = 28f;

    private void Begin()
    {
        var rt = EngineRuntime.Current;
        int f = rt.Time.frameCount;
        if (f == _frame) return;
        _frame = f;
        (_blockers, _lastBlockers) = (_lastBlockers, _blockers);
        // After the swap this is the list from two passes ago. The previous pass's rectangles stay
        // in _lastBlockers, where Covers can read them while this pass is still being filled.
        _blockers.Clear();
        _vCount = 0;
        _batchCount = 0;
        // Dropping leftover entries here keeps an unmatched BeginScrollView from shifting or
        // clipping the next frame's controls.
        _scroll.Clear();
        _clipped = false;
        _offset = Vector2.Zero;
        _inArea = false;
        if (rt.Input.GetMouseButtonDown(0)) _pressPos = MouseTopLeft();
    }

    private static float ScreenH => EngineRuntime.Current.Screen.height;

    private static Vector2 MouseTopLeft()
    {
        var m = EngineRuntime.Current.Input.mousePosition;
        return new Vector2(m.X, ScreenH - m.Y);
    }

    /// <summary>
    /// Callers pass content coordinates; the result is in absolute screen pixels, so it must be
    /// applied exactly once per rectangle.
    /// </summary>
    private Rect Place(Rect r) => new(r.x + _offset.X, r.y + _offset.Y, r.width, r.height);

    private bool Visible(Vector2 topLeftPoint) => !_clipped || _clip.Contains(topLeftPoint);

    /// <summary>
    /// Appends four vertices in the order top left, bottom left, bottom right, top right, after
    /// flipping y. On a screen 600 high, a rectangle from y 10 to 40 becomes 560 to 590.
    /// </summary>
    private void Quad(Rect topLeft, Vector4 uv, uint color, object? texture)
    {
        float h = ScreenH;
        var r = Rect.MinMax(topLeft.xMin, h - topLeft.yMax, topLeft.xMax, h - topLeft.yMin);
        if (_vCount + 4 > _v.Length) Array.Resize(ref _v, _v.Length * 2);
        _v[_vCount++] = new UiVertex(new Vector2(r.xMin, r.yMax), new Vector2(uv.X, uv.Y), color);
        _v[_vCount++] = new UiVertex(new Vector2(r.xMin, r.yMin), new Vector2(uv.X, uv.W), color);
        _v[_vCount++] = new UiVertex(new Vector2(r.xMax, r.yMin), new Vector2(uv.Z, uv.W), color);
        _v[_vCount++] = new UiVertex(new Vector2(r.xMax, r.yMax), new Vector2(uv.Z, uv.Y), color);
        var clip = _clipped ? Rect.MinMax(_clip.xMin, h - _clip.yMax, _clip.xMax, h - _clip.yMin) : default;
        if (_batchCount > 0)
        {
            // Joins the last batch when texture and clip match. Earlier batches are not searched,
            // because joining one would move this quad beneath those recorded since. The ref is
            // needed to change the count in the array, not in a copy of the struct.
            ref var last = ref _batches[_batchCount - 1];
            if (ReferenceEquals(last.texture, texture) && last.clipped == _clipped && last.clip == clip)
            {
                last.count += 4;
                return;
            }
        }
        if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
        _batches[_batchCount++] = new GuiBatch { texture = texture, first = _vCount - 4, count = 4, clipped = _clipped, clip = clip };
    }

    private void TextIn(Rect r, string text, TextAnchor align, Color c)
    {
        var font = UiState.Current.Fonts.Default;
        var s = new TextSettings
        {
            font = font,
            fontSize = fontSize,
            lineSpacing = 1f,
            alignment = align,
            horizontalOverflow = HorizontalWrapMode.Wrap,
            verticalOverflow = VerticalWrapMode.Overflow,
            richText = true,
            color = c,
        };
        // Lay out in a y-up box, then flip each glyph into top-left pixels.
        _layout.Layout(text, s, new Rect(0, -r.height, r.width, r.height));
        foreach (ref readonly var g in _layout.glyphs)
        {
            // The layout box has its top at y 0, so a glyph whose top is at -3 lands 3 pixels
            // below r.y.
            var gr = new Rect(r.x + g.rect.x, r.y - g.rect.yMax, g.rect.width, g.rect.height);
            Quad(gr, g.uv, g.color, font.texture);
        }
    }

    /// <summary>Whether the last GUI pass drew a box or button under this screen point (pixels from the bottom left).</summary>
    public bool Covers(Vector2 screenPoint)
    {
        int now = EngineRuntime.Current.Time.frameCount;
        // If this frame's pass has begun, its list may be partial, so the previous one is used. If
        // it has not, _blockers still holds last frame's pass. An older pass counts as covering no
        // point.
        var list = _frame == now ? _lastBlockers : _frame == now - 1 ? _blockers : null;
        if (list is null) return false;
        var p = new Vector2(screenPoint.X, ScreenH - screenPoint.Y);
        foreach (var r in list) if (r.Contains(p)) return true;
        return false;
    }

    public void Box(Rect r, string text)
    {
        Begin();
        r = Place(r);
        _blockers.Add(r);
        Quad(r, new Vector4(0, 0, 1, 1), Texture2D.Pack(backgroundColor * color), null);
        if (!string.IsNullOrEmpty(text)) TextIn(new Rect(r.x + 4, r.y + 2, r.width - 8, r.height - 4), text, TextAnchor.UpperCenter, color);
    }

    public void Label(Rect r, string text)
    {
        Begin();
        r = Place(r);
        TextIn(r, text, TextAnchor.UpperLeft, color);
    }

    public bool Button(Rect r, string text)
    {
        Begin();
        r = Place(r);
        var input = EngineRuntime.Current.Input;
        var m = MouseTopLeft();
        // The clip test keeps a button from reacting where it is scrolled out of view.
        bool over = r.Contains(m) && Visible(m);
        bool held = over && input.GetMouseButton(0) && r.Contains(_pressPos);
        _blockers.Add(r);
        Quad(r, new Vector4(0, 0, 1, 1), Texture2D.Pack((held || over ? buttonHotColor : buttonColor) * color), null);
        TextIn(new Rect(r.x + 4, r.y, r.width - 8, r.height), text, TextAnchor.MiddleCenter, color);
        // True in the frame of the release, and only if the press began inside this rectangle too;
        // dragging onto a button and letting go does not click it.
        return over && input.GetMouseButtonUp(0) && r.Contains(_pressPos);
    }

    public void DrawTexture(Rect r, object? texture)
    {
        Begin();
        r = Place(r);
        Quad(r, new Vector4(0, 0, 1, 1), Texture2D.Pack(color), texture);
    }

    /// <summary>
    /// Returns the clamped scroll position, which the caller must store and pass in again next
    /// frame, since it is not kept here.
    /// </summary>
    public Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        Begin();
        position = Place(position);
        var input = EngineRuntime.Current.Input;
        var m = MouseTopLeft();
        if (position.Contains(m) && input.mouseScrollDelta.Y != 0f) scrollPosition.Y -= input.mouseScrollDelta.Y * 40f;
        // Content 500 high in a 200 high window scrolls from 0 to 300. The floor of 0 covers
        // content smaller than the window, where Math.Clamp would otherwise throw for a maximum
        // below its minimum.
        float maxX = MathF.Max(0f, viewRect.width - position.width), maxY = MathF.Max(0f, viewRect.height - position.height);
        scrollPosition = new Vector2(Math.Clamp(scrollPosition.X, 0f, maxX), Math.Clamp(scrollPosition.Y, 0f, maxY));
        _scroll.Push((_clip, _offset, _clipped));
        var clip = position;
        if (_clipped)
        {
            // Intersects with the outer clip. Taking the far edges no lower than x0 and y0 gives
            // disjoint views an empty clip instead of a negative size.
            float x0 = MathF.Max(clip.xMin, _clip.xMin), y0 = MathF.Max(clip.yMin, _clip.yMin);
            clip = Rect.MinMax(x0, y0, MathF.Max(x0, MathF.Min(clip.xMax, _clip.xMax)), MathF.Max(y0, MathF.Min(clip.yMax, _clip.yMax)));
        }
        _clip = clip;
        _clipped = true;
        // Replaces the outer offset instead of adding to it, because position was already placed.
        // With position.x 100, viewRect.x 0 and a scroll of 30, the offset is 70 and content at x
        // 30 shows at 100.
        _offset = new Vector2(position.x - viewRect.x - scrollPosition.X, position.y - viewRect.y - scrollPosition.Y);
        return scrollPosition;
    }

    public void EndScrollView()
    {
        if (_scroll.Count == 0) return;
        (_clip, _offset, _clipped) = _scroll.Pop();
    }

    public void BeginArea(Rect r)
    {
        Begin();
        _area = Place(r);
        _cursorY = _area.y;
        _inArea = true;
    }

    public void EndArea() => _inArea = false;

    private Rect NextRow(float h)
    {
        // A layout call outside an area opens a default column, which lasts until EndArea,
        // BeginArea or the next frame's reset.
        if (!_inArea)
        {
            _area = new Rect(10, 10, 220, 10000);
            _cursorY = _area.y;
            _inArea = true;
        }
        // The area is in absolute pixels, while Button and Label will add the offset in Place, so
        // it is subtracted here to cancel out. With a height of 28 and the gap of 4, rows start 32
        // pixels apart.
        var r = new Rect(_area.x - _offset.X, _cursorY - _offset.Y, _area.width, h);
        _cursorY += h + 4f;
        return r;
    }

    public bool LayoutButton(string text)
    {
        Begin();
        return Button(NextRow(lineHeight), text);
    }

    public void LayoutLabel(string text)
    {
        Begin();
        Label(NextRow(lineHeight), text);
    }
}

/// <summary>Immediate-mode GUI for developer panels; call from OnGUI. Rectangles are pixels from the top left.</summary>
public static class GUI
{
    /// <summary>
    /// Looked up on each access, so the static calls follow whichever UiState is current.
    /// </summary>
    private static ImmediateGui G => UiState.Current.Gui;

    public static Color color { get => G.color; set => G.color = value; }
    public static Color backgroundColor { get => G.backgroundColor; set => G.backgroundColor = value; }
    public static int fontSize { get => G.fontSize; set => G.fontSize = value; }

    public static void Label(Rect position, string text) => G.Label(position, text);
    public static bool Button(Rect position, string text) => G.Button(position, text);
    public static void Box(Rect position, string text) => G.Box(position, text);
    public static void DrawTexture(Rect position, object? texture) => G.DrawTexture(position, texture);
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect) => G.BeginScrollView(position, scrollPosition, viewRect);
    public static void EndScrollView() => G.EndScrollView();
}

/// <summary>Auto-laid-out column of GUI controls.</summary>
public static class GUILayout
{
    private static ImmediateGui G => UiState.Current.Gui;

    public static void BeginArea(Rect area) => G.BeginArea(area);
    public static void EndArea() => G.EndArea();
    public static bool Button(string text) => G.LayoutButton(text);
    public static void Label(string text) => G.LayoutLabel(text);
}
