/*
 * Checks the PNG decoder and the header reader on pictures built in memory: a round trip,
 * impossible sizes, and cut or altered data. The decoder answers a bad picture with null and an
 * error line, which a RecordingLogSink captures for the test to read.
 */
using System.Buffers.Binary;
using Wakeline.Content.Promo;
using Wakeline.Engine;

namespace Wakeline.Game.Tests.Promo;

public sealed class PictureTests
{
    private static ManagedPngDecoder Decoder(RecordingLogSink log) => new(new Logger(log));

    [Fact]
    public void A_generated_poster_decodes_back_to_its_pixels()
    {
        var poster = PromoPictures.Draw(PromoPictures.Identifiers[1]);
        var back = Decoder(new RecordingLogSink()).Decode("reef.png", PngWriter.Encode(poster));
        Assert.NotNull(back);
        Assert.Equal((poster.Width, poster.Height), (back!.Width, back.Height));
        Assert.Equal(poster.Pixels, back.Pixels);
        Assert.Equal("reef.png", back.Name);
    }

    /// <summary>
    /// 100,000 x 100,000 overflows a 32-bit pixel count, 5000 x 10 has few pixels but too long a
    /// side, and 0 is empty.
    /// </summary>
    [Theory]
    [InlineData(100_000, 100_000)]
    [InlineData(5000, 10)]
    [InlineData(0, 10)]
    public void A_header_with_an_absurd_size_is_refused_before_any_decoding(int w, int h)
    {
        var png = PromoFixture.Png();
        // Width and height follow the 8-byte signature and the chunk's 4-byte length and 4-byte
        // type, at offsets 16 and 20.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), h);
        var log = new RecordingLogSink();
        Assert.Null(Decoder(log).Decode("huge.png", png));
        Assert.True(log.Contains("picture huge.png refused: ", LogLevel.Error));
        // The header reader just reports the numbers; refusing them is left to the decoder.
        Assert.True(ImageHeader.TryRead(png, out var format, out int rw, out int rh));
        Assert.Equal((ImageFormat.Png, w, h), (format, rw, rh));
    }

    [Fact]
    public void A_jpeg_header_gives_its_size_and_a_cut_or_damaged_png_is_refused()
    {
        // start of image, an app segment, then a baseline frame of 300 x 200
        byte[] jpeg = { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0, 0, 0xFF, 0xC0, 0x00, 0x11, 8, 0x00, 0xC8, 0x01, 0x2C, 3 };
        // The frame stores height first: 0x00C8 is 200 and 0x012C is 300.
        Assert.True(ImageHeader.TryRead(jpeg, out var format, out int w, out int h));
        Assert.Equal((ImageFormat.Jpeg, 300, 200), (format, w, h));

        var png = PromoFixture.Png(16, 16);
        var log = new RecordingLogSink();
        Assert.Null(Decoder(log).Decode("cut.png", png[..(png.Length - 20)]));
        var damaged = (byte[])png.Clone();
        // The header chunk ends at byte 33, so byte 40 is the last letter of the next chunk's
        // type.
        damaged[40] ^= 0xFF;
        Assert.Null(Decoder(log).Decode("damaged.png", damaged));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
