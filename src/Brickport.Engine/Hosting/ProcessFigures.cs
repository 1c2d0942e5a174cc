using System.Diagnostics;

namespace Brickport.Engine;

/// <summary>How long the process has run and how much memory it took at most, for the start-up and memory figures.</summary>
public static class ProcessFigures
{
    private static readonly DateTime Started = StartTime();

    /// <summary>Seconds since the process started (the operating system's start time, so the runtime's own start counts).</summary>
    public static double SecondsSinceStart => (DateTime.UtcNow - Started).TotalSeconds;

    /// <summary>The most resident memory the process has had, in MB (VmHWM on Linux).</summary>
    public static double PeakResidentMB
    {
        get
        {
            using var p = Process.GetCurrentProcess();
            return p.PeakWorkingSet64 / (1024.0 * 1024.0);
        }
    }

    private static DateTime StartTime()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            return p.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // No start time to be had: count from the first look instead.
            return DateTime.UtcNow;
        }
    }
}
