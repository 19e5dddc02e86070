using System.Globalization;
using Tumblefort.Engine;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// Text translation: keeps the player's language ("qTranslate_language"), loads that language's
/// file from content/translations into a table of text ids and texts, picks the font, and answers
/// lookups with a readable fallback (the id with spaces for underscores doubles as the English text).
/// </summary>
/// <remarks>
/// File grammar, line by line: a line is split at every "="; if the part before the first "="
/// holds "/*" the line is a comment; exactly two fields make an entry (id and text, each trimmed
/// and stripped of double quotes; a repeated id keeps its first text); any other line continues the
/// current entry's text after an LF with its first field. A continuation before the first entry is
/// dropped.
/// </remarks>
public static class qTranslate
{
    public const string LanguageKey = "qTranslate_language";
    public const string SystemLanguageKey = "qTranslate_systemLanguage";
    public const string English = "English";
    public const string FolderName = "translations";
    public const string FileExtension = ".txt";

    /// <summary>Every language the game can show, by the names the language menu uses.</summary>
    public static readonly IReadOnlyList<string> SupportedLanguages =
    [
        "English", "German", "French", "Italian", "Spanish", "Portuguese", "Dutch", "Russian", "Turkish",
        "Arabic", "Hindi", "Japanese", "Korean", "ChineseSimplified", "ChineseTraditional",
    ];

    private sealed class State
    {
        public string? language;
        public string? englishFont;
        public string? chineseFont;
        public string? activeFont;
        public int fontStyle;
        public Dictionary<string, string>? translatedDict;
        public string suffix = "";
        public bool debug;
        public bool initialized;
        public string? deviceLanguage;
        public int version;
    }

    private static State S => Host.Current.Service<State>();

    public static string? language => S.language;

    public static string? englishFont => S.englishFont;

    public static string? chineseFont => S.chineseFont;

    /// <summary>The font of the active language: the English font for English, the other font for every other language.</summary>
    public static string? activeFont => S.activeFont;

    public static int fontStyle => S.fontStyle;

    /// <summary>"_" + game id when one was given, choosing a per-game translations folder.</summary>
    public static string suffix => S.suffix;

    public static bool initialized => S.initialized;

    /// <summary>Moves on with every table loaded, so that the screens know to show their texts anew.</summary>
    public static int version => S.version;

    public static IReadOnlyDictionary<string, string>? translatedDict => S.translatedDict;

    /// <summary>The table itself, for lookups by characters.</summary>
    internal static Dictionary<string, string>? Table => S.translatedDict;

    public static bool debug
    {
        get => S.debug;
        set => S.debug = value;
    }

    /// <summary>Stands in for the machine's language (a language name); null reads the machine's.</summary>
    public static string? deviceLanguage
    {
        get => S.deviceLanguage;
        set => S.deviceLanguage = value;
    }

    /// <summary>Once per host: restores the player's language (or the device's, when it changed since) and loads it.</summary>
    public static void Initialize(string? enFont, string? otherFont, string? gameID)
    {
        var s = S;
        if (s.initialized) return;
        s.initialized = true;
        if (!string.IsNullOrEmpty(gameID)) s.suffix = "_" + gameID;
        s.translatedDict = new Dictionary<string, string>(StringComparer.Ordinal);
        string device = SystemLanguage();
        string stored = qPlayerPrefs.GetString(LanguageKey, "");
        string chosen;
        if (stored.Length == 0) chosen = device;
        else if (qPlayerPrefs.GetString(SystemLanguageKey, "") != device) chosen = device;
        else chosen = stored;
        s.englishFont = enFont;
        s.chineseFont = otherFont;
        ChangeLanguage(chosen);
    }

    /// <summary>Activates a language (unknown names become English, "Chinese" is ChineseSimplified), stores the choice and loads its file.</summary>
    public static void ChangeLanguage(string newLanguage)
    {
        var s = S;
        string name = newLanguage == "Chinese" ? "ChineseSimplified" : newLanguage;
        if (!IsSupported(name)) name = English;
        s.activeFont = name == English ? s.englishFont : s.chineseFont;
        s.fontStyle = 0;
        s.language = name;
        string device = SystemLanguage();
        qPlayerPrefs.SetString(LanguageKey, name);
        qPlayerPrefs.SetString(SystemLanguageKey, device);
        if (s.debug) Host.Current.Log.Info("System Language :" + device + "\nSelected language:" + name);
        LoadTranslations(s);
    }

