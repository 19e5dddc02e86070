/*
 * Turns away an id of the wrong form, then a hash that does not verify for that id under ClanSalt,
 * and only then asks ClanService for the reply.
 */
using Microsoft.AspNetCore.Http;
using Tumblefort.Server.Services;
using Tumblefort.Server.Settings;

namespace Tumblefort.Server.Endpoints;

/// <summary>winner.php: the signed request for the prize of the last clan battle.</summary>
internal static class WinnerEndpoint
{
    public static async Task<IResult> Handle(HttpRequest request, ClanService clans, ServerSettings settings, CancellationToken ct)
    {
        string player = Http.Q(request, "player_id");
        if (!Ids.LooksLikePlayerId(player)) return Http.Text("Error:UnknownPlayer");
        // Like the refusal above, this goes out with status 200, so only the text tells it from a
        // prize.
        if (!Signatures.Verify(player, settings.Signing.ClanSalt, Http.Q(request, "hash"))) return Http.Text("Error:Signature");
        return Http.Text(await clans.WinnerAsync(player, ct));
    }
}
