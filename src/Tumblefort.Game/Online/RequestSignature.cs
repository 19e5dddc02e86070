using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Tumblefort.Game.Online;

/// <summary>The signature the clan prize and redeem scripts check: MD5 of the text and the salt, 32 lower-case hex digits.</summary>
public static class RequestSignature
{
    [SuppressMessage("Security", "CA5351", Justification = "The server checks these requests with MD5 of the text and its salt; the salt is the secret.")]
    public static string Sign(string text, string salt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes((text ?? "") + (salt ?? ""))));
}
