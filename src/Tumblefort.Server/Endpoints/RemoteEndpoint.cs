using Microsoft.AspNetCore.Http;
using Tumblefort.Server.Services;

namespace Tumblefort.Server.Endpoints;

/// <summary>remote.php: the quest, event and clan battle list (the query is only the game's cache-breaker).</summary>
internal static class RemoteEndpoint
{
    public static IResult Handle(ScheduleService schedule) => Http.Text(schedule.RemoteText());
}
