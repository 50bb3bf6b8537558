namespace Talvor.Common.Protocol;

/// <summary>
/// Conversion of a stored dictionary value to a member's type, shared by the built mapping functions.
/// A value must be of the member's type exactly; a record-typed member also takes a subtype or a
/// missing value, and an enumeration also takes a value of its underlying integer type.
/// </summary>
internal static class ContractValue
{
    public static TValue Convert<TValue>(object? value, string member)
    {
        if (value is TValue typed)
            return typed;
        if (value is null)
        {
            if (default(TValue) is null)
                return default!;
            throw MissingValue(typeof(TValue), member);
        }
        if (typeof(TValue).IsEnum && value.GetType() == Enum.GetUnderlyingType(typeof(TValue)))
            return (TValue)value;
        throw Mismatch(typeof(TValue), value, member);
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

    public static InvalidCastException Mismatch(Type expected, object? found, string member) =>
        new($"{member}: expected a value of type {expected.FullName}, found {(found == null ? "no value" : found.GetType().FullName)}");

    public static NullReferenceException MissingValue(Type expected, string member) =>
        new($"{member}: the stored value is missing, but a value of type {expected.FullName} is needed");
}
