/*
 * Packs five query values into one ClanService.Request and replies with the text HandleAsync
 * returns; a missing parameter arrives as the empty text, and choosing by action is left to the
 * service.
 */
using Microsoft.AspNetCore.Http;
using Tumblefort.Server.Services;

namespace Tumblefort.Server.Endpoints;

/// <summary>scores.php: join, update, get_ranks, get_scores_name and get_ranks_last.</summary>
internal static class ScoresEndpoint
{
    public static async Task<IResult> Handle(HttpRequest request, ClanService clans, CancellationToken ct) =>
        Http.Text(await clans.HandleAsync(new ClanService.Request(
            Http.Q(request, "action"), Http.Q(request, "player_id"), Http.Q(request, "player_name"),
            Http.Q(request, "score"), Http.Q(request, "clan_id")), ct));
}
