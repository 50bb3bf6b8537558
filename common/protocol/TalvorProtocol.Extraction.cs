/*
 * Copies single values out of a decoded dictionary into the caller's variables, passed by
 * reference so that an absent key keeps the default already there. The public methods fix the
 * target type and pass on to one of two helpers. ConvertExact checks the stored type, and
 * ConvertByteEnum goes through it with a plain byte before turning that into the enumeration.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

public static partial class TalvorProtocol
{
    // Each sets the target to the stored value when the key is present; the value must be exactly of
    // the target's type (the enumerations: a Byte entry). Otherwise the target is left unchanged.

    public static void ConvertSingleInt(Dictionary<byte, object?> dic, byte key, ref int target) =>
        ConvertExact(dic, key, ref target);

    public static void ConvertSingleByte(Dictionary<byte, object?> dic, byte key, ref byte target) =>
        ConvertExact(dic, key, ref target);

    public static void ConvertSingleObjectId(Dictionary<byte, object?> dic, byte key, ref ObjectId target) =>
        ConvertExact(dic, key, ref target);

    public static void ConvertSingleVector(Dictionary<byte, object?> dic, byte key, ref Vector target) =>
        ConvertExact(dic, key, ref target);

    public static void ConvertSingleTableOperationCode(Dictionary<byte, object?> dic, byte key, ref TableOperationCode target) =>
        ConvertByteEnum(dic, key, ref target);

    public static void ConvertSingleTableTypeCode(Dictionary<byte, object?> dic, byte key, ref TableTypeCode target) =>
        ConvertByteEnum(dic, key, ref target);

    public static void ConvertSingleMmoTypeCode(Dictionary<byte, object?> dic, byte key, ref MmoTypeCode target) =>
        ConvertByteEnum(dic, key, ref target);

    public static void ConvertSingleEnum(Dictionary<byte, object?> dic, byte key, ref MmoTypeCode target) =>
        ConvertByteEnum(dic, key, ref target);

    /// <summary>
    /// No numeric widening takes place: a stored short 3 is a mismatch for an int target.
    /// </summary>
    private static void ConvertExact<T>(Dictionary<byte, object?> dic, byte key, ref T target) where T : struct
    {
        ArgumentNullException.ThrowIfNull(dic);
        if (!dic.TryGetValue(key, out var stored))
        {
            return;
        }

        // A present key holding null, as an unregistered custom code leaves, is an error, unlike
        // an absent key. Both throws come before the assignment, so the target keeps its value.
        target = stored switch
        {
            T value => value,
            null => throw ProtocolTypeMismatchException.MissingValue(typeof(T), $"key {key}"),
            _ => throw ProtocolTypeMismatchException.Mismatch(typeof(T), stored, $"key {key}"),
        };
    }

    private static void ConvertByteEnum<T>(Dictionary<byte, object?> dic, byte key, ref T target) where T : struct, Enum
    {
        byte raw = 0;
        // Asked separately because raw is 0 both for an absent key and for a stored 0.
        bool present = dic.ContainsKey(key);
        ConvertExact(dic, key, ref raw);
        if (present)
        {
            // Reinterprets the single byte in place, so T must be an enumeration with a one-byte
            // underlying type.
            target = System.Runtime.CompilerServices.Unsafe.As<byte, T>(ref raw);
        }
    }
}
