/*
 * Creates player ids and ties an e-mail address to a player by a mailed code. SubmitEmailAsync
 * stores a salted hash of a new code under the player and address, then mails the code;
 * CheckCodeAsync reserves a try in the store, compares hashes and, on a match, deletes the code
 * and binds the address. Both normalize the address the same way, so the second call looks under
 * the key the first one used.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Tumblefort.Server.Mail;
using Tumblefort.Server.Storage;

namespace Tumblefort.Server.Services;

/// <summary>Player ids and the e-mail link: new ids, mailed activation codes and their check.</summary>
public sealed class RegisterService(IGameStore store, IMailSender mail, TimeProvider clock, ILogger<RegisterService> log)
{
    public const int MaxTries = 5;
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(30);

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<string> CreatePlayerAsync(CancellationToken ct = default)
    {
        string id = Ids.NewPlayerId();
        await store.CreatePlayerAsync(id, Ids.NewHandle(), Now, ct);
        return id;
    }

    /// <summary>Makes a code, keeps only its hash, and mails it. "Success" only once the mail is handed over.</summary>
    public async Task<string> SubmitEmailAsync(string playerId, string email, bool news, CancellationToken ct = default)
    {
        string? address = NormalizeEmail(email);
        if (address is null) return "Error:Email";
        // The shape is checked first, so text that cannot be an id costs no store call.
        if (!Ids.LooksLikePlayerId(playerId) || !await store.PlayerExistsAsync(playerId, ct)) return "Error:UnknownPlayer";

        string code = Ids.NewActivationCode();
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        // Stored before the mail goes out, so the code can be checked as soon as it arrives; the
        // catch below takes it back when sending fails. The expiry is now plus 1,800,000 ms.
        await store.PutActivationCodeAsync(new ActivationCode(playerId, address, Hash(code, salt), salt, news,
            Now + (long)CodeLifetime.TotalMilliseconds), ct);
        try
        {
            await mail.SendAsync(address, "Your Tumblefort activation code",
                $"""
                Hello!

                Your Tumblefort activation code is: {code}

                Type it into the game within 30 minutes to link this address to your game.
                If you did not ask for it, you can ignore this mail.
                """, ct);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A code nobody received must not stay usable.
            await store.DeleteActivationCodeAsync(playerId, address, CancellationToken.None);
            log.LogWarning("The activation mail could not be handed over: {Error}", e.Message);
            return "Error:Mail";
        }
        return "Success";
    }

    /// <summary>Checks a code (at most five tries); binds the address on first use or answers its owner.</summary>
    public async Task<string> CheckCodeAsync(string playerId, string email, string code, CancellationToken ct = default)
    {
        string? address = NormalizeEmail(email);
        if (address is null) return "Error:Email";
        if (!Ids.LooksLikePlayerId(playerId)) return "Error:UnknownPlayer";
        // Codes are made in upper case and hashed as they are, so a typed " ab2cd3 " must become
        // "AB2CD3" to give the same hash.
        code = code.Trim().ToUpperInvariant();
        if (code.Length is 0 or > 16) return "Error:WrongCode";

        // The store sees the try before the code is compared, so a wrong guess cannot skip the
        // limit. Past the switch, the salt and hash it returned are relied on to be set.
        var reserved = await store.ReserveCodeTryAsync(playerId, address, MaxTries, Now, ct);
        switch (reserved.State)
        {
            case CodeTryState.Missing: return "Error:NoCode";
            case CodeTryState.Expired: return "Error:CodeExpired";
            case CodeTryState.Void: return "Error:CodeVoid";
        }
        if (!CryptographicOperations.FixedTimeEquals(Hash(code, reserved.Salt!), reserved.CodeHash!))
            return "Error:WrongCode";

        // Removed before the bind, so a later check with the same code finds none.
        await store.DeleteActivationCodeAsync(playerId, address, ct);
        string owner = await store.BindEmailAsync(address, playerId, reserved.News, Now, ct);
        return "PlayerID:" + owner;
    }

    /// <summary>
    /// Salt first, then the UTF-8 text: 16 + 6 = 22 bytes for a mailed code. Submitting and
    /// checking both depend on this layout; changing it makes codes already stored unmatchable.
    /// </summary>
    private static byte[] Hash(string code, byte[] salt)
    {
        byte[] text = Encoding.UTF8.GetBytes(code);
        byte[] all = new byte[salt.Length + text.Length];
        salt.CopyTo(all, 0);
        text.CopyTo(all, salt.Length);
        return SHA256.HashData(all);
    }

    /// <summary>The address as stored: trimmed and in lower case; null when it is no plausible address.</summary>
    public static string? NormalizeEmail(string email)
    {
        string e = email.Trim();
        if (e.Length is < 3 or > 254) return null;
        int at = e.IndexOf('@');
        if (at <= 0 || e.IndexOf('.', at) < 0 || e.IndexOf('@', at + 1) >= 0) return null;
        foreach (char ch in e)
            if (char.IsWhiteSpace(ch) || char.IsControl(ch) || ch is '<' or '>' or ',' or ';' or '"') return null;
        try
        {
            // Only whether parsing throws matters; the parsed address is dropped.
            _ = MimeKit.MailboxAddress.Parse(e);
        }
        catch (MimeKit.ParseException)
        {
            return null;
        }
        return e.ToLowerInvariant();
    }
}
