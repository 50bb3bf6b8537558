using System.Buffers.Binary;
using System.Runtime.InteropServices;
using MongoDB.Bson;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

public static partial class TalvorProtocol
{
    /// <summary>How deep custom values may nest inside custom values before decoding gives up.</summary>
    public const int MaxCustomDepth = 64;

    [ThreadStatic]
    private static int customDepth;

    private static readonly object True = true;
    private static readonly object False = false;
    private static readonly object[] BoxedBytes = CreateBoxedBytes();


    public static byte ReadByte(byte[] bytes, ref int position) => ReadUInt8(Checked(bytes, position), ref position);

    public static bool ReadBool(byte[] bytes, ref int position) => ReadUInt8(Checked(bytes, position), ref position) != 0;

    public static short ReadShort(byte[] bytes, ref int position) => ReadInt16(Checked(bytes, position), ref position, "a Short value");

    public static int ReadInt(byte[] bytes, ref int position) => ReadInt32(Checked(bytes, position), ref position);

    public static long ReadLong(byte[] bytes, ref int position) => ReadInt64(Checked(bytes, position), ref position);

    public static float ReadFloat(byte[] bytes, ref int position) => ReadSingle(Checked(bytes, position), ref position);

    public static double ReadDouble(byte[] bytes, ref int position) => ReadFloat64(Checked(bytes, position), ref position);

    /// <summary>A 16-bit length, then that many bytes as UTF-8 (malformed sequences become U+FFFD).</summary>
    public static string ReadString(byte[] bytes, ref int position) => ReadUtf8(Checked(bytes, position), ref position);

    /// <summary>
    /// A custom value. With <paramref name="customType"/> 0 the code byte is read from the data. An
    /// unregistered code gives a missing value and reads nothing more.
    /// </summary>
    public static object? ReadCustomObject(byte[] bytes, ref int position, byte customType) =>
        ReadCustom(Checked(bytes, position), ref position, customType);

    /// <summary>
    /// Decodes every entry of <paramref name="data"/> into <paramref name="dictionary"/>. Undefined tags
    /// are skipped (the next byte is read as a key); an unregistered custom code gives a missing value.
    /// </summary>
    /// <exception cref="ProtocolDecodeException">
    /// The data ends inside an entry, a length is negative, a count runs past the end, a key is already
    /// present or a custom payload cannot be decoded. The entries added before it stay.
    /// </exception>
    public static void Deserialize(byte[] data, Dictionary<byte, object?> dictionary)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(dictionary);
        ReadOnlySpan<byte> span = data;
        if (span.IsEmpty)
        {
            return;
        }

