namespace Talvor.Common.Meta.Xlsx;

/// <summary>The text forms of cell values that spreadsheet files use.</summary>
internal static class CellText
{
    /// <summary>
    /// Decodes the escapes "_xHHHH_" (four upper-case hexadecimal digits) that stand for characters
    /// XML cannot hold, such as "_x000D_" for a carriage return.
    /// </summary>
    public static string DecodeEscapes(string text)
    {
        int at = text.IndexOf("_x", StringComparison.Ordinal);
        if (at < 0)
        {
            return text;
        }
        var decoded = new System.Text.StringBuilder(text.Length);
        int copied = 0;
        while (at >= 0)
        {
            if (TryEscape(text, at, out char value))
            {
                decoded.Append(text, copied, at - copied).Append(value);
                copied = at + 7;
                at = text.IndexOf("_x", copied, StringComparison.Ordinal);
            }
            else
            {
                at = text.IndexOf("_x", at + 2, StringComparison.Ordinal);
            }
        }
        return copied == 0 ? text : decoded.Append(text, copied, text.Length - copied).ToString();
    }

    /// <summary>
    /// The 0-based column of a cell reference such as "AB12", or -1 when the text is not a
    /// reference (letters A to Z followed by digits).
    /// </summary>
    public static int ColumnOf(ReadOnlySpan<char> reference)
    {
        int column = 0, i = 0;
        for (; i < reference.Length && reference[i] is >= 'A' and <= 'Z'; i++)
        {
            if (column > 1_000_000)
            {
                return int.MaxValue;
            }
            column = column * 26 + (reference[i] - 'A' + 1);
        }
        if (i == 0 || i == reference.Length)
        {
            return -1;
        }
        for (int d = i; d < reference.Length; d++)
        {
            if (reference[d] is < '0' or > '9')
            {
                return -1;
            }
        }
        return column - 1;
    }

    private static bool TryEscape(string text, int at, out char value)
    {
        value = default;
        if (at + 7 > text.Length || text[at + 6] != '_')
        {
            return false;
        }
        int code = 0;
        for (int i = at + 2; i < at + 6; i++)
        {
            int digit = text[i] switch
            {
                >= '0' and <= '9' => text[i] - '0',
                >= 'A' and <= 'F' => text[i] - 'A' + 10,
                _ => -1,
            };
            if (digit < 0)
            {
                return false;
            }
            code = code * 16 + digit;
        }
        value = (char)code;
        return true;
    }
}
