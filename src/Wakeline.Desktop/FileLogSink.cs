using System.Globalization;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>
/// Keeps every log line, at every level, in wakeline.log in the data folder. Each start begins a new
/// file and keeps the one before as wakeline.log.1; a run that logs without end stops at a size cap.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "wakeline.log";
    public const long MaxBytes = 8L * 1024 * 1024;

    private StreamWriter? _writer;
    private readonly DateTime _start = DateTime.UtcNow;

    private FileLogSink(StreamWriter writer) => _writer = writer;

    /// <summary>The sink for the folder, or null (with the reason) when the file cannot be written.</summary>
    public static FileLogSink? Open(string folder, out string? why)
    {
        why = null;
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, FileName);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = ex.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var w = _writer;
        if (w == null) return;
        try
        {
            if (w.BaseStream.Length > MaxBytes)
            {
                w.WriteLine("log file full: later lines are dropped");
                Dispose();
                return;
            }
            double t = (DateTime.UtcNow - _start).TotalSeconds;
            w.Write(t.ToString("0.000", CultureInfo.InvariantCulture));
            w.Write(' ');
            w.Write(Tag(level));
            w.Write(' ');
            w.WriteLine(message);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            Dispose(); // a full disk ends the log, not the game
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info ",
        LogLevel.Warning => "warn ",
        _ => "error",
    };

    public void Dispose()
    {
        var w = _writer;
        _writer = null;
        try { w?.Dispose(); } catch (IOException) { }
    }
}
