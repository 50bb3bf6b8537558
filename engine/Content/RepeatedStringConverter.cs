using System.Text.Json;
using System.Text.Json.Serialization;

namespace Talvor.Engine.Content;

/// <summary>
/// Reads strings that repeat the few read just before them (an asset's kind, the bundle of a run of
/// assets) as the same instance instead of a new copy each time. A catalog of many assets then
/// holds far fewer objects, and the collector has less to go through while it is read.
/// </summary>
internal sealed class RepeatedStringConverter : JsonConverter<string>
{
    private const int Remembered = 4;

    [ThreadStatic]
    private static string?[]? t_recent;

    [ThreadStatic]
    private static int t_next;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        var recent = t_recent ??= new string?[Remembered];
        foreach (var known in recent)
        {
            if (known is not null && reader.ValueTextEquals(known))
            {
                return known;
            }
        }
        var read = reader.GetString()!;
        recent[t_next] = read;
        t_next = (t_next + 1) % Remembered;
        return read;
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
}
