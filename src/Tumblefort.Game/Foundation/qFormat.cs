using System.Globalization;
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Game.Content;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// Turns the game's numbers and durations into the short texts on screen, evaluates value series,
/// and screens player-entered names. Numbers are written with "," groups and "." decimals whatever
/// the machine's locale. The thresholds, suffixes and rounding are part of the game's look.
/// </summary>
public static class qFormat
{
    /// <summary>Magnitude suffixes: index n stands for 1000 to the power n. Case matters ("q"/"Q", "s"/"S", "d"/"D").</summary>
    public static readonly IReadOnlyList<string> nFormat =
        ["", "K", "M", "B", "T", "q", "Q", "s", "S", "o", "N", "d", "U", "D"];

    private static readonly string[] suffixes = [.. nFormat];

    private static readonly CultureInfo culture = NumberText.Culture;

    // ---------------- big numbers ----------------

    private sealed class Choice
    {
        public NumberNotation notation;
    }

    /// <summary>
    /// How big numbers are written in this world, for every text below; the player's choice in the
    /// settings. Only the text changes: no stored value is ever written in it.
    /// </summary>
    public static NumberNotation Notation
    {
        get => Host.CurrentOrNull is { } host ? host.Service<Choice>().notation : NumberNotation.Letters;
        set => Host.Current.Service<Choice>().notation = value;
    }

    /// <summary>
    /// The main big-number text: whole numbers with "," groups below one million, from there on the
    /// number scaled by thousands to between 1,000 and 999,999 with a suffix ("1,235K"), and past
    /// the last suffix the scientific form "2.00e45". Negative numbers are never scaled.
    /// In another <see cref="Notation"/>, see <see cref="Written"/>.
    /// </summary>
    public static string Double2dec(double number) =>
        Notation is var n && n == NumberNotation.Letters ? Scaled(number, 1_000_000d, "#,##0") : Written(number, n, "#,##0");

    /// <summary><see cref="Double2dec"/> in float arithmetic, for float values such as hero prices.</summary>
    public static string Float2dec(float number) =>
        Notation is var n && n == NumberNotation.Letters ? Scaled(number, 1_000_000f, "#,##0") : Written(number, n, "#,##0");

    /// <summary>A short estimate with one decimal: 999.0, 1.5K, 5.0M; past the last suffix "1.00e42".</summary>
    public static string Double2Estimate(double number) =>
        Notation is var n && n == NumberNotation.Letters ? Scaled(number, 1000d, "#,##0.0") : Written(number, n, "#,##0.0");

    /// <summary>
    /// A number in one of the three-digit notations. Below 1,000 (after rounding) it is written
    /// whole with <paramref name="small"/>, as the game's own letters do; from there on it keeps
    /// three significant digits: "85.8M" (short letters, scientific past the last letter),
    /// "8.58e7" (scientific), "85.8e6" (engineering). The sign is written before the digits, so a
    /// negative number reads like its positive one; infinities and NaN are written as they are.
    /// </summary>
    public static string Written(double number, NumberNotation notation, string small = "#,##0")
    {
        if (notation == NumberNotation.Letters) return Scaled(number, 1_000_000d, small);
        // PERF: formatted into a stack buffer so the only allocation is the result text.
        Span<char> buffer = stackalloc char[64];
        int n = Write(number, notation, small, buffer);
        return new string(buffer[..n]);
    }

    /// <summary>The characters of <see cref="Written"/> (not for <see cref="NumberNotation.Letters"/>) into <paramref name="buffer"/> (64 will do); returns how many.</summary>
    internal static int Write(double number, NumberNotation notation, string small, Span<char> buffer)
    {
        int n;
        if (!double.IsFinite(number))
        {
            number.TryFormat(buffer, out n, default, culture);
            return n;
        }
        double size = Math.Abs(number);
        if (Math.Round(size, MidpointRounding.AwayFromZero) < 1000d)
        {
            number.TryFormat(buffer, out n, small, culture);
            return n;
        }
        n = 0;
        if (number < 0) buffer[n++] = '-';
        // One rounding for all three: the scientific text holds the three digits and the power, its
        // carry (9.995e3 → 1.00e4) already done.
        Span<char> sci = stackalloc char[16];
        size.TryFormat(sci, out int length, "0.00e0", culture);
        sci = sci[..length];
        int e = int.Parse(sci[5..], NumberStyles.None, culture);
        int group = e / 3;
        if (notation == NumberNotation.Scientific || (notation == NumberNotation.ShortLetters && group >= suffixes.Length))
        {
            sci.CopyTo(buffer[n..]);
            return n + sci.Length;
        }
        int shift = e - group * 3;
        // The digits "d.dd" with the point moved right by the shift: 1.23, 12.3, 123.
        buffer[n++] = sci[0];
        if (shift >= 1) buffer[n++] = sci[2];
        if (shift >= 2) buffer[n++] = sci[3];
        if (shift < 2)
        {
            buffer[n++] = '.';
            if (shift < 1) buffer[n++] = sci[2];
            buffer[n++] = sci[3];
        }
        if (notation == NumberNotation.ShortLetters)
        {
            suffixes[group].AsSpan().CopyTo(buffer[n..]);
            return n + suffixes[group].Length;
        }
        buffer[n++] = 'e';
        (group * 3).TryFormat(buffer[n..], out int w, default, culture);
        return n + w;
    }

