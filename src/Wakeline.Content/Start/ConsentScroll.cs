using Wakeline.Engine;

namespace Wakeline.Content.Start;

/// <summary>Page Up and Page Down scroll the consent text (the mouse wheel is the renderer's).</summary>
public sealed class ConsentScroll : Component
{
    public const float FontSize = 24f;
    /// <summary>The drawn line's height at the page's font size, in canvas units.</summary>
    public const float LineHeight = FontSize * 1.2f;
    private const float Step = 3 * LineHeight;

    protected override void OnFrame()
    {
        var label = Get<RichLabel>();
        var rect = Get<ScreenRect>();
        if (label == null || rect == null) return;
        int dir = (Input.WasPressed(Key.PageDown) ? 1 : 0) - (Input.WasPressed(Key.PageUp) ? 1 : 0);
        if (dir == 0) return;
        label.Scroll = System.Math.Clamp(label.Scroll + dir * Step, 0f, MaxScroll(label, rect.Size.Y));
    }

    // The layout lives in the renderer, so the text's height is estimated from its length.
    private static float MaxScroll(RichLabel label, float boxHeight)
    {
        float perLine = System.Math.Max(1f, 772f / (label.FontSize * 0.5f));
        int lines = 0;
        foreach (var para in label.Text.Split('\n')) lines += 1 + (int)(para.Length / perLine);
        return System.Math.Max(0f, lines * label.FontSize * 1.2f - boxHeight);
    }
}
