/*
 * Paints the icon at each requested size and exports it as a PNG, printing each path written. The
 * exit code is 2 without arguments, 1 when an export fails and 0 otherwise.
 */
using Brickport.Desktop.Window;
using Raylib_cs;

// Usage: IconPainter OUT_DIR [SIZE ...]
// Writes brickport-SIZE.png for each size (256 when none is given), painted as the window's icon is.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: IconPainter OUT_DIR [SIZE ...]");
    return 2;
}
string dir = Path.GetFullPath(args[0]);
Directory.CreateDirectory(dir);
// ToArray parses every size now, so a malformed number throws before any file is written.
var sizes = args.Length > 1 ? args[1..].Select(int.Parse).ToArray() : [BrickportIcon.DefaultSize];
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
foreach (int size in sizes)
{
    var icon = BrickportIcon.Paint(size);
    string path = Path.Combine(dir, $"brickport-{size}.png");
    bool ok;
    unsafe
    {
        // The pixel array stays pinned while native code reads it through the raw pointer.
        fixed (uint* p = icon.pixels)
        {
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            ok = Raylib.ExportImage(img, path);
        }
    }
    if (!ok)
    {
        Console.Error.WriteLine($"Could not write {path}.");
        // Stops at the first failure; files already written stay.
        return 1;
    }
    Console.WriteLine(path);
}
return 0;
