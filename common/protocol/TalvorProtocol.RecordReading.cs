using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MongoDB.Bson;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

// The steps of a compiled record read (see RecordReadBuilder). Together they give the outcome of
// Deserialize into a dictionary followed by a fill of the members from it: the same decoding errors at
// the same offsets (a repeated key included), then, for values a member does not take, the error of the
// first such member in member order. The read position travels by value (each step gives the position
// after what it read) and the keys seen are bits in the compiled read's own locals, so that neither
// has to live in memory between entries.
public static partial class TalvorProtocol
{
    internal static readonly object NotPending = new();

    /// <summary>What <see cref="ReadOtherValue"/> gives for a tag that carries no value.</summary>
    internal static readonly object NoValue = new();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static byte EntryKey(ReadOnlySpan<byte> data, int pos) => data[pos];

    /// <summary>The type tag of the entry whose key is at <paramref name="pos"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static byte EntryTag(ReadOnlySpan<byte> data, int pos, byte key)
    {
        if ((uint)(pos + 1) >= (uint)data.Length)
        {
            throw NoTag(pos + 1, key);
        }

        return data[pos + 1];
    }

    /// <summary>The seen-keys word of <paramref name="key"/> with its bit set; a key seen before is a decode error at its entry.</summary>
    internal static ulong Mark(ulong word, byte key, int entry)
    {
        ulong bit = 1UL << (key & 63);
        if ((word & bit) != 0)
        {
            throw RepeatedKey(entry, key);
        }

        return word | bit;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static ProtocolDecodeException RepeatedKeyAt(int entry, byte key) => RepeatedKey(entry, key);

    /// <summary>An entry that no member takes as it is, read boxed; <see cref="NoValue"/> for a tag that carries none.</summary>
    internal static int ReadOtherValue(ReadOnlySpan<byte> data, int pos, byte tag, out object? value)
    {
        // Dict, DictArray, ObjectArray and undefined tags carry no value: the next byte is a key.
        if (Tags[tag] is not { } codec)
        {
            value = NoValue;
            return pos;
        }

        value = codec.Read(data, ref pos);
        return pos;
    }

    /// <summary>Sets a value into the members of its key where it converts; keeps it for <see cref="FinishRecord"/> where not.</summary>
    internal static void OfferValue<T>(RecordReader<T> reader, byte key, T record, object? value, ref object?[]? pending)
    {
        if (reader.ByKey[key] is not { } member)
        {
            return;
        }

        Offer(member, record, value, ref pending, reader);
        foreach (var other in member.SameKey)
        {
            Offer(other, record, value, ref pending, reader);
        }
    }

    /// <summary>Sets the values that did not go in, in member order, failing as the dictionary fill fails.</summary>
    internal static void FinishRecord<T>(object?[]? pending, T record, RecordReader<T> reader)
    {
        if (pending is null)
        {
            return;
        }

        for (int i = 0; i < pending.Length; i++)
        {
            if (!ReferenceEquals(pending[i], NotPending))
            {
                reader.InOrder[i].Set(record, pending[i]);
            }
        }
    }

    /// <summary>
    /// A custom list read for a member holding a list of <typeparamref name="TElement"/>: the list when
    /// every element is one (or missing), else no list and the elements as the dictionary holds them.
    /// </summary>
    internal static int ReadRecordList<TElement>(ReadOnlySpan<byte> data, int pos, out List<TElement>? list, out object?[]? items)
        where TElement : class
    {
        int count = ReadCustomListHead(data, ref pos, out byte code);
        list = new List<TElement>(count);
        CollectionsMarshal.SetCount(list, count);
        var elements = CollectionsMarshal.AsSpan(list);
        items = null;

        // Under code 0 each element brings its own code; else the list's reader serves every element.
        var reader = Readers[code];
        ref int depth = ref customDepth;
        int i = code != 0 && reader?.Fixed is FixedPayloadReader<TElement> layout
            ? ReadFixedElements(data, ref pos, code, reader, layout.Read, elements, depth)
            : 0;
        for (; i < count; i++)
        {
            object? item = ReadCustomElement(data, ref pos, code, reader, ref depth);
            if (items is null)
            {
                if (item is null || item is TElement)
                {
                    elements[i] = Unsafe.As<TElement>(item)!;
                    continue;
                }

                items = new object?[count];
                for (int j = 0; j < i; j++)
                {
                    items[j] = elements[j];
                }
            }

            items[i] = item;
        }

        if (items is not null)
        {
            list = null;
        }

        return pos;
    }

    /// <summary>
    /// The elements of a list whose code has a fixed-layout reader of the element type, read in one loop
    /// as <see cref="ReadCustomPayload"/> reads each; gives how many were read: all, or none when custom
    /// values nest too deep here (the caller's loop then fails as the element reader does).
    /// </summary>
    private static int ReadFixedElements<TElement>(
        ReadOnlySpan<byte> data, ref int pos, byte code, CustomReader reader, FixedPayloadRead<TElement> read, Span<TElement> elements, int depth)
    {
        if (depth >= MaxCustomDepth)
        {
            return 0;
        }

        int at = pos;
        try
        {
            for (int i = 0; i < elements.Length; i++)
            {
                at = pos;
                if (data.Length - pos < 2)
                {
                    throw Truncated(pos, 2, data.Length - pos, "the payload length of a custom value");
                }

                short length = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(pos));
                if (length < 0)
                {
                    throw NegativePayloadLength(at, code, length);
                }

                if (data.Length - pos - 2 < length)
                {
                    throw Truncated(pos + 2, length, data.Length - pos - 2, PayloadText(code));
                }

                elements[i] = read(data.Slice(pos + 2, length));
                pos += 2 + length;
            }
        }
        catch (Exception ex) when (ex is not ProtocolDecodeException and not OutOfMemoryException)
        {
            throw PayloadNotDecoded(at, reader.Type, code, ex);
        }

        return elements.Length;
    }

