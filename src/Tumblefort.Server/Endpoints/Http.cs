using Microsoft.AspNetCore.Http;

namespace Tumblefort.Server.Endpoints;

/// <summary>What every script does alike: read a query value, read a bounded body, write a text reply.</summary>
internal static class Http
{
    /// <summary>The first value of a query parameter, or the empty text; a repeated parameter never joins into one.</summary>
    public static string Q(HttpRequest request, string name)
    {
        var v = request.Query[name];
        return v.Count > 0 ? v[0] ?? "" : "";
    }

    /// <summary>The reply as the game reads it: plain UTF-8 text, compared exactly.</summary>
    public static IResult Text(string reply, int status = StatusCodes.Status200OK) =>
        Results.Text(reply, "text/plain; charset=utf-8", statusCode: status);

    /// <summary>The whole body, or null when it is longer than <paramref name="maxBytes"/>.</summary>
    public static async Task<ReadOnlyMemory<byte>?> ReadBodyAsync(HttpRequest request, int maxBytes, CancellationToken ct)
    {
        if (request.ContentLength > maxBytes) return null;
        var buffer = new byte[request.ContentLength is long n ? (int)n : 16 * 1024];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length >= maxBytes + 1) return null;
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
            }
            int read;
            try
            {
                read = await request.Body.ReadAsync(buffer.AsMemory(length), ct);
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                return null;
            }
            if (read == 0) break;
            length += read;
            if (length > maxBytes) return null;
        }
        return buffer.AsMemory(0, length);
    }

    public static IResult TooLarge() => Text("Error:TooLarge", StatusCodes.Status413PayloadTooLarge);
}
