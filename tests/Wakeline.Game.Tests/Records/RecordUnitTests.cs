/*
 * Checks the ghost format, the ghost store and the lap records without loading a scene, with any
 * store held in memory. The codec tests build a made-up ride with Run, encode it, in some cases
 * damage the bytes, and decode it again; Decode answers a bad record with null and a reason. The
 * lap record test sends several results to one store in sequence, so each expected outcome depends
 * on the submits before it.
 */
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Records;

public sealed class GhostCodecTests
{
    /// <summary>
    /// Course, laps and bike get different numbers, so fields swapped in the format would show. The
    /// ride follows an ellipse at 0.01 radians a sample, about 628 samples a lap, with height,
    /// rotation and lean changing along the way so that no stored component stays constant.
    /// </summary>
    private static GhostRun Run(int samples = 600)
    {
        var run = new GhostRun(2, 3, 1) { RaceMs = 123_456 };
        for (int i = 0; i < samples; i++)
        {
            float a = i * 0.01f;
            run.Samples.Add(new GhostPose(new Vector3(300f * MathF.Cos(a), 0.4f + 0.1f * MathF.Sin(i), -450f * MathF.Sin(a)),
                Quaternion.CreateFromYawPitchRoll(a * 3f, 0.05f * MathF.Sin(i), 0.2f * MathF.Cos(a)), 25f * MathF.Sin(a * 7f)));
        }
        return run;
    }

    [Fact]
    public void A_run_comes_back_within_the_stored_steps_and_packs_small()
    {
        var run = Run(GhostRun.DefaultRate * 60 * 8); // an eight-minute race
        var bytes = GhostCodec.Encode(run);
        Assert.True(bytes.Length < 300_000, $"{bytes.Length} bytes");
        var back = GhostCodec.Decode(bytes, out var problem);
        Assert.True(back != null, problem);
        Assert.Equal((run.Course, run.Laps, run.Bike, run.Rate, run.RaceMs, run.Samples.Count),
            (back!.Course, back.Laps, back.Bike, back.Rate, back.RaceMs, back.Samples.Count));
        for (int i = 0; i < run.Samples.Count; i++)
        {
            // Storing a pose loses some precision, so each part has a tolerance instead of an
            // exact match. For the rotation, 0.99995 allows a little over one degree, and the
            // absolute value accepts a quaternion that comes back negated.
            Assert.True(Vector3.Distance(run.Samples[i].Position, back.Samples[i].Position) <= 0.01f);
            Assert.True(MathF.Abs(Quaternion.Dot(run.Samples[i].Rotation, back.Samples[i].Rotation)) > 0.99995f);
            Assert.True(MathF.Abs(run.Samples[i].Lean - back.Samples[i].Lean) <= 0.01f);
        }
    }

