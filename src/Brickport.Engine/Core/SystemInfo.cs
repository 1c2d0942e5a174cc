namespace Brickport.Engine;

/// <summary>Facts about the machine the game runs on.</summary>
public static class SystemInfo
{
    public static int processorCount => Environment.ProcessorCount;

    /// <summary>Memory the process may use, in megabytes.</summary>
    public static int systemMemorySize => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static string operatingSystem => Environment.OSVersion.VersionString;

    /// <summary>Set by the window backend (the GL renderer's name); "Null" headless.</summary>
    public static string graphicsDeviceName { get; set; } = "Null";
}
