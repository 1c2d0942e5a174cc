namespace Brickport.Engine;

/// <summary>A source of real elapsed time; the loop uses it for frame lengths, tests replace it.</summary>
public interface IRealClock
{
    /// <summary>Seconds since some fixed start.</summary>
    double Now { get; }
}
