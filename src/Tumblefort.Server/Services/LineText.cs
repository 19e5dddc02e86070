namespace Tumblefort.Server.Services;

/// <summary>Checks for the texts that end up inside the server's ":" and "|" separated reply lines.</summary>
public static class LineText
{
    public const int MaxClanLength = 32;
    public const int MaxNameLength = 32;

    /// <summary>A clan id: 1 to 32 characters, none of them a separator of the reply lines or a control character.</summary>
    public static bool IsValidClanId(string clan)
    {
        if (clan.Length is 0 or > MaxClanLength || clan.Trim().Length == 0) return false;
        foreach (char ch in clan)
            if (ch is ':' or '|' || char.IsControl(ch)) return false;
        return true;
    }

    /// <summary>
    /// A player's display name as shown in member lines: separators and control characters become
    /// spaces, the length is cut, and an empty name is "Player" (what the game sends without one).
    /// </summary>
    public static string CleanName(string name)
    {
        Span<char> buf = stackalloc char[Math.Min(name.Length, MaxNameLength)];
        for (int i = 0; i < buf.Length; i++)
        {
            char ch = name[i];
            buf[i] = ch is ':' or '|' || char.IsControl(ch) ? ' ' : ch;
        }
        string clean = new string(buf).Trim();
        return clean.Length == 0 ? "Player" : clean;
    }
}
