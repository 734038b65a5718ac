using System.Buffers.Binary;

namespace Wakeline.Engine;

/// <summary>
/// Turns the bytes of a PNG or JPEG file into a sprite. The desktop decodes with Raylib; headless runs
/// and tests use the managed PNG decoder. A picture is refused on its header's size before any pixel
/// is decoded, so a downloaded file cannot make the game allocate gigabytes.
/// </summary>
public interface IImageDecoder
{
    /// <summary>The picture, or null (and a log line) when it is refused or does not decode.</summary>
    Sprite? Decode(string name, ReadOnlySpan<byte> data);
}

/// <summary>What a decoder finds in a picture's header, before decoding.</summary>
public enum ImageFormat { Unknown, Png, Jpeg }

/// <summary>Reads a picture's format and size from its header and says whether it may be decoded.</summary>
public static class ImageHeader
{
    /// <summary>Widest or tallest picture accepted.</summary>
    public const int MaxSide = 4096;
    /// <summary>Most pixels accepted (a promotion picture is far smaller).</summary>
    public const long MaxPixels = 4096L * 4096;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The format and size in the header; false when neither format's header can be read.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ImageFormat format, out int width, out int height)
    {
        format = ImageFormat.Unknown;
        width = height = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            format = ImageFormat.Png;
            long w = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
            long h = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
            width = (int)System.Math.Min(w, int.MaxValue);
            height = (int)System.Math.Min(h, int.MaxValue);
            return true;
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            format = ImageFormat.Jpeg;
            return TryJpegSize(data, out width, out height);
        }
        return false;
    }

    /// <summary>Null when a picture of this size may be decoded; otherwise the reason.</summary>
    public static string? Refusal(int width, int height)
    {
        if (width <= 0 || height <= 0) return $"has no size ({width}x{height})";
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            return $"is {width}x{height}, larger than {MaxSide}x{MaxSide}";
        return null;
    }

    // Walks the markers up to the first start-of-frame, which holds the size.
    private static bool TryJpegSize(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        while (i + 4 <= d.Length)
        {
            if (d[i] != 0xFF) return false;
            byte marker = d[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill byte
            if (marker is 0xD8 or 0x01 || marker is >= 0xD0 and <= 0xD7) { i += 2; continue; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 2, 2));
            if (length < 2) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (frame)
            {
                if (i + 9 > d.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 7, 2));
                return true;
            }
            i += 2 + length;
        }
        return false;
    }
}
