namespace Wakeline.Engine;

/// <summary>One linked stretch of a rich text.</summary>
public readonly record struct LinkSpan(string Name, int Start, int Length);

/// <summary>
/// A text with linked spans, written as &lt;link=name&gt;shown text&lt;/link&gt;. A click on a span
/// reports the link's name.
/// </summary>
public sealed class RichLabel : Label
{
    private string _markup = "";

    public RichLabel() => CatchesPointer = true;

    /// <summary>The text with its link markup; setting it fills <see cref="Label.Text"/> and <see cref="Links"/>.</summary>
    public string Markup
    {
        get => _markup;
        set
        {
            _markup = value ?? "";
            Text = Parse(_markup, Links);
        }
    }

    public List<LinkSpan> Links { get; } = new();

    public Color LinkColor { get; set; } = Color.Hex("4FC3F7");

    /// <summary>Vertical scroll offset in canvas units (a long consent text scrolls).</summary>
    public float Scroll { get; set; }

    /// <summary>Raised with the link name when a linked span is clicked.</summary>
    public event Action<string>? LinkClicked;

    /// <summary>The renderer maps a click to a character and calls this.</summary>
    public void ClickAt(int charIndex)
    {
        foreach (var l in Links)
            if (charIndex >= l.Start && charIndex < l.Start + l.Length) { LinkClicked?.Invoke(l.Name); return; }
    }

    /// <summary>Reports a click on a link by name (keyboard activation, tests).</summary>
    public void ClickLink(string name)
    {
        foreach (var l in Links) if (l.Name == name) { LinkClicked?.Invoke(name); return; }
    }

    /// <summary>Finds the link spans in a marked-up text; returns the plain text.</summary>
    public static string Parse(string markup, List<LinkSpan> links)
    {
        links.Clear();
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < markup.Length)
        {
            int open = markup.IndexOf("<link=", i, StringComparison.Ordinal);
            if (open < 0) { sb.Append(markup, i, markup.Length - i); break; }
            int close = markup.IndexOf('>', open);
            int end = close < 0 ? -1 : markup.IndexOf("</link>", close, StringComparison.Ordinal);
            if (close < 0 || end < 0) { sb.Append(markup, i, markup.Length - i); break; }
            sb.Append(markup, i, open - i);
            string name = markup.Substring(open + 6, close - open - 6).Trim('"', '\'');
            int start = sb.Length;
            sb.Append(markup, close + 1, end - close - 1);
            links.Add(new LinkSpan(name, start, sb.Length - start));
            i = end + 7;
        }
        return sb.ToString();
    }
}
