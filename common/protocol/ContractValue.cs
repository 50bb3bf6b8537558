namespace Talvor.Common.Protocol;

/// <summary>
/// Conversion of a stored dictionary value to a member's type, shared by the built mapping functions.
/// A value must be of the member's type exactly; a record-typed member also takes a subtype or a
/// missing value, and an enumeration also takes a value of its underlying integer type.
/// </summary>
internal static class ContractValue
{
    /// <summary>Whether <paramref name="value"/> converts; never throws.</summary>
    public static bool TryConvert<TValue>(object? value, out TValue result)
    {
        if (value is TValue typed)
        {
            result = typed;
            return true;
        }
        if (value is null)
        {
            result = default!;
            return default(TValue) is null;
        }
        if (typeof(TValue).IsEnum && value.GetType() == Enum.GetUnderlyingType(typeof(TValue)))
        {
            result = (TValue)value;
            return true;
        }
        result = default!;
        return false;
    }

    /// <summary>
    /// As <see cref="TryConvert{TValue}"/>, and an enumeration of any width also takes a byte: the
    /// byte-array serializer writes every enumeration as a <c>Byte</c> entry, so this is how it reads one back.
    /// </summary>
    public static bool TryConvertWithByteEnums<TValue>(object? value, out TValue result)
    {
        if (value is byte b && typeof(TValue).IsEnum)
        {
            result = (TValue)Enum.ToObject(typeof(TValue), b);
            return true;
        }
        return TryConvert(value, out result);
    }

    public static TValue ConvertWithByteEnums<TValue>(object? value, string member) =>
        TryConvertWithByteEnums(value, out TValue result) ? result : Convert<TValue>(value, member);

    public static TValue Convert<TValue>(object? value, string member)
    {
        if (TryConvert<TValue>(value, out var result))
            return result;
        throw value is null ? MissingValue(typeof(TValue), member) : Mismatch(typeof(TValue), value, member);
    }

    /// <summary>Appends the elements of a stored array of objects to <paramref name="list"/>.</summary>
    public static void FillFromArray<TElement>(List<TElement> list, object? value, string member)
    {
        if (value is not object?[] array)
            throw Mismatch(typeof(object[]), value, member);
        list.Capacity = array.Length;
        foreach (var element in array)
            list.Add(Convert<TElement>(element, member));
    }

    /// <summary>
    /// Appends the elements of a stored array of objects, or of a typed list of the element type, to
    /// <paramref name="list"/>. The codec writes a list of scalars or strings as its typed array, which
    /// decodes to such a typed list; the serializer reads that back into its own member.
    /// </summary>
    public static void FillFromArrayOrTypedList<TElement>(List<TElement> list, object? value, string member)
    {
        if (value is List<TElement> typed && IsScalarElement<TElement>())
        {
            list.AddRange(typed);
            return;
        }
        FillFromArray(list, value, member);
    }

    /// <summary>
    /// A new list of the elements of a stored array of objects, or a copy of a typed list of a scalar or
    /// string element type, if every element converts; never throws.
    /// </summary>
    public static bool TryListFromArray<TElement>(object? value, out List<TElement>? list)
    {
        list = null;
        if (value is List<TElement> typed && IsScalarElement<TElement>())
        {
            list = [.. typed];
            return true;
        }
        if (value is not object?[] array)
            return false;
        var result = new List<TElement>(array.Length);
        foreach (var element in array)
        {
            if (!TryConvert<TElement>(element, out var converted))
                return false;
            result.Add(converted);
        }
        list = result;
        return true;
    }

    /// <summary>Element types the codec writes as a typed array: value types and strings, not records.</summary>
    private static bool IsScalarElement<TElement>() => typeof(TElement).IsValueType || typeof(TElement) == typeof(string);

    public static ProtocolTypeMismatchException Mismatch(Type expected, object? found, string member) =>
        ProtocolTypeMismatchException.Mismatch(expected, found, member);

    public static ProtocolTypeMismatchException MissingValue(Type expected, string member) =>
        ProtocolTypeMismatchException.MissingValue(expected, member);
}
