using System.Text;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// Shows every text of the screens in the player's language, through the translation table of
/// <see cref="qTranslate"/>. Screens keep building their texts in English; this takes each text
/// apart into its phrases (the pieces between markup tags and line breaks), looks each phrase up by
/// its id and puts the text together again. Numbers are not part of an id: "Total Earnings: 1,250"
/// is the phrase "Total_Earnings:_{0}" with 1,250 put back in place of {0}. A phrase the table lacks
/// stays English.
/// </summary>
public sealed class ScreenTranslator : ITextTranslator
{
    /// <summary>Suffix letters of the big-number format (1,250K); they stay with their number.</summary>
    private const string NumberSuffixes = "KMBTqQsSoNdUD";

    /// <summary>At most this many translated texts are remembered; the statistics sheet makes new ones every second.</summary>
    private const int CacheLimit = 2048;

    private readonly Dictionary<string, string> cache = new(StringComparer.Ordinal);
    private int cacheVersion = int.MinValue;

    public int Version => qTranslate.version;

    public string Translate(string text)
    {
        var table = qTranslate.translatedDict;
        if (table == null || table.Count == 0 || qTranslate.language == qTranslate.English || text.Length == 0) return text;
        if (cacheVersion != Version)
        {
            cache.Clear();
            cacheVersion = Version;
        }
        if (cache.TryGetValue(text, out var done)) return done;
        // PERF: counters change their text many times a second; a text without a word ("1,250K")
        // needs no phrase work and is not remembered.
        if (!HasLetterOutsideNumbers(text)) return text;
        string result = Build(text, table);
        if (cache.Count >= CacheLimit) cache.Clear();
        cache[text] = result;
        return result;
    }

    /// <summary>
    /// A counter's characters: nothing to do without a word or in English. PERF: a text that is one
    /// phrase the table has ("12/sec" as "{0}/sec") is filled in place without making a string, so a
    /// rolling counter with a word makes no garbage in any language; anything else goes the way of
    /// <see cref="Translate"/>.
    /// </summary>
    public int TranslateChars(ReadOnlySpan<char> text, ref char[] output)
    {
        var table = qTranslate.Table;
        if (table == null || table.Count == 0 || qTranslate.language == qTranslate.English || text.Length == 0) return -1;
        if (!HasLetterOutsideNumbers(text)) return -1;
        int n = FillOnePhrase(text, table, ref output);
        if (n >= 0) return n;
        string given = new(text);
        string shown = Translate(given);
        if (ReferenceEquals(shown, given)) return -1;
        if (output.Length < shown.Length) output = new char[shown.Length];
        shown.CopyTo(output);
        return shown.Length;
    }

    private const int MaxQuickArgs = 4;

