using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// The saved game as a file the player keeps: one JSON object naming the game and the form of the
/// file, when it was written, and "Items", every key of the save with its type and value exactly as
/// the preference store exports them. A file is read and checked whole before anything uses it:
/// every record must read as its type, and no key may appear twice. An "Items"-only record from
/// before the file named itself reads as the first form.
/// </summary>
public static class SaveFile
{
    public const string GameName = "Tumblefort";

    /// <summary>The form of the file this game writes; a larger number is a later game's.</summary>
    public const int Format = 1;

    /// <summary>Files larger than this are not read: no saved game comes near it.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    public const string Extension = ".json";

    /// <summary>The file name of a save written at <paramref name="when"/>: "tumblefort-2027-01-03-134700.json".</summary>
    public static string FileName(DateTime when) =>
        "tumblefort-" + when.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + Extension;

    /// <summary>The whole saved game of the current world as the file's text.</summary>
    public static string Text(DateTime when) => Text(qPlayerPrefs.FromJson(qPlayerPrefs.ToJson()), when);

    public static string Text(IEnumerable<qData> records, DateTime when)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("Game", GameName);
            w.WriteNumber("Format", Format);
            w.WriteString("Saved", when.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteStartArray("Items");
            foreach (var r in records)
            {
                w.WriteStartObject();
                w.WriteString("key", r.key);
                w.WriteString("type", r.type);
                w.WriteString("value", r.value);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes the save to <paramref name="path"/> through a temporary file beside it, so a reader
    /// never finds half a save. False with the reason when it could not be written.
    /// </summary>
    public static bool Write(string path, string text, out string problem)
    {
        string temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The failure above is what the player is told.
            }
            return false;
        }
    }

    /// <summary>Reads and checks the file at <paramref name="path"/>; see <see cref="Read(string, out IReadOnlyList{qData}, out SaveFileProblem, out string)"/>.</summary>
    public static bool ReadFile(string path, out IReadOnlyList<qData> records, out SaveFileProblem problem, out string detail)
    {
        records = [];
        string text;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxBytes)
            {
                problem = SaveFileProblem.Unreadable;
                detail = $"the file is {info.Length / (1024 * 1024)} MB, far more than any saved game";
                return false;
            }
            text = File.ReadAllText(path, new UTF8Encoding(false, true));
        }
        catch (DecoderFallbackException e)
        {
            problem = SaveFileProblem.Damaged;
            detail = e.Message;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = SaveFileProblem.Unreadable;
            detail = e.Message;
            return false;
        }
        return Read(text, out records, out problem, out detail);
    }

    /// <summary>
    /// Checks a save file's text whole. True with every record when it is a complete save of this
    /// game in a form it knows; otherwise false, no records, the problem and what was wrong.
    /// </summary>
    public static bool Read(string text, out IReadOnlyList<qData> records, out SaveFileProblem problem, out string detail)
    {
        records = [];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            return Refuse(SaveFileProblem.Damaged, "not readable as JSON: " + e.Message, out problem, out detail);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Refuse(SaveFileProblem.Foreign, "not a saved game", out problem, out detail);
            bool named = root.TryGetProperty("Game", out var game);
            if (named && (game.ValueKind != JsonValueKind.String || game.GetString() != GameName))
                return Refuse(SaveFileProblem.Foreign, "a file of another game", out problem, out detail);
            int format = 0;
            if (root.TryGetProperty("Format", out var f))
            {
                if (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out format) || format < 1)
                    return Refuse(SaveFileProblem.Damaged, "the form of the file is not a number", out problem, out detail);
            }
            if (format > Format) return Refuse(SaveFileProblem.Newer, $"form {format}, this game reads up to {Format}", out problem, out detail);
            if (!root.TryGetProperty("Items", out var items) || items.ValueKind != JsonValueKind.Array)
                return Refuse(named ? SaveFileProblem.Damaged : SaveFileProblem.Foreign, "no list of saved values", out problem, out detail);

            var list = new List<qData>(items.GetArrayLength());
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            foreach (var item in items.EnumerateArray())
            {
                if (!CheckRecord(item, index, out var record, out detail))
                {
                    problem = SaveFileProblem.Damaged;
                    return false;
                }
                if (!seen.Add(record!.key)) return Refuse(SaveFileProblem.Damaged, $"the key \"{record.key}\" is saved twice", out problem, out detail);
                list.Add(record);
                index++;
            }
            if (list.Count == 0) return Refuse(SaveFileProblem.Empty, "no saved values", out problem, out detail);
            records = list;
            problem = SaveFileProblem.None;
            detail = "";
            return true;
        }
    }

    private static bool CheckRecord(JsonElement item, int index, out qData? record, out string detail)
    {
        record = null;
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("key", out var k) || k.ValueKind != JsonValueKind.String
            || !item.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String
            || !item.TryGetProperty("value", out var v) || v.ValueKind != JsonValueKind.String)
        {
            detail = $"saved value {index + 1} lacks its key, type or value";
            return false;
        }
        string key = k.GetString()!, type = t.GetString()!, value = v.GetString()!;
        if (key.Length == 0 || key == qPlayerPrefs.IndexKey || key.Contains('\t') || key.Contains('\n'))
        {
            detail = $"saved value {index + 1} has the key \"{key}\", which no save holds";
            return false;
        }
        bool reads = type switch
        {
            qPlayerPrefs.TypeInt => NumberText.TryInt(value, out _),
            qPlayerPrefs.TypeFloat => NumberText.TryFloat(value, out _),
            qPlayerPrefs.TypeDouble => NumberText.TryDouble(value, out _),
            qPlayerPrefs.TypeString => true,
            _ => false,
        };
        if (!reads)
        {
            detail = $"\"{key}\" holds \"{value}\", which is not a {type}";
            return false;
        }
        record = new qData(key, type, value);
        detail = "";
        return true;
    }

    private static bool Refuse(SaveFileProblem what, string why, out SaveFileProblem problem, out string detail)
    {
        problem = what;
        detail = why;
        return false;
    }

    /// <summary>What the player is told about a refused file (English; the screens translate it).</summary>
    public static string Message(SaveFileProblem problem) => problem switch
    {
        SaveFileProblem.Damaged => "This file is damaged. Nothing was changed.",
        SaveFileProblem.Foreign => "This file is not a Tumblefort save. Nothing was changed.",
        SaveFileProblem.Newer => "This save comes from a newer Tumblefort. Update the game to load it. Nothing was changed.",
        SaveFileProblem.Empty => "This save holds no game. Nothing was changed.",
        SaveFileProblem.Unreadable => "This file could not be read. Nothing was changed.",
        _ => "",
    };
}
