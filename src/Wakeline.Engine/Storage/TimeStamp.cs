using System.Globalization;

namespace Wakeline.Engine;

/// <summary>
/// The time-stamp text the game stores (values of <c>sysString</c> and <c>sysTime</c>): the decimal
/// text of a signed 64-bit word whose bits 0–61 hold UTC ticks, bit 62 clear and bit 63 set (the
/// local-time flag). This is bit for bit what .NET's <see cref="DateTime.ToBinary"/> gives for a local
/// time, and reading mirrors <see cref="DateTime.FromBinary"/> with the given zone. Nothing here throws.
/// </summary>
public static class TimeStamp
{
    private const long LocalMask = unchecked((long)0x8000000000000000UL); // bit 63
    private const long UtcKindMask = 0x4000000000000000L;                 // bit 62
    private const long TicksMask = 0x3FFFFFFFFFFFFFFFL;                  // bits 0–61
    private const long TicksCeiling = 0x4000000000000000L;               // 2^62
    private const long MinTicks = 0;
    private static readonly long MaxTicks = DateTime.MaxValue.Ticks;

    // ------------------------------------------------------------------ writing

    /// <summary>The stamp of the wall-clock time <paramref name="localNow"/> in <paramref name="zone"/>.
    /// The kind of <paramref name="localNow"/> is ignored unless it is <see cref="DateTimeKind.Utc"/>, which is taken as is.</summary>
    public static string Encode(DateTime localNow, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        long utcTicks;
        if (localNow.Kind == DateTimeKind.Utc) utcTicks = localNow.Ticks;
        else
        {
            // GetUtcOffset never throws: an ambiguous time gets the standard offset, a skipped one the base offset
            // (as ToBinary does with NoThrowOnInvalidTime).
            var wall = DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified);
            utcTicks = wall.Ticks - zone.GetUtcOffset(wall).Ticks;
        }
        return FromUtcTicks(utcTicks);
    }

    /// <summary>The stamp of the present moment (taken from the UTC clock, so a repeated DST hour is exact).</summary>
    public static string Encode() => FromUtcTicks(DateTime.UtcNow.Ticks);

    private static string FromUtcTicks(long utcTicks)
    {
        if (utcTicks < 0) utcTicks += TicksCeiling; // as ToBinary: wraps below year 1 (only with positive offsets on 0001-01-01)
        long word = (utcTicks & TicksMask) | LocalMask;
        return word.ToString(CultureInfo.InvariantCulture);
    }

    // ------------------------------------------------------------------ reading

    /// <summary>Parses a stamp and gives the local time it marks in <paramref name="zone"/>; false (never an exception)
    /// for text that is not a plain signed 64-bit decimal or a value whose date is out of range.</summary>
    public static bool TryDecode(string? text, TimeZoneInfo zone, out DateTime local)
    {
        ArgumentNullException.ThrowIfNull(zone);
        local = default;
        if (!TryParseWord(text, out long word)) return false;

        if ((word & LocalMask) != 0)
        {
            // DateTime.FromBinary, local branch, with the given zone in place of TimeZoneInfo.Local.
            long ticks = word & TicksMask;
            if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
            long offset;
            if (ticks < MinTicks) offset = zone.GetUtcOffset(DateTime.MinValue).Ticks;
            else if (ticks > MaxTicks) offset = zone.GetUtcOffset(DateTime.MaxValue).Ticks;
            else offset = zone.GetUtcOffset(new DateTime(ticks, DateTimeKind.Utc)).Ticks;
            ticks += offset;
            if (ticks < 0) ticks += TimeSpan.TicksPerDay;
            if (ticks < MinTicks || ticks > MaxTicks) return false;
            local = new DateTime(ticks, DateTimeKind.Local);
            return true;
        }

        // Bit 63 clear: the plain binary form (kind from bit 62), as DateTime.FromBinary.
        long raw = word & TicksMask;
        if (raw < MinTicks || raw > MaxTicks) return false;
        local = new DateTime(raw, (word & UtcKindMask) != 0 ? DateTimeKind.Utc : DateTimeKind.Unspecified);
        return true;
    }

    /// <summary><see cref="TryDecode(string, TimeZoneInfo, out DateTime)"/> in the machine's zone.</summary>
    public static bool TryDecode(string? text, out DateTime local) => TryDecode(text, TimeZoneInfo.Local, out local);

    /// <summary>
    /// Whole days from the stamp to <paramref name="localNow"/>: (now ticks − stamp local ticks) / one day,
    /// truncated toward zero (negative for a stamp in the future). A stamp that does not parse is logged as an
    /// error and gives false: the caller reads it as missing.
    /// </summary>
    public static bool TryElapsedDays(string? text, DateTime localNow, TimeZoneInfo zone, out int days, Logger? log = null)
    {
        days = 0;
        if (!TryDecode(text, zone, out var stamp))
        {
            log?.Error($"time stamp {PrefStore.Quote(text ?? "")} does not parse: read as missing");
            return false;
        }
        days = (int)((localNow.Ticks - stamp.Ticks) / TimeSpan.TicksPerDay);
        return true;
    }

    /// <summary><see cref="TryElapsedDays(string, DateTime, TimeZoneInfo, out int, Logger)"/> from now, in the machine's zone.</summary>
    public static bool TryElapsedDays(string? text, out int days, Logger? log = null) =>
        TryElapsedDays(text, DateTime.Now, TimeZoneInfo.Local, out days, log);

    /// <summary>An optional leading minus and then ASCII digits only, within the signed 64-bit range.</summary>
    private static bool TryParseWord(string? text, out long word)
    {
        word = 0;
        if (string.IsNullOrEmpty(text)) return false;
        int start = text[0] == '-' ? 1 : 0;
        if (start == text.Length) return false;
        for (int i = start; i < text.Length; i++)
            if (text[i] < '0' || text[i] > '9') return false;
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out word);
    }
}
