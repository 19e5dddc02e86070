using System.Text;

namespace Tumblefort.Game.Online;

/// <summary>
/// The player's private address book: a nickname for another player's id, kept as lines of
/// id, "|" and nickname. Lines that are not exactly two fields are dropped when read.
/// </summary>
public sealed class NicknameBook
{
    private readonly List<Nickname> entries = new();
    private readonly StringBuilder text = new();

    public IReadOnlyList<Nickname> Entries => entries;

    /// <summary>Replaces the book with the stored text's well-formed lines.</summary>
    public void Read(string stored)
    {
        entries.Clear();
        if (string.IsNullOrEmpty(stored)) return;
        foreach (var line in stored.Split('\n'))
        {
            var fields = line.Split('|');
            if (fields.Length == 2) entries.Add(new Nickname(fields[0], fields[1]));
        }
    }

    /// <summary>The stored form: id, "|", nickname and a line break per entry.</summary>
    public string Write()
    {
        text.Clear();
        foreach (var n in entries) text.Append(n.playerID).Append('|').Append(n.nickname).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Gives the id the nickname: every entry of the id is renamed ("NicknameUpdated" each), or a
    /// new entry is added ("NicknameAdded"). The separators of the stored lines are taken out of
    /// both texts, so an entry never breaks its line.
    /// </summary>
    public IReadOnlyList<string> Add(string friendID, string friendName)
    {
        friendID = Clean(friendID);
        friendName = Clean(friendName);
        var reports = new List<string>();
        foreach (var n in entries)
        {
            if (n.playerID != friendID) continue;
            n.nickname = friendName;
            reports.Add(ClanReplies.NicknameUpdated);
        }
        if (reports.Count == 0)
        {
            entries.Add(new Nickname(friendID, friendName));
            reports.Add(ClanReplies.NicknameAdded);
        }
        return reports;
    }

    /// <summary>The nickname of the first entry of the id, else the id itself.</summary>
    public string Get(string whichID)
    {
        foreach (var n in entries)
            if (n.playerID == whichID) return n.nickname;
        return whichID;
    }

    private static string Clean(string? value) =>
        (value ?? "").Replace("|", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
}
