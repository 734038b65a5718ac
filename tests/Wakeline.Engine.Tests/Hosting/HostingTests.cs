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
