using Microsoft.AspNetCore.Http;
using Tumblefort.Server.Services;

namespace Tumblefort.Server.Endpoints;

/// <summary>redeem.php: a signed prize code, paid while it has uses left.</summary>
internal static class RedeemEndpoint
{
    public static async Task<IResult> Handle(HttpRequest request, RedeemService redeem, CancellationToken ct)
    {
        if (Http.Q(request, "action") != "get") return Http.Text("Error:Action");
        return Http.Text(await redeem.RedeemAsync(Http.Q(request, "code"), Http.Q(request, "hash"), ct));
    }
}
