namespace Brickport.Engine;

/// <summary>What one frame cost, in milliseconds of wall time and bytes allocated on the main thread.</summary>
public struct FrameStats
{
    public double totalMs;
    public double updateMs;
    public double physicsMs;
    public double renderMs;
    public long allocatedBytes;
    public int fixedSteps;
}
