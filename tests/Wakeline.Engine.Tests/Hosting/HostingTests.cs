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
        Assert.Contains(fragment, error);
        if (ok)
        {
            Assert.True(options.Headless);
            Assert.Equal((800, 600), (options.WindowWidth, options.WindowHeight));
        }
    }

    [Theory]
    [InlineData(new[] { "--bench-race", "--track", "2", "--level", "9", "--mode", "1", "--bike", "3" }, true, "")]
    [InlineData(new[] { "--bench-race", "--track", "3" }, false, "--track needs a whole number from 0 to 2")]
    [InlineData(new[] { "--bench-race", "--level", "-1" }, false, "--level needs")]
    [InlineData(new[] { "--bench-race", "--mode" }, false, "--mode needs")]
    [InlineData(new[] { "--bench-race", "--bike", "x" }, false, "--bike needs")]
    [InlineData(new[] { "--level", "2" }, false, "--level goes with --bench-race")]
    [InlineData(new[] { "--bench-race", "--start-delay", "9" }, false, "--start-delay needs seconds from 0 to 5")]
    [InlineData(new[] { "--start-delay", "0.5" }, false, "--start-delay goes with --bench-race")]
    [InlineData(new[] { "--stall-map", "--bike", "1" }, false, "--bike goes with --bench-race")]
    [InlineData(new[] { "--no-warm-up" }, false, "--no-warm-up goes with --bench-race")]
    public void The_race_bench_takes_its_race_from_flags_in_range(string[] args, bool ok, string fragment)
    {
        Assert.Equal(ok, CommandLine.TryParse(args, out var options, out var error));
        Assert.Contains(fragment, error);
        if (ok) Assert.Equal((2, 9, 1, 3, true), (options.BenchTrack, options.BenchLevel, options.BenchMode, options.BenchBike, options.Headless));
    }

    [Fact]
    public void The_race_bench_warms_up_unless_told_not_to()
    {
        Assert.True(CommandLine.TryParse(new[] { "--bench-race" }, out var warm, out _));
        Assert.True(warm.BenchWarmUp);
        Assert.True(CommandLine.TryParse(new[] { "--bench-race", "--no-warm-up" }, out var cold, out _));
        Assert.False(cold.BenchWarmUp);
    }

    [Fact]
    public void The_stall_map_rides_every_course_unless_a_track_is_named()
    {
        Assert.True(CommandLine.TryParse(new[] { "--stall-map" }, out var all, out _));
        Assert.Equal(-1, all.StallMapTrack);
        Assert.True(CommandLine.TryParse(new[] { "--stall-map", "--track", "1" }, out var one, out _));
        Assert.Equal(1, one.StallMapTrack);
    }

    [Fact]
    public void Calm_water_is_asked_for_by_its_flag_only()
    {
        Assert.True(CommandLine.TryParse(new[] { "--bench-race", "--calm-water" }, out var calm, out _));
        Assert.True(calm.CalmWater);
        Assert.True(CommandLine.TryParse(new[] { "--bench-race" }, out var swell, out _));
        Assert.False(swell.CalmWater);
        Assert.True(CommandLine.TryParse(new[] { "--bench-race", "--start-delay", "0.7" }, out var late, out _));
        Assert.Equal(0.7f, late.BenchStartDelay);
    }

    private sealed class StartProbe : Component
    {
        public static bool Ran;
        protected internal override void OnStart() => Ran = true;
    }

    [Fact]
    public void Wait_scene_returns_only_after_the_new_scene_has_run_its_first_frame()
    {
        var (w, _, _) = Script("quit");
        w.Runtime.Scenes.Register("C", b => b.Add("c").Add<StartProbe>());
        bool startedWhenDone = false;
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
        public override bool Step(ScriptRunner runner)
        {
            act();
            return true;
        }
    }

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
        w.Runtime.Time.Scale = 0f;
        Assert.Equal(0, RunToEnd(w, s!));
        Assert.Equal(1, w.Runtime.Prefs.GetInt("sound"));
        Assert.InRange(w.Runtime.Time.RealSinceStartup, 1.99, 2.1);
    }

    [Fact]
    public void A_failed_expectation_exits_with_code_1()
    {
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
            var child = new SceneObject("child", w.Runtime.FindPath("a")) { Layer = 3 };
            child.Transform.Euler = new System.Numerics.Vector3(0, -90, 0);
            Assert.Equal(0, RunToEnd(w, s!));
            var lines = File.ReadAllLines(file);
            Assert.Equal(2, lines.Length);
            using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
            var r = doc.RootElement;
            Assert.Equal("a/child", r.GetProperty("path").GetString());
            Assert.Equal(3, r.GetProperty("layer").GetInt32());
            Assert.Equal(270, r.GetProperty("euler")[1].GetDouble(), 2);
            Assert.True(r.GetProperty("active").GetBoolean());
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Screenshot_is_refused_headless()
    {
        var (w, s, _) = Script("screenshot /tmp/x.png\nquit");
        Assert.Equal(1, RunToEnd(w, s!));
        Assert.Contains("window", s!.Failure);
    }
}
