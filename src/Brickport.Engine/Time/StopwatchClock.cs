/*
 * Reports seconds elapsed since construction, read from the system's monotonic stopwatch counter.
 */
namespace Brickport.Engine;

public sealed class StopwatchClock : IRealClock
{
    private readonly long _start = System.Diagnostics.Stopwatch.GetTimestamp();

    public double Now => System.Diagnostics.Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
