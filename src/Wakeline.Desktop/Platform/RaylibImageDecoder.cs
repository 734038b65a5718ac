/*
 * Turns the bytes of a picture into an RGBA sprite; each failed check goes through Refuse, which
 * logs the reason and yields the null that Decode returns.
 */
using Raylib_cs;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>Decodes PNG and JPEG with Raylib, after the header's size has passed the engine's limits.</summary>
public sealed unsafe class RaylibImageDecoder : IImageDecoder
{
    private readonly Logger _log;

    public RaylibImageDecoder(Logger log) => _log = log;

    public Sprite? Decode(string name, ReadOnlySpan<byte> data)
    {
        if (!ImageHeader.TryRead(data, out var format, out int w, out int h)) return Refuse(name, "is not a PNG or JPEG picture");
        string? why = ImageHeader.Refusal(w, h);
        if (why != null) return Refuse(name, why);
        var image = Raylib.LoadImageFromMemory(format == ImageFormat.Png ? ".png" : ".jpg", data.ToArray());
        try
        {
            if (!Raylib.IsImageValid(image)) return Refuse(name, "does not decode");
            // the decoded size must be the one that was checked
            if (image.Width != w || image.Height != h) return Refuse(name, "decodes to another size than its header says");
            // Converts in place to four bytes a pixel, which the length of the copy below relies
            // on: a 2×3 picture gives 24 bytes.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[w * h * 4];
            // The sprite needs a managed copy because the finally block frees Raylib's own pixels.
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Sprite(name, w, h, pixels);
        }
        finally
        {
            // Runs after the refusals above too; a load that failed leaves Data null and nothing
            // to free.
            if (image.Data != null) Raylib.UnloadImage(image);
        }
    }

    private Sprite? Refuse(string name, string why)
    {
        _log.Error($"picture {name} refused: {why}");
        return null;
    }
}
