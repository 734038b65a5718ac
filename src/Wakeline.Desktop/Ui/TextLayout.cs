namespace Wakeline.Desktop;

/// <summary>One laid-out line: a stretch of the text and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a text into lines: at newlines always, and at spaces when a line would pass the wrap width
/// (a word longer than the width is cut between letters). Widths come from a per-letter advance.
/// </summary>
public static class TextLayout
{
    public static void Lines(string text, Func<int, float> advance, float wrapWidth, List<TextLine> into)
    {
        into.Clear();
        bool wrap = wrapWidth > 0f && float.IsFinite(wrapWidth);
        int lineStart = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                into.Add(new TextLine(lineStart, TrimEnd(text, lineStart, i), width));
                i++;
                lineStart = i; lastSpace = -1; width = 0f;
                continue;
            }
            int cp = ch, len = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                len = 2;
            }
            if (ch == '\r') { i++; continue; }
            float adv = advance(cp);
            if (wrap && width + adv > wrapWidth && i > lineStart && ch != ' ')
            {
                if (lastSpace > lineStart)
                {
                    into.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = Measure(text, lineStart, i, advance);
                }
                else
                {
                    into.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (ch == ' ') { lastSpace = i; widthAtSpace = width; }
            width += adv;
            i += len;
        }
        into.Add(new TextLine(lineStart, TrimEnd(text, lineStart, text.Length), width));
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == '\r') end--;
        return end - start;
    }

    private static float Measure(string text, int start, int end, Func<int, float> advance)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += advance(text[i]);
        return w;
    }
}