        // One quick pass over the entry layout sizes the dictionary once instead of growing it step by step.
        dictionary.EnsureCapacity(dictionary.Count + CountEntries(span));
        int pos = 0;
        while (pos < span.Length)
        {
            int entry = pos;
            byte key = span[pos++];
            if (pos >= span.Length)
            {
                throw NoTag(pos, key);
            }

            // Dict, DictArray, ObjectArray and undefined tags carry no value: the next byte is a key.
            if (Tags[span[pos++]] is not { } tag)
            {
                continue;
            }

            object? value = tag.Read(span, ref pos);
            if (!dictionary.TryAdd(key, value))
            {
                throw RepeatedKey(entry, key);
            }
        }
    }

    /// <summary>
    /// Counts the entries that <see cref="Deserialize"/> would add, reading only tags, counts and lengths.
    /// Stops at the first thing that does not fit; the count only sizes the dictionary.
    /// </summary>
    private static int CountEntries(ReadOnlySpan<byte> data)
    {
        int entries = 0;
        int pos = 0;
        while (data.Length - pos >= 2 && entries < 256)
        {
            var tag = Tags[data[pos + 1]];
            pos += 2;
            if (tag is null)
            {
                continue;
            }

            int size = tag.Size(data, pos);
            if (data.Length - pos < size)
            {
                return entries;
            }

            pos += size;
            entries++;
        }

        return entries;
    }

    // Size of a string list's count and elements, or int.MaxValue when it runs past the end.
    private static int SkipStrings(ReadOnlySpan<byte> data, int start)
    {
        int count = PeekInt16(data, start);
        int pos = start + 2;
        for (int i = 0; i < count && pos <= data.Length; i++)
        {
            pos += 2 + Math.Max(0, (int)PeekInt16(data, pos));
        }

        return pos <= data.Length ? pos - start : int.MaxValue;
    }

    // Size of a custom list's code, count and elements, or int.MaxValue when it runs past the end.
    private static int SkipCustomList(ReadOnlySpan<byte> data, int start)
    {
        if (data.Length - start < 3)
        {
            return int.MaxValue;
        }

        byte listCode = data[start];
        if (listCode != 0 && Readers[listCode] is null)
        {
            // Elements of an unknown code read nothing.
            return 3;
        }

        int count = PeekInt16(data, start + 1);
        int pos = start + 3;
        for (int i = 0; i < count && pos <= data.Length; i++)
        {
            byte code = listCode;
            if (code == 0)
            {
                if (pos >= data.Length)
                {
                    return int.MaxValue;
                }

                code = data[pos++];
            }

            if (Readers[code] is not null)
            {
                pos += 2 + Math.Max(0, (int)PeekInt16(data, pos));
            }
        }

        return pos <= data.Length ? pos - start : int.MaxValue;
    }

    private static short PeekInt16(ReadOnlySpan<byte> data, int pos) =>
        data.Length - pos >= 2 ? BinaryPrimitives.ReadInt16LittleEndian(data[pos..]) : (short)0;

    internal static Vector ReadVectorBytes(ReadOnlySpan<byte> span) => new(
        BinaryPrimitives.ReadSingleBigEndian(span),
        BinaryPrimitives.ReadSingleBigEndian(span[4..]),
        BinaryPrimitives.ReadSingleBigEndian(span[8..]));

    private static ReadOnlySpan<byte> Checked(byte[] bytes, int position)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if ((uint)position > (uint)bytes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, $"The position lies outside the {bytes.Length} bytes.");
        }

        return bytes;
    }

    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> data, ref int pos, int size, string what)
    {
        if (data.Length - pos < size)
        {
            throw Truncated(pos, size, data.Length - pos, what);
        }

        var span = data.Slice(pos, size);
        pos += size;
        return span;
    }


    private static byte ReadUInt8(ReadOnlySpan<byte> data, ref int pos)
    {
        if (pos >= data.Length)
        {
            throw Truncated(pos, 1, 0, "a 1-byte value");
        }

        return data[pos++];
    }

    private static short ReadInt16(ReadOnlySpan<byte> data, ref int pos, string what) =>
        BinaryPrimitives.ReadInt16LittleEndian(Take(data, ref pos, 2, what));

    private static int ReadInt32(ReadOnlySpan<byte> data, ref int pos) =>
        BinaryPrimitives.ReadInt32LittleEndian(Take(data, ref pos, 4, "an Int value"));

    private static long ReadInt64(ReadOnlySpan<byte> data, ref int pos) =>
        BinaryPrimitives.ReadInt64LittleEndian(Take(data, ref pos, 8, "a Long value"));

    private static float ReadSingle(ReadOnlySpan<byte> data, ref int pos) =>
        BinaryPrimitives.ReadSingleLittleEndian(Take(data, ref pos, 4, "a Float value"));

    private static double ReadFloat64(ReadOnlySpan<byte> data, ref int pos) =>
        BinaryPrimitives.ReadDoubleLittleEndian(Take(data, ref pos, 8, "a Double value"));

    private static string ReadUtf8(ReadOnlySpan<byte> data, ref int pos)
    {
        int at = pos;
        short length = ReadInt16(data, ref pos, "a string length");
        if (length < 0)
        {
            throw NegativeStringLength(at, length);
        }

        return length == 0 ? string.Empty : Utf8.GetString(Take(data, ref pos, length, "the UTF-8 bytes of a string"));
    }

    /// <summary>Reads a count and checks that its elements, at their smallest, fit the bytes left.</summary>
    private static int ReadCount(ReadOnlySpan<byte> data, ref int pos, int minElementSize, string what)
    {
        int at = pos;
        short count = ReadInt16(data, ref pos, "a count");
        if (count <= 0)
        {
            return 0;
        }

        long needed = (long)count * minElementSize;
        if (data.Length - pos < needed)
        {
            throw CountTooLarge(at, count, what, needed, data.Length - pos);
        }

        return count;
    }

    private static List<byte> ReadByteList(ReadOnlySpan<byte> data, ref int pos)
    {
        int count = ReadCount(data, ref pos, 1, "Byte elements");
        var list = new List<byte>(count);
        CollectionsMarshal.SetCount(list, count);
        data.Slice(pos, count).CopyTo(CollectionsMarshal.AsSpan(list));
        pos += count;
        return list;
    }

    private static List<bool> ReadBoolList(ReadOnlySpan<byte> data, ref int pos)
    {
        int count = ReadCount(data, ref pos, 1, "Bool elements");
        var list = new List<bool>(count);
        CollectionsMarshal.SetCount(list, count);
        var items = CollectionsMarshal.AsSpan(list);
        var source = data.Slice(pos, count);
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = source[i] != 0;
        }

        pos += count;
        return list;
    }

    private static List<T> ReadScalarList<T>(ReadOnlySpan<byte> data, ref int pos, string what) where T : unmanaged
    {
        int count = ReadCount(data, ref pos, System.Runtime.CompilerServices.Unsafe.SizeOf<T>(), what + " elements");
        var list = new List<T>(count);
        CollectionsMarshal.SetCount(list, count);
        var bytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(list));
        data.Slice(pos, bytes.Length).CopyTo(bytes);
        if (!BitConverter.IsLittleEndian)
        {
            ReverseElements<T>(bytes);
        }

        pos += bytes.Length;
        return list;
    }

    private static List<string> ReadStringList(ReadOnlySpan<byte> data, ref int pos)
    {
        int count = ReadCount(data, ref pos, 2, "strings");
        var list = new List<string>(count);
        for (int i = 0; i < count; i++)
        {
            list.Add(ReadUtf8(data, ref pos));
        }

        return list;
    }

    private static object?[] ReadCustomList(ReadOnlySpan<byte> data, ref int pos)
    {
        int count = ReadCustomListHead(data, ref pos, out byte code);
        if (count == 0)
        {
            return [];
        }

        var items = new object?[count];
        var reader = Readers[code];
        ref int depth = ref customDepth;
        for (int i = 0; i < count; i++)
        {
            items[i] = ReadCustomElement(data, ref pos, code, reader, ref depth);
        }

        return items;
    }

    /// <summary>A custom list's code and count, with the count checked against the bytes left.</summary>
    private static int ReadCustomListHead(ReadOnlySpan<byte> data, ref int pos, out byte code)
    {
        code = ReadUInt8(data, ref pos);

        // Each element brings at least a length, or a code byte when the list's code is 0. An
        // unregistered code reads nothing per element; a byte each is still asked of it, so a short
        // message cannot make a long array.
        int minSize = code != 0 && Readers[code] is not null ? 2 : 1;
        return ReadCount(data, ref pos, minSize, ElementsText(code));
    }

    private static object? ReadCustom(ReadOnlySpan<byte> data, ref int pos, byte code)
    {
        if (code == 0)
        {
            code = ReadUInt8(data, ref pos);
        }

        return Readers[code] is { } reader ? ReadCustomPayload(data, ref pos, code, reader, ref customDepth) : null;
    }

    /// <summary>An element of a custom list: under code 0 it brings its own code, else the list's reader (if any) reads it.</summary>
    private static object? ReadCustomElement(ReadOnlySpan<byte> data, ref int pos, byte code, CustomReader? reader, ref int depth) =>
        code == 0 ? ReadCustom(data, ref pos, 0) : reader is null ? null : ReadCustomPayload(data, ref pos, code, reader, ref depth);

    /// <summary>
    /// The length and payload of a custom value whose code is registered, decoded by its reader.
    /// <paramref name="depth"/> is the calling thread's nesting depth, looked up once by the caller.
    /// </summary>
    private static object? ReadCustomPayload(ReadOnlySpan<byte> data, ref int pos, byte code, CustomReader reader, ref int depth)
    {
        int at = pos;
        short length = ReadInt16(data, ref pos, "the payload length of a custom value");
        if (length < 0)
        {
            throw NegativePayloadLength(at, code, length);
        }

        var payload = Take(data, ref pos, length, PayloadText(code));
        if (depth >= MaxCustomDepth)
        {
            throw NestedTooDeep(at);
        }

        if (!reader.Nests)
        {
            try
            {
                return reader.Direct!(payload);
            }
            catch (Exception ex) when (ex is not ProtocolDecodeException and not OutOfMemoryException)
            {
                throw PayloadNotDecoded(at, reader.Type, code, ex);
            }
        }

        depth++;
        try
        {
            return reader.Direct is { } direct ? direct(payload) : reader.Deserializer(payload.ToArray());
        }
        catch (Exception ex) when (ex is not ProtocolDecodeException and not OutOfMemoryException)
        {
            throw PayloadNotDecoded(at, reader.Type, code, ex);
        }
        finally
        {
            depth--;
        }
    }

    private static object[] CreateBoxedBytes()
    {
        var boxes = new object[256];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = (byte)i;
        }

        return boxes;
    }
}
