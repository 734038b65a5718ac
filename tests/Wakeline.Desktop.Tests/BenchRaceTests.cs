/*
 * Runs the game's race bench in child dotnet processes and checks the JSON report each one prints.
 * RunGame starts a process and hands back its exit code and both output streams; each test checks
 * the exit code before it parses stdout, so a failed run shows its stderr instead of a JSON error.
 * Two tests start a pair of runs side by side and compare them through RaceOf, which boils a
 * report down to one string. The last test checks the fields of a single report.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Wakeline.Desktop.Tests;

/// <summary>The race bench run as the game's own command line, in child processes.</summary>
[Collection(GameProcesses.Name)]
public class BenchRaceTests
{
    private static async Task<(int code, string stdout, string stderr)> RunGame(params string[] args)
    {
        // wakeline.dll must lie beside the test assembly, because the path is built from there and
        // not from the working directory.
        string here = Path.GetDirectoryName(typeof(BenchRaceTests).Assembly.Location)!;
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(Path.Combine(here, "wakeline.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return await GameProcesses.RunToExit(psi, GameProcesses.BenchLimit, "end the bench");
    }

    // what the race did, without the wall clock: the finish and lap times of every racer, in order
    private static string RaceOf(JsonElement r)
    {
        // JsonElement turns into text as it stands in the report, so times are compared digit for
        // digit: 12.5 and 12.50 would count as different. Racers keep the order of the report, so
        // a changed order fails the comparison too.
        var parts = new List<string> { "position " + r.GetProperty("position") };
        foreach (var racer in r.GetProperty("racers").EnumerateObject())
            parts.Add(racer.Name + " " + racer.Value.GetProperty("finish_s") + " " + racer.Value.GetProperty("lap_times"));
        return string.Join("; ", parts);
    }

    [Fact]
    public async Task Two_processes_riding_the_same_race_give_the_same_finish_times()
    {
        // two at once: each process seeds its hashing afresh, which is what used to split the races
        var first = RunGame("--bench-race", "--track", "0", "--level", "3", "--bike", "1");
        // Neither call is awaited here, so the second process starts while the first is still
        // running.
        var second = RunGame("--bench-race", "--track", "0", "--level", "3", "--bike", "1");
        var runs = await Task.WhenAll(first, second);
        var races = new List<string>();
        foreach (var (code, stdout, stderr) in runs)
        {
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            // The document is disposed at the end of each pass, so RaceOf has to copy what it
            // needs into a string before then.
            using var doc = JsonDocument.Parse(stdout.Trim());
            races.Add(RaceOf(doc.RootElement));
        }
        Assert.Equal(races[0], races[1]);
    }

    [Fact]
    public async Task The_race_measured_after_the_warm_up_is_the_race_a_fresh_process_rides()
    {
        // nothing the first race leaves behind in the process (statics, caches) may change the second
        var warm = RunGame("--bench-race", "--track", "2", "--level", "1", "--bike", "0");
        var cold = RunGame("--bench-race", "--track", "2", "--level", "1", "--bike", "0", "--no-warm-up");
        // WhenAll returns results in argument order, whichever process ends first: index 0 is the
        // warmed-up run, index 1 the cold one.
        var runs = await Task.WhenAll(warm, cold);
        var races = new List<string>();
        foreach (var (code, stdout, stderr) in runs)
        {
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            using var doc = JsonDocument.Parse(stdout.Trim());
            races.Add(RaceOf(doc.RootElement));
            // Checked for both runs: the ratio of the first race must be present and positive even
            // with --no-warm-up.
            Assert.True(doc.RootElement.GetProperty("ratio_first").GetDouble() > 0);
        }
        Assert.Equal(races[0], races[1]);
    }

    [Fact]
    public async Task The_bench_prints_one_json_line_naming_the_race_and_every_racer()
    {
        var (code, stdout, stderr) = await RunGame("--bench-race", "--track", "1", "--level", "0", "--mode", "0", "--bike", "2");
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        // Trim drops the closing newline, which would otherwise split off an empty second line;
        // any further line of output still fails the count.
        var lines = stdout.Trim().Split('\n');
        Assert.Single(lines);
        using var doc = JsonDocument.Parse(lines[0]);
        var r = doc.RootElement;
        Assert.Equal((1, 0, 0, 2), (r.GetProperty("track").GetInt32(), r.GetProperty("level").GetInt32(), r.GetProperty("mode").GetInt32(), r.GetProperty("bike").GetInt32()));
        foreach (var field in new[] { "simulated_s", "wall_s", "ratio", "ratio_first", "wall_s_first", "frames", "fixed_steps", "bytes_per_frame" })
            Assert.True(r.GetProperty(field).GetDouble() > 0, field + " is not positive");
        // A short run may finish without a collection in some generation, so zero passes here,
        // unlike the measures above.
        foreach (var gen in new[] { "gen0", "gen1", "gen2" }) Assert.True(r.GetProperty("gc").GetProperty(gen).GetInt32() >= 0);
        Assert.InRange(r.GetProperty("position").GetInt32(), 1, 4);
        string player = r.GetProperty("player").GetString()!;
        var racers = r.GetProperty("racers");
        // level 0 is three opponents and the player: every bike that races is there, the player too
        Assert.Equal(4, racers.EnumerateObject().Count());
        // The player's name must also be a key among the racers; its entry then has to hold one
        // lap time for each of its 2 laps.
        Assert.True(racers.TryGetProperty(player, out var me));
        Assert.Equal(2, me.GetProperty("laps").GetInt32());
        Assert.Equal(2, me.GetProperty("lap_times").GetArrayLength());
        Assert.True(me.GetProperty("finish_s").GetDouble() > 0);
        // A clean ride has no resets, so zero is accepted; GetProperty throws when a kind is
        // missing from the report.
        foreach (var kind in new[] { "rule_6s", "rule_9s", "water", "knock_off", "give_up" })
            Assert.True(me.GetProperty("resets").GetProperty(kind).GetInt32() >= 0);
        Assert.True(me.GetProperty("longest_stall_s").GetDouble() >= 0);
    }
}
