using System.Globalization;
using Talvor.Common.Meta;

namespace GameLogic.Data;

/// <summary>
/// The source texts of the props ("商城购买|活动:洛阳寻宝"), read from the prop workbook's source
/// column: the prop table keeps only the parsed sources, which the game logic builds itself once
/// the activity and map-unit tables are loaded.
/// </summary>
public static class PropSources
{
    private const int IdColumn = 0;
    private const int SourceColumn = 14;

    /// <summary>Prop id to its source text, for the rows of sheet "Sheet1" that have one.</summary>
    public static IReadOnlyDictionary<short, string> Read(byte[] workbook)
    {
        var sources = new Dictionary<short, string>();
        using var stream = new MemoryStream(workbook, writable: false);
        using var reader = MetaFactory.OpenReader(stream);
        do
        {
            if (reader.Name != MetaFactory.SheetName)
            {
                continue;
            }
            var header = true;
            while (reader.Read())
            {
                if (header)
                {
                    header = false;
                    continue;
                }
                if (reader.FieldCount <= SourceColumn || reader.GetValue(IdColumn) is not { } idCell
                    || !short.TryParse(MetaFactory.TextOf(idCell), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                {
                    continue;
                }
                if (reader.GetValue(SourceColumn) is { } cell && MetaFactory.TextOf(cell) is { Length: > 0 } text)
                {
                    sources[id] = text;
                }
            }
        }
        while (reader.NextResult());
        return sources;
    }
}
