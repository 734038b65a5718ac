/*
 * Checks how the script runner refuses bad input: at parse time with the line number, at run time
 * through the exit code and Failure, and at file reading before any text is returned. Parse and
 * ReadFile signal refusal by returning null and filling the error. The tests that need real files
 * use a temporary directory made for each test instance and removed in Dispose.
 */
using System.Diagnostics;

namespace Wakeline.Engine.Tests;

public sealed class ScriptLimitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wakeline-script-").FullName;

    public void Dispose()
    {
        // A directory that can't be deleted must not turn a passing test into a failure, so an
        // IOException is swallowed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Gives the parser a world with a loaded scene and returns its result as it is: null with a
    /// message on refusal, a runner and an empty error otherwise.
    /// </summary>
    private static ScriptRunner? Parse(string text, out string error)
    {
        var w = new TestWorld();
        w.Runtime.Scenes.Register("A", b => b.Add("a"));
        w.Runtime.Scenes.LoadNow("A");
        return ScriptRunner.Parse(text, w.Runtime, w.Host, out error);
    }

    // Each of these once parsed and then crashed the game when it ran.
    [Theory]
    [InlineData("key tap -1", "key needs")]
    [InlineData("key tap 99999", "key needs")]
    [InlineData("key down 7", "key needs")]
    [InlineData("key up +3", "key needs")]
    [InlineData("dump \"\"", "dump needs a file name")]
    [InlineData("dump \"a\0b.json\"", "dump needs a file name without control")]
    [InlineData("screenshot \"\"", "screenshot needs a file name")]
    [InlineData("screenshot \"shot\0.png\"", "screenshot needs a file name without control")]
    public void A_line_that_cannot_run_is_refused_with_its_line_number(string line, string fragment)
    {
        // The line under test sits between two valid ones, so the reported number must be 2; this
        // also shows that lines count from one.
        var s = Parse("wait 1\n" + line + "\nquit", out var error);
        Assert.Null(s);
        Assert.Contains("script line 2", error);
        Assert.Contains(fragment, error);
    }

    [Fact]
    public void Key_names_still_parse_in_any_case()
    {
        Assert.NotNull(Parse("key tap escape\nkey down LeftControl\nkey up End", out var error));
        Assert.Equal("", error);
    }

    [Fact]
    public void A_command_that_throws_while_it_runs_fails_the_script_with_its_line()
    {
        // The command table is static, so the name must be added before the parse that uses it and
        // stays known to other tests in the process.
        ScriptRunner.AddCommand("test-throw", (string[] a, out string e) => { e = ""; return new Throwing(); });
        var w = new TestWorld();
        w.Runtime.Scenes.Register("A", b => b.Add("a"));
        w.Runtime.Scenes.LoadNow("A");
        var s = ScriptRunner.Parse("wait 0.1\ntest-throw\nquit", w.Runtime, w.Host, out _)!;
        // The exception thrown in Step must not escape Run: it becomes exit code 1 and a Failure
        // text naming the line.
        Assert.Equal(1, w.Host.Run(s, 1000, null, () => false));
        Assert.Contains("script line 2 failed: test-throw", s.Failure);
    }

    private sealed class Throwing : ScriptCommand
    {
        public override bool Step(ScriptRunner runner) => throw new ArgumentException("a path the system will not take");
    }

    [Fact]
    public void A_line_longer_than_the_limit_is_refused()
    {
        // The prefix alone is 14 characters, so the line is 14 over the limit whatever the limit
        // is.
        var s = Parse("wait 1\nexpect pref k " + new string('9', ScriptRunner.MaxLineLength), out var error);
        Assert.Null(s);
        Assert.Contains("script line 2", error);
        Assert.Contains("longer than", error);
    }

    [Fact]
    public void A_script_file_over_the_size_limit_is_refused_before_it_is_read()
    {
        string path = Path.Combine(_dir, "big.txt");
        // SetLength gives the file its size, one byte too many, without writing content. The
        // stream is closed before ReadFile opens the path.
        using (var f = File.Create(path)) f.SetLength(ScriptRunner.MaxScriptBytes + 1);
        Assert.Null(ScriptRunner.ReadFile(path, out var error));
        Assert.Contains("more than", error);

        // The same path is overwritten with a short file. The leading U+FEFF is a byte order mark,
        // which must not reach the parser as part of the first command.
        File.WriteAllText(path, "\uFEFFwait 1\nquit\n");
        Assert.Equal("wait 1\nquit\n", ScriptRunner.ReadFile(path, out error));
    }

    [Fact]
    public async Task A_fifo_given_as_the_script_is_refused_at_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_dir, "fifo");
        using (var p = Process.Start("mkfifo", path)) await p.WaitForExitAsync();
        // Opening a FIFO for reading normally blocks until a writer appears, and none does here.
        // The read therefore runs as a task raced against a delay, so a hang fails the test
        // instead of stopping the run.
        var read = Task.Run(() => (ScriptRunner.ReadFile(path, out var error), error));
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))));
        var (text, why) = await read;
        Assert.Null(text);
        Assert.Contains("FIFO", why);
    }
}