    [Fact]
    public void Poses_between_samples_are_interpolated_and_held_at_the_ends()
    {
        // At a rate of 10 the two samples lie at 0 s and 0.1 s, so 0.05 s is halfway: position 5
        // of 10, lean 10 of 20, and a turn of 45 degrees out of 90.
        var run = new GhostRun(0, 1, 0, rate: 10);
        run.Samples.Add(new GhostPose(Vector3.Zero, Quaternion.Identity, 0f));
        run.Samples.Add(new GhostPose(new Vector3(10, 0, 0), Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0), 20f));
        var mid = run.PoseAt(0.05f);
        Assert.Equal(new Vector3(5, 0, 0), mid.Position);
        Assert.Equal(10f, mid.Lean, 3);
        // The W of a unit quaternion is the cosine of half its angle, so twice the arc cosine
        // gives the angle back, here turned into degrees.
        Assert.Equal(45f, 2f * MathF.Acos(mid.Rotation.W) * 180f / MathF.PI, 2);
        Assert.Equal(Vector3.Zero, run.PoseAt(-1f).Position);
        Assert.Equal(new Vector3(10, 0, 0), run.PoseAt(5f).Position);
    }

    /// <summary>
    /// Each row pairs a text the reported reason must contain with a function that spoils the
    /// bytes. A flipped bit, a cut tail and added bytes must all end as a checksum failure. Some
    /// functions change the array in place, which is harmless as each case encodes a new one.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "not a ghost record", b => "SQLite format 3\0"u8.ToArray() },
        { "not a ghost record", b => b[..10] },
        { "version", b => { b[4] = 9; return b; } },
        { "header out of range", b => { b[16] = 1; b[17] = 0; b[18] = 0; b[19] = 0; return b; } },
        { "checksum", b => { b[^5] ^= 0x40; return b; } },
        { "checksum", b => b[..^7] },
        { "checksum", b => b.Concat(new byte[] { 1, 2, 3 }).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_record_is_refused_with_its_reason(string reason, Func<byte[], byte[]> damage)
    {
        var bytes = damage(GhostCodec.Encode(Run()));
        Assert.Null(GhostCodec.Decode(bytes, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_record_of_another_course_is_ignored_with_one_line()
    {
        var sink = new RecordingLogSink();
        var log = new Logger(sink);
        using var prefs = PrefStore.InMemory(log);
        var store = new GhostStore(prefs, log);
        var run = Run();
        prefs.Table(GhostStore.TableName, 2, GhostStore.Columns).Put(0, 3, run.RaceMs, run.Bike, GhostCodec.Encode(run)); // course 2's ride filed under 0
        // The row's key matches the request, so the mismatch can be noticed only from the course
        // inside the encoded data.
        Assert.Null(store.Load(0, 3));
        Assert.Single(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("belongs to course 2"));
        // Save files the run under its own course and lap count, 2 and 3, where Load then finds
        // it.
        store.Save(run);
        Assert.NotNull(store.Load(2, 3));
    }
}

public sealed class LapRecordsTests
{
    [Fact]
    public void Each_best_is_kept_on_its_own_per_course_bike_and_lap_count()
    {
        using var prefs = PrefStore.InMemory(Logger.Silent());
        var records = new LapRecords(prefs);

        // With nothing stored yet, both results are new bests. The best lap is the smallest of the
        // three, 41,000, and the race time is their sum, 129,000.
        var first = records.Submit(1, 0, 3, new[] { 45_000, 41_000, 43_000 }, 129_000);
        Assert.Equal(new RecordOutcome(41_000, 129_000, 41_000, 129_000, true, true), first);

        // slower overall, but with a faster lap: only the lap record moves
        var second = records.Submit(1, 0, 3, new[] { 46_000, 40_500, 47_000 }, 133_500);
        // The first two numbers are this race's own, the next two the bests that stand after it.
        // 40,500 beats 41,000, while 133,500 does not beat 129,000, so one flag is set and the
        // other is not.
        Assert.Equal(new RecordOutcome(40_500, 133_500, 40_500, 129_000, true, false), second);

        // slower in both: nothing new, the bests stand
        var third = records.Submit(1, 0, 3, new[] { 50_000, 50_000, 50_000 }, 150_000);
        Assert.False(third.AnyNew);
        Assert.Equal((40_500, 129_000), (third.BestLapMs, third.BestRaceMs));

        // other bikes, lap counts and courses keep their own
        Assert.True(records.Submit(1, 2, 3, new[] { 44_000 }, 140_000).NewBestRace);
        Assert.True(records.Submit(1, 0, 2, new[] { 44_000 }, 90_000).NewBestRace);
        Assert.True(records.Submit(0, 0, 3, new[] { 60_000 }, 180_000).NewBestRace);
        // The answer is the time and the bike that rode it, taken over the bikes of the course:
        // 40,500 by bike 0 wins over 44,000 by bike 2. A course without laps gives 0 and -1.
        Assert.Equal((40_500, 0), records.BestLapOn(1));
        // The 90,000 stored for the same course doesn't count here, as it was ridden over two
        // laps.
        Assert.Equal(129_000, records.BestRaceOn(1, 3));
        Assert.Equal((0, -1), records.BestLapOn(2));
    }

    /// <summary>
    /// Zero reads as no time. Hundredths are cut off, not rounded, so 5,009 ms shows as 0:05.00,
    /// and minutes run on past 59 instead of turning into hours.
    /// </summary>
    [Theory]
    [InlineData(0, "-:--.--")]
    [InlineData(67_250, "1:07.25")]
    [InlineData(5_009, "0:05.00")]
    [InlineData(3_600_000, "60:00.00")]
    public void Times_read_as_minutes_seconds_and_hundredths(int ms, string text) => Assert.Equal(text, LapRecords.Format(ms));
}
