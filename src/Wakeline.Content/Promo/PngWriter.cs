/*
 * Turns a sprite into PNG bytes in memory: signature, then the IHDR, IDAT and IEND chunks in that
 * order. Encode deflates the pixel rows into one IDAT body, and Chunk frames each body with its
 * length and the checksum from Crc. Sprite.Pixels is read as four bytes a pixel, rows packed
 * without padding.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Wakeline.Engine;

namespace Wakeline.Content.Promo;

/// <summary>Writes a sprite as an 8-bit RGBA PNG (the sample promotion pictures and test fixtures).</summary>
public static class PngWriter
{
    public static byte[] Encode(Sprite sprite)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, sprite.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), sprite.Height);
        header[8] = 8; header[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Disposing the zlib stream writes its last block and checksum, so it must close
            // before raw.ToArray; leaveOpen keeps raw readable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                int stride = sprite.Width * 4;
                for (int y = 0; y < sprite.Height; y++)
                {
                    z.WriteByte(0); // no row filter
                    z.Write(sprite.Pixels, y * stride, stride);
                }
            }
            Chunk(png, "IDAT", raw.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream into, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        into.Write(word);
        // The length counts the body alone but the CRC covers type and body, so those two are
        // joined first. An empty IEND has length 0 and a CRC over its four letters.
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        into.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        into.Write(word);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
