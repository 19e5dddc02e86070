using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Tumblefort.Server.Services;

/// <summary>The request signature of the clan prize and redeem scripts: MD5 of the text and a salt, as lower-case hex.</summary>
public static class Signatures
{
    [SuppressMessage("Security", "CA5351", Justification = "The game signs these requests with MD5; the salt is the secret, and the reply must match what the game computes.")]
    public static string Sign(string text, string salt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text + salt)));

    /// <summary>Compares in constant time, so the reply time tells nothing about how much of a guess was right.</summary>
    public static bool Verify(string text, string salt, string? hash)
    {
        if (string.IsNullOrEmpty(hash) || hash.Length != 32) return false;
        Span<byte> expected = stackalloc byte[32];
        Span<byte> given = stackalloc byte[32];
        Encoding.ASCII.GetBytes(Sign(text, salt), expected);
        for (int i = 0; i < 32; i++)
        {
            if (!char.IsAsciiHexDigit(hash[i])) return false;
            given[i] = (byte)char.ToLowerInvariant(hash[i]);
        }
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
