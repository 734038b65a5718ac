using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Wakeline.Engine;

/// <summary>What a script needs from the host beyond the runtime.</summary>
public interface IScriptHost
{
    /// <summary>Takes a screenshot; false where there is no window.</summary>
    bool TryScreenshot(string path, out string error);
}

/// <summary>A parsed script line; <see cref="Step"/> returns true once it is done.</summary>
public abstract class ScriptCommand
{
    public string Line { get; internal set; } = "";
    public int LineNumber { get; internal set; }
    /// <summary>Runs (or goes on running) this command; sets <see cref="ScriptRunner.Failure"/> to fail the script.</summary>
    public abstract bool Step(ScriptRunner runner);
}

/// <summary>
/// Drives the game from a script, one command after another, between frames. A failed expectation or
/// a command that cannot run stops the script with exit code 1.
/// </summary>
public sealed class ScriptRunner
{
    public delegate ScriptCommand? Parser(string[] args, out string error);

    // one table for the process, filled by the engine and the game at start-up; test runs add to it and
    // read it from several threads at once
    private static readonly ConcurrentDictionary<string, Parser> BuiltIn = new(StringComparer.Ordinal);
    private readonly List<ScriptCommand> _commands;
    private int _next;
    private bool _started;

    static ScriptRunner()
    {
        ScriptCommands.RegisterBuiltIns();
    }

    private ScriptRunner(List<ScriptCommand> commands, Runtime runtime, IScriptHost host)
    {
        _commands = commands;
        Runtime = runtime;
        Host = host;
    }

    public Runtime Runtime { get; }
    public IScriptHost Host { get; }

    /// <summary>Set when the script failed; the host prints it and exits with code 1.</summary>
    public string? Failure { get; set; }

    /// <summary>Set by "quit".</summary>
    public bool QuitRequested { get; set; }

    public bool IsDone => Failure != null || QuitRequested || _next >= _commands.Count;

    /// <summary>Largest script file read: scripts are short hand-written lists of commands.</summary>
    public const int MaxScriptBytes = 1024 * 1024;
    /// <summary>Longest script line parsed.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>
    /// Reads a script file of at most <see cref="MaxScriptBytes"/>; a bigger one, a FIFO or a device is
    /// refused with <paramref name="error"/> before any of it is held in memory.
    /// </summary>
    public static string? ReadFile(string path, out string error)
    {
        error = "";
        try
        {
            if (!FileKind.IsRegularOrMissing(path, out var what)) { error = $"cannot read script {path}: it is {what}, not a regular file"; return null; }
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (f.Length > MaxScriptBytes) { error = $"script {path} is {f.Length} bytes, more than the {MaxScriptBytes} a script may have"; return null; }
            var bytes = new byte[MaxScriptBytes + 1];
            int n = 0, got;
            while (n < bytes.Length && (got = f.Read(bytes, n, bytes.Length - n)) > 0) n += got;
            if (n > MaxScriptBytes) { error = $"script {path} is more than the {MaxScriptBytes} bytes a script may have"; return null; }
            return new System.Text.UTF8Encoding(false).GetString(bytes, 0, n).TrimStart('\uFEFF');
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read script {path}: {ex.Message}";
            return null;
        }
    }

    /// <summary>Adds a command that scripts may use (the game adds its own, like autopilot).</summary>
    public static void AddCommand(string name, Parser parser) => BuiltIn[name] = parser;

    /// <summary>Parses a whole script; the first bad line is the error and nothing runs.</summary>
    public static ScriptRunner? Parse(string text, Runtime runtime, IScriptHost host, out string error)
    {
        error = "";
        if (text.Length > MaxScriptBytes)
        {
            error = $"a script may have at most {MaxScriptBytes} characters, this one has {text.Length}";
            return null;
        }
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            if (lines[n].Length > MaxLineLength)
            {
                error = $"script line {n + 1}: longer than {MaxLineLength} characters";
                return null;
            }
            string line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = Tokenize(line);
            if (!BuiltIn.TryGetValue(words[0], out var parser))
            {
                error = $"script line {n + 1}: unknown command: {line}";
                return null;
            }
            var cmd = parser(words[1..], out var why);
            if (cmd == null)
            {
                error = $"script line {n + 1}: {why}: {line}";
                return null;
            }
            cmd.Line = line;
            cmd.LineNumber = n + 1;
            list.Add(cmd);
        }
        return new ScriptRunner(list, runtime, host);
    }

    /// <summary>Runs commands until one has to wait for later frames. The host calls it once a frame.</summary>
    public void Tick()
    {
        _started = true;
        while (!IsDone)
        {
            var cmd = _commands[_next];
            bool done;
            // a line that cannot run fails the script like a failed expectation, never the game
            try { done = cmd.Step(this); }
            catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException
                                           or NotSupportedException or InvalidOperationException or IndexOutOfRangeException)
            {
                Failure = ex.Message;
                done = true;
            }
            if (Failure != null)
            {
                Failure = $"script line {cmd.LineNumber} failed: {cmd.Line}: {Failure}";
                return;
            }
            if (!done) return;
            _next++;
        }
    }

    public bool HasStarted => _started;

    private static string[] Tokenize(string line)
    {
        // words split on spaces; a double-quoted word may hold spaces
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (line[i] == ' ' || line[i] == '\t') { i++; continue; }
            if (line[i] == '"')
            {
                int end = line.IndexOf('"', i + 1);
                if (end < 0) end = line.Length;
                words.Add(line.Substring(i + 1, end - i - 1));
                i = end + 1;
                continue;
            }
            int s = i;
            while (i < line.Length && line[i] != ' ' && line[i] != '\t') i++;
            words.Add(line[s..i]);
        }
        return words.ToArray();
    }

    internal static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v) && v >= 0f;

    /// <summary>Writes the running scene's object tree as JSON lines.</summary>
    public static void Dump(Runtime runtime, TextWriter into)
    {
        foreach (var root in runtime.Roots) DumpObject(root, into);
    }

    private static void DumpObject(SceneObject o, TextWriter into)
    {
        using (var ms = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("path", o.Path);
                w.WriteString("name", o.Name);
                w.WriteBoolean("active", o.IsActive);
                w.WriteString("tag", o.Tag);
                w.WriteNumber("layer", o.Layer);
                var p = o.Transform.Position;
                w.WriteStartArray("position"); w.WriteNumberValue(Round(p.X)); w.WriteNumberValue(Round(p.Y)); w.WriteNumberValue(Round(p.Z)); w.WriteEndArray();
                var e = o.Transform.Euler;
                w.WriteStartArray("euler"); w.WriteNumberValue(Round(e.X)); w.WriteNumberValue(Round(e.Y)); w.WriteNumberValue(Round(e.Z)); w.WriteEndArray();
                w.WriteStartArray("components");
                foreach (var c in o.Components) if (!c.IsDestroyed) w.WriteStringValue(c.GetType().Name);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            into.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
        }
        for (int i = 0; i < o.ChildCount; i++) DumpObject(o.Child(i), into);
    }

    private static double Round(float v) => System.Math.Round(v, 4);
}
