namespace Brickport.Game.Framework.Utilities;

/// <summary>
/// The display's physical metrics, filled by the platform layer before first use (they stay 0 when it cannot).
/// The diagonal and the tablet flag are worked out once, on first read.
/// </summary>
public static class AndroidScreenInfo
{
    /// <summary>The run's report and what was worked out from it.</summary>
    private sealed class State
    {
        public bool computed;
        public float size;
        public bool isTablet;
        public float density, scaledDensity, xdpi, ydpi;
        public int densityDpi, heightPixels, widthPixels;
    }

    private static State S => EngineRuntime.Current.GetState<State>();

    public static float Density => S.density;
    public static int DensityDPI => S.densityDpi;
    public static int HeightPixels => S.heightPixels;
    public static int WidthPixels => S.widthPixels;
    public static float ScaledDensity => S.scaledDensity;
    public static float XDPI => S.xdpi;
    public static float YDPI => S.ydpi;

    public static float size => Compute().size;

    public static bool isTablet => Compute().isTablet;

    /// <summary>The platform layer's report; later reports are ignored once the diagonal has been worked out.</summary>
    public static void SetMetrics(float density, int densityDpi, int widthPixels, int heightPixels, float scaledDensity, float xdpi, float ydpi)
    {
        var s = S;
        if (s.computed) return;
        s.density = density;
        s.densityDpi = densityDpi;
        s.widthPixels = widthPixels;
        s.heightPixels = heightPixels;
        s.scaledDensity = scaledDensity;
        s.xdpi = xdpi;
        s.ydpi = ydpi;
    }

    private static State Compute()
    {
        var s = S;
        if (s.computed) return s;
        s.computed = true;
        // Some devices report a raw dpi far from their density bucket; the bucket is the better guess then.
        float rx = s.densityDpi / s.xdpi;
        if (rx > 1.25f || rx < 0.75f) s.xdpi = s.densityDpi;
        float ry = s.densityDpi / s.ydpi;
        if (ry > 1.25f || ry < 0.75f) s.ydpi = s.densityDpi;
        float wi = s.widthPixels / s.xdpi, hi = s.heightPixels / s.ydpi;
        s.size = MathF.Sqrt(wi * wi + hi * hi);
        s.isTablet = s.size >= 7f;
        return s;
    }
}
