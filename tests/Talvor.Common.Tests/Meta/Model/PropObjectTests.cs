/*
 * Loads rows of the 道具 sheet and checks how single cells turn into menu actions, battle and trade
 * flags and quality colours. Each test starts from reset tables and builds its rows with the
 * shared Prop helper, whose defaults supply the cells a test doesn't name.
 */
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Model;

[Collection(MetaCollection.Name)]
public class PropObjectTests
{
    public PropObjectTests() => ResetTables();

    [Fact]
    public void ActionsComeFromTheirColumnAndASellPriceAddsRecycleLast()
    {
        var log = Load("29道具", Workbook(PropHeader,
            Prop(1, "金疮药", "使用|摆摊", sellPrice: 0),
            Prop(2, "强化石", "合成|飞升|使用", sellPrice: 50)));

        // The unknown action 飞升 is logged and skipped, and the actions after it are still read. 回收
        // is not in the cell: the sell price of 50 adds it, and a price of 0 doesn't.
        Assert.Contains("未定义的EnumAction:飞升", log);
        var props = MetaTable<PropObject>.ItemList;
        Assert.Equal([PropMenuCode.使用, PropMenuCode.摆摊], props[0].ActionCodes);
        Assert.Equal([PropMenuCode.合成, PropMenuCode.使用, PropMenuCode.回收], props[1].ActionCodes);
        Assert.Equal((99, true, true, "消耗品", QualityTypeCode.未知), (props[1].Stack, props[1].Enable, props[1].TradeSupport, props[1].Category1, props[1].Quality));
        Assert.Empty(props[1].FromItems);
    }

    /// <summary>
    /// 非战斗 contains the word 战斗, so this case would break if the cell were matched by a substring.
    /// </summary>
    [Theory]
    [InlineData("战斗", true)]
    [InlineData("同时", true)]
    [InlineData("非战斗", false)]
    public void SupportBattleReadsBattleOrBoth(string cell, bool expected)
    {
        Load("29道具", Workbook(PropHeader, Prop(1, "金疮药", battle: cell)));
        Assert.Equal(expected, Assert.Single(MetaTable<PropObject>.ItemList).SupportBattle);
    }

    [Fact]
    public void EmptyBattleCellIsARowErrorButEmptyTradeCellIsFalse()
    {
        var noTrade = Prop(1, "金疮药");
        // Column 10 is the trade flag.
        noTrade[10] = null;
        var log = Load("29道具", Workbook(PropHeader, noTrade, Prop(2, "小还丹", battle: null)));
        // Sheet row 3 is the second prop, the one with the empty battle cell; the first is filed
        // with trading off.
        Assert.StartsWith("********************解析excel出错了3:29道具---", log[0]);
        Assert.False(Assert.Single(MetaTable<PropObject>.ItemList).TradeSupport);
    }

    /// <summary>
    /// Unknown shares its colour with white, and green with blue.
    /// </summary>
    [Theory]
    [InlineData(QualityTypeCode.未知, "#ffffff")]
    [InlineData(QualityTypeCode.白色, "#ffffff")]
    [InlineData(QualityTypeCode.绿色, "#88e7e7")]
    [InlineData(QualityTypeCode.蓝色, "#88e7e7")]
    [InlineData(QualityTypeCode.红色, "#cccc00")]
    public void ColourFollowsQuality(QualityTypeCode quality, string colour)
    {
        var prop = new PropObject { Quality = quality };
        Assert.Equal(colour, prop.Color());
        Assert.Equal("<color=" + colour + ">金疮药</color>", prop.ColorName("金疮药"));
    }
}
