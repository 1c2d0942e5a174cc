namespace Brickport.Engine;

/// <summary>No window and no sound: frames of one fixed length, run as fast as the machine allows.</summary>
public sealed class HeadlessHost : IGameHost
{
    private readonly float _frame;

    public HeadlessHost(RuntimeOptions options, int fps)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fps, 1);
        _frame = 1f / fps;
        runtime = new EngineRuntime(options);
    }

    public EngineRuntime runtime { get; }

    public bool draws => false;

    public float BeginFrame() => _frame;

    public void RunFrame(float seconds, string? screenshot) => runtime.Step(seconds);

    public void SaveShownFrame(string path) { }

    public void Dispose() => runtime.Dispose();
}