    /// <summary>
    /// The translation of a text that is a single phrase of the table (no markup, no line break, no
    /// space around it), its numbers put back, written into <paramref name="output"/>; -1 otherwise.
    /// Gives what <see cref="Build"/> gives for such a text.
    /// </summary>
    private static int FillOnePhrase(ReadOnlySpan<char> text, Dictionary<string, string> table, ref char[] output)
    {
        if (text.Length > 64 || text.IndexOfAny('<', '\n') >= 0 || char.IsWhiteSpace(text[0]) || char.IsWhiteSpace(text[^1])) return -1;
        Span<char> id = stackalloc char[text.Length * 4 + 8];
        Span<Range> args = stackalloc Range[MaxQuickArgs];
        int argCount = 0, w = 0, i = 0;
        bool word = false;
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsAsciiDigit(c))
            {
                int end = NumberEnd(text, i);
                if (argCount == MaxQuickArgs) return -1;
                args[argCount] = i..end;
                id[w++] = '{';
                id[w++] = (char)('0' + argCount);
                id[w++] = '}';
                argCount++;
                i = end;
                continue;
            }
            if (char.IsLetter(c)) word = true;
            if (c == '=')
            {
                "_eq_".AsSpan().CopyTo(id[w..]);
                w += 4;
            }
            else id[w++] = c == ' ' ? '_' : c;
            i++;
        }
        if (!word || !table.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(id[..w], out var template)) return -1;
        // The template with each {k} replaced by the k-th number, as Fill does.
        int length = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            int o = 0;
            for (int t = 0; t < template.Length; t++)
            {
                if (template[t] == '{' && t + 2 < template.Length && template[t + 2] == '}' && char.IsAsciiDigit(template[t + 1]) && template[t + 1] - '0' < argCount)
                {
                    var arg = text[args[template[t + 1] - '0']];
                    if (pass == 1) arg.CopyTo(output.AsSpan(o));
                    o += arg.Length;
                    t += 2;
                    continue;
                }
                if (pass == 1) output[o] = template[t];
                o++;
            }
            length = o;
            if (pass == 0 && output.Length < length) output = new char[Math.Max(length, output.Length * 2)];
        }
        return length;
    }

    /// <summary>Where the number starting at <paramref name="i"/> ends, as <see cref="IdOf"/> reads numbers.</summary>
    private static int NumberEnd(ReadOnlySpan<char> phrase, int i)
    {
        int end = i + 1;
        while (end < phrase.Length && (char.IsAsciiDigit(phrase[end])
            || (phrase[end] is ',' or '.' && end + 1 < phrase.Length && char.IsAsciiDigit(phrase[end + 1])))) end++;
        if (end < phrase.Length && NumberSuffixes.Contains(phrase[end]) && (end + 1 == phrase.Length || !char.IsLetter(phrase[end + 1]))) end++;
        else if (IsExponent(phrase, end))
        {
            end++;
            while (end < phrase.Length && char.IsAsciiDigit(phrase[end])) end++;
        }
        return end;
    }

    // PERF: apart from Translate, so that the closure over the text is only made for a text that is
    // built; inside it, every call (a plain number, a remembered text) paid for one.
    private static string Build(string text, IReadOnlyDictionary<string, string> table)
    {
        var sb = new StringBuilder(text.Length + 16);
        var args = new List<string>(4);
        ForEachPart(text, (start, length, isPhrase) =>
        {
            if (!isPhrase)
            {
                sb.Append(text, start, length);
                return;
            }
            var phrase = text.AsSpan(start, length);
            int lead = phrase.Length - phrase.TrimStart().Length;
            int trail = phrase.Length - phrase.TrimEnd().Length;
            var core = phrase.Trim();
            sb.Append(phrase[..lead]);
            string id = IdOf(core, args);
            if (id.Length > 0 && table.TryGetValue(id, out var translated)) sb.Append(Fill(translated, args));
            else AppendWithKnownLead(sb, core, table, args);
            sb.Append(phrase[(phrase.Length - trail)..]);
        });
        return sb.ToString();
    }

    /// <summary>
    /// A phrase the table lacks as a whole, such as "Buy Farmhand": its longest leading words that the
    /// table has ("Buy") are translated, and the rest too when the table has it as a phrase of its own
    /// (a boost's time left after its note); else the rest (a name) is kept as it is.
    /// </summary>
    private static void AppendWithKnownLead(StringBuilder sb, ReadOnlySpan<char> phrase, IReadOnlyDictionary<string, string> table, List<string> args)
    {
        for (int cut = phrase.LastIndexOf(' '); cut > 0; cut = phrase[..cut].LastIndexOf(' '))
        {
            string id = IdOf(phrase[..cut].TrimEnd(), args);
            if (id.Length > 0 && table.TryGetValue(id, out var lead))
            {
                sb.Append(Fill(lead, args));
                var rest = phrase[cut..];
                string restId = IdOf(rest.Trim(), args);
                if (restId.Length > 0 && table.TryGetValue(restId, out var restText)) sb.Append(' ').Append(Fill(restText, args));
                // A closing bracket after the rest, as in an event's "(ends less than 9 hours)", is not part of its phrase.
                else if (rest.Trim().EndsWith(')') && IdOf(rest.Trim()[..^1], args) is { Length: > 0 } bareId && table.TryGetValue(bareId, out var bareText))
                    sb.Append(' ').Append(Fill(bareText, args)).Append(')');
                else sb.Append(rest);
                return;
            }
        }
        sb.Append(phrase);
    }

    private static bool HasLetterOutsideNumbers(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsLetter(c)) continue;
            // A magnitude letter right after a digit is part of the number.
            if (i > 0 && char.IsAsciiDigit(text[i - 1]) && NumberSuffixes.Contains(c) && (i + 1 == text.Length || !char.IsLetter(text[i + 1]))) continue;
            // So is the power of ten of a number written 1.23e45.
            if (IsExponent(text, i)) continue;
            return true;
        }
        return false;
    }

    /// <summary>The ids of the phrases of <paramref name="text"/>, as the translation files name them.</summary>
    public static IEnumerable<string> PhraseIds(string text)
    {
        var ids = new List<string>();
        var args = new List<string>();
        ForEachPart(text, (start, length, isPhrase) =>
        {
            if (!isPhrase) return;
            string id = IdOf(text.AsSpan(start, length).Trim(), args);
            if (id.Length > 0) ids.Add(id);
        });
        return ids;
    }

    /// <summary>Walks the text as tags ("&lt;b&gt;", "&lt;sprite name=coin&gt;"), line breaks and the phrases between them.</summary>
    private static void ForEachPart(string text, Action<int, int, bool> part)
    {
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    part(i, close - i + 1, false);
                    i = close + 1;
                    continue;
                }
            }
            if (c == '\n')
            {
                part(i, 1, false);
                i++;
                continue;
            }
            int end = i;
            while (end < text.Length && text[end] != '\n' && !(text[end] == '<' && text.IndexOf('>', end) > end)) end++;
            part(i, end - i, true);
            i = end;
        }
    }

    /// <summary>
    /// The id of a phrase: spaces become "_" and each number becomes {0}, {1}, … (the numbers go to
    /// <paramref name="args"/>); "" for a phrase without a letter, which has nothing to translate.
    /// An "=" (which the file format keeps for itself) is written "_eq_".
    /// </summary>
    private static string IdOf(ReadOnlySpan<char> phrase, List<string> args)
    {
        args.Clear();
        bool letter = false;
        foreach (char ch in phrase)
        {
            if (char.IsLetter(ch)) { letter = true; break; }
        }
        if (!letter) return "";
        var sb = new StringBuilder(phrase.Length + 8);
        int i = 0;
        while (i < phrase.Length)
        {
            char c = phrase[i];
            if (char.IsAsciiDigit(c))
            {
                int end = i + 1;
                while (end < phrase.Length && (char.IsAsciiDigit(phrase[end])
                    || (phrase[end] is ',' or '.' && end + 1 < phrase.Length && char.IsAsciiDigit(phrase[end + 1])))) end++;
                // A magnitude letter right after the digits belongs to the number (1,250K), a word does not (5 mins).
                if (end < phrase.Length && NumberSuffixes.Contains(phrase[end]) && (end + 1 == phrase.Length || !char.IsLetter(phrase[end + 1]))) end++;
                else if (IsExponent(phrase, end))
                {
                    end++;
                    while (end < phrase.Length && char.IsAsciiDigit(phrase[end])) end++;
                }
                sb.Append('{').Append(args.Count).Append('}');
                args.Add(phrase[i..end].ToString());
                i = end;
                continue;
            }
            sb.Append(c switch { ' ' => '_', _ => c });
            i++;
        }
        // Only the magnitude letters of numbers (1,250K): no word to translate.
        bool word = false;
        for (int k = 0; k < sb.Length && !word; k++) word = char.IsLetter(sb[k]);
        return word ? sb.Replace("=", "_eq_").ToString() : "";
    }

    /// <summary>An "e" between digits with no letter after its digits: the power of ten of 1.23e45, not a word.</summary>
    private static bool IsExponent(ReadOnlySpan<char> text, int at)
    {
        if (at <= 0 || at + 1 >= text.Length || text[at] != 'e' || !char.IsAsciiDigit(text[at - 1]) || !char.IsAsciiDigit(text[at + 1])) return false;
        int end = at + 1;
        while (end < text.Length && char.IsAsciiDigit(text[end])) end++;
        return end == text.Length || !char.IsLetter(text[end]);
    }

    private static string Fill(string template, List<string> args)
    {
        if (args.Count == 0) return template;
        var sb = new StringBuilder(template);
        for (int k = 0; k < args.Count; k++) sb.Replace("{" + k + "}", args[k]);
        return sb.ToString();
    }
}
