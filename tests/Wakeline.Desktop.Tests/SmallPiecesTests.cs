/*
 * Checks small helpers of the desktop program one at a time, each by calling it directly with
 * chosen values: sound conversion and distance gain, the software renderer test, trigger and key
 * mapping, the FPS text and the look of a button. No window or sound device is opened here.
 */
using System.Text;
using Wakeline.Desktop;
using Wakeline.Engine;

namespace Wakeline.Desktop.Tests;

public class SmallPiecesTests
{
    [Fact]
    public void Samples_become_clamped_16_bit_pcm()
    {
        var pcm = new short[5];
        // Both ends scale by 32767, so -1 gives -32767 and not -32768; 3 is clamped to 1 first,
        // and NaN becomes silence.
        WaveBuilder.ToPcm16(new[] { 0f, 1f, -1f, 3f, float.NaN }, pcm);
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0 }, pcm);
    }

    [Fact]
    public void Distance_fades_only_spatial_sources()
    {
        // The second argument is how spatial the source is: at 0 even a distance of 500 leaves the
        // gain at 1.
        Assert.Equal(1f, WaveBuilder.DistanceGain(500f, 0f));
        Assert.Equal(1f, WaveBuilder.DistanceGain(2f, 1f));
        float near = WaveBuilder.DistanceGain(10f, 1f), far = WaveBuilder.DistanceGain(100f, 1f);
        Assert.True(near > far && far > 0f, $"near {near}, far {far}");
        // A half-spatial source fades less than a fully spatial one at the same distance.
        Assert.True(WaveBuilder.DistanceGain(100f, 0.5f) > far);
    }

    /// <summary>
    /// The Radeon row names LLVM too, yet is hardware, so a match on that word alone would be
    /// wrong.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_software_renderers_give_up_anti_aliasing(string? renderer, bool software)
    {
        Assert.Equal(software, AntiAliasing.IsSoftware(renderer));
    }

    [Fact]
    public void Trigger_axis_reads_zero_at_rest()
    {
        // The raw axis runs from -1 to 1 and is mapped to 0 to 1, so a trigger at rest doesn't
        // read as half pressed.
        Assert.Equal(0f, InputSampler.Trigger(-1f));
        Assert.Equal(1f, InputSampler.Trigger(1f));
        Assert.Equal(0.5f, InputSampler.Trigger(0f));
    }

    [Fact]
    public void Every_engine_key_has_a_distinct_Raylib_key()
    {
        var table = InputSampler.KeyTable;
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // Comparing the sorted lists catches a missing key, a repeated one and an entry for None
        // alike.
        Assert.Equal(keys.OrderBy(k => k), table.Select(t => t.Key).OrderBy(k => k));
        Assert.Equal(table.Count, table.Select(t => t.Raylib).Distinct().Count());
        Assert.Contains((Key.Digit0, Raylib_cs.KeyboardKey.Zero), table);
        Assert.Contains((Key.F12, Raylib_cs.KeyboardKey.F12), table);
    }

    [Fact]
    public void Fps_text_is_written_without_a_string()
    {
        var buf = new byte[48];
        int n = FpsReadout.Format(buf, 59.6, 16.78);
        Assert.Equal("FPS 60  16.8 ms", Encoding.ASCII.GetString(buf, 0, n));
        // The returned length leaves out the zero byte that ends the text.
        Assert.Equal(0, buf[n]);
    }

    [Fact]
    public void A_button_shows_its_disabled_look()
    {
        var obj = new SceneObject("Play");
        var pic = obj.Add<Picture>();
        pic.Color = new Color(1, 0.5f, 1);
        pic.Sprite = new Sprite("up", 2, 2);
        var button = obj.Add<Button>();
        var off = new Sprite("off", 2, 2);
        button.DisabledSprite = off;

        // Only the picture is passed in; the button is found through the object they share, and
        // its tint multiplies the picture's colour.
        var (s, tint) = UiRenderer.ButtonLook(pic);
        Assert.Same(pic.Sprite, s);
        Assert.Equal(pic.Color * button.NormalTint, tint);

        button.Interactable = false;
        (s, tint) = UiRenderer.ButtonLook(pic);
        Assert.Same(off, s);
        Assert.Equal(pic.Color * button.DisabledTint, tint);
    }
}
