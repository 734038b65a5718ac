using System.Text.Json;

namespace Wakeline.Engine;

/// <summary>Appends one JSON object a line to analytics.log in the data folder.</summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    private readonly string _path;
    private readonly Logger _log;
    private StreamWriter? _writer;
    private bool _failed;

    public JsonLinesAnalytics(string dataFolder, Logger log)
    {
        _path = Path.Combine(dataFolder, "analytics.log");
        _log = log;
    }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Append(w => { w.WriteString("kind", "initialize"); });
    }

    public void DesignEvent(string eventName) => Append(w =>
    {
        w.WriteString("kind", "design");
        w.WriteString("event", eventName);
    });

    public void DesignEvent(string eventName, float value) => Append(w =>
    {
        w.WriteString("kind", "design");
        w.WriteString("event", eventName);
        w.WriteNumber("value", value);
    });

    public void ProgressionEvent(ProgressionStatus status, string progression1, string progression2, string progression3) => Append(w =>
    {
        w.WriteString("kind", "progression");
        w.WriteString("status", status.ToString());
        w.WriteString("progression1", progression1);
        w.WriteString("progression2", progression2);
        w.WriteString("progression3", progression3);
    });

    private void Append(Action<Utf8JsonWriter> body)
    {
        if (_failed) return;
        try
        {
            if (_writer == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow.ToString("o"));
                body(w);
                w.WriteEndObject();
            }
            _writer.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _log.Error($"analytics log {_path} cannot be written: {ex.Message}");
        }
    }

    public void Dispose() => _writer?.Dispose();
}
