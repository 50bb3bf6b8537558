/*
 * Covers the shop, lottery, sign-in, reward, VIP, fund and trade configuration tables, from sheet
 * row to filed object, along with the calculations that read them. Most of these rows name an item
 * or prop, so a test first loads the design sheets holding those names, then loads a small sheet
 * of its own and compares the full log. Depending on the table, an unknown name is either logged
 * with the row still filed, or fails the row and ends the load. The constructor resets the static
 * tables, so nothing carries over between cases.
 */
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Model;

[Collection(MetaCollection.Name)]
public class ShopTablesTests
{
    /// <summary>
    /// The daily limit cell for 13 ranks, "1#2#...#13", in which the limit of a rank equals its
    /// number.
    /// </summary>
    private static readonly string Thirteen = string.Join('#', Enumerable.Range(1, 13));

    public ShopTablesTests() => ResetTables();

    private static string?[] ShopHeader => Row("编号", "物品", "卖家", "货币", "价格", "商店", "全服限购", "个人限购", "排序", "备注",
        "每周限购", "每月限购", "终身限购", "活跃度要求", "绑定", "官职每日限购");

    /// <summary>
    /// An empty limits argument stands for the full list of thirteen, so this helper can't produce
    /// an empty limit cell.
    /// </summary>
    private static string?[] Shop(int id, string item, string currency = "元宝", string limits = "", string? note = null) =>
        Row(id, item, "商城", currency, 880, "商城", 100, 2, 7, note, 3, 4, 5, 60, "是", limits.Length == 0 ? Thirteen : limits);

    [Fact]
    public void AShopRowReadsItsPriceLimitsAndDailyLimitsAndSkipsColumn9()
    {
        LoadDesign("35增益属性", "101洪荒物品");
        // The note in column 9 is not a number, and a clean log shows that the column is skipped.
        var log = Load("23商店物品", Workbook(ShopHeader, Shop(1, "盘古斧", "荣誉勋章", note: "不是数字也无妨")));

        Assert.Equal(["共加载了1个(23商店物品)"], log);
        var shop = Assert.Single(MetaTable<ShopItemObject>.ItemList);
        // The shop row holds the very object from the item table, not a copy.
        Assert.Same(MetaTable<ItemObject>.ItemList.Single(i => i.Name == "盘古斧"), shop.PropMeta);
        Assert.Equal((CurrencyTypeCode.荣誉勋章, 880, "商城", "商城"), (shop.CurrencyType, shop.Price, shop.SellerName, shop.ShopName));
        Assert.Equal((100, 2, (byte)7), (shop.GlobalMax, shop.PersonalMax, shop.Order));
        Assert.Equal((3, 4, 5, 60, true), (shop.每周限购, shop.每月限购, shop.终身限购, shop.活跃度要求, shop.Bind));
        Assert.Equal(Enumerable.Range(1, 13), shop.vipDailyLimitList);
    }

    /// <summary>
    /// After a failed lookup only the id and shop name are set. The text put in the numeric column
    /// 6 proves that reading stops, since parsing it would fail the row.
    /// </summary>
    [Theory]
    [InlineData("洪荒宝箱", "元宝", "商店物品 未找到 洪荒宝箱")]
    [InlineData("盘古斧", "金币", "商店物品 错误的货币 金币")]
    public void AShopRowWithAnUnknownItemOrCurrencyIsFiledWithIdAndShopNameOnly(string item, string currency, string message)
    {
        LoadDesign("35增益属性", "101洪荒物品");
        var row = Shop(4, item, currency);
        row[6] = "不读"; // the rest of the row is not read
        var log = Load("23商店物品", Workbook(ShopHeader, row));

        Assert.Equal([message, "共加载了1个(23商店物品)"], log);
        var shop = Assert.Single(MetaTable<ShopItemObject>.ItemList);
        Assert.Equal((4, "商城"), (shop.Id, shop.ShopName));
        Assert.Null(shop.PropMeta);
        Assert.Null(shop.SellerName);
        Assert.Equal((0, CurrencyTypeCode.未知类型, 0, 0), (shop.Price, shop.CurrencyType, shop.GlobalMax, shop.终身限购));
        Assert.Empty(shop.vipDailyLimitList);
        // With an empty daily list and zero limits, both quota methods must still answer instead
        // of indexing into the list.
        Assert.Equal((ShopQuotaType.无限购, 0), (shop.GetShopQuotaType(1), shop.GetShopQuotaValue(1)));
    }

