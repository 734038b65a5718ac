/*
 * Checks how command-line arguments turn into options, calling the parser directly without
 * starting the game. The Parse helper passes in a new DesktopOptions, which receives the program's
 * own flags, while the engine's settings, such as Headless, come back in HostOptions. A refused
 * command line shows as a false result with a message in the error text. The last test uses the
 * overload without DesktopOptions, where the program's flags are unknown.
 */
using Wakeline.Desktop;
using Wakeline.Engine;

namespace Wakeline.Desktop.Tests;

public class CommandLineTests
{
    private static bool Parse(string[] args, out HostOptions options, out DesktopOptions own, out string error)
    {
        // A new object for each call keeps the flags of one parse from showing up in the next.
        own = new DesktopOptions();
        return CommandLine.TryParse(args, own, out options, out error);
    }

    /// <summary>
    /// Rows cover values out of range, a missing value, a value that is no number, and flags given
    /// without the mode they belong to. The fragment need only occur in the message. In the last
    /// two rows two arguments are wrong and the earlier one must be reported: --frobnicate before
    /// track 5, then track 5 before the window size.
    /// </summary>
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
    // the program's flags and the engine's report their faults in the order given
    [InlineData(new[] { "--frobnicate", "--track", "5" }, false, "unknown option '--frobnicate'")]
    [InlineData(new[] { "--bench-race", "--track", "5", "--window", "big" }, false, "--track needs")]
    public void The_race_bench_takes_its_race_from_flags_in_range(string[] args, bool ok, string fragment)
    {
        Assert.Equal(ok, Parse(args, out var options, out var own, out var error));
        Assert.Contains(fragment, error);
        // These values belong to the one accepted row, so another accepted row needs its own
        // expected values. Headless is true although no flag asked for it: --bench-race brings it
        // along.
        if (ok) Assert.Equal((2, 9, 1, 3, true), (own.BenchTrack, own.BenchLevel, own.BenchMode, own.BenchBike, options.Headless));
    }

    [Fact]
    public void The_race_bench_warms_up_unless_told_not_to()
    {
        Assert.True(Parse(new[] { "--bench-race" }, out _, out var warm, out _));
        Assert.True(warm.BenchWarmUp);
        Assert.True(Parse(new[] { "--bench-race", "--no-warm-up" }, out _, out var cold, out _));
        Assert.False(cold.BenchWarmUp);
    }

    [Fact]
    public void The_stall_map_rides_every_course_unless_a_track_is_named()
    {
        Assert.True(Parse(new[] { "--stall-map" }, out var all, out var allOwn, out _));
        // -1 stands for no track named and cannot be mistaken for a course, since those run from 0
        // to 2.
        Assert.Equal(-1, allOwn.StallMapTrack);
        Assert.True(all.Headless);
        // --track is accepted with --stall-map as well as with --bench-race, whereas --bike is
        // refused there.
        Assert.True(Parse(new[] { "--stall-map", "--track", "1" }, out _, out var one, out _));
        Assert.Equal(1, one.StallMapTrack);
    }

    [Fact]
    public void Calm_water_is_asked_for_by_its_flag_only()
    {
        Assert.True(Parse(new[] { "--bench-race", "--calm-water" }, out _, out var calm, out _));
        Assert.True(calm.CalmWater);
        Assert.True(Parse(new[] { "--bench-race" }, out _, out var swell, out _));
        Assert.False(swell.CalmWater);
        Assert.True(Parse(new[] { "--bench-race", "--start-delay", "0.7" }, out _, out var late, out _));
        // Compared without a tolerance, so the parsed value must be exactly the float nearest to
        // 0.7.
        Assert.Equal(0.7f, late.BenchStartDelay);
    }

    [Fact]
    public void The_help_lists_the_engines_flags_and_the_programs()
    {
        string help = CommandLine.UsageWith("wakeline", new DesktopOptions());
        // Pins the line feed after the usage line and --help as the first flag listed.
        Assert.StartsWith("Usage: wakeline [options]\n  --help ", help);
        foreach (var flag in new[] { "--data-dir DIR", "--window WxH", "--script FILE", "--frames N", "--calm-water", "--bench-race", "--track T", "--no-warm-up", "--start-delay S", "--stall-map" })
            Assert.Contains(flag, help);
    }

    [Fact]
    public void The_engine_alone_knows_no_bench_flag()
    {
        Assert.False(CommandLine.TryParse(new[] { "--bench-race" }, out _, out var error));
        // The whole message is compared, so a change to the wording or to the hint at --help fails
        // here.
        Assert.Equal("unknown option '--bench-race' (see --help)", error);
    }
}
