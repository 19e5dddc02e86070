using System.Text.Json;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Online;

/// <summary>
/// Reads a save record from the server and checks it whole before anything of the local game is
/// touched: a JSON object whose "Items" is an array of objects with text fields "key", "type" and
/// "value"; every key one the preference store can hold; every int, float and double value readable
/// as its type. Records of a type the store does not know ("bool") are let through: the store skips them.
/// </summary>
public static class CloudSaveRecord
{
    /// <summary>The records, or null with the reason when the text is no sound save record.</summary>
    public static List<qData>? Read(string text, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(text))
        {
            problem = "the reply is empty";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("Items", out var items) || items.ValueKind != JsonValueKind.Array)
            {
                problem = "there is no list \"Items\"";
                return null;
            }
            var records = new List<qData>(items.GetArrayLength());
            int index = 0;
            foreach (var item in items.EnumerateArray())
            {
                if (!TryRecord(item, out var record, out problem))
                {
                    problem = $"item {index}: {problem}";
                    return null;
                }
                records.Add(record!);
                index++;
            }
            return records;
        }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
            return null;
        }
    }

    private static bool TryRecord(JsonElement item, out qData? record, out string problem)
    {
        record = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object";
            return false;
        }
        if (!Text(item, "key", out var key) || !Text(item, "type", out var type) || !Text(item, "value", out var value))
        {
            problem = "key, type and value must all be texts";
            return false;
        }
        if (key.Length == 0 || key == qPlayerPrefs.IndexKey || key.Contains('\t') || key.Contains('\n'))
        {
            problem = "a key the store cannot hold";
            return false;
        }
        bool readable = type switch
        {
            qPlayerPrefs.TypeInt => NumberText.TryInt(value, out _),
            qPlayerPrefs.TypeFloat => NumberText.TryFloat(value, out _),
            qPlayerPrefs.TypeDouble => NumberText.TryDouble(value, out _),
            _ => true,
        };
        if (!readable)
        {
            problem = $"'{key}' is not a {type}";
            return false;
        }
        record = new qData(key, type, value);
        problem = "";
        return true;
    }

    private static bool Text(JsonElement item, string name, out string text)
    {
        if (item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String)
        {
            text = v.GetString() ?? "";
            return true;
        }
        text = "";
        return false;
    }
}
