using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A trade category of the market with its price bounds and fees. Table "65交易配置", filed by Replace
/// on <see cref="Id"/>. Divine weapon and artifact categories name a slot and a level; the others
/// name the prop they hold by <see cref="SubCategoryName"/>.
/// </summary>
public class TradeCategoryObject : IExcelRow
{
    internal static readonly MetaIndex<TradeCategoryObject, short> ById = MetaTable<TradeCategoryObject>.CreateIndex(t => t.Id);
    internal static readonly MetaIndex<TradeCategoryObject, string> BySubCategoryName = MetaTable<TradeCategoryObject>.CreateIndex(t => t.SubCategoryName);

    public short Id;
    public string? CategoryName;
    public string? SubCategoryName;
    public string? SubIcon;
    public EquipmentPartTypeCode Part = EquipmentPartTypeCode.Nil;
    public byte Level;
    public int SuggestPrice;
    public int MinPrice;
    public int MaxPrice;
    public int AvgPrice;
    public byte TransactionTax;
    public int ServiceCharge;
    public int PublicityDuration;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadShort(0);
        CategoryName = reader.ReadText(1);
        SubCategoryName = reader.ReadText(2);
        SubIcon = reader.ReadText(3);
        Part = MetaEnum<EquipmentPartTypeCode>.TryParse(reader.ReadText(4), out var part) && Enum.IsDefined(part)
            ? part
            : EquipmentPartTypeCode.Nil;
        Level = reader.ReadByte(5);
        SuggestPrice = reader.ReadInt(6);
        MinPrice = reader.ReadInt(7);
        MaxPrice = reader.ReadInt(8);
        AvgPrice = reader.ReadInt(9);
        TransactionTax = reader.ReadByte(10);
        ServiceCharge = reader.ReadInt(11);
        PublicityDuration = reader.ReadInt(12);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<TradeCategoryObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
