using System.Globalization;

namespace Tumblefort.Game.Quests;

/// <summary>Reads the server's quest list; it changes nothing, so a reply is read whole before any of it is applied.</summary>
public static class QuestListParser
{
    /// <summary>No line of six fields is shorter than this.</summary>
    public const int MinimumLength = 6;

    public const int FieldCount = 6;

    private static readonly char[] lineBreaks = ['\n', '\r'];

    public static QuestList Parse(string? text)
    {
        if (text == null || text.Length < MinimumLength) return QuestList.Empty;
        var lines = new List<QuestListLine>();
        var refused = new List<(string, string)>();
        foreach (var line in text.Split(lineBreaks, StringSplitOptions.RemoveEmptyEntries))
        {
            var f = line.Split('|');
            if (f.Length < FieldCount) continue;
            if (QuestLineTypes.Parse(f[5]) is not QuestLineType type) continue;
            if (!UsableId(f[0]))
            {
                refused.Add((line, "the id is empty or holds a character no stored key may hold"));
                continue;
            }
            if (!WholeSeconds(f[3], out int start) || !WholeSeconds(f[4], out int end))
            {
                refused.Add((line, "its start or end is not a whole number of seconds"));
                continue;
            }
            lines.Add(new QuestListLine(f[0], f[1], f[2], start, end, type));
        }
        return new QuestList(lines, refused);
    }

    /// <summary>
    /// An id names stored keys and timers: the timer table is "name:expiry" lines and the key index
    /// "key TAB type" lines, so an id with ":" or a control character would corrupt them both.
    /// </summary>
    public static bool UsableId(string id)
    {
        if (id.Length == 0) return false;
        foreach (char c in id)
            if (c == ':' || char.IsControl(c)) return false;
        return true;
    }

    private static bool WholeSeconds(string text, out int seconds) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out seconds);
}
