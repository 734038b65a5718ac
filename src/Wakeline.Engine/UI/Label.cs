namespace Wakeline.Engine;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A UI text.</summary>
public class Label : Graphic
{
    public Label() => CatchesPointer = false;

    public string Text { get; set; } = "";
    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>A dark outline behind the letters, for text over the 3D scene.</summary>
    public bool Outline { get; set; }
    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrap { get; set; }
}
