/*
 * Decodes a PNG held in memory to RGBA, four bytes a pixel. Decode checks format and size from the
 * header, then DecodePng verifies and collects the chunks, inflates the picture data, has Unfilter
 * restore the rows in place, and passes them to ToRgba. That order matters, because each stage
 * relies on sizes checked by the one before. Problems travel back as a reason text or an
 * exception, and Decode turns either into a log line and null.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Wakeline.Engine;

/// <summary>
/// A PNG decoder in plain C# for hosts without Raylib (headless runs, tests): every colour type at
/// every bit depth, not interlaced. JPEG needs the desktop decoder and is refused here with a log line.
/// </summary>
public sealed class ManagedPngDecoder : IImageDecoder
{
    private readonly Logger _log;

    public ManagedPngDecoder(Logger log) => _log = log;

    public Sprite? Decode(string name, ReadOnlySpan<byte> data)
    {
        if (!ImageHeader.TryRead(data, out var format, out int w, out int h)) return Refuse(name, "is not a PNG or JPEG picture");
        if (format != ImageFormat.Png) return Refuse(name, "is a JPEG, which this host cannot decode");
        // Must precede DecodePng, whose array sizes come from w and h. At the 4096x4096 limit the
        // RGBA output is 67,108,864 bytes, so the int arithmetic below cannot overflow.
        string? why = ImageHeader.Refusal(w, h);
        if (why != null) return Refuse(name, why);
        try
        {
            var pixels = DecodePng(data.ToArray(), w, h, out why);
            return pixels == null ? Refuse(name, why!) : new Sprite(name, w, h, pixels);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException)
        {
            // Reached by malformed data that the explicit checks do not name, such as an IHDR body
            // too short to index or a corrupt zlib stream.
            return Refuse(name, ex.Message);
        }
    }

    private Sprite? Refuse(string name, string why)
    {
        _log.Error($"picture {name} refused: {why}");
        return null;
    }

    private static byte[]? DecodePng(byte[] d, int w, int h, out string? why)
    {
        why = null;
        // Starts after the 8-byte signature. Each chunk then takes 12 bytes besides its body:
        // length, type and checksum, four each.
        int pos = 8, depth = 0, colour = 0;
        byte[]? palette = null, alpha = null;
        // The picture data may be split across several IDAT chunks at any byte, so the bodies are
        // joined here and inflated as one stream.
        using var idat = new MemoryStream();
        bool seenHeader = false, seenEnd = false;
        while (pos + 12 <= d.Length && !seenEnd)
        {
            // Clamped so that a length above int.MaxValue cannot turn negative and slip past the
            // next check, which subtracts rather than adds to avoid overflow.
            int len = (int)System.Math.Min(BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(pos, 4)), int.MaxValue);
            if (len > d.Length - pos - 12) { why = "is truncated"; return null; }
            var type = d.AsSpan(pos + 4, 4);
            var body = d.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(pos + 8 + len, 4));
            // The checksum covers type and body but not the length. It is tested before the type,
            // so even a damaged chunk of a kind ignored below refuses the picture.
            if (Crc32.Append(0, d.AsSpan(pos + 4, 4 + len)) != crc) { why = "has a damaged chunk"; return null; }
            if (type.SequenceEqual("IHDR"u8))
            {
                depth = body[8]; colour = body[9];
                if (body[10] != 0 || body[11] != 0) { why = "uses an unknown compression or filter"; return null; }
                if (body[12] != 0) { why = "is interlaced"; return null; }
                seenHeader = true;
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) alpha = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) seenEnd = true;
            pos += 12 + len;
        }
        if (!seenHeader || !seenEnd) { why = "is truncated"; return null; }
        // Samples per pixel for each colour type; 0 marks an unknown type, refused below.
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        bool depthOk = colour switch { 0 => depth is 1 or 2 or 4 or 8 or 16, 3 => depth is 1 or 2 or 4 or 8, _ => depth is 8 or 16 };
        if (channels == 0 || !depthOk) { why = $"has colour type {colour} at depth {depth}"; return null; }
        if (colour == 3 && palette == null) { why = "has no palette"; return null; }

        int bitsPerPixel = channels * depth;
        // Rows are padded to whole bytes: 10 pixels at 1 bit give (10 + 7) / 8 = 2 bytes.
        int stride = (int)(((long)w * bitsPerPixel + 7) / 8);
        // Distance in bytes to the matching byte of the pixel on the left, as the filters use it.
        // Below 8 bits a pixel it is 1, the neighbouring byte.
        int bpp = System.Math.Max(1, bitsPerPixel / 8);
        // One more byte per row holds that row's filter number.
        var raw = new byte[(long)(stride + 1) * h];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int got = 0;
            // A read may return fewer bytes than asked, so it repeats until every row is filled;
            // zero means the stream ended early.
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) { why = "has too little picture data"; return null; }
                got += n;
            }
        }
        Unfilter(raw, stride, h, bpp, out why);
        if (why != null) return null;
        return ToRgba(raw, w, h, stride, depth, colour, palette, alpha);
    }

    /// <summary>
    /// Works in place, top to bottom and left to right, because each byte is rebuilt from
    /// neighbours already restored. Neighbours outside the picture count as 0; on the first row
    /// prev is negative, but the y &gt; 0 tests keep it unread.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int h, int bpp, out string? why)
    {
        why = null;
        for (int y = 0; y < h; y++)
        {
            int row = y * (stride + 1) + 1, prev = row - stride - 1;
            byte filter = raw[row - 1];
            for (int x = 0; x < stride; x++)
            {
                int a = x >= bpp ? raw[row + x - bpp] : 0;
                int b = y > 0 ? raw[prev + x] : 0;
                int c = x >= bpp && y > 0 ? raw[prev + x - bpp] : 0;
                // Valid filters never give a negative amount, so -1 can mark an unknown one.
                int add = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c), _ => -1 };
                if (add < 0) { why = $"uses unknown row filter {filter}"; return; }
                // The cast wraps modulo 256, as the format requires: 200 + 100 is stored as 44.
                raw[row + x] = (byte)(raw[row + x] + add);
            }
        }
    }

    /// <summary>
    /// Picks whichever of left, above and upper left is closest to a + b - c, with ties going in
    /// that order. For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and the
    /// result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = System.Math.Abs(p - a), pb = System.Math.Abs(p - b), pc = System.Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] raw, int w, int h, int stride, int depth, int colour, byte[]? palette, byte[]? trns)
    {
        var o = new byte[w * h * 4];
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int max = (1 << System.Math.Min(depth, 8)) - 1;
        for (int y = 0; y < h; y++)
        {
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                int Sample(int ch)
                {
                    int n = x * channels + ch;
                    if (depth == 16) return raw[row + n * 2]; // the high byte is enough for the screen
                    if (depth == 8) return raw[row + n];
                    // Small samples are packed from the high bits down. At depth 2, sample 1
                    // starts at bit 2 and is shifted right by 8 - 2 - 2 = 4.
                    int bit = n * depth;
                    return (raw[row + bit / 8] >> (8 - depth - bit % 8)) & max;
                }
                switch (colour)
                {
                    case 3:
                        int p = Sample(0);
                        // An index past the palette's end gives black instead of an exception.
                        bool inPalette = palette != null && p * 3 + 2 < palette.Length;
                        o[i] = inPalette ? palette![p * 3] : (byte)0;
                        o[i + 1] = inPalette ? palette![p * 3 + 1] : (byte)0;
                        o[i + 2] = inPalette ? palette![p * 3 + 2] : (byte)0;
                        // The transparency table may be shorter than the palette; entries beyond
                        // it are opaque.
                        o[i + 3] = trns != null && p < trns.Length ? trns[p] : (byte)255;
                        break;
                    case 0:
                    case 4:
                        // Stretches small grey samples to the full range: at depth 2, a sample of
                        // 2 becomes 2 * 255 / 3 = 170.
                        byte g = depth >= 8 ? (byte)Sample(0) : (byte)(Sample(0) * 255 / max);
                        o[i] = o[i + 1] = o[i + 2] = g;
                        o[i + 3] = colour == 4 ? (byte)Sample(1) : (byte)255;
                        break;
                    default:
                        o[i] = (byte)Sample(0); o[i + 1] = (byte)Sample(1); o[i + 2] = (byte)Sample(2);
                        o[i + 3] = colour == 6 ? (byte)Sample(3) : (byte)255;
                        break;
                }
            }
        }
        return o;
    }
}
