/*
 * Pins down the text form of a local time stamp: a signed 64-bit decimal in the layout of .NET's
 * DateTime.ToBinary, and the count of whole days since it was written. Most tests encode a fixed
 * time in a made-up zone and decode it again, so results do not depend on the machine; a few
 * compare with the framework's own conversion in the machine's zone. The rest cover text that must
 * be refused and the shorter overloads that supply clock and zone themselves.
 */
using System.Globalization;

namespace Wakeline.Engine.Tests.Storage;

public sealed class TimeStampTests
{
    /// <summary>
    /// The sign bit, so a word with it set prints as a negative number. The literal is above
    /// long.MaxValue, hence the unchecked cast.
    /// </summary>
    private const long Bit63 = unchecked((long)0x8000000000000000UL);
    private const long Bit62 = 0x4000000000000000L;
    /// <summary>
    /// The low 62 bits. With the two flags above it covers the whole word, and
    /// DateTime.MaxValue.Ticks, about 3.16e18, fits below the limit of about 4.61e18.
    /// </summary>
    private const long TicksMask = 0x3FFFFFFFFFFFFFFFL;

    /// <summary>
    /// No adjustment rules are given, so the offset is the same all year and equals BaseUtcOffset.
    /// </summary>
    private static TimeZoneInfo Fixed(TimeSpan offset) =>
        TimeZoneInfo.CreateCustomTimeZone("test" + offset, offset, "test " + offset, "test " + offset);

    /// <summary>
    /// Covers an offset far behind UTC, none at all, one that is not a whole hour, and +14 h, the
    /// largest that TimeZoneInfo accepts.
    /// </summary>
    public static TheoryData<int, int> Offsets => new() { { -11, 0 }, { 0, 0 }, { 5, 45 }, { 14, 0 } };

    /// <summary>
    /// Minutes take the sign of the hours, so (-3, 30) would mean -3:30 and not -2:30; (5, 45)
    /// gives +5:45.
    /// </summary>
    private static TimeZoneInfo Zone(int hours, int minutes) => Fixed(new TimeSpan(hours, hours < 0 ? -minutes : minutes, 0));

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_stamp_read_back_at_once_is_zero_days(int hours, int minutes)
    {
        var zone = Zone(hours, minutes);
        foreach (var now in new[]
                 {
                     new DateTime(2025, 6, 15, 12, 0, 0),
                     new DateTime(2025, 12, 31, 23, 59, 59).AddTicks(9_999_999),
                     new DateTime(2026, 1, 1, 0, 0, 0),
                 })
        {
            string text = TimeStamp.Encode(now, zone);
            // With bit 63 set the value is the ticks minus 2^63: about 6.4e17 - 9.22e18 =
            // -8.58e18, a minus sign and 19 digits.
            Assert.Matches("^-[0-9]{19}$", text);
            Assert.True(TimeStamp.TryElapsedDays(text, now, zone, out int days));
            Assert.Equal(0, days);
            Assert.True(TimeStamp.TryDecode(text, zone, out var back));
            // Ticks and kind are compared separately because DateTime equality ignores the kind.
            Assert.Equal(now.Ticks, back.Ticks);
            Assert.Equal(DateTimeKind.Local, back.Kind);
        }
    }

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Bit_layout_is_utc_ticks_with_bit_63_set_and_bit_62_clear(int hours, int minutes)
    {
        var zone = Zone(hours, minutes);
        var local = new DateTime(2025, 3, 9, 8, 30, 15, 123);
        long word = long.Parse(TimeStamp.Encode(local, zone), CultureInfo.InvariantCulture);
        Assert.NotEqual(0, word & Bit63);
        Assert.Equal(0, word & Bit62);
        // The stored ticks are UTC: at +5:45 the local 08:30:15.123 is kept as 02:45:15.123. The
        // base offset is enough because these zones have no daylight saving.
        Assert.Equal((local - zone.BaseUtcOffset).Ticks, word & TicksMask);
        Assert.True(word < 0);
    }

    [Fact]
    public void Matches_dotnet_binary_form_of_a_local_time()
    {
        // Read once, so both sides encode the same instant. Its kind is Local, which makes
        // ToBinary use the form with bit 63 set.
        var now = DateTime.Now;
        Assert.Equal(now.ToBinary().ToString(CultureInfo.InvariantCulture), TimeStamp.Encode(now, TimeZoneInfo.Local));
        Assert.True(TimeStamp.TryDecode(now.ToBinary().ToString(CultureInfo.InvariantCulture), out var back));
        Assert.Equal(now, back);
    }

