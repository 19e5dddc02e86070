namespace Tumblefort.Game.Content;

/// <summary>An ordered list of characters; a quest names one for its heroes and one for its monsters.</summary>
public sealed class CharacterList
{
    public string title = "";

    public List<Character> characters = new();

    /// <summary>The character of that name, or null.</summary>
    public Character? Find(string name)
    {
        foreach (var c in characters)
            if (string.Equals(c.name, name, StringComparison.Ordinal)) return c;
        return null;
    }

    public int Count => characters.Count;

    public Character this[int index] => characters[index];

    public override string ToString() => title;
}