    /// <summary>
    /// Divides by thousands while the number is at least <paramref name="limit"/>, then writes it with
    /// <paramref name="format"/> and the suffix; past the last suffix, the scientific form. The
    /// arithmetic stays in the caller's type, so a float price scales exactly as it always did.
    /// </summary>
    private static string Scaled<T>(T number, T limit, string format) where T : struct, IBinaryFloatingPointIeee754<T>
    {
        int i = 0;
        T m = number;
        T thousand = T.CreateChecked(1000);
        // Bounded so an infinite input ends in the scientific form instead of looping.
        while (m >= limit && i < suffixes.Length)
        {
            m /= thousand;
            i++;
        }
        // PERF: formatted into a stack buffer so the only allocation is the result text (runs every frame).
        Span<char> buffer = stackalloc char[64];
        int n;
        if (i < suffixes.Length)
        {
            m.TryFormat(buffer, out n, format, culture);
            n += Append(buffer[n..], suffixes[i]);
        }
        else
        {
            number.TryFormat(buffer, out n, "0.00e0", culture);
        }
        return new string(buffer[..n]);
    }

    private static int Append(Span<char> to, string text)
    {
        text.AsSpan().CopyTo(to);
        return text.Length;
    }

    // ---------------- value series ----------------

    /// <summary>
    /// The series' value at <paramref name="id"/>: the configured entry, or past the end the last
    /// entry grown by the ratio of the last two, one float multiplication per step.
    /// </summary>
    public static float NextInSeries(float[] list, int id)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        int length = list.Length;
        if (id < length) return list[id];
        if (length < 2) throw new ArgumentException($"A series read past its end needs two entries; this one has {length}.", nameof(list));
        float a = list[length - 2], b = list[length - 1];
        if (!(a > 0f)) return 0f;
        float r = b / a;
        float v = b;
        for (int step = id - length + 1; step > 0; step--) v *= r;
        return v;
    }

    // ---------------- durations ----------------

    /// <summary>A running clock: "MM:SS" below an hour, then total hours "H:MM:SS" (93,784 s is 26:03:04). Negative reads 00:00.</summary>
    public static string ConvertTime(int seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds < 3600)
            return string.Format(culture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
        return string.Format(culture, "{0:0}:{1:00}:{2:00}", seconds / 3600, seconds % 3600 / 60, seconds % 60);
    }

    /// <summary>A two-field countdown: minutes and seconds below an hour, hours and minutes from there on.</summary>
    public static string ConvertTimer(int seconds)
    {
        if (seconds <= 0) return "00:00";
        int h = seconds / 3600;
        int m = (seconds - 3600 * h) / 60;
        if (seconds < 3600)
            return string.Format(culture, "{0:00}:{1:00}", m, seconds % 60);
        return string.Format(culture, "{0:00}:{1:00}", h, m);
    }

    /// <summary>Ends-in texts: "Expired", "2 days 5 hours", "less than 2 hours", "12 mins", "04:59".</summary>
    public static string ConvertTimeExpires(int seconds)
    {
        if (seconds <= 0) return "Expired";
        int days = seconds / 86400;
        int hours = seconds % 86400 / 3600;
        int minutes = seconds % 3600 / 60;
        int secs = seconds % 60;
        if (days >= 1)
        {
            string dayWord = days == 1 ? "day" : "days";
            if (hours != 0)
                return string.Format(culture, "{0} {1} {2} {3}", days, dayWord, hours, hours == 1 ? "hour" : "hours");
            return string.Format(culture, "{0} {1}", days, dayWord);
        }
        if (hours >= 1)
        {
            int n = (int)Math.Ceiling(hours + minutes / 60d);
            return string.Format(culture, "less than {0} {1}", n, n == 1 ? "hour" : "hours");
        }
        if (minutes >= 5) return string.Format(culture, "{0} mins", minutes);
        return string.Format(culture, "{0:00}:{1:00}", minutes, secs);
    }

    /// <summary>Loose starts-in and ends-in phrases.</summary>
    public static string ExpiresRough(int seconds)
    {
        if (seconds <= 9) return "any second now";
        if (seconds <= 59) return "less than a minute";
        if (seconds <= 3599) return "less than " + RoughMinutes(seconds) + " mins";
        if (seconds <= 4199) return "about an hour";
        return ConvertTimeExpires(seconds);
    }

    /// <summary>Active-for phrases of running boosts.</summary>
    public static string AroundForTheNext(int seconds)
    {
        if (seconds <= 9) return "for the next few seconds";
        if (seconds <= 59) return "for about the next minute";
        if (seconds <= 3599) return "for the next " + RoughMinutes(seconds) + " mins";
        if (seconds <= 4199) return "for about another hour";
        return "for quite some time";
    }

    /// <summary>(seconds + 30) / 60 in float arithmetic, rounded to the nearest with halves to even (60 s and 120 s both give 2).</summary>
    internal static string RoughMinutes(int seconds)
    {
        float n = MathF.Round((seconds + 30) / 60f, MidpointRounding.ToEven);
        return ((int)n).ToString(culture);
    }

    /// <summary>Last-updated phrases.</summary>
    public static string UpdatedTime(double seconds)
    {
        if (seconds < 10) return "just now";
        if (seconds < 30) return "a few seconds ago";
        if (seconds < 60) return "about a minute ago";
        if (seconds < 120) return "more than a minute ago";
        if (seconds < 300) return "a few minutes ago";
        return "quite a while ago!";
    }

    /// <summary>
    /// The local date and time <paramref name="seconds"/> from now in the player's own full date and
    /// short time pattern (a date shown to the player, not a number kept in a save).
    /// </summary>
    public static string FutureDate(int seconds) =>
        Host.Current.WallClock.Now.AddSeconds(seconds).ToString("f", CultureInfo.CurrentCulture);

    /// <summary>The next date on weekday <paramref name="day"/> (Sunday 0 to Saturday 6), the start itself when it is one; time of day kept.</summary>
    public static DateTime GetNextWeekday(DateTime start, int day)
    {
        int ahead = ((day - (int)start.DayOfWeek) % 7 + 7) % 7;
        return start.AddDays(ahead);
    }

    /// <summary>Animation offsets are written as seconds and sixtieths (1.30 is 1 s and 30/60 s): gives seconds (1.5).</summary>
    public static float ConvertAnimationTime(float animSeconds)
    {
        float whole = MathF.Truncate(animSeconds);
        return whole + (animSeconds - whole) / 0.6f;
    }

    /// <summary>A screen element's position with z set to 0.</summary>
    public static Vector3 UIWorldPosition(Node transform)
    {
        var p = transform.Position;
        return new Vector3(p.X, p.Y, 0f);
    }

    // ---------------- names ----------------

    /// <summary>
    /// Whether the text holds any word of the content's bad-word list anywhere, inside longer words
    /// too, whatever its letter case.
    /// </summary>
    public static bool ContainsBadWord(string theWord)
    {
        if (string.IsNullOrEmpty(theWord)) return false;
        string upper = theWord.ToUpperInvariant();
        foreach (var word in BadWords())
            if (upper.Contains(word, StringComparison.Ordinal)) return true;
        return false;
    }

    private sealed class Names
    {
        public IReadOnlyList<string>? badWords;
    }

    /// <summary>Makes <paramref name="words"/> (upper-cased) the list <paramref name="host"/> screens names with (the game's start, after the content is checked).</summary>
    public static void SetBadWords(Host host, IReadOnlyList<string> words)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Service<Names>().badWords = words;
    }

    // A host the game was not started on (a test of one screen or part) reads the content folder's list, once per process.
    private static IReadOnlyList<string> BadWords()
    {
        var host = Host.CurrentOrNull;
        return host == null ? badWordsFromContent.Value : host.Service<Names>().badWords ??= badWordsFromContent.Value;
    }

    private static readonly Lazy<IReadOnlyList<string>> badWordsFromContent = new(() =>
        GameData.LoadBadWordsOnly(GameContent.FindFrom(AppContext.BaseDirectory)
            ?? throw new ContentException(GameContent.FolderName, "(folder)", "(folder)", "no content folder was found above the program.")));
}