    [Fact]
    public void ADailyLimitListNotOfThirteenEntriesIsLoggedWithTheVipTableSize()
    {
        LoadDesign("35增益属性", "101洪荒物品", "50VIP");
        var log = Load("23商店物品", Workbook(ShopHeader, Shop(7, "洪荒礼包", limits: "1#2#3")));

        // A wrong length is only a warning: the three limits are kept as read. A non-numeric
        // entry, as in the second load, fails the row.
        Assert.Equal(["商城官职限购格式错误:7,洪荒礼包,1#2#3,13,3", "共加载了1个(23商店物品)"], log);
        Assert.Equal([1, 2, 3], Assert.Single(MetaTable<ShopItemObject>.ItemList).vipDailyLimitList);

        var bad = Load("23商店物品", Workbook(ShopHeader, Shop(8, "洪荒礼包", limits: "1#两#3")));
        Assert.StartsWith("********************解析excel出错了2:23商店物品---", bad[0]);
    }

    /// <summary>
    /// Limits are tried in the order daily, weekly, monthly, lifetime, and a value of zero or below
    /// counts as no limit. Type and value come from two separate methods that must agree.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 1, 3, ShopQuotaType.月限购, 5)]
    [InlineData(0, 0, 0, 0, 3, ShopQuotaType.无限购, 0)]
    [InlineData(0, 0, 0, -3, 3, ShopQuotaType.无限购, 0)]
    [InlineData(0, 0, 0, 1, 3, ShopQuotaType.终身限购, 1)]
    [InlineData(0, 2, 5, 1, 3, ShopQuotaType.周限购, 2)]
    [InlineData(4, 2, 5, 1, 3, ShopQuotaType.日限购, 4)]
    [InlineData(4, 2, 5, 1, 2, ShopQuotaType.周限购, 2)] // the rank's own entry is 0
    [InlineData(4, 0, 5, 1, 0, ShopQuotaType.月限购, 5)] // ranks outside the list have no daily limit
    [InlineData(4, 0, 5, 1, 14, ShopQuotaType.月限购, 5)]
    public void TheFirstLimitAboveZeroDecides(int dailyOfRank3, int weekly, int monthly, int lifetime, int vipId, ShopQuotaType type, int value)
    {
        // Rank n reads entry n - 1, so rank 3 uses index 2. Rank 2 finds 0 there and moves on to
        // the weekly limit of 2.
        var daily = new List<int>(new int[13]);
        daily[2] = dailyOfRank3;
        var shop = new ShopItemObject { vipDailyLimitList = daily, 每周限购 = weekly, 每月限购 = monthly, 终身限购 = lifetime };
        Assert.Equal(type, shop.GetShopQuotaType((byte)vipId));
        Assert.Equal(value, shop.GetShopQuotaValue(vipId));
    }

    /// <summary>
    /// 县令 has the value 2, so it matches id 2 and is reported under id 3. The unknown 平民 logs
    /// twice, once for the failed parse and once for the mismatch. The row is filed each time.
    /// </summary>
    [Theory]
    [InlineData(2, "县令", new string[0])]
    [InlineData(3, "县令", new[] { "官职ID不匹配，3,县令,2" })]
    [InlineData(4, "平民", new[] { "官职解析错误：平民", "官职ID不匹配，4,0,0" })]
    public void AVipRankIsNamedByTheMemberOfItsId(int id, string rank, string[] messages)
    {
        var log = Load("50VIP", Workbook(Row("编号", "官职", "描述", "所需水晶", "奖励", "离线", "每日", "快速副本"),
            Row(id, rank, "特权", 600, "礼包", 3600, 2, "通天塔#挑战神将#")));

        Assert.Equal([.. messages, "共加载了1个(50VIP)"], log);
        var vip = Assert.Single(MetaTable<VIPObject>.ItemList);
        // The trailing # yields an empty last entry, which is kept.
        Assert.Equal(["通天塔", "挑战神将", ""], vip.FastCopyList);
        Assert.Equal((600, "礼包", 3600, 2), (vip.NeedCrystal, vip.AwardName, vip.OfflineMaxSecond, vip.DailyLevelAmount));
    }

