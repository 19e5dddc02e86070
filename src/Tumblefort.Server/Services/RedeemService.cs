/*
 * Turns a player's signed request for a code into one reply text, and separately vets a code
 * before the operator adds it. RedeemAsync refuses a bad length first, then a bad signature, and
 * only then asks the store, whose outcome it maps to a "Prize:" or "Error:" text. Problem shares
 * just the length limit with it and uses neither store nor settings.
 */
using Tumblefort.Server.Settings;
using Tumblefort.Server.Storage;

namespace Tumblefort.Server.Services;

/// <summary>Prize codes kept by the operator: each use is counted by one conditional update in the database.</summary>
public sealed class RedeemService(IGameStore store, ServerSettings settings, TimeProvider clock)
{
    public const int MaxCodeLength = 64;

    public async Task<string> RedeemAsync(string code, string hash, CancellationToken ct = default)
    {
        if (code.Length is 0 or > MaxCodeLength) return "Error:UnknownCode";
        if (!Signatures.Verify(code, settings.Signing.RedeemSalt, hash)) return "Error:Signature";
        var outcome = await store.RedeemAsync(code, clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        return outcome.State switch
        {
            RedeemState.Paid => "Prize:" + outcome.Prize,
            RedeemState.UsedUp => "Error:UsedUp",
            RedeemState.Expired => "Error:Expired",
            _ => "Error:UnknownCode",
        };
    }

    /// <summary>What is wrong with a code the operator adds, or null.</summary>
    public static string? Problem(string code, string prize, int uses)
    {
        if (code.Length is 0 or > MaxCodeLength) return $"the code must have 1 to {MaxCodeLength} characters";
        if (code.Any(ch => char.IsWhiteSpace(ch) || char.IsControl(ch) || ch is '&' or '#' or '%' or '+' or '?'))
            return "the code may not contain spaces or the characters & # % + ?";
        // The split is at the first underscore: "gems_50" gives cut 4 and parses "50". "_50" stops
        // at cut 0 and "gems" at cut -1, before the text is sliced; "big_gems_50" fails because
        // "gems_50" is no number.
        int cut = prize.IndexOf('_');
        if (cut <= 0 || !int.TryParse(prize.AsSpan(cut + 1), out _))
            return "the prize must be a type, \"_\" and a whole number, e.g. gems_50";
        if (uses <= 0) return "uses must be at least 1";
        return null;
    }
}
