using System.Globalization;
using MongoDB.Bson;
using Talvor.Client.Common;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Wire;

/// <summary>
/// The shape of a message, which a change of how its parameters are built must keep: the kind, the codes
/// and the return code, and for each parameter key its codec type (tag), and inside nested record
/// dictionaries and lists of them the same for each member, by key path. Values do not count, nor how many
/// elements a list holds: the members of a list's elements are pooled (a member some elements lack still
/// counts). A custom value that travels whole (a prop, a player) counts by its custom code.
/// </summary>
internal sealed class WireShape
{
    private WireShape(string header, SortedDictionary<string, string> tags)
    {
        Header = header;
        Tags = tags;
    }

    /// <summary>Kind, codes and return code, such as "Response 1/2905 return 0".</summary>
    public string Header { get; }

    /// <summary>Each key path (top-level keys by name, members by number, "[]" for a list's elements) and its tag(s).</summary>
    public SortedDictionary<string, string> Tags { get; }

    public static WireShape Of(NetworkMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var header = string.Create(CultureInfo.InvariantCulture,
            $"{message.Kind} {message.Code}{(message.GameCode is { } game ? "/" + game.ToString(CultureInfo.InvariantCulture) : "")} return {message.ReturnCode}");
        var tags = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in message.Parameters)
        {
            Add(tags, TopKey(message, key), value);
        }
        return new WireShape(header, tags);
    }

    /// <summary>The differences from <paramref name="expected"/>, each naming its key path; none when the shapes agree.</summary>
    public IEnumerable<string> Differences(WireShape expected)
    {
        ArgumentNullException.ThrowIfNull(expected);
        if (Header != expected.Header)
        {
            yield return $"header: {Header}, recorded {expected.Header}";
        }
        foreach (var path in expected.Tags.Keys.Union(Tags.Keys).Order(StringComparer.Ordinal))
        {
            var was = expected.Tags.GetValueOrDefault(path);
            var now = Tags.GetValueOrDefault(path);
            if (was != now)
            {
                yield return $"{path}: {now ?? "absent"}, recorded {was ?? "absent"}";
            }
        }
    }

    public override string ToString() => Header + " " + string.Join(" ", Tags.Select(t => t.Key + "=" + t.Value));

    private static string TopKey(NetworkMessage message, byte key)
    {
        var name = message.Kind == MessageKind.Event && message.Code == (byte)EventCode.BattleInfo
            ? Enum.IsDefined((BattleEventParameterCode)key) ? ((BattleEventParameterCode)key).ToString() : null
            : Enum.IsDefined((ParameterCode)key) ? ((ParameterCode)key).ToString() : null;
        return name ?? key.ToString(CultureInfo.InvariantCulture);
    }

    private static void Add(SortedDictionary<string, string> tags, string path, object? value)
    {
        Put(tags, path, TagOf(value));
        switch (value)
        {
            case Dictionary<byte, object?> record:
                foreach (var (key, member) in record)
                {
                    Add(tags, path + "." + key.ToString(CultureInfo.InvariantCulture), member);
                }
                break;
            case object?[] list:
                foreach (var element in list)
                {
                    if (element is Dictionary<byte, object?> record)
                    {
                        foreach (var (key, member) in record)
                        {
                            Add(tags, path + "[]." + key.ToString(CultureInfo.InvariantCulture), member);
                        }
                    }
                }
                break;
        }
    }

    // Tags met at one path (from several elements of a list) are kept together, in order.
    private static void Put(SortedDictionary<string, string> tags, string path, string tag)
    {
        if (tags.TryGetValue(path, out var known) && known != tag)
        {
            tag = string.Join("|", known.Split('|').Append(tag).Distinct().Order(StringComparer.Ordinal));
        }
        tags[path] = tag;
    }

    /// <summary>The codec tag a decoded value came from: the decoded types stand one to one for the tags.</summary>
    public static string TagOf(object? value) => value switch
    {
        null => "Custom(unregistered)",
        byte => nameof(TypeInfo.Byte),
        bool => nameof(TypeInfo.Bool),
        short => nameof(TypeInfo.Short),
        int => nameof(TypeInfo.Int),
        long => nameof(TypeInfo.Long),
        float => nameof(TypeInfo.Float),
        double => nameof(TypeInfo.Double),
        string => nameof(TypeInfo.String),
        List<byte> => nameof(TypeInfo.ByteArray),
        List<bool> => nameof(TypeInfo.BoolArray),
        List<short> => nameof(TypeInfo.ShortArray),
        List<int> => nameof(TypeInfo.IntArray),
        List<long> => nameof(TypeInfo.LongArray),
        List<float> => nameof(TypeInfo.FloatArray),
        List<double> => nameof(TypeInfo.DoubleArray),
        List<string> => nameof(TypeInfo.StringArray),
        ObjectId => nameof(TypeInfo.ObjectId),
        Vector => nameof(TypeInfo.Vector),
        BattleUnitId => nameof(TypeInfo.BattleUnitId),
        object?[] list => $"{nameof(TypeInfo.CustomArray)}({string.Join("|", list.Select(e => CustomName(e?.GetType())).Distinct().Order(StringComparer.Ordinal))})",
        _ => $"{nameof(TypeInfo.Custom)}({CustomName(value.GetType())})",
    };

    private static string CustomName(Type? type)
    {
        if (type is null)
        {
            return "unregistered";
        }
        if (!TalvorProtocol.CustomTypeToCode.TryGetValue(type, out var code))
        {
            return type.Name;
        }
        return code == WireCodec.DictionaryCode ? "record"
            : Enum.IsDefined((CustomTypeCodes)code) ? ((CustomTypeCodes)code).ToString() : code.ToString(CultureInfo.InvariantCulture);
    }
}
