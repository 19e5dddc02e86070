/*
 * Plays the game's side of the HTTP protocol for the tests. The methods build a script name and
 * query string, or a JSON body, append them to the base URL and hand back the reply text unparsed,
 * so tests compare exact texts such as "Success". The base URL must end in a slash, because paths
 * are appended without one. One HttpClient serves all calls of an instance, so parallel calls
 * share it and Dispose ends its use.
 */
using System.Net;
using System.Text;
using Tumblefort.Server.Services;

namespace Tumblefort.Server.Tests;

/// <summary>Sends what the game sends: the same scripts, methods, query strings and bodies.</summary>
public sealed class GameClient(string baseUrl) : IDisposable
{
    /// <summary>
    /// A request that hangs fails its test after 30 seconds with a cancelled task.
    /// </summary>
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public static string E(string value) => Uri.EscapeDataString(value);

    /// <summary>
    /// Reads the body whatever the status is; an error status does not throw here, so a test sees
    /// the server's own error text.
    /// </summary>
    public async Task<string> GetAsync(string pathAndQuery)
    {
        using var reply = await http.GetAsync(baseUrl + pathAndQuery);
        return await reply.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Hands over the whole reply for tests that look at status or headers. Disposing it is up to
    /// the caller.
    /// </summary>
    public Task<HttpResponseMessage> SendAsync(string pathAndQuery) => http.GetAsync(baseUrl + pathAndQuery);

    /// <summary>
    /// Expects "PlayerID:" and the id. Splitting at each colon also guards the id itself: one with
    /// a colon inside would give three parts and fail here.
    /// </summary>
    public async Task<string> CreateIdAsync()
    {
        string reply = await GetAsync("register.php?action=create_id");
        var parts = reply.Split(':');
        Assert.True(parts.Length == 2 && parts[0] == "PlayerID", $"not an id reply: {reply}");
        return parts[1];
    }

    public Task<string> SubmitEmailAsync(string id, string email, bool news = false) =>
        GetAsync($"register.php?action=submit_email&playerid={E(id)}&email={E(email)}&news={(news ? 1 : 0)}");

    public Task<string> CheckCodeAsync(string id, string email, string code) =>
        GetAsync($"register.php?action=check_code&playerid={E(id)}&email={E(email)}&code={E(code)}");

    public Task<string> UnlinkAsync() => GetAsync("register.php?action=unlink");

    public Task<string> LoadAsync(string id) => GetAsync($"load_game.php?action=all&playerID={E(id)}");

    public async Task<(HttpStatusCode Status, string Reply)> SaveAsync(string record)
    {
        using var content = new StringContent(record, Encoding.UTF8, "application/json");
        using var reply = await http.PostAsync(baseUrl + "save_game.php", content);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Sends the bytes untouched. A string body is encoded on its way out and so could not carry a
    /// byte sequence that is invalid UTF-8.
    /// </summary>
    public async Task<string> SaveBytesAsync(byte[] record)
    {
        using var content = new ByteArrayContent(record);
        content.Headers.ContentType = new("application/json");
        using var reply = await http.PostAsync(baseUrl + "save_game.php", content);
        return await reply.Content.ReadAsStringAsync();
    }

    public async Task<string> UpdateAsync(string record)
    {
        using var content = new StringContent(record, Encoding.UTF8, "application/json");
        using var reply = await http.PutAsync(baseUrl + "update_game.php", content);
        return await reply.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Only the id, name and clan are escaped; the action goes in as written, so pass plain words.
    /// </summary>
    public Task<string> ScoresAsync(string action, string id, string name = "Player", long score = 0, string clan = "") =>
        GetAsync($"scores.php?action={action}&player_id={E(id)}&player_name={E(name)}&score={score}&show_gems=1&clan_id={E(clan)}");

    /// <summary>
    /// Signs the raw id, before E escapes it for the URL; the server has to check the hash against
    /// the decoded value.
    /// </summary>
    public Task<string> WinnerAsync(string id, string salt, string name = "Player") =>
        WinnerSignedAsync(id, Signatures.Sign(id, salt), name);

    public Task<string> WinnerSignedAsync(string id, string hash, string name = "Player") =>
        GetAsync($"winner.php?&player_id={E(id)}&player_name={E(name)}&hash={E(hash)}");

    public Task<string> RemoteAsync() => GetAsync("remote.php?" + Random.Shared.Next(0, 1000));

    public Task<string> RedeemAsync(string code, string hash) =>
        GetAsync($"redeem.php?action=get&code={E(code)}&hash={E(hash)}&rnd={Random.Shared.Next(100000)}");

    /// <summary>A save record as the game writes it: pretty-printed, "Items" of key/type/value texts.</summary>
    public static string Record(string playerId, params (string Key, string Type, string Value)[] items)
    {
        // The player's own item comes first, so a record made with no further items still names
        // its player.
        var all = new List<(string, string, string)> { ("playerID", "string", playerId) };
        all.AddRange(items);
        var sb = new StringBuilder("{\n    \"Items\": [\n");
        for (int i = 0; i < all.Count; i++)
        {
            var (k, t, v) = all[i];
            // Key and value go through the JSON serializer, which escapes quotes, line breaks and
            // non-ASCII letters; the type is inserted raw and must need no escaping. The comma is
            // left out after the last item, as JSON allows none there.
            sb.Append("        {\n            \"key\": ").Append(System.Text.Json.JsonSerializer.Serialize(k))
              .Append(",\n            \"type\": \"").Append(t).Append("\",\n            \"value\": ")
              .Append(System.Text.Json.JsonSerializer.Serialize(v)).Append("\n        }").Append(i < all.Count - 1 ? ",\n" : "\n");
        }
        return sb.Append("    ]\n}").ToString();
    }

    public void Dispose() => http.Dispose();
}
