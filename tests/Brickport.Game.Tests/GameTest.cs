namespace Brickport.Game.Tests;

/// <summary>Each test gets a fresh headless runtime on its own thread, disposed at the end.</summary>
public abstract class GameTest : IDisposable
{
    protected EngineRuntime Rt { get; } = EngineRuntime.CreateHeadless(7);

    public void Dispose()
    {
        Rt.Dispose();
        GC.SuppressFinalize(this);
    }
}
