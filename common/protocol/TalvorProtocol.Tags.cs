/*
 * Builds the table that gives, for a tag byte, how many bytes its value takes, how to read it and
 * which methods write it. BuildTags fills it once, during static initialisation, and finds the
 * writers by reflection from the value type, so changing the parameters or visibility of a
 * Serialize, WriteEntry or PutEntry overload can leave a slot null without a compile error.
 * TagsByValueType is the reverse index behind TagWritten. Field initialisers run in textual order,
 * so the two method lists must stay above Tags, and Tags above its index. CustomSize looks at
 * Readers on each call and so follows later registrations.
 */
using System.Reflection;
using MongoDB.Bson;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

public static partial class TalvorProtocol
{
    /// <summary>
    /// Internal methods count as NonPublic in reflection, so this finds the WriteEntry overloads;
    /// BuildTags picks one by its third parameter, the value.
    /// </summary>
    private static readonly MethodInfo[] EntryWriters = typeof(TalvorProtocol)
        .GetMethods(BindingFlags.NonPublic | BindingFlags.Static)
        .Where(m => m.Name == nameof(WriteEntry))
        .ToArray();

    private static readonly MethodInfo[] EntryPutters = typeof(TalvorProtocol)
        .GetMethods(BindingFlags.NonPublic | BindingFlags.Static)
        .Where(m => m.Name == nameof(PutEntry))
        .ToArray();

    /// <summary>One entry per tag that carries a value; none for Dict, DictArray, ObjectArray and the tags above 23.</summary>
    internal static readonly CodecTag?[] Tags = BuildTags();

    /// <summary>
    /// The pattern also drops the null slots. ToDictionary throws on a repeated key, so two tags
    /// sharing a value type would make the class fail to initialise.
    /// </summary>
    private static readonly Dictionary<Type, CodecTag> TagsByValueType = Tags
        .Where(t => t is { Tag: not (TypeInfo.Custom or TypeInfo.CustomArray) })
        .ToDictionary(t => t!.ValueType, t => t!);

    /// <summary>
    /// The tag written for a member of exactly <paramref name="type"/>: the scalars, string, ObjectId,
    /// Vector, BattleUnitId and the lists of scalars or strings. None for any other type.
    /// </summary>
    internal static CodecTag? TagWritten(Type type) => TagsByValueType.GetValueOrDefault(type);