    /// <summary>
    /// One row per table, each with its own wording, because the loaders don't share one message.
    /// The text is compared exactly, so a changed wording breaks the case for that table.
    /// </summary>
    public static TheoryData<string, string?[], string?[], string> MissingProps => new()
    {
        { "41抽奖转盘", Row("编号", "品质", "道具", "数量", "权重"), Row(1, "普通", "金元宝", 1, 10), "lottery object not found prop name 金元宝" },
        { "31每日签到", Row("编号", "天", "道具", "数量"), Row(1, 1, "金元宝", 1), "lottery object not found prop name 金元宝" },
        { "42抽奖兑换", Row("编号", "品质", "道具", "数量", "价格", "限购"), Row(1, "普通", "金元宝", 1, 10, 1), "LotteryExchangeObject not found prop name 金元宝" },
        { "68上架", Row("编号", "道具", "价格", "最少", "最多", "服务器", "动作", "分组", "秒", "玩家"), Row(5, "金元宝", 10, 1, 2, null, null, null, 60, 0), "------LQ物品不存在:5,金元宝" },
        { "69支票累积使用奖励", Row("编号", "组", "目标", "道具", "数量"), Row(6, 1, 10, "金元宝", 1), "支票奖励，道具不存在:金元宝,6" },
        { "71在线领奖", Row("编号", "组", "目标", "道具", "数量"), Row(7, 1, 10, "金元宝", 1), "支票奖励，道具不存在:金元宝,7" },
    };

    [Theory]
    [MemberData(nameof(MissingProps))]
    public void AnUnknownRewardPropIsLoggedAndTheRowFiledWithoutIt(string table, string?[] header, string?[] row, string message)
    {
        LoadDesign("29道具");
        // The count of 1 after the message shows that the row was filed despite the missing prop.
        Assert.Equal([message, $"共加载了1个({table})"], Load(table, Workbook(header, row)));
    }

    [Fact]
    public void RewardRowsReadTheirPropsAndNumbers()
    {
        LoadDesign("29道具");
        // One header cell is enough, because columns are found by position and the header row is
        // only skipped.
        Load("41抽奖转盘", Workbook(Row("h"), Row(3, "稀有", "招募令", 2, 40)));
        Load("68上架", Workbook(Row("h"), Row(2, "红宝石", 5500, 1, 3, "一服", "上架", "宝石", 86400, 12)));
        Load("71在线领奖", Workbook(Row("h"), Row(4, 1, 120, "招募令", 1)));

        var prize = Assert.Single(MetaTable<LotteryObject>.ItemList);
        // The sheet has no columns for WeightStart and WeightEnd, and loading leaves both at 0.
        Assert.Equal((3, "稀有", "招募令", 2, 40, 0, 0), (prize.Id, prize.Quality, prize.Prop!.Name, prize.Amount, prize.WeightValue, prize.WeightStart, prize.WeightEnd));
        var stock = Assert.Single(MetaTable<LQTradeItemObject>.ItemList);
        Assert.Equal(("红宝石", 5500, 1, 3, "一服", "上架", "宝石", 86400, 12),
            (stock.PropObject!.Name, stock.Price, stock.AmountMin, stock.AmountMax, stock.ServerName, stock.ActionName, stock.GroupName, stock.Second, stock.PlayerId));
        var online = Assert.Single(MetaTable<OnlineAwardObject>.ItemList);
        Assert.Equal(((short)4, (short)1, (short)120, "招募令", 1), (online.Id, online.GroupId, online.TargetUseAmount, online.PropObject!.Name, online.PropAmount));
        // 69支票累积使用奖励 has the same columns as 71在线领奖, so this makes sure that the rows are filed in
        // the right table.
        Assert.Empty(MetaTable<CheckAwardObject>.ItemList);
    }

    /// <summary>
    /// Loading a table again adds to what is there. Id 1 is replaced at its old position and id 2
    /// survives, while the reported count covers just the rows of the second load.
    /// </summary>
    [Fact]
    public void ACheckinRowFiledAgainWithItsIdReplacesTheFirstInPlace()
    {
        LoadDesign("29道具");
        Load("31每日签到", Workbook(Row("h"), Row(1, 1, "银两袋", 1), Row(2, 2, "金疮药", 5)));
        Assert.Equal(["共加载了1个(31每日签到)"], Load("31每日签到", Workbook(Row("h"), Row(1, 9, "体力丹", 3))));

        Assert.Equal([(1, "体力丹", (byte)9), (2, "金疮药", (byte)2)], MetaTable<DailyCheckinObject>.ItemList.Select(d => (d.Id, d.Prop!.Name, d.Day)));
    }

    /// <summary>
    /// This flag differs from the other yes/no columns: 是, which means true for a shop row's Bind,
    /// is false here.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("True", true)]
    [InlineData("是", false)]
    [InlineData("1", false)]
    public void TheGlobalFlagIsTheWordTrueInAnyCase(string cell, bool expected)
    {
        LoadDesign("29道具");
        Load("61概率系统参数列表", Workbook(Row("h"), Row(1, "红宝石", 2, 20, 500, 10, 5, 3, cell)));
        var row = Assert.Single(MetaTable<ProbabilityObject>.ItemList);
        Assert.Equal(expected, row.isGlobal);
        Assert.Equal((2, 20, 500, 10, 5, 3), (row.amountPerHour, row.amountPerDay, row.firstHitProbability, row.reducePercent, row.plusPercent, row.plusCount));
    }

