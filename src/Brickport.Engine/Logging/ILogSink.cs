namespace Brickport.Engine;

/// <summary>Where log lines go besides the console; the file sink rotates.</summary>
public interface ILogSink : IDisposable
{
    void Write(LogLevel level, string category, string message);
}
