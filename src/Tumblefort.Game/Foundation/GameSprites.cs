using System.Globalization;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// The game's sprite ids, beside the engine's plain shapes (<see cref="Engine.Drawing.SpriteIds"/>):
/// <list type="bullet">
/// <item>"icon:NAME": a game icon; NAME is one of <see cref="IconNames"/> ("icon:coin", "icon:chest_mega").</item>
/// <item>"char:FAMILY:INDEX:RRGGBB": a hero or monster drawn from its family (lower case, one of
/// <see cref="Families"/>), its index inside the family (0 or more) and its main colour as six hex
/// digits ("char:knight:3:C08040"). The pose comes from the character's animator state
/// (<see cref="Engine.Drawing.CharacterAnimation"/>).</item>
/// </list>
/// </summary>
public static class GameSprites
{
    public const string IconPrefix = "icon:";
    public const string CharacterPrefix = "char:";

    public const string Coin = "icon:coin";
    public const string Gem = "icon:gem";
    public const string Xp = "icon:xp";
    public const string Attack = "icon:attack";
    public const string Earnings = "icon:earnings";
    public const string Defence = "icon:defence";
    public const string Chest = "icon:chest";
    public const string ChestSpecial = "icon:chest_special";
    public const string ChestMega = "icon:chest_mega";
    public const string ChestEpic = "icon:chest_epic";

    public static readonly IReadOnlyList<string> IconNames =
    [
        "coin", "gem", "xp", "attack", "earnings", "defence", "chest", "chest_special", "chest_mega", "chest_epic",
    ];

    public static readonly IReadOnlyList<string> Families =
    [
        "townsfolk", "magic", "royal", "knight", "archer", "goblin", "blob", "ogre",
        "dragon", "werewolf", "golem", "tree", "mushroom", "holiday", "animal", "food",
        "frostfolk", "troll", "sailor", "pirate", "dwarf", "imp", "sylvan", "spirit",
    ];

    /// <summary>"icon:" + <paramref name="name"/>; throws for a name the desktop cannot draw.</summary>
    public static string Icon(string name)
    {
        if (!Contains(IconNames, name)) throw new ArgumentException($"Unknown icon \"{name}\".", nameof(name));
        return IconPrefix + name;
    }

    /// <summary>
    /// The id of a character picture. <paramref name="family"/> is matched without regard to case;
    /// <paramref name="rgb"/> is 0xRRGGBB.
    /// </summary>
    public static string Character(string family, int index, int rgb) => Character(family, index, rgb, "");

    /// <summary>
    /// The id of a character picture dressed in <paramref name="outfit"/> (lower-case letters, "" for
    /// the family's own look at that rank): "char:townsfolk:1:E3C55B:milkmaid".
    /// </summary>
    public static string Character(string family, int index, int rgb, string outfit)
    {
        var f = family.ToLowerInvariant();
        if (!Contains(Families, f)) throw new ArgumentException($"Unknown character family \"{family}\".", nameof(family));
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "A character index is 0 or more.");
        if (!IsOutfit(outfit)) throw new ArgumentException($"An outfit is lower-case letters: \"{outfit}\".", nameof(outfit));
        return outfit.Length == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{CharacterPrefix}{f}:{index}:{rgb & 0xFFFFFF:X6}")
            : string.Create(CultureInfo.InvariantCulture, $"{CharacterPrefix}{f}:{index}:{rgb & 0xFFFFFF:X6}:{outfit}");
    }

    /// <summary>An outfit name: "" or lower-case ASCII letters.</summary>
    public static bool IsOutfit(ReadOnlySpan<char> outfit)
    {
        foreach (var c in outfit)
            if (c < 'a' || c > 'z') return false;
        return true;
    }

    /// <summary>Reads an "icon:NAME" id; the name must be one of <see cref="IconNames"/>.</summary>
    public static bool TryParseIcon(string? id, out string name)
    {
        name = "";
        if (id == null || !id.StartsWith(IconPrefix, StringComparison.Ordinal)) return false;
        var n = id.Substring(IconPrefix.Length);
        if (!Contains(IconNames, n)) return false;
        name = n;
        return true;
    }

    /// <summary>
    /// Reads a "char:FAMILY:INDEX:RRGGBB" id. False for anything malformed: an unknown or upper-case
    /// family, a negative or non-numeric index, a colour that is not exactly six hex digits.
    /// </summary>
    public static bool TryParseCharacter(string? id, out string family, out int index, out int rgb)
    {
        family = "";
        index = 0;
        rgb = 0;
        if (id == null || !id.StartsWith(CharacterPrefix, StringComparison.Ordinal)) return false;
        var rest = id.AsSpan(CharacterPrefix.Length);
        int a = rest.IndexOf(':');
        if (a <= 0) return false;
        var fam = rest[..a];
        rest = rest[(a + 1)..];
        int b = rest.IndexOf(':');
        if (b <= 0) return false;
        var idx = rest[..b];
        var col = rest[(b + 1)..];
        // An outfit may follow the colour: "...:E3C55B:milkmaid".
        int o = col.IndexOf(':');
        if (o >= 0)
        {
            var outfit = col[(o + 1)..];
            if (outfit.Length == 0 || !IsOutfit(outfit)) return false;
            col = col[..o];
        }
        string? known = null;
        foreach (var f in Families)
            if (fam.SequenceEqual(f)) known = f;
        if (known == null) return false;
        foreach (var ch in idx)
            if (ch < '0' || ch > '9') return false;
        if (!int.TryParse(idx, NumberStyles.None, CultureInfo.InvariantCulture, out int i)) return false;
        if (col.Length != 6 || !int.TryParse(col, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int c)) return false;
        family = known;
        index = i;
        rgb = c;
        return true;
    }

    private static bool Contains(IReadOnlyList<string> list, string s)
    {
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i], s, StringComparison.Ordinal)) return true;
        return false;
    }
}
