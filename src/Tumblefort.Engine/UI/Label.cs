using System.Numerics;

namespace Tumblefort.Engine.UI;

public enum TextOverflow
{
    /// <summary>Lines past the bottom of the rectangle still show.</summary>
    Overflow,

    /// <summary>Lines that do not fit the rectangle's height are dropped (the first always stays).</summary>
    Truncate,
}

/// <summary>
/// A text in a rectangle, with the game's markup (see <see cref="RichText"/>). The text is parsed once
/// per change and laid out again only when the text, the sizes, the rectangle or the measurer change.
/// </summary>
public sealed class Label : Graphic
{
    // The text as given: a string, or (while null) the characters written by SetText.
    private string? text = "";
    // PERF: a counter writes its number into this buffer every frame it changes; a string of it is
    // made only when someone reads Text or ShownText.
    private char[] chars = [];
    private int charCount;
    // The translation of those characters, when it differs from them.
    private char[] shownChars = [];
    // The text as shown: the given one through the host's translator; shownMemory is what parsing,
    // layout and drawing read, shown the string of it once one was made.
    private string? shown = "";
    private ReadOnlyMemory<char> shownMemory;
    private int shownVersion = int.MinValue;
    private ITextTranslator? shownBy;
    private TextRun[] runs = new TextRun[8];
    private int runCount;
    private bool parsed;
    private float parsedFontSize = float.NaN;
    private bool parsedRich;
    private readonly TextLayout layout = new();

    // What the cached layout was made from.
    private bool laidOut;
    private Vector2 laidBox;
    private float laidFontSize, laidMin, laidMax;
    private bool laidWrap, laidAuto, laidTruncate;
    private HorizontalAlignment laidH;
    private VerticalAlignment laidV;
    private ITextMeasurer? laidMeasurer;
    private string? laidFont;

    /// <summary>Size in canvas units of text without a size tag.</summary>
    public float FontSize = 36f;

    /// <summary>Font id for the desktop; null is its default font.</summary>
    public string? Font;

    public HorizontalAlignment HorizontalAlignment = HorizontalAlignment.Center;

    public VerticalAlignment VerticalAlignment = VerticalAlignment.Middle;

    public bool Wrap = true;

    /// <summary>Picks the largest size between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/> at which the text fits.</summary>
    public bool AutoSize;

    public float FontSizeMin = 18f;

    public float FontSizeMax = 72f;

    public TextOverflow Overflow = TextOverflow.Overflow;

    /// <summary>When false, tags are shown as typed (player input); line breaks still break.</summary>
    public bool RichText = true;

    /// <summary>
    /// Shows the text through the host's translator (<see cref="UiSystem.Translator"/>). Off for what the
    /// player typed and for names that are nobody's words to translate.
    /// </summary>
    public bool Translate = true;

    /// <summary>The text as it is shown (after translation).</summary>
    public string ShownText
    {
        get
        {
            EnsureParsed();
            return shown ??= new string(shownMemory.Span);
        }
    }

    /// <summary>The text as it is shown, without making a string of it.</summary>
    public ReadOnlyMemory<char> ShownMemory
    {
        get
        {
            EnsureParsed();
            return shownMemory;
        }
    }

