using System.Text.Json.Serialization;

namespace Tumblefort.Game.Foundation;

/// <summary>One saved value in the JSON export of the preference store: its key, type tag and value text.</summary>
public sealed class qData
{
    public qData() { }

    public qData(string key, string type, string value)
    {
        this.key = key;
        this.type = type;
        this.value = value;
    }

    public string key = "";

    public string type = "";

    public string value = "";

    public override string ToString() => $"{key} ({type}) = {value}";
}

/// <summary>The JSON export of the whole preference store: the object with its array <see cref="Items"/>.</summary>
public sealed class qDataList
{
    public List<qData> Items = new();
}

[JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true)]
[JsonSerializable(typeof(qDataList))]
internal sealed partial class qDataJson : JsonSerializerContext;
