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
    /// The text to show for characters not held in a string (a counter's number written in place),
    /// written into <paramref name="output"/> (grown when too short); returns its length, or -1
    /// when the characters show as they are. A translator that can do this without making strings
    /// keeps a counter's frames free of garbage in every language.
    /// </summary>
    int TranslateChars(ReadOnlySpan<char> text, ref char[] output)
    {
        string given = new(text);
        string shown = Translate(given);
        if (ReferenceEquals(shown, given) || shown == given) return -1;
        if (output.Length < shown.Length) output = new char[shown.Length];
        shown.CopyTo(output);
        return shown.Length;
    }
}
