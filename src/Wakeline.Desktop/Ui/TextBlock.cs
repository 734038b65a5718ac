using System.Text;
using Wakeline.Engine;

namespace Wakeline.Desktop;

/// <summary>A stretch of one line drawn in one colour, kept as the zero-ended UTF-8 Raylib draws.</summary>
internal readonly record struct TextRun(byte[] Utf8, int Line, float X, bool IsLink, int Start, int Length);

/// <summary>
/// A label's text laid out at one size and width, with its UTF-8 runs. Rebuilt only when the text,
/// size or width changes, so steady frames draw without allocating.
/// </summary>
internal sealed class TextBlock
{
    private static readonly List<LinkSpan> NoLinks = new();

    public string Text { get; private set; } = "";
    public float Pixels { get; private set; } = -1f;
    public float WrapPixels { get; private set; } = -1f;
    public int LinkCount { get; private set; } = -1;
    public List<TextLine> Lines { get; } = new();
    public List<TextRun> Runs { get; } = new();
    public float LineHeight => Pixels * 1.2f;
    public float Height => Lines.Count * LineHeight;
    public int LastUsedFrame { get; set; }

    public bool Matches(string text, float px, float wrapPx, int linkCount) =>
        px == Pixels && wrapPx == WrapPixels && linkCount == LinkCount && string.Equals(text, Text, StringComparison.Ordinal);

    public void Build(string text, float px, float wrapPx, List<LinkSpan>? links, Func<int, float> advanceAtOnePixel)
    {
        Text = text;
        Pixels = px;
        WrapPixels = wrapPx;
        links ??= NoLinks;
        LinkCount = links.Count;
        Func<int, float> adv = cp => advanceAtOnePixel(cp) * px;
        TextLayout.Lines(text, adv, wrapPx, Lines);
        Runs.Clear();
        for (int li = 0; li < Lines.Count; li++)
        {
            var line = Lines[li];
            int pos = line.Start, end = line.Start + line.Length;
            float x = 0f;
            while (pos < end)
            {
                // cut the line where a link starts or ends
                bool inLink = LinkAt(links, pos, out int linkEnd);
                int cut = inLink ? Math.Min(end, linkEnd) : Math.Min(end, NextLinkStart(links, pos));
                Runs.Add(new TextRun(Utf8(text, pos, cut - pos), li, x, inLink, pos, cut - pos));
                for (int i = pos; i < cut; i++) x += adv(text[i]);
                pos = cut;
            }
        }
    }

    /// <summary>The character under a point given relative to the block's top-left, or -1.</summary>
    public int CharAt(float x, float y, Func<int, float> advanceAtOnePixel, TextAlign align, float boxWidth)
    {
        if (Lines.Count == 0 || y < 0) return -1;
        int li = (int)(y / LineHeight);
        if (li >= Lines.Count) return -1;
        var line = Lines[li];
        float cx = LineX(line, align, boxWidth);
        if (x < cx) return -1;
        for (int i = line.Start; i < line.Start + line.Length; i++)
        {
            float a = advanceAtOnePixel(Text[i]) * Pixels;
            if (x < cx + a) return i;
            cx += a;
        }
        return -1;
    }

    /// <summary>Left edge of a line inside a box of the given width.</summary>
    public static float LineX(TextLine line, TextAlign align, float boxWidth) => align switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0f,
        TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => boxWidth - line.Width,
        _ => (boxWidth - line.Width) * 0.5f,
    };

    /// <summary>Top of the block inside a box of the given height.</summary>
    public float BlockY(TextAlign align, float boxHeight) => align switch
    {
        TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0f,
        TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => boxHeight - Height,
        _ => (boxHeight - Height) * 0.5f,
    };

    private static bool LinkAt(List<LinkSpan> links, int pos, out int end)
    {
        foreach (var l in links)
            if (pos >= l.Start && pos < l.Start + l.Length) { end = l.Start + l.Length; return true; }
        end = pos;
        return false;
    }

    private static int NextLinkStart(List<LinkSpan> links, int pos)
    {
        int next = int.MaxValue;
        foreach (var l in links) if (l.Start > pos && l.Start < next) next = l.Start;
        return next;
    }

    private static byte[] Utf8(string text, int start, int length)
    {
        int n = Encoding.UTF8.GetByteCount(text.AsSpan(start, length));
        var bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(text.AsSpan(start, length), bytes);
        return bytes;
    }
}
