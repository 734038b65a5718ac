/*
 * Draws labels from text blocks cached per label object. Draw gets the block from BlockFor, which
 * lays the text out again only when it no longer matches, sets the edge fade fields, and then has
 * DrawRuns paint the outline passes and the text itself. EndFrame counts frames and drops blocks
 * that are no longer wanted.
 */
using System.Numerics;
using Raylib_cs;
using Wakeline.Engine;
using EColor = Wakeline.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Wakeline.Desktop;

/// <summary>Draws labels and rich labels from their cached text blocks.</summary>
internal sealed unsafe class TextDrawer
{
    private static readonly Vector2[] OutlineSteps =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly FontSet _fonts;
    private readonly Dictionary<Label, TextBlock> _blocks = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> _stale = new();
    private int _frame;

    public TextDrawer(FontSet fonts) => _fonts = fonts;

    public FontSet Fonts => _fonts;

    /// <summary>The block of a label at its current text and size, rebuilt only when those change.</summary>
    public TextBlock BlockFor(Label label, float px, float boxWidthPx)
    {
        if (!_blocks.TryGetValue(label, out var block))
        {
            block = new TextBlock();
            _blocks[label] = block;
        }
        // A wrap width of 0 means no wrapping to the layout, so a wrapping label in a box of no
        // width is given 1 pixel instead.
        float wrap = label.Wrap ? MathF.Max(1f, boxWidthPx) : 0f;
        var links = (label as RichLabel)?.Links;
        string text = label.Text ?? "";
        if (!block.Matches(text, px, wrap, links?.Count ?? 0))
            block.Build(text, px, wrap, links, _fonts.AdvanceAtOnePixel);
        block.LastUsedFrame = _frame;
        return block;
    }

    public void Draw(Label label, RectF px, Vector2 pivot, float rotation, float scale, float scrollPx, EColor linkColor, bool fadeEdges = false)
    {
        var color = Colors.ToRaylib(label.Color);
        if (color.A == 0 || string.IsNullOrEmpty(label.Text)) return;
        float size = MathF.Max(1f, label.FontSize * scale);
        var block = BlockFor(label, size, px.Width);
        float spacing = size * _fonts.SpacingPerPixel;
        // Scrolling moves the block up by scrollPx; nothing is clipped here.
        float top = px.Y + block.BlockY(label.Align, px.Height) - scrollPx;
        var link = Colors.ToRaylib(linkColor);
        // text that runs on past an edge of its box fades out towards that edge instead of ending in a cut line
        _fadeTop = fadeEdges && scrollPx > 0.5f ? px.Y : float.NaN;
        // NaN switches an edge's fade off. The half pixel keeps rounding from fading text that
        // just fits.
        _fadeBottom = fadeEdges && top + block.Height > px.Bottom + 0.5f ? px.Bottom : float.NaN;
        _fadeBand = block.LineHeight * 1.5f;

        if (label.Outline)
        {
            float o = MathF.Max(1f, size * 0.06f);
            var shade = new RColor((byte)10, (byte)20, (byte)35, (byte)(color.A * 0.85f));
            // Eight shifted dark copies go down first so that the text lies on top; links get the
            // same shade as the rest.
            foreach (var step in OutlineSteps) DrawRuns(block, label.Align, px, top, step * o, pivot, rotation, size, spacing, shade, shade);
        }
        DrawRuns(block, label.Align, px, top, Vector2.Zero, pivot, rotation, size, spacing, color, link);
    }

    private void DrawRuns(TextBlock block, TextAlign align, RectF px, float top, Vector2 shift, Vector2 pivot, float rotation, float size, float spacing, RColor color, RColor linkColor)
    {
        var font = _fonts.Font;
        foreach (var run in block.Runs)
        {
            var line = block.Lines[run.Line];
            var pos = new Vector2(px.X + TextBlock.LineX(line, align, px.Width) + run.X, top + run.Line * block.LineHeight + size * 0.08f) + shift;
            var c = run.IsLink ? linkColor : color;
            // The fade is taken once per run from its line's position, so a line dims as a whole
            // and not along a gradient.
            c.A = (byte)(c.A * EdgeFade(pos.Y, block.LineHeight));
            fixed (byte* p = run.Utf8)
            {
                // The bytes end in a zero, which Raylib needs to find the end of the text.
                if (rotation == 0f) Raylib.DrawTextEx(font, (sbyte*)p, pos, size, spacing, c);
                else Raylib.DrawTextPro(font, (sbyte*)p, pivot, pivot - pos, -rotation, size, spacing, c);
            }
            // Underlines belong to the unshifted pass alone, so the outline does not repeat them,
            // and turned labels have none.
            if (run.IsLink && rotation == 0f && shift == Vector2.Zero)
            {
                float w = 0f;
                // The advance is for a size of one pixel and includes letter spacing, hence the
                // multiplication by size.
                for (int i = run.Start; i < run.Start + run.Length; i++) w += _fonts.AdvanceAtOnePixel(block.Text[i]) * size;
                Raylib.DrawRectangleRec(new Rectangle(pos.X, pos.Y + size * 1.02f, w, MathF.Max(1f, size * 0.07f)), c);
            }
        }
    }

    /// <summary>
    /// Set by Draw before the runs are painted and read by EdgeFade; they hold for one label at a
    /// time.
    /// </summary>
    private float _fadeTop = float.NaN, _fadeBottom = float.NaN, _fadeBand = 1f;

    /// <summary>How much of a line at <paramref name="y"/> shows: 1 inside the box, falling to a quarter at a faded edge.</summary>
    private float EdgeFade(float y, float lineHeight)
    {
        // At size 20 a line is 24 px high and the band 36 px. A line ending exactly on the bottom
        // edge has f = 0 and shows at 0.25 + 0.75 * 0.35, about 0.51; it is full from 23.4 px
        // inside and down to a quarter 12.6 px past the edge.
        float f = 1f;
        if (!float.IsNaN(_fadeBottom)) f = MathF.Min(f, (_fadeBottom - (y + lineHeight)) / _fadeBand);
        if (!float.IsNaN(_fadeTop)) f = MathF.Min(f, (y - _fadeTop) / _fadeBand);
        return 0.25f + 0.75f * Math.Clamp(f + 0.35f, 0f, 1f);
    }

    /// <summary>Forgets the blocks of labels that are gone or have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if ((_frame & 127) != 0) return;
        _stale.Clear();
        // Checked every 128 frames, so a destroyed label stays referenced until the next sweep. An
        // idle one that is drawn again later simply gets a new block.
        foreach (var (l, b) in _blocks) if (l.IsDestroyed || _frame - b.LastUsedFrame > 300) _stale.Add(l);
        foreach (var l in _stale) _blocks.Remove(l);
    }
}
