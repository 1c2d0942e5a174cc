namespace Brickport.Engine;

/// <summary>A source of player input (the window, a script, nothing).</summary>
public interface IInputBackend
{
    /// <summary>Writes the current state into <paramref name="sample"/> (held keys persist; deltas were cleared).</summary>
    void Sample(InputSample sample, double gameTime);
}

public sealed class NullInputBackend : IInputBackend
{
    public void Sample(InputSample sample, double gameTime) { }
}
