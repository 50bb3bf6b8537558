/*
 * Loads a card's texts and reward numbers from columns 0 to 5 of a sheet row, after which Insert
 * files it under the Id just read.
 */
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>A month card. Table "59月卡", filed by Replace on <see cref="Id"/>.</summary>
public class MonthCardObject : IExcelRow
{
    internal static readonly MetaIndex<MonthCardObject, byte> ById = MetaTable<MonthCardObject>.CreateIndex(m => m.Id);

    public byte Id;
    public string? Name;
    public string? Desc;
    public int Score;
    public int PlayerExp;
    public int AnimalExp;
    /// <summary>
    /// Has no column in the table: loading leaves it as the empty list made here, not null.
    /// </summary>
    public List<string> FastCopyList = [];

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadByte(0);
        Name = reader.ReadText(1);
        Desc = reader.ReadText(2);
        Score = reader.ReadInt(3);
        PlayerExp = reader.ReadInt(4);
        AnimalExp = reader.ReadInt(5);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<MonthCardObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
