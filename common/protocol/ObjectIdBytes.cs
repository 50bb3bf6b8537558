using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using MongoDB.Bson;

namespace Talvor.Common.Protocol;

/// <summary>
/// Builds an ObjectId from 12 bytes without the intermediate array its public constructor wants. The
/// identifier holds its bytes as three big-endian 32-bit words; that layout is checked once against
/// the public constructor, and the array path is used if it ever differs.
/// </summary>
internal static class ObjectIdBytes
{
    private static readonly bool LayoutMatches = CheckLayout();

    public static ObjectId Read(ReadOnlySpan<byte> bytes)
    {
        if (!LayoutMatches)
        {
            return new ObjectId(bytes[..12].ToArray());
        }

        var words = new Words(
            BinaryPrimitives.ReadInt32BigEndian(bytes),
            BinaryPrimitives.ReadInt32BigEndian(bytes[4..]),
            BinaryPrimitives.ReadInt32BigEndian(bytes[8..]));
        return Unsafe.As<Words, ObjectId>(ref words);
    }

    private static bool CheckLayout()
    {
        if (Unsafe.SizeOf<ObjectId>() != Unsafe.SizeOf<Words>())
        {
            return false;
        }

        byte[] sample = [0x01, 0x23, 0x45, 0x67, 0x89, 0xAB, 0xCD, 0xEF, 0xFE, 0xDC, 0xBA, 0x98];
        var words = new Words(0x01234567, unchecked((int)0x89ABCDEF), unchecked((int)0xFEDCBA98));
        return Unsafe.As<Words, ObjectId>(ref words) == new ObjectId(sample);
    }

    private readonly struct Words(int a, int b, int c)
    {
        public readonly int A = a;
        public readonly int B = b;
        public readonly int C = c;
    }
}