    /// <summary>Labels are not hit by the pointer unless asked to, so they never steal a button's touch.</summary>
    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text ??= new string(chars, 0, charCount);
        set
        {
            value ??= "";
            if (text == null)
            {
                bool same = value.AsSpan().SequenceEqual(chars.AsSpan(0, charCount));
                text = value;
                if (same) return;
            }
            else if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            parsed = false;
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/> like setting <see cref="Text"/> to it, but copies the characters
    /// into a buffer the label keeps, so a text that changes every frame (a rolling counter) makes no
    /// string. Translated like any text. True when the text changed.
    /// </summary>
    public bool SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(text != null ? text.AsSpan() : chars.AsSpan(0, charCount))) return false;
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, Math.Max(16, chars.Length * 2))];
        value.CopyTo(chars);
        charCount = value.Length;
        text = null;
        parsed = false;
        return true;
    }

    /// <summary>How many times the text was parsed (diagnostics: it should change only with the text).</summary>
    public int ParseCount { get; private set; }

    /// <summary>How many times the text was laid out.</summary>
    public int LayoutCount { get; private set; }

    /// <summary>The size used by the last layout (the fitted one with <see cref="AutoSize"/>).</summary>
    public float LaidOutFontSize { get; private set; }

    public ReadOnlySpan<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return runs.AsSpan(0, runCount);
        }
    }

    /// <summary>The last layout (call <see cref="Layout"/> or let the UI system lay it out first).</summary>
    public TextLayout LastLayout => layout;

    private readonly TextLayout preferredLayout = new();
    private bool preferredValid;
    private float preferredWidth, preferredFontSize;
    private bool preferredWrap;
    private string? preferredFont;
    private ITextMeasurer? preferredMeasurer;
    private Vector2 preferredSize;

    /// <summary>
    /// Width and height the text takes at its font size: on one line per break when
    /// <paramref name="width"/> is 0, wrapped to <paramref name="width"/> otherwise. Cached like the layout.
    /// </summary>
    public Vector2 GetPreferredSize(ITextMeasurer measurer, float width = 0f)
    {
        EnsureParsed();
        if (preferredValid && preferredWidth == width && preferredFontSize == FontSize && preferredWrap == Wrap &&
            ReferenceEquals(preferredMeasurer, measurer) && string.Equals(preferredFont, Font, StringComparison.Ordinal))
            return preferredSize;
        preferredLayout.Run(shownMemory, runs.AsSpan(0, runCount), 1f, measurer, Font, new Vector2(width, 0), Wrap && width > 0, HorizontalAlignment.Left, VerticalAlignment.Top, false);
        preferredValid = true;
        preferredWidth = width;
        preferredFontSize = FontSize;
        preferredWrap = Wrap;
        preferredMeasurer = measurer;
        preferredFont = Font;
        preferredSize = new Vector2(preferredLayout.Width, preferredLayout.Height);
        return preferredSize;
    }

    private void EnsureParsed()
    {
        var translator = Translate && Node != null ? Host.Ui.Translator : null;
        int version = translator?.Version ?? int.MinValue;
        if (!ReferenceEquals(translator, shownBy) || version != shownVersion) parsed = false;
        if (parsed && parsedFontSize == FontSize && parsedRich == RichText) return;
        shownBy = translator;
        shownVersion = version;
        if (text != null)
        {
            shown = translator != null && text.Length > 0 ? translator.Translate(text) : text;
            shownMemory = shown.AsMemory();
        }
        else
        {
            var given = chars.AsMemory(0, charCount);
            int n = translator != null && charCount > 0 ? translator.TranslateChars(given.Span, ref shownChars) : -1;
            shown = null;
            shownMemory = n >= 0 ? shownChars.AsMemory(0, n) : given;
        }
        runCount = UI.RichText.Parse(shownMemory.Span, FontSize, RichText, ref runs);
        parsed = true;
        parsedFontSize = FontSize;
        parsedRich = RichText;
        laidOut = false;
        preferredValid = false;
        ParseCount++;
    }

    /// <summary>Lays the text out in a box of <paramref name="box"/> canvas units, unless nothing changed since last time.</summary>
    public TextLayout Layout(ITextMeasurer measurer, Vector2 box)
    {
        EnsureParsed();
        if (laidOut && laidBox == box && laidFontSize == FontSize && laidWrap == Wrap && laidAuto == AutoSize &&
            laidMin == FontSizeMin && laidMax == FontSizeMax && laidH == HorizontalAlignment && laidV == VerticalAlignment &&
            laidTruncate == (Overflow == TextOverflow.Truncate) && ReferenceEquals(laidMeasurer, measurer) &&
            string.Equals(laidFont, Font, StringComparison.Ordinal))
            return layout;

        laidOut = true;
        laidBox = box;
        laidFontSize = FontSize;
        laidWrap = Wrap;
        laidAuto = AutoSize;
        laidMin = FontSizeMin;
        laidMax = FontSizeMax;
        laidH = HorizontalAlignment;
        laidV = VerticalAlignment;
        laidTruncate = Overflow == TextOverflow.Truncate;
        laidMeasurer = measurer;
        laidFont = Font;
        LayoutCount++;

        var span = runs.AsSpan(0, runCount);
        float size = FontSize;
        if (AutoSize && FontSize > 0)
        {
            size = FitSize(measurer, box, span);
        }
        LaidOutFontSize = size;
        layout.Run(shownMemory, span, FontSize > 0 ? size / FontSize : 1f, measurer, Font, box, Wrap, HorizontalAlignment, VerticalAlignment, laidTruncate);
        return layout;
    }

    private float FitSize(ITextMeasurer measurer, Vector2 box, ReadOnlySpan<TextRun> span)
    {
        float lo = MathF.Min(FontSizeMin, FontSizeMax), hi = MathF.Max(FontSizeMin, FontSizeMax);
        if (Fits(measurer, box, span, hi)) return hi;
        // Binary search to a quarter of a unit: the largest size whose layout fits the box.
        while (hi - lo > 0.25f)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(measurer, box, span, mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private bool Fits(ITextMeasurer measurer, Vector2 box, ReadOnlySpan<TextRun> span, float size)
    {
        layout.Run(shownMemory, span, size / FontSize, measurer, Font, box, Wrap, HorizontalAlignment, VerticalAlignment, false);
        return !layout.BrokeWord && layout.Width <= box.X + 0.01f && layout.Height <= box.Y + 0.01f;
    }
}
