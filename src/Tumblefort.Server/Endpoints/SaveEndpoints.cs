/*
 * Answers the three save requests: Load takes the player from the query, while Save and Update
 * read the body up to Saves.MaxBytes and hand it to SaveService, whose text becomes the reply.
 */
using Microsoft.AspNetCore.Http;
using Tumblefort.Server.Services;
using Tumblefort.Server.Settings;

namespace Tumblefort.Server.Endpoints;

/// <summary>load_game.php, save_game.php and update_game.php.</summary>
internal static class SaveEndpoints
{
    public static async Task<IResult> Load(HttpRequest request, SaveService saves, CancellationToken ct)
    {
        if (Http.Q(request, "action") != "all") return Http.Text("Error:Action");
        return Http.Text(await saves.LoadAsync(Http.Q(request, "playerID"), ct));
    }

    public static async Task<IResult> Save(HttpRequest request, SaveService saves, ServerSettings settings, CancellationToken ct)
    {
        var body = await Http.ReadBodyAsync(request, settings.Saves.MaxBytes, ct);
        // Null means the body went over the limit, which is answered with status 413 before
        // SaveService is called; an empty body is not null and is handed on with length 0.
        return body is null ? Http.TooLarge() : Http.Text(await saves.SaveAsync(body.Value, ct));
    }

    public static async Task<IResult> Update(HttpRequest request, SaveService saves, ServerSettings settings, CancellationToken ct)
    {
        var body = await Http.ReadBodyAsync(request, settings.Saves.MaxBytes, ct);
        return body is null ? Http.TooLarge() : Http.Text(await saves.UpdateAsync(body.Value, ct));
    }
}