    /// <summary>The translated text; an id the table lacks reads as itself with spaces for underscores.</summary>
    public static string Translate(string stringID)
    {
        var s = S;
        if (s.translatedDict == null) return stringID;
        if (s.translatedDict.TryGetValue(stringID, out var text)) return text;
        if (s.debug) Host.Current.Log.Info("No entry for: " + stringID);
        return stringID.Replace('_', ' ');
    }

    /// <summary>The machine's language as one of the supported names, or "Unknown".</summary>
    public static string SystemLanguage() => S.deviceLanguage ?? FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The language name for a culture ("de-AT" is German, "zh-TW" ChineseTraditional), or "Unknown".</summary>
    public static string FromCulture(CultureInfo culture)
    {
        switch (culture.TwoLetterISOLanguageName)
        {
            case "en": return "English";
            case "de": return "German";
            case "fr": return "French";
            case "it": return "Italian";
            case "es": return "Spanish";
            case "pt": return "Portuguese";
            case "nl": return "Dutch";
            case "ru": return "Russian";
            case "tr": return "Turkish";
            case "ar": return "Arabic";
            case "hi": return "Hindi";
            case "ja": return "Japanese";
            case "ko": return "Korean";
            case "zh":
                string n = culture.Name;
                bool traditional = n.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                    || n.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                    || n.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                    || n.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
                return traditional ? "ChineseTraditional" : "ChineseSimplified";
            default: return "Unknown";
        }
    }

    /// <summary>The resource path of a language's file: "translations" + suffix + "/" + name + ".txt".</summary>
    public static string ResourcePath(string languageName) =>
        FolderName + S.suffix + "/" + languageName + FileExtension;

    /// <summary>Fills a table from the text of a translation file; <paramref name="log"/> receives the duplicate lines.</summary>
    public static Dictionary<string, string> Parse(string fileText, Action<string>? log = null)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        string? current = null;
        using var reader = new StringReader(fileText);
        for (string? line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            var fields = line.Split('=');
            if (fields[0].Contains("/*", StringComparison.Ordinal)) continue;
            if (fields.Length == 2)
            {
                string id = Clean(fields[0]);
                if (table.ContainsKey(id)) log?.Invoke("Already has key for: " + id);
                else table.Add(id, Clean(fields[1]));
                current = id;
            }
            else if (current != null)
            {
                table[current] = table[current] + "\n" + Clean(fields[0]);
            }
        }
        return table;
    }

    private static string Clean(string field) => field.Trim().Replace("\"", "", StringComparison.Ordinal);

    private static bool IsSupported(string name)
    {
        foreach (var l in SupportedLanguages)
            if (l == name) return true;
        return false;
    }

    private static void LoadTranslations(State s)
    {
        string lang = s.language!;
        string? text = GameContent.ReadText(ResourcePath(lang));
        if (text == null)
        {
            Host.Current.Log.Warn("No translation file for: " + lang + " (default to English)");
            if (lang != English)
            {
                ChangeLanguage(English);
                return;
            }
            // Without even the English file every lookup reads its id as the text.
            s.translatedDict = new Dictionary<string, string>(StringComparer.Ordinal);
            s.version++;
            return;
        }
        var log = Host.Current.Log;
        var table = Parse(text, line => log.Info(line));
        string? damage = Damage(text, table);
        if (damage != null)
        {
            // A damaged file is treated as no file at all, so its language falls back as a missing one does.
            log.Warn("Translation file for " + lang + " is damaged (" + damage + "); default to English");
            if (lang != English)
            {
                ChangeLanguage(English);
                return;
            }
            table = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        s.translatedDict = table;
        s.version++;
    }

    /// <summary>Why a translation file's text cannot be a translation, or null: binary bytes, bytes that are no UTF-8, or text without a single entry.</summary>
    private static string? Damage(string text, Dictionary<string, string> table)
    {
        if (text.Contains('\0', StringComparison.Ordinal)) return "it holds binary data";
        // The reader puts this mark where the bytes were not UTF-8.
        if (text.Contains('\uFFFD', StringComparison.Ordinal)) return "it is not UTF-8 text";
        if (table.Count == 0 && !string.IsNullOrWhiteSpace(text)) return "no line is an entry";
        return null;
    }
}
