/*
 * Turns each analytics call into one JSON line and appends it to a size-limited file. The public
 * event methods only supply a callback that fills in their fields; Append wraps it in an object
 * with a UTC time, opens the file on first use, and rotates when the line would not fit. The
 * writer, the tracked size and the failure flag are shared by all of them and taken without a
 * lock.
 */
using System.Text.Json;

namespace Wakeline.Engine;

/// <summary>
/// Appends one JSON object a line to analytics.log in the data folder. A log that would pass its size
/// becomes analytics.log.1 (the older ones move up to .2 and .3, the oldest goes), so the files never
/// take more than a few megabytes however long the game runs.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.log";
    /// <summary>Size a log file may reach unless the constructor says otherwise.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;
    /// <summary>Rotated files kept beside the live one unless the constructor says otherwise.</summary>
    public const int DefaultKeptFiles = 3;

    private readonly string _path;
    private readonly Logger _log;
    private readonly long _maxBytes;
    private readonly int _kept;
    private StreamWriter? _writer;
    /// <summary>
    /// Bytes in the live file: read from the stream in Open, then advanced by Append, so no write
    /// has to query the file system.
    /// </summary>
    private long _size;
    /// <summary>
    /// Set by the first I/O or access error and never cleared, so a broken log costs one error line
    /// and later events are dropped.
    /// </summary>
    private bool _failed;

    public JsonLinesAnalytics(string dataFolder, Logger log, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
        // Floors keep rotation workable: a limit of at least 1024 bytes and at least one kept
        // file, since Rotate always produces ".1".
        _maxBytes = System.Math.Max(1024, maxBytes);
        _kept = System.Math.Max(1, keptFiles);
    }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        // Repeated calls write nothing more. Events do not depend on this call, because Append
        // opens the file itself.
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
            if (_writer == null) Open();
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow.ToString("o"));
                body(w);
                w.WriteEndObject();
            }
            // The line is built in memory first so its length is known before choosing a file; the
            // extra one counts the line end.
            long bytes = ms.Length + 1;
            // An empty file is never rotated, so a single line larger than the limit is still
            // written whole.
            if (_size > 0 && _size + bytes > _maxBytes)
            {
                Rotate();
                Open();
            }
            _writer!.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
            _size += bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _log.Error($"analytics log {_path} cannot be written: {ex.Message}");
        }
    }

    private void Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        if (!FileKind.IsRegularOrMissing(_path, out var what)) throw new IOException($"it is {what}, not a regular file");
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _size = stream.Length;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>
    /// Closes the live file before moving it, then shifts from the oldest down so no file is
    /// overwritten before it has moved. With three kept: .3 is deleted, .2 becomes .3, .1 becomes
    /// .2, and the live file becomes .1. Append must call Open afterwards, as the writer is null
    /// here.
    /// </summary>
    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        File.Delete(_path + "." + _kept.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int n = _kept - 1; n >= 1; n--)
        {
            string from = _path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(from)) File.Move(from, _path + "." + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), overwrite: true);
        }
        File.Move(_path, _path + ".1", overwrite: true);
    }

    public void Dispose() => _writer?.Dispose();
}
