/*
 * Builds one codec entry at a time as a standalone array. Each public method pairs its data type
 * with a tag and gives Entry a callback that runs the matching stream overload of Serialize; Entry
 * writes the header, runs the callback and copies the result out. No state is kept between calls,
 * since each entry gets its own writer.
 */
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

/// <summary>
/// Byte-array builders beside <see cref="SerializeInt"/>: each leaves one complete entry (key, tag,
/// value) in <c>bytes</c>, the value as the stream writer writes it. They always write key and tag,
/// whatever includeTypeInfo says. A value the stream writer writes nothing for (a missing or empty
/// string or list) gives an empty array.
/// </summary>
public static partial class TalvorProtocol
{
    /// <summary>
    /// The false stops Serialize from writing a header, so the 0 beside it is only a filler: the
    /// real key goes to Entry. Passing true would put a second header in front of the value.
    /// </summary>
    public static void SerializeShort(short data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = Entry(key, TypeInfo.Short, s => Serialize(data, 0, s, false));

    public static void SerializeLong(long data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = Entry(key, TypeInfo.Long, s => Serialize(data, 0, s, false));

    public static void SerializeFloat(float data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = Entry(key, TypeInfo.Float, s => Serialize(data, 0, s, false));

    public static void SerializeDouble(double data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = Entry(key, TypeInfo.Double, s => Serialize(data, 0, s, false));

    public static void SerializeBool(bool data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = Entry(key, TypeInfo.Bool, s => Serialize(data, 0, s, false));

    /// <summary>
    /// Tested before Entry runs, because a header with no value behind it would make a reader take
    /// the next bytes as the value. A string of spaces is not empty and gets an entry.
    /// </summary>
    public static void SerializeString(string? data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = string.IsNullOrEmpty(data) ? [] : Entry(key, TypeInfo.String, s => Serialize(data, 0, s, false));

    /// <summary>
    /// The pattern fails for null as well as for a count of 0. A list holding only the number 0 has
    /// a count of 1, so it gets an entry.
    /// </summary>
    public static void SerializeIntList(List<int>? data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = data is not { Count: > 0 } ? [] : Entry(key, TypeInfo.IntArray, s => Serialize(data, 0, s, false));

    public static void SerializeByteList(List<byte>? data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = data is not { Count: > 0 } ? [] : Entry(key, TypeInfo.ByteArray, s => Serialize(data, 0, s, false));

    public static void SerializeShortList(List<short>? data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = data is not { Count: > 0 } ? [] : Entry(key, TypeInfo.ShortArray, s => Serialize(data, 0, s, false));

    public static void SerializeLongList(List<long>? data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = data is not { Count: > 0 } ? [] : Entry(key, TypeInfo.LongArray, s => Serialize(data, 0, s, false));

    public static void SerializeFloatList(List<float>? data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = data is not { Count: > 0 } ? [] : Entry(key, TypeInfo.FloatArray, s => Serialize(data, 0, s, false));

    public static void SerializeDoubleList(List<double>? data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = data is not { Count: > 0 } ? [] : Entry(key, TypeInfo.DoubleArray, s => Serialize(data, 0, s, false));

    public static void SerializeBoolList(List<bool>? data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = data is not { Count: > 0 } ? [] : Entry(key, TypeInfo.BoolArray, s => Serialize(data, 0, s, false));

    /// <summary>
    /// Only the list's count is tested: one empty string in a list still produces an entry, while
    /// SerializeString gives none for that string.
    /// </summary>
    public static void SerializeStringList(List<string>? data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        bytes = data is not { Count: > 0 } ? [] : Entry(key, TypeInfo.StringArray, s => Serialize(data, 0, s, false));

    /// <summary>Key and tag, then what <paramref name="value"/> writes with no header of its own.</summary>
    private static byte[] Entry(byte key, TypeInfo tag, Action<ProtocolWriter> value)
    {
        // 32 is a starting capacity, not a limit; the writer grows for longer values.
        using var stream = new ProtocolWriter(32);
        // The order is fixed: the record reader takes the key first, then the tag, and looks for
        // the value two bytes after the entry's start.
        stream.WriteByte(key);
        stream.WriteByte((byte)tag);
        value(stream);
        // Must be a copy, since disposing the writer hands its buffer back to the pool for reuse.
        return stream.ToArray();
    }
}
