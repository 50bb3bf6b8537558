using MongoDB.Bson;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

public static partial class TalvorProtocol
{
    private static readonly object NotPending = new();

    /// <summary>
    /// Decodes every entry of <paramref name="data"/> straight into the members of <paramref name="record"/>,
    /// with the outcome of <see cref="Deserialize(byte[], Dictionary{byte, object})"/> followed by a fill of
    /// the members from that dictionary: the same decoding errors at the same offsets (a repeated key
    /// included), then, for values a member does not take, the error of the first such member in member
    /// order. Values a member takes as they are go in without boxing.
    /// </summary>
    internal static void ReadRecord<T>(ReadOnlySpan<byte> span, T record, RecordReader<T> reader)
    {
        Span<ulong> seen = stackalloc ulong[4];
        object?[]? pending = null;
        int pos = 0;
        while (pos < span.Length)
        {
            int entry = pos;
            byte key = span[pos++];
            if (pos >= span.Length)
            {
                throw new ProtocolDecodeException(pos, $"the type tag of the entry with key {key}, but the data ends");
            }

            byte tag = span[pos++];
            var member = reader.ByKey[key];
            var direct = member is { SameKey.Count: 0 } ? member : null;
            object? value;
            switch ((TypeInfo)tag)
            {
                case TypeInfo.Byte:
                {
                    byte v = ReadUInt8(span, ref pos);
                    Seen(seen, key, entry);
                    if (direct?.SetByte is { } set) { set(record, v); continue; }
                    value = BoxedBytes[v];
                    break;
                }
                case TypeInfo.Bool:
                {
                    bool v = ReadUInt8(span, ref pos) != 0;
                    Seen(seen, key, entry);
                    if (direct?.SetBool is { } set) { set(record, v); continue; }
                    value = v ? True : False;
                    break;
                }
                case TypeInfo.Short:
                {
                    short v = ReadInt16(span, ref pos, "a Short value");
                    Seen(seen, key, entry);
                    if (direct?.SetShort is { } set) { set(record, v); continue; }
                    value = v;
                    break;
                }
                case TypeInfo.Int:
                {
                    int v = ReadInt32(span, ref pos);
                    Seen(seen, key, entry);
                    if (direct?.SetInt is { } set) { set(record, v); continue; }
                    value = v;
                    break;
                }
                case TypeInfo.Long:
                {
                    long v = ReadInt64(span, ref pos);
                    Seen(seen, key, entry);
                    if (direct?.SetLong is { } set) { set(record, v); continue; }
                    value = v;
                    break;
                }
                case TypeInfo.Float:
                {
                    float v = ReadSingle(span, ref pos);
                    Seen(seen, key, entry);
                    if (direct?.SetFloat is { } set) { set(record, v); continue; }
                    value = v;
                    break;
                }
                case TypeInfo.Double:
                {
                    double v = ReadFloat64(span, ref pos);
                    Seen(seen, key, entry);
                    if (direct?.SetDouble is { } set) { set(record, v); continue; }
                    value = v;
                    break;
                }
                case TypeInfo.String:
                {
                    string v = ReadUtf8(span, ref pos);
                    Seen(seen, key, entry);
                    if (direct?.SetString is { } set) { set(record, v); continue; }
                    value = v;
                    break;
                }
                case TypeInfo.ObjectId:
                {
                    Take(span, ref pos, 12, "the 12 bytes of an ObjectId");
                    var v = ObjectIdBytes.Read(span.Slice(pos - 12, 12));
                    Seen(seen, key, entry);
                    if (direct?.SetObjectId is { } set) { set(record, v); continue; }
                    value = v;
                    break;
                }
                case TypeInfo.Vector:
                {
                    var v = ReadVectorBytes(Take(span, ref pos, 12, "the 12 bytes of a Vector"));
                    Seen(seen, key, entry);
                    if (direct?.SetVector is { } set) { set(record, v); continue; }
                    value = v;
                    break;
                }
                case TypeInfo.BattleUnitId:
                {
                    var v = BattleUnitId.FromByte(ReadUInt8(span, ref pos));
                    Seen(seen, key, entry);
                    if (direct?.SetUnit is { } set) { set(record, v); continue; }
                    value = v;
                    break;
                }
                case TypeInfo.ByteArray:
                    value = ReadByteList(span, ref pos);
                    Seen(seen, key, entry);
                    break;
                case TypeInfo.BoolArray:
                    value = ReadBoolList(span, ref pos);
                    Seen(seen, key, entry);
                    break;
                case TypeInfo.ShortArray:
                    value = ReadScalarList<short>(span, ref pos, "Short");
                    Seen(seen, key, entry);
                    break;
                case TypeInfo.IntArray:
                    value = ReadScalarList<int>(span, ref pos, "Int");
                    Seen(seen, key, entry);
                    break;
                case TypeInfo.LongArray:
                    value = ReadScalarList<long>(span, ref pos, "Long");
                    Seen(seen, key, entry);
                    break;
                case TypeInfo.FloatArray:
                    value = ReadScalarList<float>(span, ref pos, "Float");
                    Seen(seen, key, entry);
                    break;
                case TypeInfo.DoubleArray:
                    value = ReadScalarList<double>(span, ref pos, "Double");
                    Seen(seen, key, entry);
                    break;
                case TypeInfo.StringArray:
                    value = ReadStringList(span, ref pos);
                    Seen(seen, key, entry);
                    break;
                case TypeInfo.Custom:
                    value = ReadCustom(span, ref pos, 0);
                    Seen(seen, key, entry);
                    break;
                case TypeInfo.CustomArray:
                    value = ReadCustomList(span, ref pos);
                    Seen(seen, key, entry);
                    break;
                default:
                    // Dict, DictArray, ObjectArray and undefined tags carry no value: the next byte is a key.
                    continue;
            }

            if (member is null)
            {
                continue;
            }

            Offer(member, record, value, ref pending, reader);
            foreach (var other in member.SameKey)
            {
                Offer(other, record, value, ref pending, reader);
            }
        }

        if (pending is null)
        {
            return;
        }

        // Values that did not go in: set them in member order, failing as the dictionary fill fails.
        for (int i = 0; i < pending.Length; i++)
        {
            if (!ReferenceEquals(pending[i], NotPending))
            {
                reader.InOrder[i].Set(record, pending[i]);
            }
        }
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

    private static void Seen(Span<ulong> seen, byte key, int entry)
    {
        ulong bit = 1UL << (key & 63);
        ref ulong word = ref seen[key >> 6];
        if ((word & bit) != 0)
        {
            throw new ProtocolDecodeException(entry, $"a new key, but key {key} is already in the dictionary");
        }

        word |= bit;
    }
}
