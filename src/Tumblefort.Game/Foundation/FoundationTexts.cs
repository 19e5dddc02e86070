namespace Tumblefort.Game.Foundation;

/// <summary>
/// The text ids of the foundation's own phrases. Each id reads as its English text with spaces for
/// underscores, so an untranslated id still shows readable English; "{0}" and "{1}" stand for the
/// numbers and words filled in. Every translation file carries all of them.
/// </summary>
public static class FoundationTexts
{
    /// <summary>Time phrases of the formatter, and the loading message.</summary>
    public static readonly IReadOnlyList<string> Phrases =
    [
        "Expired", "day", "days", "hour", "hours", "less_than_{0}_{1}", "{0}_mins",
        "any_second_now", "less_than_a_minute", "less_than_{0}_mins", "about_an_hour",
        "for_the_next_few_seconds", "for_about_the_next_minute", "for_the_next_{0}_mins",
        "for_about_another_hour", "for_quite_some_time",
        "just_now", "a_few_seconds_ago", "about_a_minute_ago", "more_than_a_minute_ago",
        "a_few_minutes_ago", "quite_a_while_ago!",
        "Loading...",
    ];

    /// <summary>Every id: the phrases and the names of the languages (for the language menu).</summary>
    public static IEnumerable<string> Ids => Phrases.Concat(qTranslate.SupportedLanguages);
}
