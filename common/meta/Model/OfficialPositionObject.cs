/*
 * Reads a position's name, kind and description from a sheet row, then files it under its Id,
 * which must be loaded before Insert runs.
 */
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>An official position. Table "49官职", filed by Replace on <see cref="Id"/>.</summary>
public class OfficialPositionObject : IExcelRow
{
    internal static readonly MetaIndex<OfficialPositionObject, byte> ById = MetaTable<OfficialPositionObject>.CreateIndex(o => o.Id);

    public byte Id;
    public string? Name;
    public OfficialPositionType Type;
    public string? Desc;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamByte(0);
        Name = reader.ReadText(1);
        // TryParse writes straight into Type, so on failure the fallback overwrites whatever it
        // left there; the bad text is not logged.
        if (!MetaEnum<OfficialPositionType>.TryParse(reader.ReadText(2), out Type))
        {
            Type = OfficialPositionType.正面;
        }
        Desc = reader.ReadText(3);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<OfficialPositionObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
