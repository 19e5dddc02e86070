namespace Tumblefort.Engine.UI;

/// <summary>
/// Turns the texts labels are given into the texts they show, in the player's language. One per
/// host (<see cref="UiSystem.Translator"/>); labels ask again whenever <see cref="Version"/> moves
/// on, so a change of language relabels every screen at once.
/// </summary>
public interface ITextTranslator
{
    /// <summary>Moves on whenever what <see cref="Translate"/> gives may have changed (a new language).</summary>
    int Version { get; }

    /// <summary>The text to show for <paramref name="text"/>; the text itself when there is nothing to change.</summary>
    string Translate(string text);

    /// <summary>
    /// The text to show for characters not held in a string (a counter's number written in place);
    /// null when they show as they are, so that no string need be made for them.
    /// </summary>
    string? TranslateChars(ReadOnlySpan<char> text)
    {
        string given = new(text);
        string shown = Translate(given);
        return ReferenceEquals(shown, given) || shown == given ? null : shown;
    }
}
