namespace Tumblefort.Server.Services;

/// <summary>
/// The words refused in player and clan names: the same list the game checks names with, read from
/// content/badwords.txt (copied beside the program). A word matches in any letter case, anywhere.
/// </summary>
public sealed class BadWords
{
    private readonly string[] words;

    public BadWords(IEnumerable<string> words)
    {
        this.words = words.Select(w => w.Trim().ToUpperInvariant()).Where(w => w.Length > 0).ToArray();
    }

    public static BadWords Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The bad-word list is missing: {path}", path);
        return new BadWords(File.ReadLines(path).Where(l => !l.TrimStart().StartsWith('#')));
    }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "badwords.txt");

    public bool Contains(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        string upper = text.ToUpperInvariant();
        foreach (var w in words)
            if (upper.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }
}
