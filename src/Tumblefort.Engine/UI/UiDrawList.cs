using Tumblefort.Engine.Drawing;

namespace Tumblefort.Engine.UI;

public enum UiDrawKind : byte
{
    /// <summary>A rectangle of colour, or a sprite, maybe filled part way.</summary>
    Image,

    /// <summary>A string: <see cref="UiDrawItem.Text"/> from <see cref="UiDrawItem.TextStart"/>, <see cref="UiDrawItem.TextLength"/> characters.</summary>
    Text,

    /// <summary>A sprite inside a label's text.</summary>
    InlineSprite,
}

/// <summary>
/// One thing to draw, in screen pixels, back to front. Colours already include the canvas groups'
/// alpha and the control's state tint. When <see cref="HasClip"/> is set, the desktop clips to <see cref="Clip"/>.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public UiRect Rect;
    public ColorF Color;
    public string? Sprite;
    public FillMethod FillMethod;
    public float FillAmount;
    public FillOrigin FillOrigin;
    public bool FillClockwise;
    public bool PreserveAspect;
    public bool HasClip;
    public UiRect Clip;

    /// <summary>State of the button, toggle or field whose graphic this is (Normal for plain graphics).</summary>
    public SelectionState State;

    /// <summary>The label's whole text; draw the slice <see cref="TextStart"/>..+<see cref="TextLength"/> (<see cref="TextSpan"/>).</summary>
    public ReadOnlyMemory<char> Text;
    public int TextStart;
    public int TextLength;

    /// <summary>Glyph size in screen pixels.</summary>
    public float FontSize;
    public bool Bold;
    public bool Italic;
    public string? Font;

    /// <summary>The image or label this item comes from.</summary>
    public Graphic Source;

    public readonly ReadOnlySpan<char> TextSpan => Text.Span.Slice(TextStart, TextLength);
}

/// <summary>A reusable list of draw items; it only grows, so a steady scene fills it without allocating.</summary>
public sealed class UiDrawList
{
    private UiDrawItem[] items = new UiDrawItem[64];

    public int Count { get; private set; }

    public ReadOnlySpan<UiDrawItem> Items => items.AsSpan(0, Count);

    public ref UiDrawItem this[int index] => ref items[index];

    public void Clear()
    {
        // Drop references so destroyed labels and sprites are not kept alive by the list.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    internal ref UiDrawItem Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }
}
