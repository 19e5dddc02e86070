namespace Tumblefort.Engine.UI;

/// <summary>
/// How wide text is and how tall its lines are, at a size in canvas units. The desktop supplies
/// one backed by its font; the headless default keeps layout working in tests and on servers.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> (one line, no breaks) in a font (null: the default one) at <paramref name="size"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string? font, float size, bool bold, bool italic);

    /// <summary>Distance from one line's top to the next's at <paramref name="size"/>, before any line-height tag.</summary>
    float LineHeight(string? font, float size);

    /// <summary>Distance from the top of a line box to the baseline at <paramref name="size"/>.</summary>
    float Baseline(string? font, float size);

    /// <summary>Width of an inline sprite at <paramref name="size"/> (square by default).</summary>
    float SpriteWidth(string sprite, float size) => size;
}

/// <summary>
/// A fixed advance per character, proportional to the size: plain, predictable figures for tests.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    /// <summary>Advance of one character as a fraction of the size.</summary>
    public float Advance { get; init; } = 0.5f;

    /// <summary>Extra advance of bold characters, as a fraction of the size.</summary>
    public float BoldExtra { get; init; }

    public float LineSpacing { get; init; } = 1.2f;

    public float BaselineRatio { get; init; } = 0.9f;

    public float MeasureWidth(ReadOnlySpan<char> text, string? font, float size, bool bold, bool italic) =>
        text.Length * size * (Advance + (bold ? BoldExtra : 0f));

    public float LineHeight(string? font, float size) => size * LineSpacing;

    public float Baseline(string? font, float size) => size * BaselineRatio;
}
