using ExcelDataReader;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A city of the strategy map: its region, rank, key prop and the figures of its defence and of
/// an attack on it. Table "47城池", filed by Replace on <see cref="Id"/>.
/// </summary>
public class CityObject : IExcelRow
{
    internal static readonly MetaIndex<CityObject, short> ById = MetaTable<CityObject>.CreateIndex(c => c.Id);

    public short Id;
    public string? Name;
    public string? LeaderName;
    public string? Desc;

    /// <summary>Not filled by the loader; the game logic places cities.</summary>
    public Vector Position;
    public CityGroupTypeCode Group;
    public CityCategoryTypeCode Category;
    public string? Icon;
    public int Score;
    public string? AwardContent;
    public PropObject? KeyProp;
    public int PropMakeSecond;
    public int MaxPropAmount;
    public FactionNationType FactionNation;
    public int 防守方武将数量; // number of defending heroes
    public int 武将最低战力; // lowest power of a defending hero
    public int 武将最高战力; // highest power of a defending hero
    public int 进攻消耗粮食; // grain an attack costs

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadStreamShort(0);
        Name = reader.ReadText(1);
        LeaderName = reader.ReadText(2);
        Desc = reader.ReadText(3);
        if (!MetaEnum<CityGroupTypeCode>.TryParse(reader.ReadText(4), out Group))
        {
            Group = CityGroupTypeCode.王城;
        }
        if (!MetaEnum<CityCategoryTypeCode>.TryParse(reader.ReadText(5), out Category))
        {
            Category = CityCategoryTypeCode.州城;
        }
        Score = reader.ReadStreamInt(6);
        Icon = reader.ReadText(7);
        AwardContent = reader.ReadText(8);
        KeyProp = PropLookup.Find(reader.ReadText(9), "城池 道具错误 ", log);
        PropMakeSecond = reader.ReadStreamInt(10);
        MaxPropAmount = reader.ReadStreamInt(11);
        if (!MetaEnum<FactionNationType>.TryParse(reader.ReadText(12), out FactionNation))
        {
            FactionNation = FactionNationType.Nil;
        }
        防守方武将数量 = reader.ReadStreamInt(13);
        武将最低战力 = reader.ReadStreamInt(14);
        武将最高战力 = reader.ReadStreamInt(15);
        进攻消耗粮食 = reader.ReadStreamInt(16);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<CityObject>.ReplaceOrAppend(ById, this);
        return true;
    }
}
