/*
 * Turns a stream of frame times into one small line of text on screen. Add gathers times and, when
 * a refresh is due, has Format rewrite the shared byte buffer; Draw only hands that buffer to
 * Raylib, so frames between refreshes repeat the last text.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Wakeline.Desktop;

/// <summary>The F3 readout: frames per second and the mean frame time, refreshed four times a second.</summary>
internal sealed unsafe class FpsReadout
{
    private readonly byte[] _text = new byte[48];
    private double _since;
    private int _frames;
    private double _sum;

    public bool Visible { get; set; }

    public void Add(double frameSeconds)
    {
        _frames++;
        _sum += frameSeconds;
        _since += frameSeconds;
        // A zero first byte means nothing is formatted yet, so the first frame passes at once.
        // After that, frames of 0.02 s refresh on the 13th, at 0.26 s, and give "FPS 50  20.0 ms".
        if (_since < 0.25 && _text[0] != 0) return;
        double mean = _frames > 0 ? _sum / _frames : 0;
        Format(_text, mean > 0 ? 1.0 / mean : 0, mean * 1000.0);
        _since = 0; _frames = 0; _sum = 0;
    }

    /// <summary>Writes "FPS n  m.m ms" as zero-ended UTF-8 without allocating.</summary>
    public static int Format(Span<byte> into, double fps, double ms)
    {
        int n = 0;
        n += Encoding.ASCII.GetBytes("FPS ", into[n..]);
        ((int)Math.Round(fps)).TryFormat(into[n..], out int w);
        n += w;
        n += Encoding.ASCII.GetBytes("  ", into[n..]);
        Math.Round(ms, 1).TryFormat(into[n..], out w, "0.0", System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        n += Encoding.ASCII.GetBytes(" ms", into[n..]);
        // Raylib reads up to this zero, which also cuts off leftovers of a longer earlier line;
        // the returned length leaves it out.
        into[n] = 0;
        return n;
    }

    public void Draw(Font font, float scale)
    {
        if (!Visible || _text[0] == 0) return;
        float size = MathF.Max(14f, 20f * scale);
        Raylib.DrawRectangle(6, 6, (int)(size * 8.5f), (int)(size * 1.5f), new Color(0, 0, 0, 150));
        fixed (byte* p = _text)
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(12, 6 + size * 0.25f), size, 0f, new Color(255, 255, 120, 255));
    }
}
