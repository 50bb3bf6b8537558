using System.Globalization;
using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta;

public static partial class MetaFactory
{
    /// <summary>
    /// A point written as two decimal numbers joined by "#" ("12.5#3"), as the vector (first, second, 0);
    /// an empty cell, a text without "#" or a part that is not a number is a row error.
    /// </summary>
    public static Vector ReadStreamVector(this IExcelDataReader reader, int index)
    {
        string text = reader.ReadText(index);
        string[] parts = text.Split('#');
        if (parts.Length < 2)
        {
            throw new MetaRowException(string.Create(CultureInfo.InvariantCulture, $"column {index}: '{MetaText.Quote(text)}' is not a point (x#y)"));
        }
        return new Vector(ParseFloat(parts[0], index), ParseFloat(parts[1], index), 0);
    }
}
