/*
 * Checks line breaking and link runs against made-up letter widths, so each expected break and
 * position can be worked out by hand and no font is loaded.
 */
using Wakeline.Desktop;
using Wakeline.Engine;

namespace Wakeline.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>
    /// Each letter is 10 wide: at a wrap of 75, "aaa bbb" takes 70 and fits, while " ccc" would
    /// bring it to 110.
    /// </summary>
    private static readonly Func<int, float> Ten = _ => 10f;

    private static string[] Lines(string text, float wrap)
    {
        var lines = new List<TextLine>();
        TextLayout.Lines(text, Ten, wrap, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("aaa bbb ccc", 75f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 0f, new[] { "aaa bbb ccc" })]             // no wrap
    [InlineData("one\ntwo\r\n", 0f, new[] { "one", "two", "" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]     // a word wider than the box is cut
    [InlineData("", 50f, new[] { "" })]
    public void Text_breaks_at_newlines_and_at_spaces_past_the_width(string text, float wrap, string[] expected)
    {
        Assert.Equal(expected, Lines(text, wrap));
    }

    [Fact]
    public void Link_runs_are_cut_apart_and_a_point_finds_its_letter()
    {
        var links = new List<LinkSpan>();
        string text = RichLabel.Parse("read <link=privacy>the policy</link> now", links);
        var block = new TextBlock();
        block.Build(text, 10f, 0f, links, _ => 1f); // 10 px per letter

        Assert.Equal(new[] { "read ", "the policy", " now" }, block.Runs.Select(r => text.Substring(r.Start, r.Length)));
        Assert.Equal(new[] { false, true, false }, block.Runs.Select(r => r.IsLink));
        // "read " has five letters of 10 px, so the link run begins at 50.
        Assert.Equal(50f, block.Runs[1].X);
        Assert.Equal(0, block.Runs[2].Utf8[^1]); // zero-ended for Raylib

        // At 10 px a letter, x = 95 falls in letter 9 of the line, which is the first 'p' of the
        // text. The run starts at 50, so this holds only if the run's own offset is counted in.
        Assert.Equal(text.IndexOf('p'), block.CharAt(95f, 5f, _ => 1f, TextAlign.TopLeft, 400f));
        Assert.Equal(-1, block.CharAt(95f, 50f, _ => 1f, TextAlign.TopLeft, 400f)); // below the only line
        Assert.True(block.Matches(text, 10f, 0f, 1));
        Assert.False(block.Matches(text + "!", 10f, 0f, 1));
    }
}
