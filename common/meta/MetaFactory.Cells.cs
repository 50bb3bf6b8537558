using System.Globalization;
using ExcelDataReader;

namespace Talvor.Common.Meta;

// The cell readers. Columns count from 0; a column past the end of the sheet reads as an empty cell.
// Every failure is a MetaRowException that names the column.
public static partial class MetaFactory
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The cell's value as stored (number, text, boolean, date), or null for an empty cell.</summary>
    public static object? Cell(this IExcelDataReader reader, int index) =>
        index < reader.FieldCount ? reader.GetValue(index) : null;

    /// <summary>True when the cell is empty.</summary>
    public static bool IsEmpty(this IExcelDataReader reader, int index) => reader.Cell(index) is null;

    /// <summary>
    /// A 32-bit integer that may be left empty: an empty cell gives 0, a number cell is rounded to the
    /// nearest integer (halves to the even one), a text cell is parsed as a decimal integer; out of
    /// range or unparsable is a row error.
    /// </summary>
    public static int ReadStreamInt(this IExcelDataReader reader, int index) =>
        Convert0(reader, index, static (v, c) => Convert.ToInt32(v, c), "a 32-bit integer");

    /// <summary>As <see cref="ReadStreamInt"/>, for a 16-bit signed integer.</summary>
    public static short ReadStreamShort(this IExcelDataReader reader, int index) =>
        Convert0(reader, index, static (v, c) => Convert.ToInt16(v, c), "a 16-bit integer");

    /// <summary>As <see cref="ReadStreamInt"/>, for an integer from 0 to 255.</summary>
    public static byte ReadStreamByte(this IExcelDataReader reader, int index) =>
        Convert0(reader, index, static (v, c) => Convert.ToByte(v, c), "an integer from 0 to 255");

    /// <summary>0 for an empty cell, otherwise the cell's value converted to a 32-bit float.</summary>
    public static float ReadStreamFloat(this IExcelDataReader reader, int index) =>
        Convert0(reader, index, static (v, c) => Convert.ToSingle(v, c), "a number");

    /// <summary>0 for an absent or empty string, otherwise its decimal value.</summary>
    public static int ParseInt(string? str) =>
        string.IsNullOrEmpty(str) ? 0 : int.Parse(str, NumberStyles.Integer, Invariant);

    /// <summary>0 for an absent or empty string, otherwise its decimal value ("." as decimal point).</summary>
    public static float ParseFloat(string? str) =>
        string.IsNullOrEmpty(str) ? 0 : float.Parse(str, NumberStyles.Float | NumberStyles.AllowThousands, Invariant);

    /// <summary>The cell's value as text (a number gives its usual decimal text, 3 or 2.5); an empty cell is a row error.</summary>
    public static string ReadText(this IExcelDataReader reader, int index)
    {
        object? value = reader.Cell(index);
        return value switch
        {
            null => throw new MetaRowException(string.Create(CultureInfo.InvariantCulture, $"column {index}: empty cell where text is required")),
            string s => s,
            _ => TextOf(value),
        };
    }

    /// <summary>The text the cell holds, null for an empty cell; a cell that holds a number or a boolean is a row error.</summary>
    public static string? ReadString(this IExcelDataReader reader, int index)
    {
        object? value = reader.Cell(index);
        return value switch
        {
            null => null,
            string s => s,
            _ => throw new MetaRowException(string.Create(CultureInfo.InvariantCulture, $"column {index}: {MetaText.Quote(TextOf(value))} is not text")),
        };
    }

    /// <summary>The cell's text as a 32-bit signed decimal integer; empty, not an integer or out of range is a row error.</summary>
    public static int ReadInt(this IExcelDataReader reader, int index) =>
        (int)ReadInteger(reader, index, int.MinValue, int.MaxValue, "a 32-bit integer");

    /// <summary>As <see cref="ReadInt"/>, for a 16-bit signed integer.</summary>
    public static short ReadShort(this IExcelDataReader reader, int index) =>
        (short)ReadInteger(reader, index, short.MinValue, short.MaxValue, "a 16-bit integer");

    /// <summary>As <see cref="ReadInt"/>, for an integer from 0 to 255.</summary>
    public static byte ReadByte(this IExcelDataReader reader, int index) =>
        (byte)ReadInteger(reader, index, byte.MinValue, byte.MaxValue, "an integer from 0 to 255");

    /// <summary>As <see cref="ReadInt"/>, for a 64-bit signed integer.</summary>
    public static long ReadLong(this IExcelDataReader reader, int index) =>
        ReadInteger(reader, index, long.MinValue, long.MaxValue, "a 64-bit integer");

    /// <summary>A number cell as a 32-bit float, or the cell's text parsed with "." as decimal point; empty or unparsable is a row error.</summary>
    public static float ReadFloat(this IExcelDataReader reader, int index)
    {
        object? value = reader.Cell(index);
        if (value is double d)
        {
            return (float)d;
        }
        return ParseFloat(reader.ReadText(index), index);
    }

    /// <summary>True when the cell's text equals <paramref name="yes"/> exactly; an empty cell is a row error.</summary>
    public static bool ReadYes(this IExcelDataReader reader, int index, string yes) =>
        reader.ReadText(index) == yes;

    /// <summary>True when the cell is not empty and its text equals <paramref name="yes"/>; an empty cell gives false.</summary>
    public static bool ReadYesOptional(this IExcelDataReader reader, int index, string yes) =>
        !reader.IsEmpty(index) && reader.ReadText(index) == yes;

    /// <summary>True when the text the cell holds equals <paramref name="yes"/>; an empty cell gives false, a number cell is a row error.</summary>
    public static bool ReadYesString(this IExcelDataReader reader, int index, string yes) =>
        reader.ReadString(index) == yes;

    /// <summary>
    /// The member of <typeparamref name="TEnum"/> that the cell's text names exactly (or whose value a
    /// decimal text gives): true and the member when one matches, false otherwise; an empty cell is a row error.
    /// </summary>
    public static bool ReadEnum<TEnum>(this IExcelDataReader reader, int index, out TEnum value) where TEnum : struct, Enum =>
        MetaEnum<TEnum>.TryParse(reader.ReadText(index), out value);

    /// <summary>As <see cref="ReadEnum"/>, but a text that names no member is a row error.</summary>
    public static TEnum ReadEnumRequired<TEnum>(this IExcelDataReader reader, int index) where TEnum : struct, Enum =>
        MetaEnum<TEnum>.Parse(reader.ReadText(index), index);

    /// <summary>The member that the text the cell holds names; an empty cell, a number cell or no match is a row error.</summary>
    public static TEnum ReadStringEnumRequired<TEnum>(this IExcelDataReader reader, int index) where TEnum : struct, Enum =>
        MetaEnum<TEnum>.Parse(reader.ReadString(index), index);

    /// <summary>The usual decimal text of a cell value (invariant culture).</summary>
    public static string TextOf(object value) => value switch
    {
        string s => s,
        double d => d.ToString(Invariant),
        _ => Convert.ToString(value, Invariant) ?? string.Empty,
    };

    private static long ReadInteger(IExcelDataReader reader, int index, long min, long max, string what)
    {
        object? value = reader.Cell(index);
        // A number cell reads as its decimal text. Whole numbers below 2^53 print as their exact
        // digits, so they are taken directly; the rest go through the text (which may have an exponent).
        if (value is double d && d >= min && d <= max && Math.Abs(d) < 9007199254740992d && d == Math.Floor(d))
        {
            return (long)d;
        }
        string text = reader.ReadText(index);
        if (long.TryParse(text, NumberStyles.Integer, Invariant, out long number) && number >= min && number <= max)
        {
            return number;
        }
        throw new MetaRowException(string.Create(CultureInfo.InvariantCulture, $"column {index}: '{MetaText.Quote(text)}' is not {what}"));
    }

    private static T Convert0<T>(IExcelDataReader reader, int index, Func<object, IFormatProvider, T> convert, string what)
        where T : struct
    {
        object? value = reader.Cell(index);
        if (value is null)
        {
            return default;
        }
        try
        {
            return convert(value, Invariant);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            throw new MetaRowException(string.Create(CultureInfo.InvariantCulture, $"column {index}: '{MetaText.Quote(TextOf(value))}' is not {what}"), e);
        }
    }

    private static float ParseFloat(string text, int index)
    {
        if (float.TryParse(text, NumberStyles.Float, Invariant, out float value))
        {
            return value;
        }
        throw new MetaRowException(string.Create(CultureInfo.InvariantCulture, $"column {index}: '{MetaText.Quote(text)}' is not a number"));
    }
}
