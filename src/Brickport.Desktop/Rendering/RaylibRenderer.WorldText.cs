using Raylib_cs;
using EColor = Brickport.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Brickport.Desktop.Rendering;

/// <summary>Floating text in the world (<see cref="TextMesh"/>), in the UI font once its atlas exists, else raylib's own.</summary>
public sealed unsafe partial class RaylibRenderer
{
    private readonly List<TextMesh> _texts = new();
    private readonly Dictionary<TextMesh, Brickport.Engine.UI.WorldTextLayout> _layouts = new();
    /// <summary>This pass's texts by sorting order (ties in the order they came), and how many are drawn.</summary>
    private readonly List<TextMesh> _textOrder = new();
    private int _textsDrawn;
    private static readonly Comparison<TextMesh> ByTextOrder = static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);

    /// <summary>Puts this pass's texts in drawing order: by sorting order, stable.</summary>
    private void OrderTexts(int mask)
    {
        _textOrder.Clear();
        // Only the texts on the camera's layers: a screen's labels stay out of the city's view and the other way round.
        foreach (var t in _texts)
        {
            if ((mask & (1 << t.gameObject.layer)) != 0) _textOrder.Add(t);
        }
        _textsDrawn = 0;
        // An insertion sort keeps ties in place and allocates nothing; there are few texts.
        for (int i = 1; i < _textOrder.Count; i++)
        {
            var t = _textOrder[i];
            int j = i - 1;
            while (j >= 0 && ByTextOrder(_textOrder[j], t) > 0)
            {
                _textOrder[j + 1] = _textOrder[j];
                j--;
            }
            _textOrder[j + 1] = t;
        }
    }

    /// <summary>The texts not yet drawn whose sorting order is below <paramref name="order"/> (all of them for int.MaxValue).</summary>
    private void DrawTextsBelow(int order, Vector3 right, Vector3 up, Vector3 camPos, in Frustum frustum)
    {
        int end = _textsDrawn;
        while (end < _textOrder.Count && (order == int.MaxValue || _textOrder[end].sortingOrder < order)) end++;
        if (end == _textsDrawn) return;
        DrawTexts(_textsDrawn, end, right, up, camPos, frustum);
        _textsDrawn = end;
    }

    /// <summary>
    /// Floating text as camera-facing glyph quads in the world, depth-tested so walls hide it, with a dark copy
    /// behind for contrast. Glyphs come from raylib's built-in font atlas.
    /// </summary>
    private void DrawTexts(int from, int to, Vector3 right, Vector3 up, Vector3 camPos, in Frustum frustum)
    {
        var font = Raylib.GetFontDefault();
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float basePx = font.BaseSize;
        float spacingPx = basePx / 10f;
        var toCamera = Vector3.Normalize(Vector3.Cross(up, right));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int ti = from; ti < to; ti++)
        {
            var tm = _textOrder[ti];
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
}
