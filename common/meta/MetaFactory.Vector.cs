using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta;

public static partial class MetaFactory
{
    /// <summary>Term "point": two decimal numbers joined by "#", as (first, second, 0).</summary>
    public static Vector ReadStreamVector(this IExcelDataReader reader, int index)
    {
        string text = reader.ReadText(index);
        string[] parts = text.Split('#');
        if (parts.Length < 2)
        {
            throw new MetaRowException($"column {index}: '{text}' is not a point (x#y)");
        }
        return new Vector(ParseFloat(parts[0], index), ParseFloat(parts[1], index), 0);
    }
}
