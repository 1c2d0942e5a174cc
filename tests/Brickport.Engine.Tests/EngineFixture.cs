using Brickport.Engine;

namespace Brickport.Engine.Tests;

/// <summary>Each test gets a fresh headless runtime on its own thread, disposed at the end.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineRuntime Rt { get; }

    protected EngineTest(int seed = 1)
    {
        Rt = EngineRuntime.CreateHeadless(seed);
    }

    protected void Frames(int n, float dt = 1f / 60f) => Rt.StepFrames(n, dt);

    public void Dispose()
    {
        Rt.Dispose();
        GC.SuppressFinalize(this);
    }
}