    /// <summary>A custom value with its code, as the dictionary holds it.</summary>
    internal static int ReadCustomValue(ReadOnlySpan<byte> data, int pos, out object? value)
    {
        value = ReadCustom(data, ref pos, 0);
        return pos;
    }

    // The values of the fixed-size tags and strings, unboxed: each is the value reader of its tag and
    // gives the position after the value. They are inlined into the compiled record readers.

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ReadByteValue(ReadOnlySpan<byte> data, int pos, out byte value)
    {
        value = At(data, pos, 1, "a 1-byte value")[0];
        return pos + 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ReadBoolValue(ReadOnlySpan<byte> data, int pos, out bool value)
    {
        value = At(data, pos, 1, "a 1-byte value")[0] != 0;
        return pos + 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ReadShortValue(ReadOnlySpan<byte> data, int pos, out short value)
    {
        value = BinaryPrimitives.ReadInt16LittleEndian(At(data, pos, 2, "a Short value"));
        return pos + 2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ReadIntValue(ReadOnlySpan<byte> data, int pos, out int value)
    {
        value = BinaryPrimitives.ReadInt32LittleEndian(At(data, pos, 4, "an Int value"));
        return pos + 4;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ReadLongValue(ReadOnlySpan<byte> data, int pos, out long value)
    {
        value = BinaryPrimitives.ReadInt64LittleEndian(At(data, pos, 8, "a Long value"));
        return pos + 8;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ReadFloatValue(ReadOnlySpan<byte> data, int pos, out float value)
    {
        value = BinaryPrimitives.ReadSingleLittleEndian(At(data, pos, 4, "a Float value"));
        return pos + 4;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ReadDoubleValue(ReadOnlySpan<byte> data, int pos, out double value)
    {
        value = BinaryPrimitives.ReadDoubleLittleEndian(At(data, pos, 8, "a Double value"));
        return pos + 8;
    }

    internal static int ReadStringValue(ReadOnlySpan<byte> data, int pos, out string value)
    {
        value = ReadUtf8(data, ref pos);
        return pos;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ReadObjectIdValue(ReadOnlySpan<byte> data, int pos, out ObjectId value)
    {
        value = ObjectIdBytes.Read(At(data, pos, 12, "the 12 bytes of an ObjectId"));
        return pos + 12;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ReadVectorValue(ReadOnlySpan<byte> data, int pos, out Vector value)
    {
        value = ReadVectorBytes(At(data, pos, 12, "the 12 bytes of a Vector"));
        return pos + 12;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ReadUnitValue(ReadOnlySpan<byte> data, int pos, out BattleUnitId value)
    {
        value = BattleUnitId.FromByte(At(data, pos, 1, "a 1-byte value")[0]);
        return pos + 1;
    }

    /// <summary>The <paramref name="size"/> bytes at <paramref name="pos"/>, as <see cref="Take"/> gives them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ReadOnlySpan<byte> At(ReadOnlySpan<byte> data, int pos, int size, string what)
    {
        if (data.Length - pos < size)
        {
            throw Truncated(pos, size, data.Length - pos, what);
        }

        return data.Slice(pos, size);
    }

    private static void Offer<T>(RecordMember<T> member, T record, object? value, ref object?[]? pending, RecordReader<T> reader)
    {
        if (member.TrySet(record, value))
        {
            return;
        }

        if (pending is null)
        {
            pending = new object?[reader.InOrder.Length];
            Array.Fill(pending, NotPending);
        }

        pending[member.Index] = value;
    }
}
