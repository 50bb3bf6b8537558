using System.Globalization;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using MongoDB.Bson;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

/// <summary>
/// The codec for byte-keyed dictionaries of typed values: writers that append one entry (key, tag,
/// value) to a <see cref="ProtocolWriter"/>, the reader <see cref="Deserialize(byte[], Dictionary{byte, object})"/>,
/// and the registry of custom types.
/// </summary>
public static partial class TalvorProtocol
{
    /// <summary>Largest count or string length the 16-bit fields hold.</summary>
    public const int MaxCount = short.MaxValue;

    // Malformed text becomes U+FFFD both ways. The shared instance emits a byte-order mark only through
    // GetPreamble, which the codec never calls, and its sealed type takes the runtime's fastest paths.
    private static readonly Encoding Utf8 = Encoding.UTF8;

    /// <summary>Appends the key (unless it is 0, which marks a list element) and the tag (if asked).</summary>
    public static void WriteHeader(byte key, ProtocolWriter stream, TypeInfo typeInfo, bool includeTypeInfo)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var span = stream.Append(HeaderSize(key, includeTypeInfo));
        WriteHeader(span, key, typeInfo, includeTypeInfo);
    }

    /// <summary>Appends a count as 16-bit signed little-endian (its low 16 bits).</summary>
    public static void WriteListSize(int count, ProtocolWriter stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        BinaryPrimitives.WriteInt16LittleEndian(stream.Append(2), unchecked((short)count));
    }

    public static void Serialize(int value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        var span = Begin(stream, key, TypeInfo.Int, includeTypeInfo, 4, out int at);
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], value);
    }

    public static void Serialize(byte value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        var span = Begin(stream, key, TypeInfo.Byte, includeTypeInfo, 1, out int at);
        span[at] = value;
    }

    public static void Serialize(bool value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        var span = Begin(stream, key, TypeInfo.Bool, includeTypeInfo, 1, out int at);
        span[at] = value ? (byte)1 : (byte)0;
    }

    public static void Serialize(short value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        var span = Begin(stream, key, TypeInfo.Short, includeTypeInfo, 2, out int at);
        BinaryPrimitives.WriteInt16LittleEndian(span[at..], value);
    }

    public static void Serialize(long value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        var span = Begin(stream, key, TypeInfo.Long, includeTypeInfo, 8, out int at);
        BinaryPrimitives.WriteInt64LittleEndian(span[at..], value);
    }

    public static void Serialize(float value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        var span = Begin(stream, key, TypeInfo.Float, includeTypeInfo, 4, out int at);
        BinaryPrimitives.WriteSingleLittleEndian(span[at..], value);
    }

    public static void Serialize(double value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        var span = Begin(stream, key, TypeInfo.Double, includeTypeInfo, 8, out int at);
        BinaryPrimitives.WriteDoubleLittleEndian(span[at..], value);
    }

    /// <summary>Length and UTF-8 bytes. A missing or empty string writes nothing at all.</summary>
    /// <exception cref="ArgumentOutOfRangeException">More than 32767 UTF-8 bytes; nothing is written.</exception>
    public static void Serialize(string? value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        CheckStringLength(value);
        int header = HeaderSize(key, includeTypeInfo);
        var span = stream.GetSpan(header + 2 + Utf8.GetMaxByteCount(value.Length));
        int length = EncodeString(value, span[(header)..]);
        WriteHeader(span, key, TypeInfo.String, includeTypeInfo);
        stream.Advance(header + 2 + length);
    }

    public static void Serialize(ObjectId value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        var span = Begin(stream, key, TypeInfo.ObjectId, includeTypeInfo, 12, out int at);
        value.ToByteSpan(span[at..]);
    }

    /// <summary>Twelve bytes: X, Y, Z as big-endian singles.</summary>
    public static void Serialize(Vector value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        var span = Begin(stream, key, TypeInfo.Vector, includeTypeInfo, 12, out int at);
        WriteVectorBytes(span[at..], value);
    }

    public static void Serialize(BattleUnitId value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        var span = Begin(stream, key, TypeInfo.BattleUnitId, includeTypeInfo, 1, out int at);
        span[at] = value.ToByte();
    }

    public static void Serialize(List<byte>? value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        if (BeginList(value, stream, key, TypeInfo.ByteArray, includeTypeInfo, 1, out var span) is { } items)
        {
            items.CopyTo(span);
        }
    }

    public static void Serialize(List<bool>? value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        if (BeginList(value, stream, key, TypeInfo.BoolArray, includeTypeInfo, 1, out var span) is { } items)
        {
            for (int i = 0; i < items.Length; i++)
            {
                span[i] = items[i] ? (byte)1 : (byte)0;
            }
        }
    }

    public static void Serialize(List<short>? value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        if (BeginList(value, stream, key, TypeInfo.ShortArray, includeTypeInfo, 2, out var span) is { } items)
        {
            WriteLittleEndian(items, span);
        }
    }

    public static void Serialize(List<int>? value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        if (BeginList(value, stream, key, TypeInfo.IntArray, includeTypeInfo, 4, out var span) is { } items)
        {
            WriteLittleEndian(items, span);
        }
    }

    public static void Serialize(List<long>? value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        if (BeginList(value, stream, key, TypeInfo.LongArray, includeTypeInfo, 8, out var span) is { } items)
        {
            WriteLittleEndian(items, span);
        }
    }

    public static void Serialize(List<float>? value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        if (BeginList(value, stream, key, TypeInfo.FloatArray, includeTypeInfo, 4, out var span) is { } items)
        {
            WriteLittleEndian(MemoryMarshal.Cast<float, int>(items), span);
        }
    }

    public static void Serialize(List<double>? value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        if (BeginList(value, stream, key, TypeInfo.DoubleArray, includeTypeInfo, 8, out var span) is { } items)
        {
            WriteLittleEndian(MemoryMarshal.Cast<double, long>(items), span);
        }
    }

    /// <summary>
    /// Count, then each element as length and UTF-8 bytes. A missing or empty list writes nothing. An
    /// empty element travels as length 0 (and reads back empty); a missing element is refused.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">More than 32767 elements, or an element of more than 32767 UTF-8 bytes; nothing is written.</exception>
    /// <exception cref="ArgumentException">A missing element; nothing is written.</exception>
    public static void Serialize(List<string>? value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (value is null || value.Count == 0)
        {
            return;
        }

        CheckCount(value.Count, TypeInfo.StringArray);
        int start = stream.Length;
        try
        {
            var head = stream.Append(HeaderSize(key, includeTypeInfo) + 2);
            int at = WriteHeader(head, key, TypeInfo.StringArray, includeTypeInfo);
            BinaryPrimitives.WriteInt16LittleEndian(head[at..], (short)value.Count);
            var items = CollectionsMarshal.AsSpan(value);
            for (int i = 0; i < items.Length; i++)
            {
                string element = items[i] ?? throw MissingElement(i, "string", nameof(value));
                CheckStringLength(element);
                var span = stream.GetSpan(2 + Utf8.GetMaxByteCount(element.Length));
                stream.Advance(2 + EncodeString(element, span));
            }
        }
        catch
        {
            stream.Length = start;
            throw;
        }
    }

    /// <summary>
    /// Writes a value by its exact run-time type: 32-bit integer, ObjectId, boolean, byte, 16-bit integer,
    /// 64-bit integer, double and string go to their writers; any other type is a custom value
    /// (tag Custom, code if includeTypeInfo, length, payload). A missing value writes nothing.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The type is not registered as a custom type; nothing is written.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The payload exceeds 32767 bytes; nothing is written.</exception>
    public static void Serialize(object? value, byte key, ProtocolWriter stream, bool includeTypeInfo)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (value is null)
        {
            return;
        }

        var type = value.GetType();
        if (type == typeof(int))
        {
            Serialize((int)value, key, stream, includeTypeInfo);
        }
        else if (type == typeof(ObjectId))
        {
            Serialize((ObjectId)value, key, stream, includeTypeInfo);
        }
        else if (type == typeof(bool))
        {
            Serialize((bool)value, key, stream, includeTypeInfo);
        }
        else if (type == typeof(byte))
        {
            Serialize((byte)value, key, stream, includeTypeInfo);
        }
        else if (type == typeof(short))
        {
            Serialize((short)value, key, stream, includeTypeInfo);
        }
        else if (type == typeof(long))
        {
            Serialize((long)value, key, stream, includeTypeInfo);
        }
        else if (type == typeof(double))
        {
            Serialize((double)value, key, stream, includeTypeInfo);
        }
        else if (type == typeof(string))
        {
            Serialize((string)value, key, stream, includeTypeInfo);
        }
        else
        {
            if (!Writers.TryGetValue(type, out var writer))
            {
                throw NotRegistered(type);
            }

            int start = stream.Length;
            var head = stream.Append(HeaderSize(key, includeTypeInfo) + (includeTypeInfo ? 1 : 0));
            int at = WriteHeader(head, key, TypeInfo.Custom, includeTypeInfo);
            if (includeTypeInfo)
            {
                head[at] = writer.Code;
            }

            WritePayload(value, writer, stream, start);
        }
    }

    /// <summary>
    /// A list of custom values: tag CustomArray, the custom code of <typeparamref name="T"/> (always),
    /// the count, then each element's length and payload. A missing or empty list writes nothing. Under
    /// code 0 (Vector) each element also brings its code byte, which is what the reader expects there.
    /// </summary>
    /// <exception cref="KeyNotFoundException"><typeparamref name="T"/> or an element's type is not registered; nothing is written.</exception>
    /// <exception cref="ArgumentException">A missing element; nothing is written.</exception>
    /// <exception cref="ArgumentOutOfRangeException">More than 32767 elements, or a payload above 32767 bytes; nothing is written.</exception>
    public static void SerializeListCustom<T>(List<T>? list, byte key, ProtocolWriter stream, bool includeTypeInfo) =>
        WriteListCustom(list, key, stream, includeTypeInfo, WriterCache<T>.Slot);

    /// <summary>A record serializer's member holding a list of custom values, with the member's own writer slot.</summary>
    internal static void WriteListCustom<T>(List<T>? list, byte key, ProtocolWriter stream, bool includeTypeInfo, WriterSlot slot)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (list is null || list.Count == 0)
        {
            return;
        }

        // Elements are mostly of T itself: its writer is looked up once.
        var own = slot.Get() ?? throw NotRegistered(typeof(T));
        byte code = own.Code;

        CheckCount(list.Count, TypeInfo.CustomArray);
        int start = stream.Length;
        try
        {
            var head = stream.Append(HeaderSize(key, includeTypeInfo) + 3);
            int at = WriteHeader(head, key, TypeInfo.CustomArray, includeTypeInfo);
            head[at] = code;
            BinaryPrimitives.WriteInt16LittleEndian(head[(at + 1)..], (short)list.Count);
            if (code != 0 && own.Fixed is FixedPayloadWriter<T> layout && AllExactly(list, own.Type))
            {
                WriteFixedElements(CollectionsMarshal.AsSpan(list), layout, stream);
                return;
            }

            for (int i = 0; i < list.Count; i++)
            {
                object element = list[i] ?? throw MissingElement(i, "custom", nameof(list));
                var type = element.GetType();
                var writer = type == own.Type ? own : Writers.GetValueOrDefault(type);
                if (writer is not null)
                {
                    // Under code 0 the reader takes a code byte before every element.
                    if (code == 0)
                    {
                        stream.WriteByte(writer.Code);
                    }

                    WritePayload(element, writer, stream, start);
                }
                else
                {
                    Serialize(element, 0, stream, false);
                }
            }
        }
        catch
        {
            stream.Length = start;
            throw;
        }
    }

    /// <summary>Whether every element is present and exactly of <paramref name="type"/>.</summary>
    private static bool AllExactly<T>(List<T> list, Type type)
    {
        if (typeof(T).IsValueType)
        {
            return type == typeof(T);
        }

        foreach (var element in CollectionsMarshal.AsSpan(list))
        {
            if (element is null || element.GetType() != type)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Each element's length and payload, as <see cref="WritePayload"/> writes them, in one reservation.</summary>
    private static void WriteFixedElements<T>(ReadOnlySpan<T> elements, FixedPayloadWriter<T> layout, ProtocolWriter stream)
    {
        int size = layout.Size;
        var span = stream.Append(elements.Length * (2 + size));
        var write = layout.Write;
        for (int i = 0; i < elements.Length; i++)
        {
            var element = span.Slice(i * (2 + size), 2 + size);
            BinaryPrimitives.WriteInt16LittleEndian(element, (short)size);
            write(element[2..], elements[i]);
        }
    }

    // Whole entries for the record serializer, whose keys are never 0: key, tag and value in one reservation,
    // with the bytes of the stream writers above.

    internal static void WriteEntry(ProtocolWriter stream, byte key, byte value) => PutEntry(stream.Append(3), 0, key, value);

    internal static void WriteEntry(ProtocolWriter stream, byte key, bool value) => PutEntry(stream.Append(3), 0, key, value);

    internal static void WriteEntry(ProtocolWriter stream, byte key, short value) => PutEntry(stream.Append(4), 0, key, value);

    internal static void WriteEntry(ProtocolWriter stream, byte key, int value) => PutEntry(stream.Append(6), 0, key, value);

    internal static void WriteEntry(ProtocolWriter stream, byte key, long value) => PutEntry(stream.Append(10), 0, key, value);

    internal static void WriteEntry(ProtocolWriter stream, byte key, float value) => PutEntry(stream.Append(6), 0, key, value);

    internal static void WriteEntry(ProtocolWriter stream, byte key, double value) => PutEntry(stream.Append(10), 0, key, value);

    internal static void WriteEntry(ProtocolWriter stream, byte key, ObjectId value) => PutEntry(stream.Append(14), 0, key, value);

    internal static void WriteEntry(ProtocolWriter stream, byte key, Vector value) => PutEntry(stream.Append(14), 0, key, value);

    internal static void WriteEntry(ProtocolWriter stream, byte key, BattleUnitId value) => PutEntry(stream.Append(3), 0, key, value);

    // The same entries put at an offset of room already reserved: the serializer reserves a run of
    // fixed-size entries at once and puts each where it goes.

    internal static void PutEntry(Span<byte> room, int at, byte key, byte value) => Header(room, at, key, TypeInfo.Byte, 1)[0] = value;

    internal static void PutEntry(Span<byte> room, int at, byte key, bool value) => Header(room, at, key, TypeInfo.Bool, 1)[0] = value ? (byte)1 : (byte)0;

    internal static void PutEntry(Span<byte> room, int at, byte key, short value) =>
        BinaryPrimitives.WriteInt16LittleEndian(Header(room, at, key, TypeInfo.Short, 2), value);

    internal static void PutEntry(Span<byte> room, int at, byte key, int value) =>
        BinaryPrimitives.WriteInt32LittleEndian(Header(room, at, key, TypeInfo.Int, 4), value);

    internal static void PutEntry(Span<byte> room, int at, byte key, long value) =>
        BinaryPrimitives.WriteInt64LittleEndian(Header(room, at, key, TypeInfo.Long, 8), value);

    internal static void PutEntry(Span<byte> room, int at, byte key, float value) =>
        BinaryPrimitives.WriteSingleLittleEndian(Header(room, at, key, TypeInfo.Float, 4), value);

    internal static void PutEntry(Span<byte> room, int at, byte key, double value) =>
        BinaryPrimitives.WriteDoubleLittleEndian(Header(room, at, key, TypeInfo.Double, 8), value);

    internal static void PutEntry(Span<byte> room, int at, byte key, ObjectId value) => value.ToByteSpan(Header(room, at, key, TypeInfo.ObjectId, 12));

    internal static void PutEntry(Span<byte> room, int at, byte key, Vector value) => WriteVectorBytes(Header(room, at, key, TypeInfo.Vector, 12), value);

    internal static void PutEntry(Span<byte> room, int at, byte key, BattleUnitId value) => Header(room, at, key, TypeInfo.BattleUnitId, 1)[0] = value.ToByte();

    internal static void WriteEntry(ProtocolWriter stream, byte key, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        CheckStringLength(value);
        var span = stream.GetSpan(4 + Utf8.GetMaxByteCount(value.Length));
        int length = EncodeString(value, span[2..]);
        span[0] = key;
        span[1] = (byte)TypeInfo.String;
        stream.Advance(4 + length);
    }

    /// <summary>
    /// A record or other custom value held by a member of type <typeparamref name="TValue"/>: as the object
    /// writer writes it, with the writer of <typeparamref name="TValue"/> looked up once per registration
    /// and kept in the member's slot.
    /// </summary>
    internal static void WriteCustomEntry<TValue>(ProtocolWriter stream, byte key, TValue? value, WriterSlot slot) where TValue : class
    {
        if (value is null)
        {
            return;
        }

        // A value of another type than the member's (a derived record) goes by its own type.
        if (slot.Get() is not { } writer || value.GetType() != writer.Type)
        {
            Serialize((object)value, key, stream, true);
            return;
        }

        int start = stream.Length;
        var head = stream.Append(3);
        head[0] = key;
        head[1] = (byte)TypeInfo.Custom;
        head[2] = writer.Code;
        WritePayload(value, writer, stream, start);
    }

    /// <summary>Puts an entry's key and tag at <paramref name="at"/>; gives the room of its value.</summary>
    private static Span<byte> Header(Span<byte> room, int at, byte key, TypeInfo tag, int valueSize)
    {
        var entry = room.Slice(at, 2 + valueSize);
        entry[0] = key;
        entry[1] = (byte)tag;
        return entry[2..];
    }

    /// <summary>One complete Int entry (key, tag, value), whatever includeTypeInfo says: 6 bytes.</summary>
    public static void SerializeInt(int data, byte key, out byte[] bytes, bool includeTypeInfo)
    {
        bytes = new byte[6];
        bytes[0] = key;
        bytes[1] = (byte)TypeInfo.Int;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(2), data);
    }

    /// <summary>A byte as a complete Int entry (key, tag Int, the byte widened): it decodes as a 32-bit integer.</summary>
    public static void SerializeByte(byte data, byte key, out byte[] bytes, bool includeTypeInfo) =>
        SerializeInt(data, key, out bytes, includeTypeInfo);

    /// <summary>The arrays concatenated in order.</summary>
    public static byte[] MergeByteArray(params byte[][] arrays)
    {
        ArgumentNullException.ThrowIfNull(arrays);
        int total = 0;
        foreach (var array in arrays)
        {
            total += array?.Length ?? 0;
        }

        var merged = new byte[total];
        int at = 0;
        foreach (var array in arrays)
        {
            if (array is not null)
            {
                array.CopyTo(merged, at);
                at += array.Length;
            }
        }

        return merged;
    }

    private static void WritePayload(object value, CustomWriter writer, ProtocolWriter stream, int rollbackTo)
    {
        if (writer.Direct is { } direct)
        {
            int lengthAt = stream.Length;
            stream.Append(2);
            try
            {
                direct(value, stream);
            }
            catch
            {
                stream.Length = rollbackTo;
                throw;
            }

            int length = stream.Length - lengthAt - 2;
            if (length > MaxCount)
            {
                stream.Length = rollbackTo;
                throw PayloadTooLong(value, length);
            }

            BinaryPrimitives.WriteInt16LittleEndian(stream.WrittenAt(lengthAt, 2), (short)length);
            return;
        }

        byte[]? payload;
        try
        {
            payload = writer.Serializer(value);
        }
        catch
        {
            stream.Length = rollbackTo;
            throw;
        }

        // A serializer that gives no payload (the data-contract one) travels as an empty payload.
        int size = payload?.Length ?? 0;
        if (size > MaxCount)
        {
            stream.Length = rollbackTo;
            throw PayloadTooLong(value, size);
        }

        var span = stream.Append(2 + size);
        BinaryPrimitives.WriteInt16LittleEndian(span, (short)size);
        payload?.CopyTo(span[2..]);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ArgumentOutOfRangeException PayloadTooLong(object value, int length) =>
        new(nameof(value), length, string.Create(CultureInfo.InvariantCulture, $"The payload of {value.GetType().FullName} is {length} bytes; a custom value holds at most {MaxCount}."));

    private static int HeaderSize(byte key, bool includeTypeInfo) => (key != 0 ? 1 : 0) + (includeTypeInfo ? 1 : 0);

    private static int WriteHeader(Span<byte> span, byte key, TypeInfo typeInfo, bool includeTypeInfo)
    {
        int at = 0;
        if (key != 0)
        {
            span[at++] = key;
        }

        if (includeTypeInfo)
        {
            span[at++] = (byte)typeInfo;
        }

        return at;
    }

    /// <summary>Appends the header and room for a value; <paramref name="at"/> is where the value goes.</summary>
    private static Span<byte> Begin(ProtocolWriter stream, byte key, TypeInfo typeInfo, bool includeTypeInfo, int valueSize, out int at)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var span = stream.Append(HeaderSize(key, includeTypeInfo) + valueSize);
        at = WriteHeader(span, key, typeInfo, includeTypeInfo);
        return span;
    }

    /// <summary>
    /// Appends the header and count of a non-empty list and gives the room for its elements;
    /// null (and writes nothing) for a missing or empty list.
    /// </summary>
    private static ReadOnlySpan<T> BeginList<T>(List<T>? value, ProtocolWriter stream, byte key, TypeInfo typeInfo, bool includeTypeInfo, int elementSize, out Span<byte> elements)
    {
        ArgumentNullException.ThrowIfNull(stream);
        elements = default;
        if (value is null || value.Count == 0)
        {
            return default;
        }

        CheckCount(value.Count, typeInfo);
        int header = HeaderSize(key, includeTypeInfo);
        var span = stream.Append(header + 2 + value.Count * elementSize);
        int at = WriteHeader(span, key, typeInfo, includeTypeInfo);
        BinaryPrimitives.WriteInt16LittleEndian(span[at..], (short)value.Count);
        elements = span[(at + 2)..];
        return CollectionsMarshal.AsSpan(value);
    }

    private static void CheckCount(int count, TypeInfo typeInfo)
    {
        if (count > MaxCount)
        {
            throw ListTooLong(typeInfo, count);
        }
    }

    // Every character takes at least one UTF-8 byte: a longer string cannot fit, whatever it holds.
    private static void CheckStringLength(string value)
    {
        if (value.Length > MaxCount)
        {
            throw StringTooLong(value.Length);
        }
    }

    /// <summary>Length then UTF-8 bytes into <paramref name="span"/>; gives the byte count (without the length).</summary>
    private static int EncodeString(string value, Span<byte> span)
    {
        int length = Utf8.GetBytes(value, span[2..]);
        if (length > MaxCount)
        {
            throw Utf8TooLong(length);
        }

        BinaryPrimitives.WriteInt16LittleEndian(span, (short)length);
        return length;
    }

    internal static void WriteVectorBytes(Span<byte> span, Vector value)
    {
        BinaryPrimitives.WriteSingleBigEndian(span, value.X);
        BinaryPrimitives.WriteSingleBigEndian(span[4..], value.Y);
        BinaryPrimitives.WriteSingleBigEndian(span[8..], value.Z);
    }

    private static void WriteLittleEndian<T>(ReadOnlySpan<T> items, Span<byte> destination) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(items);
        bytes.CopyTo(destination);
        if (!BitConverter.IsLittleEndian)
        {
            ReverseElements<T>(destination[..bytes.Length]);
        }
    }

    // Swaps the bytes of each element in place, by element width (so floats and doubles too).
    internal static void ReverseElements<T>(Span<byte> bytes) where T : unmanaged
    {
        switch (Unsafe.SizeOf<T>())
        {
            case 2:
            {
                var s = MemoryMarshal.Cast<byte, short>(bytes);
                BinaryPrimitives.ReverseEndianness(s, s);
                break;
            }

            case 4:
            {
                var s = MemoryMarshal.Cast<byte, int>(bytes);
                BinaryPrimitives.ReverseEndianness(s, s);
                break;
            }

            case 8:
            {
                var s = MemoryMarshal.Cast<byte, long>(bytes);
                BinaryPrimitives.ReverseEndianness(s, s);
                break;
            }
        }
    }
}
