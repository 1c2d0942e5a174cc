using Raylib_cs;

namespace Brickport.Desktop.Rendering;

/// <summary>
/// A small line of frame figures in the top right, where the game's HUD leaves the corner free (its money and bars
/// hold the top left). F3 shows and hides it, read through the engine's input so a scripted press works too.
/// </summary>
public sealed unsafe class StatsOverlay(RaylibRenderer renderer, string title) : IOverlayPainter
{
    private byte[] _line = [0];
    private double _nextRefresh;
    private double _windowStart;
    private int _framesInWindow;

    public int Order => 10_000;

    public bool visible { get; set; } = true;

    public void Paint(EngineRuntime runtime)
    {
        if (runtime.Input.GetKeyDown(KeyCode.F3)) visible = !visible;
        if (!visible) return;
        double now = Raylib.GetTime();
        _framesInWindow++;
        if (now >= _nextRefresh)
        {
            // Rebuilt twice a second so the text costs nothing in between.
            double fps = now > _windowStart ? _framesInWindow / (now - _windowStart) : 0;
            _windowStart = now;
            _framesInWindow = 0;
            _nextRefresh = now + 0.5;
            var s = renderer.lastStats;
            string text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{title}  {fps:0} FPS  {runtime.LastFrame.totalMs:0.0} ms  draws {s.drawCalls}  chunks {s.chunksDrawn}/{s.staticChunks}  particles {s.particles}  [F3]");
            _line = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        }
        fixed (byte* p = _line)
        {
            int w = Raylib.MeasureText((sbyte*)p, 20);
            int x0 = Math.Max(8, Raylib.GetScreenWidth() - 8 - (w + 16));
            Raylib.DrawRectangle(x0, 8, w + 16, 30, new Raylib_cs.Color(0, 0, 0, 120));
            Raylib.DrawText((sbyte*)p, x0 + 8, 13, 20, Raylib_cs.Color.RayWhite);
        }
        // Render textures in the bottom left, so a camera drawing into one can be checked by eye.
        int x = 12, size = 180, bottom = Raylib.GetScreenHeight() - 12;
        foreach (var target in renderer.resources.targets)
        {
            var tex = target.Texture;
            var src = new Rectangle(0, 0, tex.Width, -tex.Height);
            var dst = new Rectangle(x, bottom - size, size, size);
            Raylib.DrawRectangle(x - 3, bottom - size - 3, size + 6, size + 6, new Raylib_cs.Color(0, 0, 0, 160));
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
            x += size + 12;
        }
    }
}
