namespace Brickport.Engine;

/// <summary>
/// Where a run's frames happen: headless, or in a window. The host owns the runtime; the <see cref="GameLoop"/>
/// asks it for each frame's length and has it run the frame.
/// </summary>
public interface IGameHost : IDisposable
{
    EngineRuntime runtime { get; }

    /// <summary>Whether frames are drawn, so a picture of one can be saved.</summary>
    bool draws { get; }

    /// <summary>
    /// Before a frame: pumps the host's events (closing a window asks the application to quit) and gives the length
    /// of the frame to come, in seconds.
    /// </summary>
    float BeginFrame();

    /// <summary>
    /// Runs a frame of <paramref name="seconds"/>: input sampled, the runtime stepped, the picture drawn and, when
    /// <paramref name="screenshot"/> is given, saved there.
    /// </summary>
    void RunFrame(float seconds, string? screenshot);

    /// <summary>Saves the picture last shown, for a run that ended before the frame meant for the picture.</summary>
    void SaveShownFrame(string path);
}
