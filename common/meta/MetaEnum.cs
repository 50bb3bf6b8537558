using System.Globalization;

namespace Talvor.Common.Meta;

/// <summary>
/// Reads an enumeration from a cell's text: the exact, case-sensitive name of a member, or a plain
/// decimal number taken as the value. Nothing is trimmed and no list of names is accepted.
/// </summary>
public static class MetaEnum<TEnum> where TEnum : struct, Enum
{
    private static readonly Dictionary<string, TEnum> Names = BuildNames();
    private static readonly (long Min, ulong Max) Range = RangeOf(Enum.GetUnderlyingType(typeof(TEnum)));

    /// <summary>True and the value when <paramref name="text"/> names a member or is a decimal number in range.</summary>
    public static bool TryParse(string? text, out TEnum value)
    {
        if (text is null || text.Length == 0)
        {
            value = default;
            return false;
        }
        if (Names.TryGetValue(text, out value))
        {
            return true;
        }
        return TryParseNumber(text, out value);
    }

    /// <summary>As <see cref="TryParse"/>, but no match is a row error.</summary>
    public static TEnum Parse(string? text, int column)
    {
        if (TryParse(text, out var value))
        {
            return value;
        }
        throw new MetaRowException(text is null
            ? string.Create(CultureInfo.InvariantCulture, $"column {column}: empty cell where a {typeof(TEnum).Name} name is required")
            : string.Create(CultureInfo.InvariantCulture, $"column {column}: '{MetaText.Quote(text)}' is not a {typeof(TEnum).Name} name"));
    }

    private static bool TryParseNumber(string text, out TEnum value)
    {
        value = default;
        int start = text[0] == '-' ? 1 : 0;
        if (start == text.Length)
        {
            return false;
        }
        for (int i = start; i < text.Length; i++)
        {
            if (text[i] is < '0' or > '9')
            {
                return false;
            }
        }
        if (start == 1)
        {
            if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long signed) || signed < Range.Min)
            {
                return false;
            }
            value = (TEnum)Enum.ToObject(typeof(TEnum), signed);
            return true;
        }
        if (!ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong number) || number > Range.Max)
        {
            return false;
        }
        value = (TEnum)Enum.ToObject(typeof(TEnum), number);
        return true;
    }

    private static Dictionary<string, TEnum> BuildNames()
    {
        // By name, not by value: a value with two names is found under either.
        var names = new Dictionary<string, TEnum>(StringComparer.Ordinal);
        foreach (var name in Enum.GetNames<TEnum>())
        {
            names.Add(name, Enum.Parse<TEnum>(name, ignoreCase: false));
        }
        return names;
    }

    private static (long, ulong) RangeOf(Type underlying) => Type.GetTypeCode(underlying) switch
    {
        TypeCode.Byte => (0, byte.MaxValue),
        TypeCode.SByte => (sbyte.MinValue, (ulong)sbyte.MaxValue),
        TypeCode.Int16 => (short.MinValue, (ulong)short.MaxValue),
        TypeCode.UInt16 => (0, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (0, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        _ => (0, ulong.MaxValue),
    };
}