    [Fact]
    public void AProbabilityRowWithAnUnknownPropKeepsOnlyItsId()
    {
        LoadDesign("29道具");
        // The text 不读 sits in the hourly amount column and would fail if parsed, so the load ends
        // without a row error only because reading stops at the unknown prop.
        var log = Load("61概率系统参数列表", Workbook(Row("h"), Row(9, "夜明珠", "不读", null, null, null, null, null, null)));
        Assert.Equal(["load ProbabilityObject error :9", "共加载了1个(61概率系统参数列表)"], log);
        var row = Assert.Single(MetaTable<ProbabilityObject>.ItemList);
        Assert.Equal((9, null, 0, false), (row.Id, row.Prop, row.amountPerHour, row.isGlobal));
    }

    /// <summary>
    /// Both tables share the base CumulativeRewardObject, so one set of rows checks the two
    /// loaders.
    /// </summary>
    [Theory]
    [InlineData("57累积充值奖励")]
    [InlineData("63抽奖累积奖励")]
    public void ACumulativeRewardStepReadsItsPropListAndFailsOnABadEntry(string table)
    {
        LoadDesign("29道具");
        var log = Load(table, Workbook(Row("h"),
            Row(1, 1, "第一档", 60, "银两袋:2|金疮药:10"),
            Row(2, 2, null, 300, null),
            Row(3, 3, "第三档", 980, "夜明珠:1"),
            Row(4, 4, "第四档", 1980, "招募令:0")));

        // The load stops at sheet row 4. The entry 招募令:0 in the next row would add a second error
        // if it were reached, so it is tested on its own below.
        Assert.Equal([$"********************解析excel出错了4:{table}---没有找到道具meta夜明珠", $"共加载了2个({table})"], log);
        // Converted to the base type so that the checks below work for either table.
        var steps = table == "57累积充值奖励"
            ? MetaTable<TotalPayObject>.ItemList.Cast<CumulativeRewardObject>().ToList()
            : MetaTable<TotalLotteryObject>.ItemList.Cast<CumulativeRewardObject>().ToList();
        // Each entry becomes the prop's id and its amount: 银两袋:2 gives (1, 2).
        Assert.Equal([(1, 2), (2, 10)], steps[0].PropList.Select(p => (p.Id, p.V)));
        Assert.Equal(((byte)2, (byte)2, null, 300), (steps[1].Id, steps[1].Step, steps[1].Title, steps[1].Price));
        // An empty reward cell is valid and gives an empty list, unlike an entry that can't be
        // resolved.
        Assert.Empty(steps[1].PropList);

        var zero = Load(table, Workbook(Row("h"), Row(4, 4, "第四档", 1980, "招募令:0")));
        // An amount of exactly 0 is refused as well.
        Assert.Equal($"********************解析excel出错了2:{table}---道具数量不能小于0", zero[0]);
    }

    [Fact]
    public void TheRandomAmountStaysInItsRangeAndReachesEveryValue()
    {
        // Equal bounds must give that value, so the upper bound is inclusive.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Equal(3, new LQTradeItemObject { AmountMin = 3, AmountMax = 3 }.RandomAmount));

        var stock = new LQTradeItemObject { AmountMin = 1, AmountMax = 4 };
        // Only drawn values become keys, so comparing the keys with 1 to 4 proves that each was
        // reached. With 8000 draws at a chance of 1/4, the standard deviation is about 39, and the
        // allowed 300 either way is more than seven of them.
        var counts = Enumerable.Range(0, 8000).Select(_ => stock.RandomAmount).GroupBy(a => a).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal([1, 2, 3, 4], counts.Keys.Order());
        Assert.All(counts.Values, c => Assert.InRange(c, 1700, 2300)); // 2000 expected each; far beyond 5 standard deviations otherwise
    }

