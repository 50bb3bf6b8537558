using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MongoDB.Bson;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

/// <summary>What a record read keeps between entries: the keys seen so far and the values that did not go in.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct RecordReadState
{
    public ulong Seen0;
    public ulong Seen1;
    public ulong Seen2;
    public ulong Seen3;

    /// <summary>Per member in member order, a value it did not take; <see cref="TalvorProtocol.NotPending"/> where there is none.</summary>
    public object?[]? Pending;
}

// The steps of a compiled record read (see RecordReadBuilder). Together they give the outcome of
// Deserialize into a dictionary followed by a fill of the members from it: the same decoding errors at
// the same offsets (a repeated key included), then, for values a member does not take, the error of the
// first such member in member order.
public static partial class TalvorProtocol
{
    internal static readonly object NotPending = new();

    /// <summary>Reads an entry's key and tag; gives the tag.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static byte ReadEntryHeader(ReadOnlySpan<byte> data, ref int pos, out byte key)
    {
        key = data[pos++];
        if (pos >= data.Length)
        {
            throw NoTag(pos, key);
        }

        return data[pos++];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Seen(ref RecordReadState state, byte key, int entry)
    {
        ulong bit = 1UL << (key & 63);
        ref ulong word = ref Unsafe.Add(ref state.Seen0, key >> 6);

        if ((word & bit) != 0)
        {
            throw RepeatedKey(entry, key);
        }

        word |= bit;
    }

    /// <summary>An entry that no member takes as it is: read boxed and offered to the members of its key.</summary>
    internal static void ReadOtherEntry<T>(ReadOnlySpan<byte> data, ref int pos, byte key, byte tag, int entry, T record, RecordReader<T> reader, ref RecordReadState state)
    {
        // Dict, DictArray, ObjectArray and undefined tags carry no value: the next byte is a key.
        if (Tags[tag] is not { } codec)
        {
            return;
        }

        object? value = codec.Read(data, ref pos);
        Seen(ref state, key, entry);
        OfferValue(reader, key, record, value, ref state);
    }

    /// <summary>Sets a value into the members of its key where it converts; keeps it for <see cref="FinishRecord"/> where not.</summary>
    internal static void OfferValue<T>(RecordReader<T> reader, byte key, T record, object? value, ref RecordReadState state)
    {
        if (reader.ByKey[key] is not { } member)
        {
            return;
        }

        Offer(member, record, value, ref state, reader);
        foreach (var other in member.SameKey)
        {
            Offer(other, record, value, ref state, reader);
        }
    }

    /// <summary>Sets the values that did not go in, in member order, failing as the dictionary fill fails.</summary>
    internal static void FinishRecord<T>(ref RecordReadState state, T record, RecordReader<T> reader)
    {
        if (state.Pending is not { } pending)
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
    /// A custom list read for a member holding a list of <typeparamref name="TElement"/>: true with the list
    /// when every element is one (or missing), else false with the elements as the dictionary holds them.
    /// </summary>
    internal static bool ReadRecordList<TElement>(ReadOnlySpan<byte> data, ref int pos, out List<TElement>? list, out object?[]? items)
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
        for (int i = 0; i < count; i++)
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

        if (items is null)
        {
            return true;
        }

        list = null;
        return false;
    }

    // The values of the fixed-size tags and strings, unboxed: each is the value reader of its tag. They,
    // the header read and the key check are inlined into the compiled record readers, one call per entry.

    internal static object? ReadCustomValue(ReadOnlySpan<byte> data, ref int pos) => ReadCustom(data, ref pos, 0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static byte ReadByteValue(ReadOnlySpan<byte> data, ref int pos) => ReadUInt8(data, ref pos);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool ReadBoolValue(ReadOnlySpan<byte> data, ref int pos) => ReadUInt8(data, ref pos) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static short ReadShortValue(ReadOnlySpan<byte> data, ref int pos) => ReadInt16(data, ref pos, "a Short value");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int ReadIntValue(ReadOnlySpan<byte> data, ref int pos) => ReadInt32(data, ref pos);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long ReadLongValue(ReadOnlySpan<byte> data, ref int pos) => ReadInt64(data, ref pos);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float ReadFloatValue(ReadOnlySpan<byte> data, ref int pos) => ReadSingle(data, ref pos);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static double ReadDoubleValue(ReadOnlySpan<byte> data, ref int pos) => ReadFloat64(data, ref pos);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static string ReadStringValue(ReadOnlySpan<byte> data, ref int pos) => ReadUtf8(data, ref pos);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ObjectId ReadObjectIdValue(ReadOnlySpan<byte> data, ref int pos) =>
        ObjectIdBytes.Read(Take(data, ref pos, 12, "the 12 bytes of an ObjectId"));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector ReadVectorValue(ReadOnlySpan<byte> data, ref int pos) =>
        ReadVectorBytes(Take(data, ref pos, 12, "the 12 bytes of a Vector"));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static BattleUnitId ReadUnitValue(ReadOnlySpan<byte> data, ref int pos) => BattleUnitId.FromByte(ReadUInt8(data, ref pos));

    private static void Offer<T>(RecordMember<T> member, T record, object? value, ref RecordReadState state, RecordReader<T> reader)
    {
        if (member.TrySet(record, value))
        {
            return;
        }

        if (state.Pending is null)
        {
            state.Pending = new object?[reader.InOrder.Length];
            Array.Fill(state.Pending, NotPending);
        }

        state.Pending[member.Index] = value;
    }
}
