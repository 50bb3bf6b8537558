using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>A training dummy and the battle type it starts. Table "56木桩", filed by Replace on <see cref="Id"/>.</summary>
public class MuzhuangObject : IExcelRow
{
    internal static readonly MetaIndex<MuzhuangObject, byte> ById = MetaTable<MuzhuangObject>.CreateIndex(m => m.Id);

    public byte Id;
    public string? Name;
    public short BattleTypeId;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadByte(0);
        Name = reader.ReadText(1);
        BattleTypeId = reader.ReadShort(2);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<MuzhuangObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