    [Fact]
    public void MonthCardsFundsAndAdPrivilegesReadTheirColumns()
    {
        Load("59月卡", Workbook(Row("h"), Row(1, "月卡", "每日领取", 300, 5000, 3000)));
        Load("62成长基金", Workbook(Row("h"), Row(2, 5000, 12, 210, 6300, 1300, "中级成长基金")));
        Load("66广告特权", Workbook(Row("h"), Row(3, "双倍收益", "描述", "Ad/Double", null, null, "每日", "收益", "ad_01", "否", null)));

        var card = Assert.Single(MetaTable<MonthCardObject>.ItemList);
        Assert.Equal(((byte)1, "月卡", 300, 5000, 3000), (card.Id, card.Name, card.Score, card.PlayerExp, card.AnimalExp));
        // This row ends before any such column, which gives an empty list rather than null.
        Assert.Empty(card.FastCopyList);
        var fund = Assert.Single(MetaTable<FundObject>.ItemList);
        Assert.Equal(((byte)2, 5000, 12, 210, 6300, 1300, "中级成长基金"), (fund.Id, fund.Price, fund.MonthRate, fund.DayReturn, fund.MonthReturn, fund.MonthProfit, fund.Name));
        var ad = Assert.Single(MetaTable<AdVipObject>.ItemList);
        // Empty number cells read as 0 instead of failing the row.
        Assert.Equal((0, 0, "ad_01", false, 0), (ad.Order, ad.LimitAmount, ad.RequestAdId, ad.Enable, ad.AdValue));
    }

    /// <summary>
    /// Props of the weapon or artifact function take their category from their own table row,
    /// through its slot and level. Other props are matched by name with a sub-category.
    /// </summary>
    [Fact]
    public void TheTradeCategoryOfAPropFollowsItsWeaponOrArtifactRowOrItsName()
    {
        LoadDesign("35增益属性", "29道具", "28装备", "45神兵", "46仙器", "65交易配置");
        var props = MetaTable<PropObject>.ItemList;
        // Hides the row-building Prop helper of the test kit within this method, and fails if a
        // name is missing or doubled.
        PropObject Prop(string name) => props.Single(p => p.Name == name);

        var sword = CommonTools.GetTradeCategoryObject(Prop("青龙剑3"));
        Assert.Equal(("神兵", "3级神兵", EquipmentPartTypeCode.武器, (byte)3), (sword!.CategoryName, sword.SubCategoryName, sword.Part, sword.Level));
        Assert.Equal("2阶项链", CommonTools.GetTradeCategoryObject(Prop("昆仑玉佩2"))!.SubCategoryName);
        // The number at the end of the name is not the tier: 天罡战甲11 belongs to tier 1.
        Assert.Equal("1阶衣服", CommonTools.GetTradeCategoryObject(Prop("天罡战甲11"))!.SubCategoryName);
        var stone = CommonTools.GetTradeCategoryObject(Prop("强化石"));
        Assert.Equal(("材料", EquipmentPartTypeCode.Nil), (stone!.CategoryName, stone.Part));
        // No trade row is named 银两袋, so the result is null rather than an error.
        Assert.Null(CommonTools.GetTradeCategoryObject(Prop("银两袋")));
        // A divine weapon prop whose weapon row is not there, and an equipment prop: neither has a category.
        Assert.Null(CommonTools.GetTradeCategoryObject(new PropObject { Id = 999, Name = "强化石", FunctionTypeName = "神兵" }));
        Assert.Null(CommonTools.GetTradeCategoryObject(props.Single(p => p.Id == 10001)));
    }

    [Fact]
    public void ATradeCategoryPartIsNilUnlessItNamesASlot()
    {
        var header = Row("编号", "分类", "子分类", "图标", "部位", "等级", "建议", "最低", "最高", "均价", "税", "手续费", "公示");
        Load("65交易配置", Workbook(header,
            Row(1, "神兵", "1级神兵", "i", "武器", 1, 100, 50, 200, 100, 5, 1000, 3600),
            Row(2, "材料", "强化石", "i", "无", 0, 100, 50, 200, 100, 5, 1000, 3600),
            Row(3, "材料", "洗练石", "i", 99, 0, 100, 50, 200, 100, 5, 1000, 3600)));
        // 99 is included because .NET enum parsing accepts numeric text even when no member has
        // that value; here it must end as Nil, like the word 无.
        Assert.Equal([EquipmentPartTypeCode.武器, EquipmentPartTypeCode.Nil, EquipmentPartTypeCode.Nil], MetaTable<TradeCategoryObject>.ItemList.Select(t => t.Part));
        var first = MetaTable<TradeCategoryObject>.ItemList[0];
        Assert.Equal((100, 50, 200, 100, (byte)5, 1000, 3600), (first.SuggestPrice, first.MinPrice, first.MaxPrice, first.AvgPrice, first.TransactionTax, first.ServiceCharge, first.PublicityDuration));
    }
}
