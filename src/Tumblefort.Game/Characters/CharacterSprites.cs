using System.Runtime.CompilerServices;
using Tumblefort.Engine.Drawing;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The picture of a hero or monster: its own sprite when it names one, else the painted character
/// of its family, its place among the characters of the same family in its list, and its colour.
/// </summary>
public static class CharacterSprites
{
    // PERF: a figure shows the same picture for its whole life; the id is built once per character.
    private static readonly ConditionalWeakTable<Character, string> ids = new();

    /// <summary>The painter's family name of a character type. The townsfolk are the one family spelled differently.</summary>
    public static string FamilyOf(CharacterType type) => type switch
    {
        CharacterType.Townfolk => "townsfolk",
        _ => type.ToString().ToLowerInvariant(),
    };

    public static string IdOf(Character c, CharacterList? list)
    {
        if (ids.TryGetValue(c, out var id)) return id;
        id = c.sprite.Length > 0 ? c.sprite : GameSprites.Character(FamilyOf(c.type), FamilyIndex(c, list), (c.color.R << 16) | (c.color.G << 8) | c.color.B, c.outfit);
        ids.AddOrUpdate(c, id);
        return id;
    }

    private static int FamilyIndex(Character c, CharacterList? list)
    {
        if (list == null) return 0;
        int n = 0;
        foreach (var other in list.characters)
        {
            if (ReferenceEquals(other, c)) return n;
            if (other.type == c.type) n++;
        }
        return n;
    }

    public static ColorF ToColor(this Rgba c) => ColorF.FromRgba(c.R, c.G, c.B, c.A);
}
