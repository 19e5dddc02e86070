using System.Globalization;
using Raylib_cs;

namespace Tumblefort.Desktop.Art;

public enum CharacterFamily
{
    Townsfolk, Magic, Royal, Knight, Archer, Goblin, Blob, Ogre, Dragon, Werewolf, Golem, Tree, Mushroom, Holiday, Animal, Food,
    Frostfolk, Troll, Sailor, Pirate, Dwarf, Imp, Sylvan, Spirit,
}

/// <summary>The face a cached picture of a figure shows; poses pick one per frame.</summary>
public enum FaceVariant { Normal, MouthOpen, Asleep, Hurt }

/// <summary>
/// What a "char:FAMILY:INDEX:RRGGBB[:OUTFIT]" sprite id says about a figure. The outfit dresses a
/// figure as its name says where the family's look at that rank would not fit it (a milkmaid
/// among the farm hands); "" is the family's own look.
/// </summary>
public readonly record struct CharacterLook(CharacterFamily Family, int Index, Color Colour, string Outfit = "")
{
    public const string Prefix = "char:";

    private static readonly string[] FamilyNames =
    [
        "townsfolk", "magic", "royal", "knight", "archer", "goblin", "blob", "ogre", "dragon", "werewolf", "golem", "tree", "mushroom",
        "holiday", "animal", "food", "frostfolk", "troll", "sailor", "pirate", "dwarf", "imp", "sylvan", "spirit",
    ];

    public static IReadOnlyList<string> Families => FamilyNames;

    /// <summary>Reads a character sprite id; false for anything malformed (unknown family, bad index or colour).</summary>
    public static bool TryParse(string id, out CharacterLook look)
    {
        look = default;
        if (!id.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var rest = id.AsSpan(Prefix.Length);
        int a = rest.IndexOf(':');
        if (a <= 0) return false;
        var family = rest[..a];
        rest = rest[(a + 1)..];
        int b = rest.IndexOf(':');
        if (b <= 0) return false;
        var indexText = rest[..b];
        var colourText = rest[(b + 1)..];
        string outfit = "";
        int o = colourText.IndexOf(':');
        if (o >= 0)
        {
            var outfitText = colourText[(o + 1)..];
            if (outfitText.Length == 0 || !Tumblefort.Game.Foundation.GameSprites.IsOutfit(outfitText)) return false;
            outfit = outfitText.ToString();
            colourText = colourText[..o];
        }
        int f = -1;
        for (int i = 0; i < FamilyNames.Length; i++)
            if (family.SequenceEqual(FamilyNames[i])) f = i;
        if (f < 0) return false;
        if (!int.TryParse(indexText, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return false;
        if (colourText.Length != 6 || !int.TryParse(colourText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
            return false;
        look = new CharacterLook((CharacterFamily)f, index, Palette.Rgb(rgb), outfit);
        return true;
    }

    public static string Id(CharacterFamily family, int index, int rgb, string outfit = "") => outfit.Length == 0
        ? string.Create(CultureInfo.InvariantCulture, $"{Prefix}{FamilyNames[(int)family]}:{index}:{rgb:X6}")
        : string.Create(CultureInfo.InvariantCulture, $"{Prefix}{FamilyNames[(int)family]}:{index}:{rgb:X6}:{outfit}");
}
