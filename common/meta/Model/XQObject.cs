using System.Globalization;
namespace Talvor.Common.Meta.Model;

/// <summary>
/// A level of an artifact, whose upgrade always succeeds but costs more the higher the level. Table
/// "46仙器", filed by Replace and generate on <see cref="GearLevelObject.PropTypeId"/> (the sheet's id plus 20000).
/// </summary>
public class XQObject : GearLevelObject
{
    internal static readonly MetaIndex<XQObject, short> ByPropTypeId = MetaTable<XQObject>.CreateIndex(x => x.PropTypeId);

    /// <summary>Added to the sheet's id to give the prop type id.</summary>
    public const short PropIdOffset = 20000;

    private static readonly int[] Material = [1, 5, 10, 20, 50];
    private static readonly int[] Silver = [100000, 500000, 1000000, 2000000, 5000000];
    private static readonly int[] SellPrices = [40000, 120000, 360000, 1080000, 3240000];

    /// <summary>The first artifact row with this prop type id, or null.</summary>
    public static XQObject? FindByPropTypeId(short propTypeId) => ByPropTypeId.First(propTypeId);

    public override string DisplayName => Level switch
    {
        2 => "二阶仙器",
        3 => "三阶仙器",
        4 => "四阶仙器",
        5 => "五阶仙器",
        6 => "六阶仙器",
        _ => "一阶仙器",
    };

    protected override short IdOffset => PropIdOffset;

    protected override string GainNotFoundText => "未找到仙器的增益类型:";

    public override int GetLevelUpBTAmount() => ByLevel(Material, UnaffordableMaterial);

    public override int GetLevelUpSilver() => ByLevel(Silver, UnaffordableSilver);

    public override double LevelUpChance => Upgradable ? 1 : 0;

    /// <summary>Whether an upgrade from this level succeeds: always for levels 1 to 5, never otherwise. The draw is logged.</summary>
    public bool GetLevelUpRandomResult(Action<string>? log)
    {
        int r = Draw();
        log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"仙器升级 随机数={r},等级={Level}"));
        if (!Upgradable)
        {
            return false;
        }
        log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"命中{Level}级"));
        return true;
    }

    public override bool Insert(Action<string>? log)
    {
        if (MetaTable<XQObject>.ReplaceOrAppend(ByPropTypeId, this))
        {
            MetaTable<PropObject>.Insert(BuildProp("仙器", QualityTypeCode.红色, SellPrices, purifiable: false));
        }
        return true;
    }

    protected override (string Name, int Min, int Max) ReadGainEntry(string entry)
    {
        string[] pieces = entry.Split(':');
        int value = MetaParse.Int(MetaParse.Piece(pieces, 1, entry));
        return (pieces[0], value, value);
    }
}
