/*
 * Covers the way a run is set up and driven: command-line options, flags added by a program, and
 * scripts that steer the game and check its state. Options are parsed without starting anything.
 * Script tests build a TestWorld with two small scenes, parse the text against it, and let the
 * host run the script until it yields an exit code. A bad line is caught at parsing, while a
 * failed expectation shows up as exit code 1 and a Failure text.
 */
using Wakeline.Engine;

namespace Wakeline.Engine.Tests;

public class HostingTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--scene", "GamePlay", "--window", "800x600" }, true, "")]
    [InlineData(new[] { "--frobnicate" }, false, "unknown option")]
    [InlineData(new[] { "--window", "big" }, false, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "10x10" }, false, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--window", "16384x16384" }, false, "larger than any display")]
    [InlineData(new[] { "--window", "8000x600" }, false, "larger than any display")]
    [InlineData(new[] { "--scene" }, false, "needs a scene")]
    [InlineData(new[] { "--data-dir" }, false, "needs a folder")]
    public void Command_line_accepts_known_flags_and_names_what_is_wrong(string[] args, bool ok, string fragment)
    {
        Assert.Equal(ok, CommandLine.TryParse(args, out var options, out var error));
        // An empty fragment matches any text, so the message is pinned down in the failing rows
        // only.
        Assert.Contains(fragment, error);
        if (ok)
        {
            Assert.True(options.Headless);
            Assert.Equal((800, 600), (options.WindowWidth, options.WindowHeight));
        }
    }

    /// <summary>A program's own flags: a colour with a value and a switch that needs it.</summary>
    private sealed class Paint : ICommandLineExtension
    {
        public string? Colour;
        public bool Gloss;
        public readonly List<string> Seen = new();
        public bool Finished;

        public string Usage => "  --colour NAME        paint it\n  --gloss              shine (with --colour)\n";

        /// <summary>
        /// Three answers are possible: null means the flag is not this program's, an empty string
        /// means it was taken, and any other text is the error to report. Calling next uses up the
        /// following argument, so it is called only for a flag that has a value.
        /// </summary>
        public string? Take(string flag, Func<string?> next, HostOptions options)
        {
            Seen.Add(flag);
            switch (flag)
            {
                case "--colour":
                    Colour = next();
                    if (string.IsNullOrEmpty(Colour)) return "--colour needs a name";
                    // A program's flag may change the engine's options too; the test reads this
                    // one back through options.Headless.
                    options.Headless = true;
                    return "";
                case "--gloss": Gloss = true; return "";
                default: return null;
            }
        }

        /// <summary>
        /// Rules between flags have to wait until here, because --gloss may come before the
        /// --colour it needs.
        /// </summary>
        public string Finish(HostOptions options)
        {
            Finished = true;
            return Gloss && Colour == null ? "--gloss goes with --colour" : "";
        }
    }

    [Theory]
    [InlineData(new[] { "--colour", "teal", "--mute", "--gloss" }, true, "")]
    [InlineData(new[] { "--gloss" }, false, "--gloss goes with --colour")]
    [InlineData(new[] { "--colour" }, false, "--colour needs a name")]
    [InlineData(new[] { "--shine" }, false, "unknown option '--shine' (see --help)")]
    // a value the engine reads is never offered to the program as a flag
    [InlineData(new[] { "--data-dir", "--colour" }, true, "")]
    public void A_programs_own_flags_are_taken_in_order_among_the_engines(string[] args, bool ok, string fragment)
    {
        var paint = new Paint();
        Assert.Equal(ok, CommandLine.TryParse(args, paint, out var options, out var error));
        Assert.Contains(fragment, error);
        Assert.DoesNotContain("--mute", paint.Seen);
        Assert.DoesNotContain("--data-dir", paint.Seen);
        // Of the rows that parse, only the first sets a colour. Its --mute sits between the
        // program's two flags, so this also shows that parsing goes on past an engine flag.
        if (ok && paint.Colour != null) Assert.Equal(("teal", true, true, true), (paint.Colour, paint.Gloss, options.Mute, options.Headless));
        // The engine takes "--colour" as the folder name, so the program is offered nothing at
        // all.
        if (args[0] == "--data-dir") Assert.Equal(("--colour", false), (options.DataDir, paint.Seen.Count > 0));
    }

    [Fact]
    public void The_help_lists_the_engines_flags_then_the_programs()
    {
        string help = CommandLine.UsageWith("painter", new Paint());
        Assert.StartsWith("Usage: painter [options]\n  --help ", help);
        Assert.True(help.IndexOf("--frames N", StringComparison.Ordinal) < help.IndexOf("--colour NAME", StringComparison.Ordinal));
        // Paint's own usage text ends with a newline, which the combined help drops.
        Assert.EndsWith("(with --colour)", help);
        Assert.DoesNotContain("--colour", CommandLine.UsageWith("painter", null));
    }

    private sealed class StartProbe : Component
    {
        /// <summary>
        /// Static because the scene builder makes the component and the test holds no reference to
        /// it. The value outlives a test, so it must be reset before use.
        /// </summary>
        public static bool Ran;
        protected internal override void OnStart() => Ran = true;
    }

    [Fact]
    public void Wait_scene_returns_only_after_the_new_scene_has_run_its_first_frame()
    {
        // Only the world is wanted here; the script that counts is parsed below, once its extra
        // command exists.
        var (w, _, _) = Script("quit");
        w.Runtime.Scenes.Register("C", b => b.Add("c").Add<StartProbe>());
        bool startedWhenDone = false;
        // Must come before Parse, which refuses a command it does not know. The inner lambda reads
        // the flag when the step runs, not when the line is parsed.
        ScriptRunner.AddCommand("probe-started", (string[] a, out string e) =>
        {
            e = "";
            return new ProbeCommand(() => startedWhenDone = StartProbe.Ran);
        });
        var s = ScriptRunner.Parse("wait-scene C\nprobe-started\nquit", w.Runtime, w.Host, out var error)!;
        StartProbe.Ran = false;
        w.Runtime.Scenes.Load("C");
        w.Frame(); // the load takes effect at the end of this frame
        Assert.Equal(0, RunToEnd(w, s));
        Assert.True(startedWhenDone, "wait-scene returned before the scene's components had started");
    }

    private sealed class ProbeCommand(Action act) : ScriptCommand
    {
        /// <summary>
        /// Acts once and returns true, so the script moves on to its next command.
        /// </summary>
        public override bool Step(ScriptRunner runner)
        {
            act();
            return true;
        }
    }

    /// <summary>
    /// Builds a world with scene A loaded at once and B only registered, then parses the text. The
    /// script is null when a line is refused, and error then says why.
    /// </summary>
    private static (TestWorld w, ScriptRunner? s, string error) Script(string text)
    {
        var w = new TestWorld();
        w.Runtime.Scenes.Register("A", b => b.Add("a"));
        w.Runtime.Scenes.Register("B", b => b.Add("b").Tag = "Player");
        w.Runtime.Scenes.LoadNow("A");
        var s = ScriptRunner.Parse(text, w.Runtime, w.Host, out var error);
        return (w, s, error);
    }

    private static int RunToEnd(TestWorld w, ScriptRunner s) => w.Host.Run(s, 100_000, null, () => false);

    [Theory]
    [InlineData("wiat 1", "unknown command")]
    [InlineData("wait soon", "wait needs seconds")]
    [InlineData("wait -1", "wait needs seconds")]
    [InlineData("expect pref", "expect needs")]
    [InlineData("set pref k notanumber", "set needs")]
    [InlineData("key down Hyper", "key needs")]
    public void A_script_line_that_does_not_parse_is_refused_whole(string line, string fragment)
    {
        var (_, s, error) = Script("wait 1\n" + line + "\nquit");
        Assert.Null(s);
        Assert.Contains("line 2", error);
        Assert.Contains(fragment, error);
    }

    [Fact]
    public void Script_sets_and_expects_prefs_and_waits_on_the_unscaled_clock()
    {
        // The set line takes "hello world" without quotes and the expect line takes it in quotes;
        // both must come to the same value.
        var (w, s, _) = Script("""
            # settings for the run
            set pref sound 1
            set pref-string sysString hello world
            expect pref sound 1
            expect pref sysString "hello world"
            wait 2
            expect scene A
            quit
            """);
        // With the scale at zero the game's scaled clock stands still, so a wait that used it
        // would not end.
        w.Runtime.Time.Scale = 0f;
        Assert.Equal(0, RunToEnd(w, s!));
        Assert.Equal(1, w.Runtime.Prefs.GetInt("sound"));
        Assert.InRange(w.Runtime.Time.RealSinceStartup, 1.99, 2.1);
    }

    [Fact]
    public void A_failed_expectation_exits_with_code_1()
    {
        // Scene A is the loaded one, so the expectation fails and the run ends with 1 before quit
        // is reached.
        var (w, s, _) = Script("expect scene B\nquit");
        Assert.Equal(1, RunToEnd(w, s!));
        Assert.Contains("expect scene B", s!.Failure);
    }

    [Fact]
    public void Dump_writes_one_json_object_per_scene_object()
    {
        var file = Path.Combine(Path.GetTempPath(), "wl-dump-" + Guid.NewGuid() + ".jsonl");
        try
        {
            var (w, s, _) = Script($"dump {file}\nquit");
            // Added after parsing but before the run, so the child is in the file only because
            // dump walks the scene when it executes. The parent comes first, which makes the child
            // the second line.
            var child = new SceneObject("child", w.Runtime.FindPath("a")) { Layer = 3 };
            child.Transform.Euler = new System.Numerics.Vector3(0, -90, 0);
            Assert.Equal(0, RunToEnd(w, s!));
            var lines = File.ReadAllLines(file);
            Assert.Equal(2, lines.Length);
            using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
            var r = doc.RootElement;
            Assert.Equal("a/child", r.GetProperty("path").GetString());
            Assert.Equal(3, r.GetProperty("layer").GetInt32());
            // An angle set as -90 is written as 270, the same turn as a positive number.
            Assert.Equal(270, r.GetProperty("euler")[1].GetDouble(), 2);
            Assert.True(r.GetProperty("active").GetBoolean());
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Screenshot_is_refused_headless()
    {
        var (w, s, _) = Script("screenshot /tmp/x.png\nquit");
        // The line parses well; the refusal comes when the command runs, so it appears as exit
        // code 1 with a Failure text.
        Assert.Equal(1, RunToEnd(w, s!));
        Assert.Contains("window", s!.Failure);
    }
}
