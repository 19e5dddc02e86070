using Microsoft.AspNetCore.Http;
using Tumblefort.Server.Services;

namespace Tumblefort.Server.Endpoints;

/// <summary>register.php: new ids, the e-mail submit, the code check and the unlink.</summary>
internal static class RegisterEndpoint
{
    public static async Task<IResult> Handle(HttpRequest request, RegisterService register, CancellationToken ct)
    {
        string action = Http.Q(request, "action");
        switch (action)
        {
            case "create_id":
            // An unlink hands out a fresh id; the address stays with the old one, as does its save.
            case "unlink":
                return Http.Text("PlayerID:" + await register.CreatePlayerAsync(ct));
            case "submit_email":
                return Http.Text(await register.SubmitEmailAsync(Http.Q(request, "playerid"), Http.Q(request, "email"),
                    Http.Q(request, "news") == "1", ct));
            case "check_code":
                return Http.Text(await register.CheckCodeAsync(Http.Q(request, "playerid"), Http.Q(request, "email"),
                    Http.Q(request, "code"), ct));
            default:
                return Http.Text("Error:Action");
        }
    }
}
