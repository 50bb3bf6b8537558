using ExcelDataReader;
using Talvor.Common.Code;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A prop (inventory item) type. Table "29道具", filed by Replace on <see cref="Id"/>; equipment,
/// divine weapons, artifacts and skins append generated rows to it.
/// </summary>
public partial class PropObject : IExcelRow
{
    internal static readonly MetaIndex<PropObject, short> ById = MetaTable<PropObject>.CreateIndex(p => p.Id);
    internal static readonly MetaIndex<PropObject, string> ByName = MetaTable<PropObject>.CreateIndex(p => p.Name);

    private const string Yes = "是";

    [MetaKey]
    public short Id;
    public string? Name;
    public string? Icon;
    public string? Desc;
    public int Stack = 1;
    public bool SupportBattle;
    public bool Enable;
    public string? FunctionTypeName;
    public QualityTypeCode Quality;
    public bool TradeSupport;
    public string? Category1;
    public string? Category2;
    public string? Category3;
    public List<PropMenuCode> ActionCodes = [];
    public List<PropFromItem> FromItems = [];
    public bool MarketSupport;
    public bool CrossServer;
    public int SellPrice;

    /// <summary>The prop's trade category; the loader leaves it absent, the game logic fills it.</summary>
    public TradeCategoryObject? TradeInfo;
    public bool SupportMultiUse;

    /// <summary>The first prop of the table with this id, or null.</summary>
    public static PropObject? FindById(short id) => ById.First(id);

    /// <summary>The first prop of the table with this name, or null.</summary>
    public static PropObject? FindByName(string? name) => ByName.First(name);

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadShort(0);
        Name = reader.ReadText(1);
        Desc = reader.ReadText(2);
        FunctionTypeName = reader.ReadText(4);
        Icon = reader.ReadText(5);
        Stack = reader.ReadInt(6);
        string battle = reader.ReadText(7);
        SupportBattle = battle is "战斗" or "同时";
        Enable = reader.ReadYes(8, Yes);
        TradeSupport = reader.ReadYesString(10, Yes);
        Category1 = reader.ReadString(11);
        Category2 = reader.ReadString(12);
        Category3 = reader.ReadString(13);
        FromItems.Clear();
        ActionCodes.Clear();
        string? actions = reader.ReadString(15);
        if (!string.IsNullOrEmpty(actions))
        {
            foreach (string part in actions.Split('|'))
            {
                if (MetaEnum<PropMenuCode>.TryParse(part, out var code))
                {
                    ActionCodes.Add(code);
                }
                else
                {
                    log?.Invoke("未定义的EnumAction:" + part);
                }
            }
        }
        MarketSupport = reader.ReadYesString(16, Yes);
        CrossServer = reader.ReadYesString(17, Yes);
        SellPrice = reader.ReadInt(18);
        if (SellPrice > 0)
        {
            ActionCodes.Add(PropMenuCode.回收);
        }
        SupportMultiUse = reader.ReadYes(19, Yes);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<PropObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    /// <summary>Colour code of the prop's quality.</summary>
    public string Color() => Quality switch
    {
        QualityTypeCode.绿色 or QualityTypeCode.蓝色 => "#88e7e7",
        QualityTypeCode.红色 => "#cccc00",
        _ => "#ffffff",
    };

    /// <summary><paramref name="str"/> in a rich-text colour tag of the prop's quality.</summary>
    public string ColorName(string? str) => "<color=" + Color() + ">" + str + "</color>";
}
