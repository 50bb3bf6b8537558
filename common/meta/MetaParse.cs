using System.Globalization;

namespace Talvor.Common.Meta;

/// <summary>Numbers inside list cells; a piece that does not parse is a row error.</summary>
public static class MetaParse
{
    public static int Int(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new MetaRowException($"'{MetaText.Quote(text ?? "")}' is not a 32-bit integer");

    public static short Short(string? text) =>
        short.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out short value)
            ? value
            : throw new MetaRowException($"'{MetaText.Quote(text ?? "")}' is not a 16-bit integer");

    public static byte Byte(string? text) => Byte(text.AsSpan());

    public static byte Byte(ReadOnlySpan<char> text) =>
        byte.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out byte value)
            ? value
            : throw new MetaRowException($"'{MetaText.Quote(text.ToString())}' is not an integer from 0 to 255");

    /// <summary>The piece at <paramref name="index"/> of a split entry; a missing piece is a row error.</summary>
    public static string Piece(string[] pieces, int index, string entry) =>
        index < pieces.Length ? pieces[index] : throw new MetaRowException($"entry '{MetaText.Quote(entry)}' has too few parts");
}
