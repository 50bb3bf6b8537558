using System.Globalization;
using ExcelDataReader;

namespace Talvor.Common.Meta.Model;

/// <summary>A stat bonus ("gain"); every other table names gains by <see cref="Name"/>. Table "35增益属性", filed by Replace on <see cref="Id"/>.</summary>
public class GainObject : IExcelRow
{
    internal static readonly MetaIndex<GainObject, byte> ById = MetaTable<GainObject>.CreateIndex(g => g.Id);
    internal static readonly MetaIndex<GainObject, string> ByName = MetaTable<GainObject>.CreateIndex(g => g.Name);

    private const string PercentShowType = "百分比";

    public byte Id;
    public string? Name;
    public string? ShowType;
    public GainTypeCode GainType;
    public string? DisplayName;
    public string? Desc;

    /// <summary>The first gain of the table with this name, or null.</summary>
    public static GainObject? FindByName(string? name) => ByName.First(name);

    /// <summary>The first gain of the table with this id, or null.</summary>
    public static GainObject? FindById(byte id) => ById.First(id);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadByte(0);
        Name = reader.ReadText(1).Trim();
        ShowType = reader.ReadText(2);
        Desc = reader.ReadString(3);
        DisplayName = reader.ReadString(4);
        if (!MetaEnum<GainTypeCode>.TryParse(Name, out GainType))
        {
            GainType = GainTypeCode.未知;
            log?.Invoke("错误的增益类型: " + Name + Id);
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<GainObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    /// <summary>Whether the gain's values are percentages in hundredths of a percent (1250 is 12.5%).</summary>
    public bool IsPercentage => ShowType == PercentShowType;

    /// <summary>Display text of a gain value: a percentage (value / 100 and "%") or the plain number.</summary>
    public string ToPanelString(int v) =>
        IsPercentage
            ? (v / 100f).ToString("G7", CultureInfo.InvariantCulture) + "%"
            : v.ToString(CultureInfo.InvariantCulture);
}
