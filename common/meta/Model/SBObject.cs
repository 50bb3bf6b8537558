using System.Globalization;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// A level of a divine weapon, whose upgrade succeeds by a luck-dependent chance. Table "45神兵",
/// filed by Replace and generate on <see cref="GearLevelObject.PropTypeId"/> (the sheet's id plus 15000).
/// </summary>
public class SBObject : GearLevelObject
{
    internal static readonly MetaIndex<SBObject, short> ByPropTypeId = MetaTable<SBObject>.CreateIndex(s => s.PropTypeId);

    /// <summary>Added to the sheet's id to give the prop type id.</summary>
    public const short PropIdOffset = 15000;

    // Success thresholds of levels 1 to 5, out of 9999 draws.
    private static readonly int[] Thresholds = [10000, 6800, 3300, 1600, 1000];
    private static readonly int[] Material = [1, 1, 1, 1, 1];
    private static readonly int[] Silver = [100000, 100000, 100000, 100000, 100000];
    private static readonly int[] SellPrices = [20000, 40000, 80000, 160000, 320000];

    /// <summary>The first divine weapon row with this prop type id, or null.</summary>
    public static SBObject? FindByPropTypeId(short propTypeId) => ByPropTypeId.First(propTypeId);

    public override string DisplayName => Level switch
    {
        2 => "二级神兵",
        3 => "三级神兵",
        4 => "四级神兵",
        5 => "五级神兵",
        6 => "六级神兵",
        _ => "一级神兵",
    };

    protected override short IdOffset => PropIdOffset;

    protected override string GainNotFoundText => "未找到神兵的增益类型:";

    public override int GetLevelUpBTAmount() => ByLevel(Material, UnaffordableMaterial);

    public override int GetLevelUpSilver() => ByLevel(Silver, UnaffordableSilver);

    public override double LevelUpChance => GetLevelUpChance(0);

    /// <summary>The chance that <see cref="GetLevelUpRandomResult"/> succeeds with <paramref name="luckAmount"/>.</summary>
    public double GetLevelUpChance(int luckAmount) =>
        Upgradable ? Math.Clamp(((long)luckAmount + Thresholds[Level - 1]) / (double)DrawMax, 0, 1) : 0;

    /// <summary>
    /// Whether an upgrade from this level succeeds: a draw from 1 to 9999 succeeds when it is at most
    /// the level's threshold plus <paramref name="luckAmount"/>. Levels other than 1 to 5 always fail.
    /// </summary>
    public bool GetLevelUpRandomResult(Action<string>? log, int luckAmount)
    {
        int r = Draw();
        log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"神兵升级 随机数={r},等级={Level},luckAmount={luckAmount}"));
        if (!Upgradable)
        {
            return false;
        }
        if (r > (long)luckAmount + Thresholds[Level - 1])
        {
            return false;
        }
        log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"命中{Level}级,luckAmount={luckAmount}"));
        return true;
    }

    public override bool Insert(Action<string>? log)
    {
        if (MetaTable<SBObject>.ReplaceOrAppend(ByPropTypeId, this))
        {
            MetaTable<PropObject>.Insert(BuildProp("神兵", QualityTypeCode.蓝色, SellPrices, purifiable: true));
        }
        return true;
    }

    protected override (string Name, int Min, int Max) ReadGainEntry(string entry)
    {
        string[] pieces = entry.Split(':');
        int min = MetaParse.Int(MetaParse.Piece(pieces, 1, entry));
        int max = MetaParse.Int(MetaParse.Piece(pieces, 2, entry));
        return (pieces[0], min, max);
    }
}
