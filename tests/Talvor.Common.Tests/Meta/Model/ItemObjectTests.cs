/*
 * Checks how rows of the 洪荒 item table become ItemObject values, and how such an item rolls its
 * gains and picks its upgrade cost. The loading tests pass sheets through Load and compare the log
 * with MetaTable<ItemObject>.ItemList. The rolling tests build items by hand from the gains that
 * the constructor loads, so the order of those gains matters to them.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Model;

[Collection(MetaCollection.Name)]
public class ItemObjectTests
{
    private static readonly string?[] Header = Row("编号", "名称", "等级", "需求", "描述", "分类", "子类", "品质", "属性", "银币", "元宝", "灵石");
    /// <summary>
    /// Six known gains are just enough for equipment to load without the message about too few
    /// ranges.
    /// </summary>
    private const string SixRanges = "伤害:1:2|气血:1:2|物防:1:2|法防:1:2|速度:1:2|暴击率:1:2";

    public ItemObjectTests()
    {
        ResetTables();
        // The order is deliberate for the rolling test: ids 15 and 18 come first, so the fixed
        // first two can't be confused with the two lowest ids.
        Load("35增益属性", Gains((15, "伤害"), (18, "气血"), (16, "物防"), (17, "法防"), (20, "速度"), (6, "暴击率")));
    }

    private static string?[] Item(int id, string name, int level, string? category, string? sub, string? quality, string? gains = null) =>
        Row(id, name, level, 1, "描述", category, sub, quality, gains, 0, 0, 0);

    [Fact]
    public void InternalNameAndSubCategoryFollowTheCategory()
    {
        var log = Load("101洪荒物品", Workbook(Header,
            Item(1, "天罡护体", 3, "技能", "被动", "蓝色"),
            Item(2, "盘古斧", 30, "装备", "武器", "红色", SixRanges),
            Item(3, "八卦阵", 2, "阵法", "乱写也不读", "绿色"),
            Item(4, "洪荒礼包", 1, "道具", "大礼包", "白色"),
            Item(5, "昆仑镜", 1, "法宝", "灵宝", "紫色"),
            Item(6, "怪东西", 1, "杂物", null, "白色")));

        var items = MetaTable<ItemObject>.ItemList;
        // Skills, formations and artifacts append the level, equipment appends the quality, and
        // props and unknown categories keep the plain name.
        Assert.Equal(["天罡护体3", "盘古斧红色", "八卦阵2", "洪荒礼包", "昆仑镜1", "怪东西"], items.Select(i => i.InternalName));
        Assert.Equal((21, "被动"), (items[0].SubCategoryId, items[0].SubCategory));
        Assert.Equal((ItemEquipmentType.武器, (byte)1, "武器"), (items[1].ItemEquipment, items[1].SubCategoryId, items[1].SubCategory));
        // A formation's sub-category cell is not read, so its odd text leaves null and logs
        // nothing.
        Assert.Null(items[2].SubCategory);
        Assert.Equal(51, items[3].SubCategoryId);
        // Row 5 logs its sub-category before its quality. None of these errors drops a row, so the
        // count is 6.
        Assert.Equal(["洪荒法宝子类错误:5,灵宝", "错误的品质:紫色", "错误的分类:杂物", "共加载了6个(101洪荒物品)"], log);
        Assert.Equal(ItemCategory.未知, items[5].Category);
    }

    /// <summary>
    /// Each category words its own message, and 修行 accepts the unknown text silently. In every case
    /// the sub-category stays 0 and null.
    /// </summary>
    [Theory]
    [InlineData("道具", "洪荒道具子类错误:7,礼包")]
    [InlineData("装备", "洪荒装备子类错误:7,礼包")]
    [InlineData("技能", "洪荒技能子类错误:7,礼包")]
    [InlineData("法宝", "洪荒法宝子类错误:7,礼包")]
    [InlineData("神魂", "洪荒神魂子类错误:7,礼包")]
    [InlineData("修行", null)]
    public void UnknownSubCategoryLogsTheMessageOfItsCategory(string category, string? message)
    {
        // The six ranges are passed for every category so that the equipment case logs nothing
        // beyond its sub-category.
        var log = Load("101洪荒物品", Workbook(Header, Item(7, "某物", 1, category, "礼包", "白色", SixRanges)));
        Assert.Equal(message is null ? ["共加载了1个(101洪荒物品)"] : [message, "共加载了1个(101洪荒物品)"], log);
        var item = Assert.Single(MetaTable<ItemObject>.ItemList);
        Assert.Equal((0, null, ItemEquipmentType.未知), ((int)item.SubCategoryId, item.SubCategory, item.ItemEquipment));
    }

    [Fact]
    public void GainRangesAreCheckedAndEquipmentNeedsSixOfThem()
    {
        var log = Load("101洪荒物品", Workbook(Header,
            Item(1, "女娲石", 30, "装备", "项链", "蓝色", "伤害:80:120|神力:1:2|气血:400:600"),
            Item(2, "坏的", 1, "技能", "主动", "白色", "伤害:80")));
        // The unknown 神力 is skipped before counting, so 女娲石 has 2 ranges left. It is logged but
        // still filed, whereas a range without a maximum, as in 伤害:80, fails its row.
        Assert.Equal(["未找到增益类型:神力,id=1", "装备属性必须大于6条:女娲石,2"], log.Take(2));
        Assert.StartsWith("********************解析excel出错了3:101洪荒物品---", log[2]);
        var ranges = Assert.Single(MetaTable<ItemObject>.ItemList).GainRanges;
        Assert.Equal([("伤害", 80, 120), ("气血", 400, 600)], ranges.Select(r => (r.Gain!.Name!, r.Min, r.Max)));
    }

    /// <summary>
    /// Two gains are fixed and four remain to draw from. White and unknown quality take 1 of them,
    /// green 2, blue 3 and red all 4, hence totals of 3 to 6.
    /// </summary>
    [Theory]
    [InlineData(QualityTypeCode.白色, 3)]
    [InlineData(QualityTypeCode.未知, 3)]
    [InlineData(QualityTypeCode.绿色, 4)]
    [InlineData(QualityTypeCode.蓝色, 5)]
    [InlineData(QualityTypeCode.红色, 6)]
    public void EquipmentGainsAreTheFirstTwoAndAQualityShareOfTheRest(QualityTypeCode quality, int count)
    {
        var item = new ItemObject { Quality = quality };
        foreach (var gain in MetaTable<GainObject>.ItemList)
        {
            // Minimum and maximum both equal the gain's id, so the roll is predictable and a value
            // paired with the wrong gain would show.
            item.GainRanges.Add(new GainRange(gain, gain.Id, gain.Id));
        }
        var gains = item.GetEquipmentGains(null);
        Assert.Equal(count, gains.Count);
        Assert.Equal([(15, 15), (18, 18)], gains.Take(2).Select(g => ((int)g.Id, g.V)));
        // The extra gains are drawn at random, so this guards against the same one being drawn
        // twice.
        Assert.Equal(gains.Count, gains.Select(g => g.Id).Distinct().Count());
        Assert.All(gains, g => Assert.Equal(g.Id, g.V));
    }

    [Fact]
    public void GetGainsDrawsEveryRangeOnceAndAnInvertedRangeGivesItsMinimum()
    {
        var gains = MetaTable<GainObject>.ItemList;
        var item = new ItemObject { GainRanges = [new GainRange(gains[0], 5, 3), new GainRange(gains[1], 1, 4)] };
        // Repeated because the values are random. ToDictionary would throw if one gain were drawn
        // twice, and the lookups fail if one is missing.
        for (int i = 0; i < 20; i++)
        {
            var drawn = item.GetGains().ToDictionary(g => g.Id, g => g.V);
            Assert.Equal(5, drawn[gains[0].Id]);
            Assert.InRange(drawn[gains[1].Id], 1, 4);
        }
    }

    /// <summary>
    /// The first amount above zero decides, with ingots checked before silver although silver comes
    /// first in the arguments: (10, 3, 7) gives 3. Negative stones give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -4, 0)]
    [InlineData(10, 0, 7, 10)]
    [InlineData(10, 3, 7, 3)]
    [InlineData(0, 0, 7, 7)]
    public void ConsumeIsIngotsThenSilverThenSpiritStones(int silver, int ingots, int stones, int expected)
    {
        var item = new ItemObject { 升级消耗_银币 = silver, 升级消耗_元宝 = ingots, 升级消耗_灵石 = stones };
        Assert.Equal(expected, item.GetConsume());
    }
}