    /// <summary>
    /// The words sit on the edges of the format: each combination of the two flag bits, and ticks
    /// at and just past DateTime.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(unchecked((long)0x8000000000000000UL))]                 // local, tick 0
    [InlineData(unchecked((long)0xBFFFFFFFFFFFFFFFUL))]                 // local, all tick bits (wraps)
    [InlineData(unchecked((long)0xFFFFFFFFFFFFFFFFUL))]                 // bit 62 set too, ignored in the local form
    [InlineData(unchecked((long)0x8000000000000000UL) | 3155378975999999999L)] // local, max ticks
    [InlineData(unchecked((long)0x8000000000000000UL) | 3155378976000000000L)] // local, just past max
    [InlineData(0L)]                                                    // unspecified, tick 0
    [InlineData(638800000000000000L)]                                   // unspecified
    [InlineData(0x4000000000000000L | 638800000000000000L)]             // utc kind
    [InlineData(3155378976000000000L)]                                  // unspecified, out of range
    [InlineData(0x4000000000000000L | 3155378976000000000L)]            // utc, out of range
    [InlineData(0x3FFFFFFFFFFFFFFFL)]
    [InlineData(long.MaxValue)]
    public void Decoding_agrees_with_DateTime_FromBinary_in_the_machine_zone(long word)
    {
        DateTime? expected;
        // FromBinary throws ArgumentException for ticks outside the DateTime range, which
        // corresponds to TryDecode returning false. Taking the expected value from the framework
        // keeps the test right on machines in different zones.
        try { expected = DateTime.FromBinary(word); }
        catch (ArgumentException) { expected = null; }
        bool ok = TimeStamp.TryDecode(word.ToString(CultureInfo.InvariantCulture), TimeZoneInfo.Local, out var got);
        Assert.Equal(expected.HasValue, ok);
        if (expected.HasValue)
        {
            Assert.Equal(expected.Value.Ticks, got.Ticks);
            Assert.Equal(expected.Value.Kind, got.Kind);
        }
    }

    [Fact]
    public void Utc_and_unspecified_binary_forms_are_read_as_plain_ticks()
    {
        // ToBinary marks a UTC time with bit 62 and leaves bit 63 clear, so the +5 h zone passed
        // below must not shift the ticks.
        var utc = new DateTime(2024, 2, 29, 10, 0, 0, DateTimeKind.Utc);
        Assert.True(TimeStamp.TryDecode(utc.ToBinary().ToString(CultureInfo.InvariantCulture), Fixed(TimeSpan.FromHours(5)), out var back));
        Assert.Equal(utc.Ticks, back.Ticks);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        // 10 days and 23 hours count as 10, since a started day is not rounded up.
        Assert.True(TimeStamp.TryElapsedDays(utc.ToBinary().ToString(CultureInfo.InvariantCulture), utc.AddDays(10).AddHours(23), Fixed(TimeSpan.Zero), out int days));
        Assert.Equal(10, days);
    }

    [Fact]
    public void Elapsed_days_truncate_toward_zero()
    {
        var zone = Fixed(TimeSpan.FromHours(3));
        var then = new DateTime(2025, 1, 1, 12, 0, 0);
        string text = TimeStamp.Encode(then, zone);
        Assert.True(TimeStamp.TryElapsedDays(text, then.AddDays(3).AddHours(23).AddMinutes(59), zone, out int d));
        Assert.Equal(3, d);
        Assert.True(TimeStamp.TryElapsedDays(text, then.AddDays(4), zone, out d));
        Assert.Equal(4, d);
        // Minus 23 hours gives 0, where rounding down would give -1. In the same way the minus 49
        // hours below give -2, not -3.
        Assert.True(TimeStamp.TryElapsedDays(text, then.AddHours(-23), zone, out d)); // clock set back
        Assert.Equal(0, d);
        Assert.True(TimeStamp.TryElapsedDays(text, then.AddDays(-2).AddHours(-1), zone, out d));
        Assert.Equal(-2, d);
    }

    [Fact]
    public void Moving_to_another_zone_shifts_the_local_reading()
    {
        var written = new DateTime(2025, 5, 1, 9, 0, 0);
        string text = TimeStamp.Encode(written, Fixed(TimeSpan.FromHours(2)));    // 07:00 UTC
        // 07:00 UTC read at -5 h is 02:00, so a stamp keeps its instant and not its clock reading
        // when the zone changes.
        Assert.True(TimeStamp.TryDecode(text, Fixed(TimeSpan.FromHours(-5)), out var local));
        Assert.Equal(new DateTime(2025, 5, 1, 2, 0, 0), DateTime.SpecifyKind(local, DateTimeKind.Unspecified));
    }

