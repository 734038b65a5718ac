/*
 * Turns a recorded ride into a compact byte record and back. Encode rounds each sample to whole
 * units, writes the differences column by column, deflates them and puts a header with a checksum
 * in front. Decode checks header, checksum and unpacked length in that order, then sums the
 * differences back and refuses a sample that is not a pose. GhostStore saves what Encode returns
 * and logs the reason Decode gives. No state is kept between calls, but both directions must agree
 * on column order, widths and scales, so a change to one needs the other.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The stored form of a ghost: a 24-byte header ("WKGH", version, rate, course, laps, bike, race time,
/// sample count, CRC-32 of the body) and a deflated body. The body holds the samples column by column,
/// each value as the difference from the one before it: positions in centimetres (32 bits), rotations as
/// quaternion parts in 1/32767 (16 bits, w kept non-negative), lean in hundredths of a degree (16 bits).
/// Stored ghosts come from the file, so reading checks every field and reports what it did not accept.
/// </summary>
public static class GhostCodec
{
    /// <summary>
    /// Decode accepts this number only, so raising it makes every ghost stored before count as
    /// none.
    /// </summary>
    public const byte Version = 1;
    private static ReadOnlySpan<byte> Magic => "WKGH"u8;
    private const int HeaderSize = 24;
    /// <summary>
    /// Three 32-bit positions, four 16-bit rotation parts and one 16-bit lean make 22 bytes; at
    /// GhostRun.MaxSamples (30000) the unpacked body is 660000 bytes.
    /// </summary>
    private const int BytesPerSample = 3 * 4 + 4 * 2 + 2;

    /// <summary>
    /// Nothing is checked here: Decode takes the run back only with at least two samples, a
    /// positive race time and at least one lap.
    /// </summary>
    public static byte[] Encode(GhostRun run)
    {
        int n = run.Samples.Count;
        var raw = new byte[n * BytesPerSample];
        int o = 0;
        for (int c = 0; c < 3; c++)
        {
            // Starting from 0 stores the first value whole: 1.00, 1.25 and 1.50 m become 100, 25,
            // 25. Small, repeating numbers deflate well.
            int prev = 0;
            foreach (var s in run.Samples)
            {
                int v = Centimetres(Component(s.Position, c));
                BinaryPrimitives.WriteInt32LittleEndian(raw.AsSpan(o), v - prev);
                prev = v; o += 4;
            }
        }
        for (int c = 0; c < 4; c++)
        {
            short prev = 0;
            foreach (var s in run.Samples)
            {
                short v = QuatPart(Canonical(s.Rotation), c);
                // The difference may wrap in 16 bits: 30000 to -30000 is -60000, stored as 5536.
                // Decode's sum wraps the same way, 30000 + 5536 giving -30000 again.
                BinaryPrimitives.WriteInt16LittleEndian(raw.AsSpan(o), unchecked((short)(v - prev)));
                prev = v; o += 2;
            }
        }
        {
            short prev = 0;
            foreach (var s in run.Samples)
            {
                short v = (short)Math.Clamp(MathF.Round(Wrap180(s.Lean) * 100f), -18000f, 18000f);
                BinaryPrimitives.WriteInt16LittleEndian(raw.AsSpan(o), unchecked((short)(v - prev)));
                prev = v; o += 2;
            }
        }

        using var packed = new MemoryStream();
        // The deflater writes its last block when disposed, so this must end before the bytes are
        // taken.
        using (var z = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        var body = packed.ToArray();

        var result = new byte[HeaderSize + body.Length];
        var h = result.AsSpan();
        Magic.CopyTo(h);
        h[4] = Version;
        h[5] = (byte)run.Rate;
        BinaryPrimitives.WriteUInt16LittleEndian(h[6..], (ushort)run.Course);
        BinaryPrimitives.WriteUInt16LittleEndian(h[8..], (ushort)run.Laps);
        BinaryPrimitives.WriteUInt16LittleEndian(h[10..], (ushort)run.Bike);
        BinaryPrimitives.WriteInt32LittleEndian(h[12..], run.RaceMs);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], n);
        // Taken over the packed bytes, so Decode can test them before unpacking.
        BinaryPrimitives.WriteUInt32LittleEndian(h[20..], Crc32.Append(0, body));
        body.CopyTo(result, HeaderSize);
        return result;
    }

    /// <summary>Reads a stored ghost; on any fault returns null with the reason, in words for the log.</summary>
    public static GhostRun? Decode(ReadOnlySpan<byte> data, out string problem)
    {
        problem = "";
        if (data.Length < HeaderSize || !data[..4].SequenceEqual(Magic)) { problem = "not a ghost record"; return null; }
        if (data[4] != Version) { problem = $"ghost record version {data[4]}, not {Version}"; return null; }
        int rate = data[5];
        int course = BinaryPrimitives.ReadUInt16LittleEndian(data[6..]);
        int laps = BinaryPrimitives.ReadUInt16LittleEndian(data[8..]);
        int bike = BinaryPrimitives.ReadUInt16LittleEndian(data[10..]);
        int raceMs = BinaryPrimitives.ReadInt32LittleEndian(data[12..]);
        int n = BinaryPrimitives.ReadInt32LittleEndian(data[16..]);
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(data[20..]);
        // The count must be bounded before it sizes the buffer below, and the rate must not be 0
        // because GhostRun.Duration divides by it.
        if (rate < 1 || rate > 100 || n < 2 || n > GhostRun.MaxSamples || raceMs <= 0 || laps < 1)
        {
            problem = $"ghost record header out of range (rate {rate}, {n} samples, {raceMs} ms, {laps} laps)";
            return null;
        }
        var body = data[HeaderSize..];
        if (Crc32.Append(0, body) != crc) { problem = "ghost record checksum does not match"; return null; }

        var raw = new byte[n * BytesPerSample];
        try
        {
            using var z = new DeflateStream(new MemoryStream(body.ToArray()), CompressionMode.Decompress);
            int got = 0;
            while (got < raw.Length)
            {
                // A read may return fewer bytes than asked for, hence the loop.
                int r = z.Read(raw, got, raw.Length - got);
                if (r <= 0) break;
                got += r;
            }
            // The extra read must find the end: a body longer than the header's count is refused
            // like a short one.
            if (got != raw.Length || z.ReadByte() != -1) { problem = "ghost record body has the wrong length"; return null; }
        }
        catch (InvalidDataException ex)
        {
            problem = "ghost record body cannot be unpacked: " + ex.Message;
            return null;
        }

        var pos = new Vector3[n];
        var rot = new float[4, n];
        var lean = new float[n];
        int o = 0;
        for (int c = 0; c < 3; c++)
        {
            // A 64-bit sum cannot overflow, even with 30000 extreme differences.
            long acc = 0;
            for (int i = 0; i < n; i++, o += 4)
            {
                acc += BinaryPrimitives.ReadInt32LittleEndian(raw.AsSpan(o));
                float v = acc / 100f;
                if (c == 0) pos[i].X = v; else if (c == 1) pos[i].Y = v; else pos[i].Z = v;
            }
        }
        for (int c = 0; c < 4; c++)
        {
            short acc = 0;
            for (int i = 0; i < n; i++, o += 2)
            {
                acc = unchecked((short)(acc + BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(o))));
                rot[c, i] = acc / 32767f;
            }
        }
        {
            short acc = 0;
            for (int i = 0; i < n; i++, o += 2)
            {
                acc = unchecked((short)(acc + BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(o))));
                lean[i] = acc / 100f;
            }
        }

        var run = new GhostRun(course, laps, bike, rate) { RaceMs = raceMs };
        for (int i = 0; i < n; i++)
        {
            var q = new Quaternion(rot[0, i], rot[1, i], rot[2, i], rot[3, i]);
            float len = q.Length();
            // Rounding barely changes a unit quaternion's length, so encoded rotations pass, while
            // four zero parts are stopped before Normalize would divide by zero. A 16-bit lean can
            // reach 327 degrees, hence its limit.
            if (len < 0.9f || len > 1.1f || !float.IsFinite(pos[i].X + pos[i].Y + pos[i].Z) || MathF.Abs(lean[i]) > 180f)
            {
                problem = $"ghost record sample {i} is not a pose";
                return null;
            }
            run.Samples.Add(new GhostPose(pos[i], Quaternion.Normalize(q), lean[i]));
        }
        return run;
    }

    private static float Component(Vector3 v, int c) => c == 0 ? v.X : c == 1 ? v.Y : v.Z;

    /// <summary>
    /// Clamped before the cast, since 2e9 still fits an int.
    /// </summary>
    private static int Centimetres(float metres) => (int)Math.Clamp(MathF.Round(metres * 100f), -2e9f, 2e9f);

    /// <summary>
    /// q and -q are the same turn; choosing one sign keeps neighbouring samples from jumping
    /// between the two forms.
    /// </summary>
    private static Quaternion Canonical(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        return q.W < 0f ? Quaternion.Negate(q) : q;
    }

    private static short QuatPart(Quaternion q, int c)
    {
        float v = c == 0 ? q.X : c == 1 ? q.Y : c == 2 ? q.Z : q.W;
        return (short)Math.Clamp(MathF.Round(v * 32767f), -32767f, 32767f);
    }

    /// <summary>
    /// The remainder keeps the sign of a, so both sides need a test: 350 becomes -10, -270 becomes
    /// 90. Within 180 degrees, hundredths fit 16 bits.
    /// </summary>
    private static float Wrap180(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }
}
