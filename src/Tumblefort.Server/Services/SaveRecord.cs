using System.Text.Json;

namespace Tumblefort.Server.Services;

/// <summary>
/// The check a save record passes before it is stored: a JSON object whose "Items" is an array of
/// records with text fields "key", "type" and "value", one of them the "playerID" that owns it.
/// </summary>
public static class SaveRecord
{
    public readonly record struct Checked(string? PlayerId, string? UpdateDate, string? Error);

    public static Checked Check(ReadOnlyMemory<byte> body)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            return new(null, null, "Error:NotJson");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("Items", out var items)
                || items.ValueKind != JsonValueKind.Array)
                return new(null, null, "Error:NoItems");

            string? player = null, updated = null;
            foreach (var item in items.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object
                    || !Text(item, "key", out var key) || !Text(item, "type", out _) || !Text(item, "value", out var value))
                    return new(null, null, "Error:BadItem");
                if (key == "playerID")
                {
                    if (player is not null && player != value) return new(null, null, "Error:TwoPlayers");
                    player = value;
                }
                else if (key == "global_updatedate") updated = value;
            }
            return player is null ? new(null, null, "Error:NoPlayer") : new(player, updated, null);
        }
    }

    /// <summary>The "global_updatedate" of a stored record, or null.</summary>
    public static string? UpdateDate(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            foreach (var item in doc.RootElement.GetProperty("Items").EnumerateArray())
                if (Text(item, "key", out var key) && key == "global_updatedate" && Text(item, "value", out var v)) return v;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
        }
        return null;
    }

    private static bool Text(JsonElement item, string name, out string text)
    {
        if (item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String)
        {
            text = v.GetString()!;
            return true;
        }
        text = "";
        return false;
    }
}
