/*
 * Turns the JSON text of one content file into typed records and reports mistakes as
 * ContentException. Parse yields the document, Array walks a list in it, RecordName labels an
 * element, and Read takes the element with that label. Read checks the field names first and then
 * lets System.Text.Json fill the object; FieldOf and ProblemOf translate a failure there into the
 * field and problem of the message. The options, with their converters for Rgba and Vector3, and
 * the cache of field names are static, so all instances share them.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumblefort.Game.Content;

/// <summary>
/// Reads content records from JSON one at a time, so that every mistake is reported with its file,
/// its record and its field: unknown fields, wrong types, bad colours and vectors.
/// </summary>
internal sealed class ContentJson
{
    /// <summary>
    /// Kept in one instance because System.Text.Json caches type metadata per options object; after
    /// the first use it can no longer be changed.
    /// </summary>
    private static readonly JsonSerializerOptions options = CreateOptions();

    /// <summary>
    /// The JSON field names each record type accepts, filled on demand by Fields and touched only
    /// under its lock.
    /// </summary>
    private static readonly Dictionary<Type, HashSet<string>> fieldsByType = new();

    public ContentJson(string file) => File = file;

    /// <summary>The file's path inside the content folder, as error messages name it.</summary>
    public string File { get; }

    public static JsonSerializerOptions Options => options;

    private static JsonSerializerOptions CreateOptions()
    {
        // IncludeFields is needed because the serializer ignores public fields by default, and
        // records such as Character consist of them. Disallow also refuses unknown members in
        // nested objects, which the name check in Read does not reach.
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.Strict,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        // Enums must be written by name: "Goblin" is read as a CharacterType, while the number 5
        // is refused.
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        o.Converters.Add(new RgbaConverter());
        o.Converters.Add(new Vector3Converter());
        return o;
    }

    /// <summary>
    /// The caller owns the returned document; elements taken from it cannot be read once it is
    /// disposed.
    /// </summary>
    public JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(File, "(file)", $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>The array under <paramref name="member"/> of the root object.</summary>
    public JsonElement.ArrayEnumerator Array(JsonElement root, string member, string record = "(file)")
    {
        // Tested first because TryGetProperty throws InvalidOperationException on anything but an
        // object.
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException(File, record, member, "the file must hold a JSON object.");
        // A missing member and an explicit null are both refused, but an empty list passes and
        // yields no elements.
        if (!root.TryGetProperty(member, out var list) || list.ValueKind != JsonValueKind.Array)
            throw new ContentException(File, record, member, "a list is required here.");
        return list.EnumerateArray();
    }

    /// <summary>The text a record is known by: its name (or title), else its position.</summary>
    public static string RecordName(JsonElement element, int index, string nameField = "name")
    {
        // A missing, empty or non-string name falls back to the position, so index 3 gives "#3".
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty(nameField, out var n) &&
            n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s)
            return s;
        return "#" + index;
    }

    /// <summary>
    /// Reads one record of type T. Fields not listed in <paramref name="skip"/> that T does not have
    /// are refused; <paramref name="skip"/> names fields the caller reads by hand.
    /// </summary>
    public T Read<T>(JsonElement element, string record, params string[] skip) where T : class
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentException(File, record, "(record)", "a record must be a JSON object.");
        // Checking names before deserializing lets the error give the exact field. The comparison
        // is case-sensitive: "Title" is refused where the field is title.
        var known = Fields(typeof(T));
        foreach (var p in element.EnumerateObject())
        {
            if (!known.Contains(p.Name) && System.Array.IndexOf(skip, p.Name) < 0)
                throw new ContentException(File, record, p.Name, $"there is no such field in a {typeof(T).Name} record.");
        }
        try
        {
            // Without skipped fields the element is read directly. Otherwise it is copied without
            // them, because Disallow would refuse any that T lacks; a skipped field that T does
            // have keeps its initial value until the caller sets it.
            if (skip.Length == 0) return element.Deserialize<T>(options) ?? throw new ContentException(File, record, "(record)", "the record is empty.");
            // Read the record without the hand-read fields.
            using var buffer = new MemoryStream();
            // This inner using must end before buffer.ToArray: disposing the writer flushes its
            // pending bytes, and without that the copy would be cut short.
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                foreach (var p in element.EnumerateObject())
                    if (System.Array.IndexOf(skip, p.Name) < 0) p.WriteTo(w);
                w.WriteEndObject();
            }
            return JsonSerializer.Deserialize<T>(buffer.ToArray(), options) ?? throw new ContentException(File, record, "(record)", "the record is empty.");
        }
        catch (JsonException e)
        {
            throw new ContentException(File, record, FieldOf(e.Path), ProblemOf(e), e);
        }
    }

    /// <summary>
    /// Strips the root from a serializer path: "$.talkClips[1]" becomes "talkClips[1]", while "$"
    /// or no path means the record as a whole.
    /// </summary>
    private static string FieldOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "(record)";
        var p = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
        return p.Length == 0 ? "(record)" : p;
    }

    private static string ProblemOf(JsonException e)
    {
        // The serializer's own message names the .NET type and the path; keep what a content author needs.
        if (e.InnerException is FormatException or InvalidOperationException) return e.InnerException.Message;
        // Cuts the path and position the serializer appends after " Path:"; a message without that
        // marker, such as one from the converters below, stays whole.
        string m = e.Message;
        int cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? m[..cut] : m;
    }

    /// <summary>
    /// Collects public instance fields only, so a property name counts as unknown. Fields marked
    /// JsonIgnore are left out as well: a character that writes "index" is refused.
    /// </summary>
    private static HashSet<string> Fields(Type type)
    {
        lock (fieldsByType)
        {
            if (fieldsByType.TryGetValue(type, out var set)) return set;
            set = new HashSet<string>(StringComparer.Ordinal);
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (f.GetCustomAttribute<JsonIgnoreAttribute>() == null) set.Add(f.Name);
            fieldsByType[type] = set;
            return set;
        }
    }

    private sealed class RgbaConverter : JsonConverter<Rgba>
    {
        public override Rgba Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // GetString throws on tokens such as numbers, so the token type is tested first; the
            // message then shows that type, for instance "Number", in place of the text.
            string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            if (!Rgba.TryParse(text, out var c))
                throw new JsonException($"\"{text ?? reader.TokenType.ToString()}\" is not a colour; write \"#RRGGBB\" or \"#RRGGBBAA\".");
            return c;
        }

        public override void Write(Utf8JsonWriter writer, Rgba value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString());
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        /// <summary>
        /// Accepts two or three numbers: [1, 2] gives z = 0, while [1] and [1, 2, 3, 4] are
        /// refused. The loop stops on the closing bracket, where the serializer expects a converter
        /// to leave the reader.
        /// </summary>
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a vector is written [x, y] or [x, y, z].");
            Span<float> v = stackalloc float[3];
            int n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // The count is tested before the store, so a fourth number gives this error
                // instead of running past the span.
                if (reader.TokenType != JsonTokenType.Number || n == 3) throw new JsonException("a vector is written [x, y] or [x, y, z].");
                v[n++] = reader.GetSingle();
            }
            if (n < 2) throw new JsonException("a vector is written [x, y] or [x, y, z].");
            return new Vector3(v[0], v[1], n == 3 ? v[2] : 0f);
        }

        /// <summary>
        /// Writes three numbers even when z is 0, a form Read accepts; WriteNumberValue throws on
        /// NaN or infinity.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }
}
