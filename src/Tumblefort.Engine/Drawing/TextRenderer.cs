namespace Tumblefort.Engine.Drawing;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or lines) of text drawn in the world at its node, e.g. the coin pop-up over a hit.</summary>
public sealed class TextRenderer : Renderer
{
    public override DrawKind Kind => DrawKind.Text;

    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units before the node's scale.</summary>
    public float FontSize { get; set; } = 0.5f;

    /// <summary>Which point of the text sits on the node: its left end, centre or right end.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    internal override bool HasSomethingToDraw => Text.Length > 0;
}
