using Raylib_cs;

namespace Brickport.Desktop.Rendering;

/// <summary>Screenshots: the next frame's, saved just before it is shown, or the frame the window shows now.</summary>
public sealed partial class RaylibRenderer
{
    private string? _screenshotPath;

    /// <summary>Saves a PNG of the next frame, complete with overlays, just before it is shown.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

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
}
