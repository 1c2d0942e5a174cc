/*
 * Appends UTC-stamped lines to one open file and renames it to a numbered file when it grows too
 * large. The constructor opens the writer, Write appends and then checks the size, and Rotate
 * closes, renames and reopens. A null writer means closed, and Write then does nothing. There is
 * no lock here; Log.Write calls its sinks under its own.
 */
using System.Text;

namespace Brickport.Engine;

/// <summary>Appends to "brickport.log", moving it to "brickport.1.log" (and so on) once it grows past a limit.</summary>
public sealed class RotatingFileLogSink : ILogSink
{
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _keep;
    private StreamWriter? _writer;

    public RotatingFileLogSink(string folder, long maxBytes = 1 << 20, int keep = 3)
    {
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, "brickport.log");
        _maxBytes = maxBytes;
        _keep = keep;
        Open();
    }

    public string FilePath => _path;

    /// <summary>Lines below this level are left out of the file (the console may still show them).</summary>
    public LogLevel minimumLevel { get; set; } = LogLevel.Info;

    private void Open()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string category, string message)
    {
        if (_writer is null || level < minimumLevel) return;
        _writer.Write(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
        _writer.Write(' ');
        _writer.Write(level.ToString().ToUpperInvariant());
        _writer.Write(" [");
        _writer.Write(category);
        _writer.Write("] ");
        _writer.WriteLine(message);
        // Checked after the write, so a file can pass the limit by its last line, and no line is
        // split.
        if (_writer.BaseStream.Length > _maxBytes) Rotate();
    }

    private void Rotate()
    {
        // Close first: Windows won't move a file held open without delete sharing.
        _writer?.Dispose();
        _writer = null;
        // Runs from the oldest down so no file is overwritten before it has moved. With _keep at
        // 3, .1 replaces .2, then the live file becomes .1.
        for (int i = _keep - 1; i >= 1; i--)
        {
            string from = i == 1 ? _path : RotatedName(i - 1);
            string to = RotatedName(i);
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
        Open();
    }

    private string RotatedName(int i) => Path.Combine(Path.GetDirectoryName(_path)!, $"brickport.{i}.log");

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
