using System.Collections;
using MongoDB.Bson;
using Talvor.Client.Common;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Engine.Net;

/// <summary>
/// Writes a message's byte-keyed parameters as codec bytes and reads them back. Values the codec writes
/// itself (scalars, strings, typed lists, <see cref="ObjectId"/>, <see cref="Vector"/>,
/// <see cref="BattleUnitId"/>) go to its writers; an enumeration travels as its underlying integer; a
/// registered custom type, or a list of one, travels as a custom value; a byte-keyed dictionary (a record
/// as the contract mapping gives it, a battle unit or behaviour) travels as one custom value under
/// <see cref="DictionaryCode"/> whose payload is its own entries, so the codec's lack of nested
/// dictionaries costs nothing. Key 0 (a record's <c>Id</c>) is written with its key byte, which the
/// codec's reader takes as it is.
/// </summary>
public static class WireCodec
{
    /// <summary>The custom code of a nested byte-keyed dictionary: the networking client's own, above the shared codes.</summary>
    public const byte DictionaryCode = 200;

    private static readonly Lock Gate = new();
    private static bool standardRegistered;

    /// <summary>
    /// Registers a custom type under its one-byte code with its serializer pair (both ends must register
    /// the same pairs before the first message). The first registration of a type or code wins.
    /// </summary>
    public static void RegisterType(Type type, byte code, Func<object, byte[]?> serializer, Func<byte[], object?> deserializer) =>
        TalvorProtocol.registType(type, code, serializer, deserializer);

    /// <summary>
    /// Registers the serializer pairs of the shared value types and of the records that travel whole
    /// (<see cref="CreatureAttribute"/>, <see cref="PlayerEntity"/>, <see cref="PropEntity"/>), each
    /// under its <see cref="CustomTypeCodes"/> code, and the nested dictionary (idempotent).
    /// </summary>
    public static void RegisterStandardTypes()
    {
        lock (Gate)
        {
            if (standardRegistered)
            {
                return;
            }
            RegisterType(typeof(Vector), (byte)CustomTypeCodes.Vector, CustomProtocol.SerializeVector, CustomProtocol.DeserializeVector);
            RegisterType(typeof(BattleUnitId), (byte)CustomTypeCodes.BattleUnitId, CustomProtocol.SerializeBattleUnitId, CustomProtocol.DeserializeBattleUnitId);
            RegisterType(typeof(IntItem), (byte)CustomTypeCodes.Gain, CustomProtocol.SerializeGain, CustomProtocol.DeserializeGain);
            RegisterType(typeof(BoundingBox), (byte)CustomTypeCodes.BoundingBox, CustomProtocol.SerializeBoundingBox, CustomProtocol.DeserializeBoundingBox);
            RegisterType(typeof(ByteItem), (byte)CustomTypeCodes.Spell, CustomProtocol.SerializeSpell, CustomProtocol.DeserializeSpell);
            RegisterType(typeof(ObjectId), (byte)CustomTypeCodes.ObjectId, TalvorProtocol.SerializeObjectId, TalvorProtocol.DeserializeObjectId);
            RegisterType(typeof(DateTime), (byte)CustomTypeCodes.DateTime, CustomProtocol.SerializeDateTime, CustomProtocol.DeserializeDateTime);
            RegisterType(typeof(IntIntItem), (byte)CustomTypeCodes.IntIntItem, CustomProtocol.SerializeIntInt, CustomProtocol.DeserializeIntInt);
            RegisterType(typeof(PropRequirementItem), (byte)CustomTypeCodes.PropRequirementItem, CustomProtocol.SerializePropRequirementItem, CustomProtocol.DeserializePropRequirementItem);
            RegisterType(typeof(LandVector), (byte)CustomTypeCodes.LandVector, CustomProtocol.SerializeLandVector, CustomProtocol.DeserializeLandVector);
            RegisterType(typeof(LandRegion), (byte)CustomTypeCodes.LandRegion, CustomProtocol.SerializeLandRegion, CustomProtocol.DeserializeLandRegion);
            TalvorProtocol.registType<CreatureAttribute>(CustomTypeCodes.CreatureAttribute);
            TalvorProtocol.registType<PlayerEntity>(CustomTypeCodes.PlayerEntity);
            TalvorProtocol.registType<PropEntity>(CustomTypeCodes.PropEntity);
            RegisterType(typeof(Dictionary<byte, object?>), DictionaryCode, SerializeDictionary, DeserializeDictionary);
            standardRegistered = true;
        }
    }

