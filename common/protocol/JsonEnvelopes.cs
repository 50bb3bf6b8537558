using System.Text.Json;
using System.Text.Json.Serialization;

namespace Talvor.Common.Protocol;

/// <summary>One item of a JSON document: "type", "id" and the payload under "attributes".</summary>
public class JsonItem<T>
{
    [JsonInclude] public string? type;
    [JsonInclude] public int id;
    [JsonInclude] public T? attributes;
}

/// <summary>A JSON document whose "data" is one item.</summary>
public class SingleJsonData<T>
{
    [JsonInclude] public JsonItem<T>? data;
}

/// <summary>A JSON document whose "data" is an array of items.</summary>
public class ListJsonData<T>
{
    [JsonInclude] public JsonItem<T>[]? data;
}

/// <summary>Reading and writing of the envelopes; member names are the field names, case as written.</summary>
public static class JsonEnvelope
{
    /// <summary>
    /// Options for envelopes and their payloads, and for the bodies the web client posts: public fields
    /// take part, names as declared.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>Reads a document; a malformed one, or a member of the wrong JSON kind, is a <see cref="JsonException"/>.</summary>
    public static TEnvelope Read<TEnvelope>(string json) where TEnvelope : class
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<TEnvelope>(json, Options)
            ?? throw new JsonException($"the document is null, not a {typeof(TEnvelope).Name}");
    }

    public static string Write<TEnvelope>(TEnvelope envelope) where TEnvelope : class
    {
        ArgumentNullException.ThrowIfNull(envelope);
        return JsonSerializer.Serialize(envelope, Options);
    }
}
