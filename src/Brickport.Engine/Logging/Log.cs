namespace Brickport.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The one logger. Lines go to stderr and to every sink (a rotating file in the data folder by default).
/// Works before and without a runtime, so start-up code can log too.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly List<ILogSink> Sinks = new();
    private static int _errors;
    private static int _warnings;

    /// <summary>Off switch for the whole run (the game turns it off in some configurations).</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>Whether lines also go to standard error.</summary>
    public static bool toConsole { get; set; } = true;

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel minimumLevel { get; set; } = LogLevel.Info;

    public static int ErrorCount => Volatile.Read(ref _errors);

    public static int WarningCount => Volatile.Read(ref _warnings);

    /// <summary>Raised for every line written (any thread); a runtime's own lines are also on <see cref="EngineRuntime.MessageLogged"/>.</summary>
    public static event Action<LogLevel, string, string>? MessageLogged;

    public static void Info(string message) => Write(LogLevel.Info, "Game", message);
    public static void Info(string category, string message) => Write(LogLevel.Info, category, message);
    public static void Warning(string message) => Write(LogLevel.Warning, "Game", message);
    public static void Warning(string category, string message) => Write(LogLevel.Warning, category, message);
    public static void Error(string message) => Write(LogLevel.Error, "Game", message);
    public static void Error(string category, string message) => Write(LogLevel.Error, category, message);

    public static void Write(LogLevel level, string category, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errors);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref _warnings);
        if (!enabled || level < minimumLevel) return;
        MessageLogged?.Invoke(level, category, message);
        EngineRuntime.CurrentOrNull?.OnLogged(level, category, message);
        lock (Gate)
        {
            if (toConsole)
            {
                var prefix = level switch { LogLevel.Error => "ERROR", LogLevel.Warning => "WARN ", _ => "INFO " };
                Console.Error.WriteLine($"{prefix} [{category}] {message}");
            }
            foreach (var s in Sinks)
            {
                try { s.Write(level, category, message); }
                catch (IOException) { }
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>Resets counters and switches (between tests).</summary>
    public static void Reset()
    {
        Interlocked.Exchange(ref _errors, 0);
        Interlocked.Exchange(ref _warnings, 0);
        enabled = true;
        minimumLevel = LogLevel.Info;
    }
}
