using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>A band of Yellow Turban bandits with its gold reward. Table "48黄巾贼", filed by Replace on <see cref="Id"/>.</summary>
public class HuangJinZeiObject : IExcelRow
{
    internal static readonly MetaIndex<HuangJinZeiObject, short> ById = MetaTable<HuangJinZeiObject>.CreateIndex(b => b.Id);

    public short Id;
    public string? FactionName;

    /// <summary>One entry per id of the sheet, in order; an id that no unit has gives a null entry.</summary>
    public List<PveAiObject?> AiGroup = [];
    public int GoldAmount;

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadShort(0);
        FactionName = reader.ReadText(1);
        bool anyUnit = MetaTable<PveAiObject>.ItemList.Count > 0;
        foreach (string part in reader.ReadText(2).Split('#'))
        {
            // Each id is compared as an integer with the unit ids; with no unit there is nothing to compare.
            AiGroup.Add(anyUnit ? PveAiObject.FindById(MetaParse.Int(part)) : null);
        }
        GoldAmount = reader.ReadInt(3);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<HuangJinZeiObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
