using System.Buffers.Text;
using System.Security.Cryptography;

namespace Tumblefort.Server.Services;

/// <summary>Random texts the server hands out.</summary>
public static class Ids
{
    // Without 0/O and 1/I, so a code read from a mail is typed right; the game upper-cases what is typed.
    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    /// <summary>A player id: 192 random bits as 32 URL-safe characters (letters, digits, "-" and "_").</summary>
    public static string NewPlayerId() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(24));

    /// <summary>The public face of a player in other players' member lists; unrelated to the id.</summary>
    public static string NewHandle() => "p" + Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(9));

    public static string NewActivationCode() => new(RandomNumberGenerator.GetItems<char>(CodeAlphabet, 6));

    /// <summary>Is this shaped like an id the server could have made (or an older client's id)?</summary>
    public static bool LooksLikePlayerId(string id)
    {
        if (id.Length is 0 or > 64) return false;
        foreach (char ch in id)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_')) return false;
        return true;
    }
}
