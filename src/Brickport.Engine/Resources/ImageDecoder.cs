using StbImageSharp;

namespace Brickport.Engine;

/// <summary>
/// Reads image files (PNG, and the other formats the stb decoder knows) into textures. Bad data of any kind is an
/// error message and no texture, never an exception: images come from files a player can replace.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Widest or tallest image taken, in pixels.</summary>
    public const int MaxSide = 8192;

    /// <summary>Most pixels taken, so a header that lies about the size cannot ask for gigabytes.</summary>
    public const int MaxPixels = 4096 * 4096;

    /// <summary>The image, or null with the reason when the data is not an image this reader takes.</summary>
    public static Texture2D? Decode(string name, byte[] data, out string? error)
    {
        error = null;
        if (data is null || data.Length == 0)
        {
            error = "no data";
            return null;
        }
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info is not { } size)
            {
                error = "not an image";
                return null;
            }
            if (size.Width <= 0 || size.Height <= 0 || size.Width > MaxSide || size.Height > MaxSide || (long)size.Width * size.Height > MaxPixels)
            {
                error = $"bad size {size.Width} × {size.Height}";
                return null;
            }
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            int w = image.Width, h = image.Height;
            if (w != size.Width || h != size.Height || image.Data is null || image.Data.Length < w * h * 4)
            {
                error = "corrupt image data";
                return null;
            }
            var tex = new Texture2D(name, w, h);
            var src = image.Data;
            var dst = tex.pixels;
            for (int i = 0, j = 0; i < dst.Length; i++, j += 4)
                dst[i] = src[j] | ((uint)src[j + 1] << 8) | ((uint)src[j + 2] << 16) | ((uint)src[j + 3] << 24);
            tex.Apply();
            return tex;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports corrupt data with plain exceptions of several kinds (and its inflater with others).
            error = $"corrupt image: {e.Message}";
            return null;
        }
    }
}
