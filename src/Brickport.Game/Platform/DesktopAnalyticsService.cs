using System.Text;
using System.Text.Json;

namespace Brickport.Game.Platform;

/// <summary>
/// The desktop's analytics: each event becomes one JSON line ({"name": …, "params": {…}}) appended to
/// "analytics.jsonl" in the data folder, and, when an endpoint is configured, batches of lines are posted to it in
/// the background as the form field "events" (a JSON array). A batch the endpoint does not take is dropped; the
/// file keeps every event.
/// </summary>
public sealed class DesktopAnalyticsService : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly StreamWriter? _file;
    private readonly string? _endpoint;
    private readonly List<string> _pending = new();
    private readonly int _batchSize;
    private readonly double _flushSeconds;
    private readonly System.Diagnostics.Stopwatch _sinceFlush = System.Diagnostics.Stopwatch.StartNew();
    private WebRequest? _inFlight;
    private bool _disposed;

    /// <param name="folder">Where the events file goes; null writes no file.</param>
    /// <param name="endpoint">Address that receives batches (HTTPS, or HTTP to loopback); null or empty uploads nothing.</param>
    public DesktopAnalyticsService(string? folder, string? endpoint, int batchSize = 20, double flushSeconds = 30)
    {
        _batchSize = Math.Max(1, batchSize);
        _flushSeconds = flushSeconds;
        if (!string.IsNullOrWhiteSpace(endpoint))
        {
            _endpoint = NetHosts.BuildUrl(endpoint, "", out var reason);
            if (_endpoint is null) Log.Warning("Analytics", $"Analytics upload off: {reason}.");
        }
        if (!string.IsNullOrEmpty(folder))
        {
            try
            {
                Directory.CreateDirectory(folder);
                FilePath = Path.Combine(folder, FileName);
                var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                _file = new StreamWriter(fs, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Analytics", $"No analytics file: {e.Message}");
                FilePath = null;
            }
        }
    }

    public string? FilePath { get; }

    public string? Endpoint => _endpoint;

    /// <summary>Lines waiting for the next upload.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The last batch upload started (for tests and the quit path).</summary>
    public WebRequest? LastUpload { get; private set; }

    /// <summary>
    /// The service the settings ask for: off when "Analytics_Enabled" is 0, else writing into the data folder and
    /// uploading to "Analytics_Endpoint" when one is set.
    /// </summary>
    public static DesktopAnalyticsService? FromSettings(string? dataFolder)
    {
        if (Settings.GetInt(NetHosts.AnalyticsEnabledKey, 1) == 0) return null;
        return new DesktopAnalyticsService(dataFolder, Settings.GetString(NetHosts.AnalyticsEndpointKey));
    }

    public static string ToJsonLine(string name, IReadOnlyDictionary<string, object> parameters)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var (k, v) in parameters)
            {
                switch (v)
                {
                    case int i: w.WriteNumber(k, i); break;
                    case long l: w.WriteNumber(k, l); break;
                    case float f when float.IsFinite(f): w.WriteNumber(k, f); break;
                    case double d when double.IsFinite(d): w.WriteNumber(k, d); break;
                    case bool b: w.WriteBoolean(k, b); break;
                    default: w.WriteString(k, Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        if (_disposed) return;
        string line = ToJsonLine(name, parameters);
        if (_file is not null)
        {
            try { _file.WriteLine(line); }
            catch (IOException e) { Log.Warning("Analytics", $"Could not write an event: {e.Message}"); }
        }
        if (_endpoint is null) return;
        _pending.Add(line);
        // Nothing is kept forever while the endpoint is away.
        if (_pending.Count > 1000) _pending.RemoveRange(0, _pending.Count - 1000);
        if (_pending.Count >= _batchSize || _sinceFlush.Elapsed.TotalSeconds >= _flushSeconds) Flush();
    }

    public void Flush()
    {
        if (_endpoint is null || _pending.Count == 0) return;
        if (_inFlight is { isDone: false }) return;
        if (_inFlight is { error: not null } failed) Log.Warning("Analytics", $"An analytics batch was not taken: {failed.error}");
        var sb = new StringBuilder("[");
        for (int i = 0; i < _pending.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(_pending[i]);
        }
        sb.Append(']');
        _pending.Clear();
        _sinceFlush.Restart();
        _inFlight = WebRequest.PostForm(_endpoint, [new("events", sb.ToString())]);
        LastUpload = _inFlight;
    }

    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        _file?.Dispose();
    }
}
