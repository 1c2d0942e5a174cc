namespace Brickport.Game.Framework.Utilities;

/// <summary>
/// The display's physical metrics, filled by the platform layer before first use (they stay 0 when it cannot).
/// The diagonal and the tablet flag are worked out once, on first read.
/// </summary>
public static class AndroidScreenInfo
{
    private static bool _computed;
    private static float _size;
    private static bool _isTablet;

    public static float Density { get; private set; }
    public static int DensityDPI { get; private set; }
    public static int HeightPixels { get; private set; }
    public static int WidthPixels { get; private set; }
    public static float ScaledDensity { get; private set; }
    public static float XDPI { get; private set; }
    public static float YDPI { get; private set; }

    public static float size
    {
        get
        {
            Compute();
            return _size;
        }
    }

    public static bool isTablet
    {
        get
        {
            Compute();
            return _isTablet;
        }
    }

    /// <summary>The platform layer's report; later reports are ignored once the diagonal has been worked out.</summary>
    public static void SetMetrics(float density, int densityDpi, int widthPixels, int heightPixels, float scaledDensity, float xdpi, float ydpi)
    {
        if (_computed) return;
        Density = density;
        DensityDPI = densityDpi;
        WidthPixels = widthPixels;
        HeightPixels = heightPixels;
        ScaledDensity = scaledDensity;
        XDPI = xdpi;
        YDPI = ydpi;
    }

    private static void Compute()
    {
        if (_computed) return;
        _computed = true;
        // Some devices report a raw dpi far from their density bucket; the bucket is the better guess then.
        float rx = DensityDPI / XDPI;
        if (rx > 1.25f || rx < 0.75f) XDPI = DensityDPI;
        float ry = DensityDPI / YDPI;
        if (ry > 1.25f || ry < 0.75f) YDPI = DensityDPI;
        float wi = WidthPixels / XDPI, hi = HeightPixels / YDPI;
        _size = MathF.Sqrt(wi * wi + hi * hi);
        _isTablet = _size >= 7f;
    }

    public static void Reset()
    {
        _computed = false;
        _size = 0f;
        _isTablet = false;
        Density = ScaledDensity = XDPI = YDPI = 0f;
        DensityDPI = HeightPixels = WidthPixels = 0;
    }
}
