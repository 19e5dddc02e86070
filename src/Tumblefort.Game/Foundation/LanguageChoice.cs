using Tumblefort.Engine;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// Which languages the settings offer: those with a translation file of the game's and a font that
/// has every letter of it, each under its own name ("Deutsch", "Français"). A language the game
/// cannot show is never offered, so choosing one always changes the screens.
/// </summary>
public sealed class LanguageChoice
{
    /// <summary>Whether the font the screens are drawn with has every letter of a text; none known takes every text.</summary>
    public Func<string, bool>? fontCovers;

    public static LanguageChoice Of(Host host) => host.Service<LanguageChoice>();

    /// <summary>The name a language goes by in itself.</summary>
    public static string NativeName(string language) => language switch
    {
        "English" => "English",
        "German" => "Deutsch",
        "French" => "Français",
        "Italian" => "Italiano",
        "Spanish" => "Español",
        "Portuguese" => "Português",
        "Dutch" => "Nederlands",
        "Russian" => "Русский",
        "Turkish" => "Türkçe",
        "Arabic" => "العربية",
        "Hindi" => "हिन्दी",
        "Japanese" => "日本語",
        "Korean" => "한국어",
        "ChineseSimplified" => "简体中文",
        "ChineseTraditional" => "繁體中文",
        _ => language,
    };

    private readonly Dictionary<string, bool> shown = new(StringComparer.Ordinal);

    /// <summary>The languages with a translation file, in the order of <see cref="qTranslate.SupportedLanguages"/>.</summary>
    public IReadOnlyList<string> WithFiles()
    {
        var list = new List<string>();
        foreach (var language in qTranslate.SupportedLanguages)
            if (GameContent.ReadText(qTranslate.ResourcePath(language)) != null) list.Add(language);
        return list;
    }

    /// <summary>
    /// Whether the screens can show <paramref name="language"/>: it has a file, and the font has its
    /// letters. The font is known once the window is open, so the answer is asked for when a
    /// language is about to be offered, and kept.
    /// </summary>
    public bool CanShow(string language)
    {
        if (fontCovers == null) return GameContent.ReadText(qTranslate.ResourcePath(language)) != null;
        if (shown.TryGetValue(language, out bool can)) return can;
        string? file = GameContent.ReadText(qTranslate.ResourcePath(language));
        can = file != null && fontCovers(file) && fontCovers(NativeName(language));
        shown[language] = can;
        return can;
    }
}
