using Raylib_cs;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>
/// The UI font: DejaVu Sans Bold shipped inside the program (Latin-1 and a few signs), Raylib's
/// built-in font if that cannot be loaded. Advances are cached per letter.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int BasePixels = 64;
    private readonly Dictionary<int, float> _advance = new();
    private readonly bool _owned;

    public FontSet(Logger log)
    {
        Font = Raylib.GetFontDefault();
        SpacingPerPixel = 0.1f;
        var data = ReadFontResource();
        if (data != null)
        {
            var cps = Codepoints();
            var f = Raylib.LoadFontFromMemory(".ttf", data, BasePixels, cps, cps.Length);
            if (Raylib.IsFontValid(f) && f.GlyphCount > 0)
            {
                // mipmaps keep small text crisp when the 64 px atlas is scaled down; they are made on the
                // processor, since a software renderer compiles a blit pipeline to make them (about 0.1 s)
                var atlas = Raylib.LoadImageFromTexture(f.Texture);
                Raylib.ImageMipmaps(ref atlas);
                var tex = Raylib.LoadTextureFromImage(atlas);
                Raylib.UnloadImage(atlas);
                Raylib.UnloadTexture(f.Texture);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                f.Texture = tex;
                Font = f;
                SpacingPerPixel = 0f;
                _owned = true;
            }
        }
        if (!_owned) log.Info("UI font not loaded: using the built-in font");
        AdvanceAtOnePixel = AdvanceOf;
    }

    public Font Font { get; }

    /// <summary>Letter spacing for a size, in pixels per pixel of size.</summary>
    public float SpacingPerPixel { get; }

    /// <summary>Width a letter advances at a size of one pixel, spacing included.</summary>
    public Func<int, float> AdvanceAtOnePixel { get; }

    private unsafe float AdvanceOf(int codepoint)
    {
        if (_advance.TryGetValue(codepoint, out var a)) return a;
        int i = Raylib.GetGlyphIndex(Font, codepoint);
        float adv = Font.Glyphs[i].AdvanceX;
        if (adv == 0) adv = Font.Recs[i].Width;
        a = adv / Font.BaseSize + SpacingPerPixel;
        _advance[codepoint] = a;
        return a;
    }

    private static byte[]? ReadFontResource()
    {
        using var s = typeof(FontSet).Assembly.GetManifestResourceStream("Wakeline.Desktop.Fonts.DejaVuSans-Bold.ttf");
        if (s == null) return null;
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7 });
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