    private static CodecTag?[] BuildTags()
    {
        // One slot for each possible byte, so a tag taken from data can index the array without a
        // range check; a slot left null means no codec.
        var tags = new CodecTag?[256];

        void Add(TypeInfo tag, Type valueType, CodecValueSize size, CodecValueReader read, string? valueReader = null, string? builder = null)
        {
            var writer = typeof(TalvorProtocol).GetMethod(nameof(Serialize), [valueType, typeof(byte), typeof(ProtocolWriter), typeof(bool)]);
            // Null where no overload takes the type. A string has a WriteEntry but no PutEntry,
            // since its size is not fixed; the lists have neither and go through Serialize.
            var entryWriter = EntryWriters.FirstOrDefault(m => m.GetParameters()[2].ParameterType == valueType);
            var entryPutter = EntryPutters.FirstOrDefault(m => m.GetParameters()[3].ParameterType == valueType);
            var typedReader = valueReader == null ? null : typeof(TalvorProtocol).GetMethod(valueReader, BindingFlags.NonPublic | BindingFlags.Static);
            tags[(byte)tag] = new CodecTag(tag, valueType, size, read, typedReader, writer, entryWriter, builder, entryPutter);
        }

        // The byte-array builder for a byte writes an Int entry whose value is the byte.
        Add(TypeInfo.Byte, typeof(byte), Fixed(1), (d, ref p) => { p = ReadByteValue(d, p, out var v); return BoxedBytes[v]; }, nameof(ReadByteValue), nameof(SerializeByte));
        Add(TypeInfo.Bool, typeof(bool), Fixed(1), (d, ref p) => { p = ReadBoolValue(d, p, out var v); return v ? True : False; }, nameof(ReadBoolValue), nameof(SerializeBool));
        Add(TypeInfo.Short, typeof(short), Fixed(2), (d, ref p) => { p = ReadShortValue(d, p, out var v); return v; }, nameof(ReadShortValue), nameof(SerializeShort));
        Add(TypeInfo.Int, typeof(int), Fixed(4), (d, ref p) => { p = ReadIntValue(d, p, out var v); return v; }, nameof(ReadIntValue), nameof(SerializeInt));
        Add(TypeInfo.Long, typeof(long), Fixed(8), (d, ref p) => { p = ReadLongValue(d, p, out var v); return v; }, nameof(ReadLongValue), nameof(SerializeLong));
        Add(TypeInfo.Float, typeof(float), Fixed(4), (d, ref p) => { p = ReadFloatValue(d, p, out var v); return v; }, nameof(ReadFloatValue), nameof(SerializeFloat));
        Add(TypeInfo.Double, typeof(double), Fixed(8), (d, ref p) => { p = ReadDoubleValue(d, p, out var v); return v; }, nameof(ReadDoubleValue), nameof(SerializeDouble));
        // The length field counts UTF-8 bytes, so the element width is 1: a string of 5 bytes
        // takes 2 + 5 = 7.
        Add(TypeInfo.String, typeof(string), Counted(1), (d, ref p) => ReadUtf8(d, ref p), nameof(ReadStringValue), nameof(SerializeString));
        Add(TypeInfo.ByteArray, typeof(List<byte>), Counted(1), (d, ref p) => ReadByteList(d, ref p), builder: nameof(SerializeByteList));
        Add(TypeInfo.BoolArray, typeof(List<bool>), Counted(1), (d, ref p) => ReadBoolList(d, ref p), builder: nameof(SerializeBoolList));
        Add(TypeInfo.ShortArray, typeof(List<short>), Counted(2), (d, ref p) => ReadScalarList<short>(d, ref p, "Short"), builder: nameof(SerializeShortList));
        Add(TypeInfo.IntArray, typeof(List<int>), Counted(4), (d, ref p) => ReadScalarList<int>(d, ref p, "Int"), builder: nameof(SerializeIntList));
        Add(TypeInfo.LongArray, typeof(List<long>), Counted(8), (d, ref p) => ReadScalarList<long>(d, ref p, "Long"), builder: nameof(SerializeLongList));
        Add(TypeInfo.FloatArray, typeof(List<float>), Counted(4), (d, ref p) => ReadScalarList<float>(d, ref p, "Float"), builder: nameof(SerializeFloatList));
        Add(TypeInfo.DoubleArray, typeof(List<double>), Counted(8), (d, ref p) => ReadScalarList<double>(d, ref p, "Double"), builder: nameof(SerializeDoubleList));
        // Each element carries its own length, so count times width cannot give the size.
        Add(TypeInfo.StringArray, typeof(List<string>), SkipStrings, (d, ref p) => ReadStringList(d, ref p), builder: nameof(SerializeStringList));
        Add(TypeInfo.Custom, typeof(object), CustomSize, (d, ref p) => ReadCustom(d, ref p, 0));
        Add(TypeInfo.CustomArray, typeof(object?[]), SkipCustomList, (d, ref p) => ReadCustomList(d, ref p));
        Add(TypeInfo.ObjectId, typeof(ObjectId), Fixed(12), (d, ref p) => { p = ReadObjectIdValue(d, p, out var v); return v; }, nameof(ReadObjectIdValue));
        Add(TypeInfo.Vector, typeof(Vector), Fixed(12), (d, ref p) => { p = ReadVectorValue(d, p, out var v); return v; }, nameof(ReadVectorValue));
        Add(TypeInfo.BattleUnitId, typeof(BattleUnitId), Fixed(1), (d, ref p) => { p = ReadUnitValue(d, p, out var v); return v; }, nameof(ReadUnitValue));

        // A custom value goes by its run-time type, a custom list by its element type.
        tags[(byte)TypeInfo.Custom] = With(tags[(byte)TypeInfo.Custom]!, typeof(TalvorProtocol).GetMethod(nameof(Serialize), [typeof(object), typeof(byte), typeof(ProtocolWriter), typeof(bool)]));
        // This is the open generic method: it must be closed over the element type before it can
        // be invoked. The lookup in Add would settle for the object overload, because an array is
        // also an object.
        tags[(byte)TypeInfo.CustomArray] = With(tags[(byte)TypeInfo.CustomArray]!, typeof(TalvorProtocol).GetMethod(nameof(SerializeListCustom)));
        return tags;
    }

    /// <summary>
    /// The typed reader, entry writer and entry putter are passed as null: no WriteEntry or
    /// PutEntry overload takes an object or an object array.
    /// </summary>
    private static CodecTag With(CodecTag tag, MethodInfo? writer) =>
        new(tag.Tag, tag.ValueType, tag.Size, tag.Read, null, writer, null, tag.Builder, null);

    private static CodecValueSize Fixed(int size) => (_, _) => size;

    // A 16-bit count or length, then that many elements of the given width.
    private static CodecValueSize Counted(int elementSize) => (d, p) => 2 + elementSize * Math.Max(0, (int)PeekInt16(d, p));

    /// <summary>
    /// Counts the code byte, the 16-bit length and the payload: a registered code with length 12
    /// gives 3 + 12 = 15. A negative length counts as 0.
    /// </summary>
    private static int CustomSize(ReadOnlySpan<byte> data, int pos)
    {
        if (pos >= data.Length)
        {
            // No code byte is left to look at; this size exceeds whatever data could remain.
            return int.MaxValue;
        }

        // An unregistered code reads nothing after itself.
        return Readers[data[pos]] is null ? 1 : 3 + Math.Max(0, (int)PeekInt16(data, pos + 1));
    }
}
