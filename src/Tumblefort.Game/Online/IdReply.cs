namespace Tumblefort.Game.Online;

/// <summary>The server's id reply, "PlayerID:" and the id: it counts only when it splits at ":" into exactly two parts.</summary>
public static class IdReply
{
    public const string Marker = "PlayerID:";

    /// <summary>The id of the reply, verbatim; false for any other reply, an empty id, or one with spaces or control characters.</summary>
    public static bool TryRead(string reply, out string id)
    {
        id = "";
        if (reply == null || !reply.Contains(Marker, StringComparison.Ordinal)) return false;
        var parts = reply.Split(':');
        if (parts.Length != 2 || parts[1].Length == 0) return false;
        foreach (char ch in parts[1])
            if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return false;
        id = parts[1];
        return true;
    }
}
