using System.Numerics;

namespace Tumblefort.Engine.UI;

/// <summary>A piece of a laid-out label: part of one run on one line, placed relative to the label's top-left.</summary>
public struct LaidOutRun
{
    /// <summary>Index into the label's runs.</summary>
    public int Run;
    public TextRunKind Kind;
    /// <summary>Slice of the label's text.</summary>
    public int Start;
    public int Length;
    /// <summary>Top-left of the glyphs (or sprite) in canvas units from the label's top-left.</summary>
    public float X;
    public float Y;
    public float Width;
    /// <summary>Size after auto-size, canvas units.</summary>
    public float Size;
    public int Line;
    internal bool IsSpace;
}

/// <summary>One line of a laid-out label.</summary>
public struct TextLine
{
    public float Y;
    public float Height;
    public float Width;
    public int FirstPiece;
    public int PieceCount;
}

/// <summary>
/// Breaks runs into lines (word wrap at spaces, words longer than a line broken between characters),
/// aligns them in a box and reports the size taken. Holds its buffers for reuse.
/// </summary>
public sealed class TextLayout
{
    private LaidOutRun[] pieces = new LaidOutRun[16];
    private TextLine[] lines = new TextLine[4];
    private int pieceCount;
    private int lineCount;

    public ReadOnlySpan<LaidOutRun> Pieces => pieces.AsSpan(0, pieceCount);

    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, lineCount);

    /// <summary>Widest line, canvas units.</summary>
    public float Width { get; private set; }

    /// <summary>Sum of the line advances, canvas units.</summary>
    public float Height { get; private set; }

    /// <summary>True when some word had to be broken between characters to fit.</summary>
    public bool BrokeWord { get; private set; }

    // Work state of one layout pass.
    private ReadOnlyMemory<char> text;
    private ITextMeasurer measurer = null!;
    private string? font;
    private float scale;
    private float maxWidth;
    private bool wrap;
    private int lineStart;
    private int lastBreak;
    private float x;
    private float lineY;
    private float emptyLineSize;
    private float currentLineHeight;

    /// <summary>Lays out <paramref name="runs"/> of <paramref name="source"/> with every size times <paramref name="sizeScale"/>.</summary>
    public void Run(string source, ReadOnlySpan<TextRun> runs, float sizeScale, ITextMeasurer m, string? fontId, Vector2 box, bool wordWrap,
        HorizontalAlignment h, VerticalAlignment v, bool truncate) =>
        Run(source.AsMemory(), runs, sizeScale, m, fontId, box, wordWrap, h, v, truncate);

    /// <summary>Lays out <paramref name="runs"/> of characters not held in a string (a label given them by <see cref="Label.SetText"/>).</summary>
    public void Run(ReadOnlyMemory<char> source, ReadOnlySpan<TextRun> runs, float sizeScale, ITextMeasurer m, string? fontId, Vector2 box, bool wordWrap,
        HorizontalAlignment h, VerticalAlignment v, bool truncate)
    {
        text = source;
        font = fontId;
        measurer = m;
        scale = sizeScale;
        maxWidth = box.X;
        wrap = wordWrap && box.X > 0;
        pieceCount = 0;
        lineCount = 0;
        lineStart = 0;
        lastBreak = -1;
        x = 0;
        lineY = 0;
        Width = 0;
        BrokeWord = false;
        emptyLineSize = 0;
        currentLineHeight = 1f;

        for (int r = 0; r < runs.Length; r++)
        {
            ref readonly var run = ref runs[r];
            float size = run.Size * scale;
            emptyLineSize = size;
            currentLineHeight = run.LineHeight;
            switch (run.Kind)
            {
                case TextRunKind.LineBreak:
                    EndLine(pieceCount);
                    break;
                case TextRunKind.Sprite:
                    AddWord(r, run, run.Start, run.Length, measurer.SpriteWidth(run.Sprite ?? "", size), size, atomic: true);
                    break;
                default:
                    AddText(r, run, size);
                    break;
            }
        }
        if (pieceCount > lineStart || lineCount == 0 || runs.Length > 0 && runs[^1].Kind == TextRunKind.LineBreak) EndLine(pieceCount);
        Height = lineY;

        if (truncate && box.Y > 0)
        {
            // Keep whole lines that fit; the first always stays so something shows.
            int keep = lineCount;
            while (keep > 1 && lines[keep - 1].Y + lines[keep - 1].Height > box.Y + 0.01f) keep--;
            if (keep < lineCount)
            {
                pieceCount = lines[keep - 1].FirstPiece + lines[keep - 1].PieceCount;
                lineCount = keep;
                Height = lines[keep - 1].Y + lines[keep - 1].Height;
                Width = 0;
                for (int i = 0; i < lineCount; i++) Width = MathF.Max(Width, lines[i].Width);
            }
        }
        Align(box, h, v);
    }

    private void AddText(int r, in TextRun run, float size)
    {
        int end = run.Start + run.Length;
        int i = run.Start;
        var text = this.text.Span;
        while (i < end)
        {
            bool space = text[i] == ' ' || text[i] == '\t';
            int j = i + 1;
            while (j < end && (text[j] == ' ' || text[j] == '\t') == space) j++;
            if (space)
            {
                float w = measurer.MeasureWidth(text.Slice(i, j - i), font, size, run.Bold, run.Italic);
                Append(r, run, i, j - i, w, size, true);
                lastBreak = pieceCount;
            }
            else
            {
                AddWord(r, run, i, j - i, measurer.MeasureWidth(text.Slice(i, j - i), font, size, run.Bold, run.Italic), size, atomic: false);
            }
            i = j;
        }
    }

    private void AddWord(int r, in TextRun run, int start, int length, float w, float size, bool atomic)
    {
        if (wrap && x + w > maxWidth + 0.001f && x > 0)
        {
            if (lastBreak > lineStart) EndLine(lastBreak);
            else if (pieceCount > lineStart && !pieces[pieceCount - 1].IsSpace) EndLine(FirstOfWord());
            else EndLine(pieceCount);
        }
        if (wrap && !atomic && x + w > maxWidth + 0.001f && length > 1)
        {
            // Longer than a whole line: break between characters, at least one per line.
            BrokeWord = true;
            while (length > 0)
            {
                int fit = 1;
                float fw = measurer.MeasureWidth(text.Span.Slice(start, 1), font, size, run.Bold, run.Italic);
                while (fit < length)
                {
                    float next = measurer.MeasureWidth(text.Span.Slice(start, fit + 1), font, size, run.Bold, run.Italic);
                    if (x + next > maxWidth + 0.001f) break;
                    fw = next;
                    fit++;
                }
                if (fit == length)
                {
                    Append(r, run, start, length, fw, size, false);
                    return;
                }
                Append(r, run, start, fit, fw, size, false);
                EndLine(pieceCount);
                start += fit;
                length -= fit;
            }
            return;
        }
        Append(r, run, start, length, w, size, false);
    }

    /// <summary>Start of the word in progress at the end of the line (it may span runs of different styles).</summary>
    private int FirstOfWord()
    {
        int k = pieceCount;
        while (k > lineStart && !pieces[k - 1].IsSpace) k--;
        return k == lineStart ? pieceCount : k;
    }

    private void Append(int r, in TextRun run, int start, int length, float w, float size, bool isSpace)
    {
        if (pieceCount == pieces.Length) Array.Resize(ref pieces, pieces.Length * 2);
        pieces[pieceCount++] = new LaidOutRun
        {
            Run = r,
            Kind = run.Kind,
            Start = start,
            Length = length,
            X = x,
            Width = w,
            Size = size,
            IsSpace = isSpace,
        };
        x += w;
    }

    /// <summary>Closes the line made of the pieces from the line start up to <paramref name="end"/>; later pieces open the next line.</summary>
    private void EndLine(int end)
    {
        float height = 0, baseline = 0, width = 0;
        for (int i = lineStart; i < end; i++)
        {
            ref var p = ref pieces[i];
            height = MathF.Max(height, measurer.LineHeight(font, p.Size));
            baseline = MathF.Max(baseline, measurer.Baseline(font, p.Size));
            if (!p.IsSpace) width = p.X + p.Width;
        }
        if (end == lineStart)
        {
            height = measurer.LineHeight(font, emptyLineSize);
            baseline = measurer.Baseline(font, emptyLineSize);
        }
        for (int i = lineStart; i < end; i++)
        {
            ref var p = ref pieces[i];
            p.Line = lineCount;
            float ascent = p.Kind == TextRunKind.Sprite ? p.Size * 0.9f : measurer.Baseline(font, p.Size);
            p.Y = lineY + baseline - ascent;
        }
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        float advance = height * currentLineHeight;
        lines[lineCount++] = new TextLine { Y = lineY, Height = advance, Width = width, FirstPiece = lineStart, PieceCount = end - lineStart };
        Width = MathF.Max(Width, width);
        lineY += advance;

        // Pieces past the end move to the start of the next line.
        float shift = end < pieceCount ? pieces[end].X : 0f;
        for (int i = end; i < pieceCount; i++) pieces[i].X -= shift;
        x = end < pieceCount ? pieces[pieceCount - 1].X + pieces[pieceCount - 1].Width : 0f;
        lineStart = end;
        lastBreak = -1;
        for (int i = end; i < pieceCount; i++) if (pieces[i].IsSpace) lastBreak = i + 1;
    }

    private void Align(Vector2 box, HorizontalAlignment h, VerticalAlignment v)
    {
        float dy = v switch
        {
            VerticalAlignment.Middle => (box.Y - Height) * 0.5f,
            VerticalAlignment.Bottom => box.Y - Height,
            _ => 0f,
        };
        for (int l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            float dx = h switch
            {
                HorizontalAlignment.Center => (box.X - line.Width) * 0.5f,
                HorizontalAlignment.Right => box.X - line.Width,
                _ => 0f,
            };
            line.Y += dy;
            for (int i = line.FirstPiece; i < line.FirstPiece + line.PieceCount; i++)
            {
                pieces[i].X += dx;
                pieces[i].Y += dy;
            }
        }
        Merge();
    }

    /// <summary>Joins neighbouring pieces of one run on one line (a word and its space) so the desktop draws fewer strings.</summary>
    private void Merge()
    {
        int w = 0;
        for (int l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            int first = w;
            int end = line.FirstPiece + line.PieceCount;
            for (int i = line.FirstPiece; i < end; i++)
            {
                var p = pieces[i];
                if (w > first)
                {
                    ref var prev = ref pieces[w - 1];
                    if (prev.Run == p.Run && p.Kind == TextRunKind.Text && prev.Kind == TextRunKind.Text && prev.Start + prev.Length == p.Start)
                    {
                        prev.Length += p.Length;
                        prev.Width = p.X + p.Width - prev.X;
                        prev.IsSpace &= p.IsSpace;
                        continue;
                    }
                }
                pieces[w++] = p;
            }
            // Trailing spaces draw nothing; drop them.
            while (w > first && pieces[w - 1].IsSpace) w--;
            line.FirstPiece = first;
            line.PieceCount = w - first;
        }
        pieceCount = w;
    }
}
