namespace Wakeline.Engine;

/// <summary>
/// Severity of a log line. The game's own lines are information and errors; debug lines are the
/// chatter kept for the log file only, warnings are the host's notes a player should see.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Receives every log line; the hosts write them to the console, tests record them.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// Plain-line diagnostics shared by the engine and the game. Lines may come from two threads while the
/// window opens beside the first scene's loading, so each line reaches the sinks whole.
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Lock _gate = new();

    public Logger(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
            for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
    }

    /// <summary>A logger that drops everything; for tools and benchmarks.</summary>
    public static Logger Silent() => new();
}

/// <summary>Writes warnings and errors to stderr; the rest belongs in the log file only.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public static bool Shows(LogLevel level) => level >= LogLevel.Warning;

    public void Write(LogLevel level, string message)
    {
        if (!Shows(level)) return;
        Console.Error.WriteLine((level == LogLevel.Error ? "[error] " : "[warning] ") + message);
    }
}

/// <summary>Keeps every line in memory; tests assert on it.</summary>
public sealed class RecordingLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var (l, m) in Lines)
            if ((level == null || l == level) && m.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}
