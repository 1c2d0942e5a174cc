namespace Brickport.Engine;

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IRealClock
{
    public double Now { get; set; }

    public void Advance(double seconds) => Now += seconds;
}
