/*
 * Validates a save record's bytes and pulls out its owner and update date. Check walks the JSON
 * once with a forward-only reader, gathers each record's fields in local state and judges the
 * record when its object closes; the first problem found ends the walk with an error text.
 * UpdateDate instead reads the date from a body already stored, using a parsed document, and
 * answers null where Check would give an error.
 */
using System.Text.Json;

namespace Tumblefort.Server.Services;

/// <summary>
/// The check a save record passes before it is stored: a JSON object whose "Items" is an array of
/// records with text fields "key", "type" and "value", one of them the "playerID" that owns it.
/// </summary>
public static class SaveRecord
{
    /// <summary>
    /// Either Error is set and the other two are null, or Error is null and PlayerId is set.
    /// UpdateDate may be null in a passing record too.
    /// </summary>
    public readonly record struct Checked(string? PlayerId, string? UpdateDate, string? Error);

    public static Checked Check(ReadOnlyMemory<byte> body)
    {
        // Checked over the whole body up front, because the reader does not validate the bytes of
        // strings it merely passes over.
        if (!System.Text.Unicode.Utf8.IsValid(body.Span)) return new(null, null, "Error:NotText");
        // PERF: a forward-only reader over the bytes; a 50 KB record is checked without building a tree.
        var reader = new Utf8JsonReader(body.Span, new JsonReaderOptions { MaxDepth = 8 });
        // Malformed or cut-off text, and nesting deeper than 8 levels, make the reader throw,
        // which ends as "Error:NotJson". The root, the array and a record take three of those
        // levels.
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return new(null, null, "Error:NoItems");
            string? player = null, updated = null;
            bool sawItems = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isItems = reader.ValueTextEquals("Items"u8);
                // Steps from the property name to its value. Skip then passes a whole object or
                // array, and does nothing on a plain value.
                reader.Read();
                if (!isItems)
                {
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartArray) return new(null, null, "Error:NoItems");
                sawItems = true;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType != JsonTokenType.StartObject) return new(null, null, "Error:BadItem");
                    // 0 no key yet, 1 "playerID", 2 "global_updatedate", 3 any other key.
                    int keyKind = 0;
                    // Fields may come in any order. With "value" ahead of "key" the kind is still
                    // 0, so the text is kept in case the key turns out to be one that matters.
                    string? value = null;
                    bool hasType = false, hasValue = false;
                    while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                    {
                        int field = reader.ValueTextEquals("key"u8) ? 1 : reader.ValueTextEquals("type"u8) ? 2 : reader.ValueTextEquals("value"u8) ? 3 : 0;
                        reader.Read();
                        if (field == 0)
                        {
                            reader.Skip();
                            continue;
                        }
                        // A number, null or nested value in one of the three fields fails the
                        // whole record, so "value": 5 is refused and "value": "5" passes.
                        if (reader.TokenType != JsonTokenType.String) return new(null, null, "Error:BadItem");
                        if (field == 1)
                            keyKind = reader.ValueTextEquals("playerID"u8) ? 1 : reader.ValueTextEquals("global_updatedate"u8) ? 2 : 3;
                        else if (field == 2) hasType = true;
                        else
                        {
                            hasValue = true;
                            // Only the two values the server looks at become texts.
                            if (keyKind != 3) value = reader.GetString();
                        }
                    }
                    if (keyKind == 0 || !hasType || !hasValue) return new(null, null, "Error:BadItem");
                    if (keyKind == 1)
                    {
                        // Repeating the same owner is accepted; two different ones are not.
                        if (player is not null && player != value) return new(null, null, "Error:TwoPlayers");
                        player = value;
                    }
                    else if (keyKind == 2) updated = value;
                }
            }
            // The rest of the text must be well-formed too.
            while (reader.Read())
            {
            }
            // "{}" ends here as "Error:NoItems", while an empty "Items" array gets past it and
            // ends as "Error:NoPlayer".
            if (!sawItems) return new(null, null, "Error:NoItems");
            return player is null ? new(null, null, "Error:NoPlayer") : new(player, updated, null);
        }
        catch (JsonException)
        {
            return new(null, null, "Error:NotJson");
        }
        catch (InvalidOperationException)
        {
            return new(null, null, "Error:NotJson");
        }
    }

    /// <summary>The "global_updatedate" of a stored record, or null.</summary>
    public static string? UpdateDate(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            // The first record with this key and a text value wins; one whose value is not text is
            // passed over.
            foreach (var item in doc.RootElement.GetProperty("Items").EnumerateArray())
                if (Text(item, "key", out var key) && key == "global_updatedate" && Text(item, "value", out var v)) return v;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
        }
        return null;
    }

    /// <summary>
    /// False, with an empty text, when the field is missing or not a string. An item that is no
    /// object throws InvalidOperationException, which UpdateDate turns into null.
    /// </summary>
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
