using Wakeline.Engine;

namespace Wakeline.Tests;

/// <summary>
/// The log of a test rig. It keeps every line and fails the test at the first error line nobody said to
/// expect: the runtime logs and swallows a component's exception, so with a silent log a component that
/// throws would still let its test pass. A test that provokes an error names it with <see cref="Expect"/>.
/// </summary>
public sealed class RigLog : ILogSink
{
    private readonly List<string> _expected = new();

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    /// <summary>Error lines containing <paramref name="fragment"/> are part of what the test checks.</summary>
    public RigLog Expect(string fragment)
    {
        _expected.Add(fragment);
        return this;
    }

    public void Write(LogLevel level, string message)
    {
        lock (Lines) Lines.Add((level, message));
        if (level != LogLevel.Error) return;
        lock (_expected)
            foreach (var e in _expected)
                if (message.Contains(e, StringComparison.Ordinal)) return;
        throw new RigFaultException(message);
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (Lines)
            foreach (var (l, m) in Lines)
                if ((level == null || l == level) && m.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>A logger for a rig that reads no lines itself but must still fail on an error it did not name.</summary>
    public static Logger Strict(params string[] expected)
    {
        var log = new RigLog();
        foreach (var e in expected) log.Expect(e);
        return new Logger(log);
    }

    /// <summary>The cross-promotion display on a data folder without an archive (every fresh start) says so.</summary>
    public const string CrossPromotionIdle = "CP Plugin Not Initialized";

    /// <summary>A bike built without wheels for a test that does not ride it says so at wake.</summary>
    public const string WheelessBike = "BikeControl needs both wheels and axles";
}

/// <summary>An error line a test rig did not expect: a component threw, or logged a fault.</summary>
public sealed class RigFaultException(string message) : Exception("unexpected error logged: " + message);