    [Fact]
    public void Zones_with_daylight_saving_read_back_at_once_as_zero_days_even_in_the_odd_hours()
    {
        // +1 h standard, +2 h summer: last Sunday of March 02:00 to last Sunday of October 03:00.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        // Base offset +1 h, with the rule adding one more hour in summer.
        var zone = TimeZoneInfo.CreateCustomTimeZone("dst", TimeSpan.FromHours(1), "dst", "std", "summer", new[] { rule });
        foreach (var t in new[]
                 {
                     new DateTime(2025, 7, 1, 12, 0, 0),
                     new DateTime(2025, 1, 1, 12, 0, 0),
                     new DateTime(2025, 10, 26, 2, 30, 0), // repeated hour
                     new DateTime(2025, 3, 30, 2, 30, 0),  // skipped hour: must not throw
                 })
        {
            // The time at 02:30 on 30 March does not exist in this zone, and TimeZoneInfo's own
            // conversion to UTC throws for such times, so the encoder has to handle it itself.
            string text = TimeStamp.Encode(t, zone);
            Assert.True(TimeStamp.TryElapsedDays(text, t, zone, out int days));
            // Only whole days are compared, so an hour of difference in how a repeated or skipped
            // time is read back still gives 0.
            Assert.Equal(0, days);
        }
        long summer = long.Parse(TimeStamp.Encode(new DateTime(2025, 7, 1, 12, 0, 0), zone), CultureInfo.InvariantCulture);
        // Noon in July is 10:00 UTC, two hours back, so the summer offset is applied and not just
        // the base one.
        Assert.Equal(new DateTime(2025, 7, 1, 10, 0, 0).Ticks, summer & TicksMask);
    }

    /// <summary>
    /// The accepted form is strict: ASCII digits with an optional leading minus. Spaces, a plus
    /// sign, separators, decimals, exponents and hex are refused, as are numbers that do not fit a
    /// long.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("-")]
    [InlineData("+8584412345678901234")]
    [InlineData(" -8584412345678901234")]
    [InlineData("-8584412345678901234 ")]
    [InlineData("-8 584412345678901234")]
    [InlineData("-8,584,412,345,678,901,234")]
    [InlineData("--1")]
    [InlineData("1e5")]
    [InlineData("12.0")]
    [InlineData("0x10")]
    [InlineData("\u0661\u0662")]                  // Arabic-Indic digits
    [InlineData("\u22121")]                        // Unicode minus sign
    [InlineData("-9223372036854775809")]           // below long.MinValue
    [InlineData("9223372036854775808")]            // above long.MaxValue
    [InlineData("99999999999999999999999999")]
    [InlineData("hello")]
    [InlineData("3155378976000000000")]            // parses, but the date is out of range
    public void A_stamp_that_does_not_parse_is_logged_and_read_as_missing(string text)
    {
        var sink = new RecordingLogSink();
        // The day count must be 0 on failure, so the return value is what tells a bad stamp from
        // one written today.
        Assert.False(TimeStamp.TryElapsedDays(text, DateTime.Now, TimeZoneInfo.Utc, out int days, new Logger(sink)));
        Assert.Equal(0, days);
        // Exactly one line for a bad stamp, even for the last case, which passes as a number and
        // fails later as a date.
        Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, sink.Lines[0].Level);
        Assert.Contains("does not parse", sink.Lines[0].Message);
        Assert.False(TimeStamp.TryDecode(text, TimeZoneInfo.Utc, out _));
    }

    [Fact]
    public void Null_does_not_parse_and_no_logger_is_fine()
    {
        Assert.False(TimeStamp.TryDecode(null, TimeZoneInfo.Utc, out _));
        // The logger is optional, so the call must return false without throwing when there is
        // nowhere to report to.
        Assert.False(TimeStamp.TryElapsedDays(null, out _));
        Assert.False(TimeStamp.TryElapsedDays("junk", out _));
    }

    [Fact]
    public void Convenience_overloads_use_the_machine_clock_and_zone()
    {
        string text = TimeStamp.Encode();
        Assert.Matches("^-[0-9]{19}$", text);
        Assert.True(TimeStamp.TryElapsedDays(text, out int days));
        Assert.Equal(0, days);
        Assert.True(TimeStamp.TryDecode(text, out var local));
        // The clock moves on between encoding and this check, so a minute of slack is allowed; a
        // zone mistake of an hour would still fail.
        Assert.True(Math.Abs((DateTime.Now - local).TotalSeconds) < 60);
    }
}