    /// <summary>Appends the entries of <paramref name="values"/> to <paramref name="stream"/>; a missing value writes nothing.</summary>
    /// <exception cref="ArgumentException">A value has a type that cannot travel (not registered).</exception>
    public static void Write(IReadOnlyDictionary<byte, object?> values, ProtocolWriter stream)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(stream);
        foreach (var (key, value) in values)
        {
            WriteValue(key, value, stream);
        }
    }

    /// <summary>Decodes the entries of <paramref name="body"/>.</summary>
    /// <exception cref="ProtocolDecodeException">The bytes are not well-formed codec entries.</exception>
    public static Dictionary<byte, object?> Read(byte[] body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var values = new Dictionary<byte, object?>();
        try
        {
            TalvorProtocol.Deserialize(body, values);
        }
        catch (Exception error) when (error is not ProtocolDecodeException and not OutOfMemoryException)
        {
            // A custom deserializer refusing its payload: malformed all the same.
            throw new ProtocolDecodeException(0, "well-formed message entries", error);
        }
        return values;
    }

    /// <summary>
    /// A decoded record map as the contract mapping reads it back: the codec decodes a list of scalars to a
    /// typed list, while the mapping fills a list member from an array of objects; such lists become arrays.
    /// </summary>
    public static Dictionary<byte, object?> AsRecordMap(Dictionary<byte, object?> decoded)
    {
        ArgumentNullException.ThrowIfNull(decoded);
        var map = new Dictionary<byte, object?>(decoded.Count);
        foreach (var (key, value) in decoded)
        {
            map[key] = value is IList list and not object[] ? list.Cast<object?>().ToArray() : value;
        }
        return map;
    }

    private static byte[] SerializeDictionary(object value)
    {
        using var stream = new ProtocolWriter();
        Write((Dictionary<byte, object?>)value, stream);
        return stream.ToArray();
    }

    private static object DeserializeDictionary(byte[] payload) => Read(payload);

    private static void WriteValue(byte key, object? value, ProtocolWriter stream)
    {
        if (value is null || value is string { Length: 0 } || value is ICollection { Count: 0 })
        {
            return;
        }
        if (key == 0)
        {
            // The writers leave key 0 out (it marks a list element); a message entry needs it.
            stream.WriteByte(0);
        }
        switch (value)
        {
            case Enum e:
                WriteEnum(key, e, stream);
                break;
            case float f:
                TalvorProtocol.Serialize(f, key, stream, true);
                break;
            case Vector v:
                TalvorProtocol.Serialize(v, key, stream, true);
                break;
            case BattleUnitId id:
                TalvorProtocol.Serialize(id, key, stream, true);
                break;
            case List<byte> list:
                TalvorProtocol.Serialize(list, key, stream, true);
                break;
            case List<bool> list:
                TalvorProtocol.Serialize(list, key, stream, true);
                break;
            case List<short> list:
                TalvorProtocol.Serialize(list, key, stream, true);
                break;
            case List<int> list:
                TalvorProtocol.Serialize(list, key, stream, true);
                break;
            case List<long> list:
                TalvorProtocol.Serialize(list, key, stream, true);
                break;
            case List<float> list:
                TalvorProtocol.Serialize(list, key, stream, true);
                break;
            case List<double> list:
                TalvorProtocol.Serialize(list, key, stream, true);
                break;
            case List<string> list:
                TalvorProtocol.Serialize(list, key, stream, true);
                break;
            case IList list when value.GetType() != typeof(Dictionary<byte, object?>):
                WriteCustomList(key, list, stream);
                break;
            default:
                WriteCustom(key, value, stream);
                break;
        }
    }

    private static void WriteEnum(byte key, Enum value, ProtocolWriter stream)
    {
        var underlying = Enum.GetUnderlyingType(value.GetType());
        if (underlying == typeof(byte))
        {
            TalvorProtocol.Serialize(Convert.ToByte(value, System.Globalization.CultureInfo.InvariantCulture), key, stream, true);
        }
        else if (underlying == typeof(short))
        {
            TalvorProtocol.Serialize(Convert.ToInt16(value, System.Globalization.CultureInfo.InvariantCulture), key, stream, true);
        }
        else if (underlying == typeof(long))
        {
            TalvorProtocol.Serialize(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture), key, stream, true);
        }
        else
        {
            TalvorProtocol.Serialize(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture), key, stream, true);
        }
    }

    private static void WriteCustom(byte key, object value, ProtocolWriter stream)
    {
        // The object writer takes these itself; anything else must be a registered custom type.
        if (value is not (int or ObjectId or bool or byte or short or long or double or string)
            && !TalvorProtocol.CustomTypeToCode.ContainsKey(value.GetType()))
        {
            throw Unregistered(key, value.GetType());
        }
        TalvorProtocol.Serialize(value, key, stream, true);
    }

    // A list of custom values (records, dictionaries, value types): tag CustomArray, the code of the
    // elements' type, the count, then each element's length and payload.
    private static void WriteCustomList(byte key, IList list, ProtocolWriter stream)
    {
        var type = list[0]?.GetType() ?? throw new ArgumentException($"parameter {key} holds a list with a missing element");
        if (!TalvorProtocol.CustomTypeToCode.TryGetValue(type, out var code) || !TalvorProtocol.SerializeDic.TryGetValue(type, out var serializer))
        {
            throw Unregistered(key, type);
        }
        if (list.Count > short.MaxValue)
        {
            throw new ArgumentException($"parameter {key} holds {list.Count} elements, more than a list carries");
        }
        if (key != 0)
        {
            stream.WriteByte(key);
        }
        stream.WriteByte((byte)TypeInfo.CustomArray);
        stream.WriteByte(code);
        WriteShort(stream, list.Count);
        foreach (var element in list)
        {
            if (element is null || element.GetType() != type)
            {
                throw new ArgumentException($"parameter {key} mixes element types or holds a missing element");
            }
            if (code == 0)
            {
                stream.WriteByte(code);
            }
            var payload = serializer(element) ?? [];
            if (payload.Length > short.MaxValue)
            {
                throw new ArgumentException($"parameter {key} holds an element of {payload.Length} bytes, more than a custom value carries");
            }
            WriteShort(stream, payload.Length);
            stream.Write(payload);
        }
    }

    private static void WriteShort(ProtocolWriter stream, int value)
    {
        stream.WriteByte((byte)value);
        stream.WriteByte((byte)(value >> 8));
    }

    private static ArgumentException Unregistered(byte key, Type type) =>
        new($"parameter {key} holds a {type.Name}, which is not registered as a custom type");
}
