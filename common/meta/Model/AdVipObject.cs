/*
 * Copies one row of advertisement privileges into plain fields by fixed column number, then files
 * it by id. No cell is looked up in another table, so this load does not depend on the order in
 * which tables are filled.
 */
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>An advertisement privilege. Table "66广告特权", filed by Replace on <see cref="Id"/>.</summary>
public class AdVipObject : IExcelRow
{
    internal static readonly MetaIndex<AdVipObject, int> ById = MetaTable<AdVipObject>.CreateIndex(a => a.Id);

    public int Id;
    public string? Name;
    public string? Desc;
    public string? Icon;
    public int Order;
    public int LimitAmount;
    public string? Type;
    public string? AwardType;
    public string? RequestAdId;
    public bool Enable;
    public int AdValue;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadInt(0);
        Name = reader.ReadText(1);
        Desc = reader.ReadText(2);
        Icon = reader.ReadText(3);
        Order = reader.ReadStreamInt(4);
        LimitAmount = reader.ReadStreamInt(5);
        // Type and AwardType stay as the cell's text and are not matched against an enum, so code
        // comparing them must use the sheet's spelling.
        Type = reader.ReadText(6);
        AwardType = reader.ReadText(7);
        RequestAdId = reader.ReadText(8);
        Enable = reader.ReadYes(9, "是");
        AdValue = reader.ReadStreamInt(10);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<AdVipObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
