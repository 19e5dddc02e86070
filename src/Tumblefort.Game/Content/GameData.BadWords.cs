namespace Tumblefort.Game.Content;

public sealed partial class GameData
{
    public const string BadWordsFile = "badwords.txt";

    /// <summary>
    /// The words refused in a player's name, upper-cased. The server refuses player and clan names
    /// with the same file, so a name the game lets through is one the server takes.
    /// </summary>
    public List<string> badWords = new();

    /// <summary>Reads and checks the bad-word list alone (for a host that was not started with all the content).</summary>
    public static List<string> LoadBadWordsOnly(string root)
    {
        var data = new GameData();
        data.LoadBadWords(root);
        return data.badWords;
    }

    private void LoadBadWords(string root) => badWords = ReadBadWords(ReadFile(root, BadWordsFile));

    /// <summary>One word a line; blank lines and lines starting with # are skipped.</summary>
    public static List<string> ReadBadWords(string text)
    {
        var words = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            string word = line.Trim();
            if (word.Length == 0 || word.StartsWith('#')) continue;
            words.Add(word.ToUpperInvariant());
        }
        if (words.Count == 0) throw new ContentException(BadWordsFile, "(file)", "(words)", "the list has no words.");
        return words;
    }
}
