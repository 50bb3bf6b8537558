/*
 * Reads a growth fund from the seven columns of a sheet row, in field order, and files it in the
 * static table by its byte id.
 */
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>A growth fund. Table "62成长基金", filed by Replace on <see cref="Id"/>.</summary>
public class FundObject : IExcelRow
{
    internal static readonly MetaIndex<FundObject, byte> ById = MetaTable<FundObject>.CreateIndex(f => f.Id);

    public byte Id;
    public int Price;
    public int MonthRate;
    public int DayReturn;
    public int MonthReturn;
    public int MonthProfit;
    public string? Name;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadByte(0);
        Price = reader.ReadInt(1);
        MonthRate = reader.ReadInt(2);
        DayReturn = reader.ReadInt(3);
        MonthReturn = reader.ReadInt(4);
        MonthProfit = reader.ReadInt(5);
        Name = reader.ReadText(6);
    }

    public bool Insert(Action<string>? log)
    {
        // Rows are keyed on Id alone, so a repeated id leaves one fund, the later row, and still
        // returns true.
        MetaTable<FundObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
