/*
 * Makes the hero-side, shop, economy, activity, achievement and help tables as rows of text
 * computed from the row number. Four iterators yield pairs of table name and sheet, and a sheet is
 * complete before it is yielded. References to props go through PropName, while items, skills,
 * models and map units are reached by wrapping the row number at the count of the sheet they
 * belong to. The trade categories also use the equipment parts of the battle tables. Where two
 * sheets share a row count, one loop fills both.
 */
using Talvor.Common.Meta.Model;

namespace Talvor.Benchmarks.Meta;

// The hero-side, shop, economy, activity, achievement and misc tables of the scaled set.
public static partial class TableLoadSet
{
    public const int SkillBooks = 1_000;
    public const int Characters = 200;
    public const int SoulLevels = 200;
    public const int ShopItems = 3_000;
    /// <summary>
    /// Must not exceed the length of VipNames, which is read at i - 1 for each rank; a fourteenth
    /// rank without a name would throw.
    /// </summary>
    public const int VipRanks = 13;
    public const int Prizes = 1_000;
    public const int CheckinDays = 1_000;
    /// <summary>
    /// Sizes both the recharge rewards and the lottery rewards, which are filled in the same loop.
    /// </summary>
    public const int LadderSteps = 250;
    public const int MonthCards = 200;
    public const int ProbabilityRows = 2_000;
    public const int Funds = 200;
    public const int TradeCategories = 3_000;
    public const int AdPrivileges = 500;
    public const int ListingStock = 3_000;
    /// <summary>
    /// Sizes both the cheque rewards and the online rewards, so changing it changes two tables.
    /// </summary>
    public const int UseAwards = 2_000;
    public const int Activities = 250;
    public const int Achievements = 3_000;
    public const int GuideSteps = 3_000;
    public const int HelpDocuments = 3_000;
    public const int Questions = 5_000;

    private static readonly string[] VipNames = ["布衣", "县令", "太守", "州牧", "刺史", "太尉", "太傅", "丞相", "蜀王", "吴王", "魏王", "帝王", "人皇"];

    // A prop of the set's own prop sheet (ids 1 to 10000).
    private static string PropName(int n) => "道具" + S(n % 10_000 + 1);

    private static IEnumerable<(string, List<IReadOnlyList<string?>>)> GenerateHeroSide()
    {
        var books = Sheet("编号", "道具名", "技能名", "简介", "详细说明", "等级", "堆叠");
        for (int i = 1; i <= SkillBooks; i++)
        {
            books.Add([S(i), "技能书" + S(i), "技能" + S(i % Skills + 1), "学习技能" + S(i), "使用后武将学会技能" + S(i), i % 2 == 0 ? "高级" : "初级", "1"]);
        }
        yield return ("22武将技能书", books);

        string[] races = ["刺客", "法师", "战士"];
        var characters = Sheet("编号", "职业名", "种族", "描述", "性别", "模型", "技能1", "技能2", "种族描述1", "种族描述2", "种族描述3", "种族描述4", "启用");
        for (int i = 1; i <= Characters; i++)
        {
            // The two skills are neighbours in the skill sheet, and the second wraps to 技能1 when
            // the first is the last skill.
            characters.Add([S(i), "职业" + S(i), races[i % 3], "职业" + S(i) + "的描述", i % 2 == 0 ? "女" : "男", "模型" + S(i % Models + 1),
                "技能" + S(i % Skills + 1), "技能" + S((i + 1) % Skills + 1), "描述一", "描述二", "描述三", "描述四", "是"]);
        }
        yield return ("1角色", characters);

        var souls = Sheet("编号", "等级", "所需数量", "经验上限", "描述", "属性");
        for (int i = 1; i <= SoulLevels; i++)
        {
            souls.Add([S(i), S(i), S(10 * i), S(1000 * i), "仙魂" + S(i) + "重", $"气血:{500 * i}|伤害:{50 * i}"]);
        }
        yield return ("67仙魂", souls);
    }

    /// <summary>
    /// The sheets come out in this order only as the caller asks for them. A sheet filled together
    /// with another waits in its local variable until its own yield.
    /// </summary>
    private static IEnumerable<(string, List<IReadOnlyList<string?>>)> GenerateEconomy()
    {
        var vip = Sheet("编号", "官职", "描述", "所需水晶", "奖励", "离线时长上限", "每日等级数", "快速副本");
        for (int i = 1; i <= VipRanks; i++)
        {
            // The first rank needs 600 * 0 = 0 crystals, and each further rank 600 more, up to
            // 7200 for rank 13.
            vip.Add([S(i), VipNames[i - 1], VipNames[i - 1] + "特权", S(600 * (i - 1)), VipNames[i - 1] + "礼包", S(3600 * (8 + i)), S(2 * i), "通天塔#挑战神将"]);
        }
        yield return ("50VIP", vip);

        string[] currencies = ["元宝", "银币", "荣誉勋章", "帮贡"];
        var shop = Sheet("编号", "物品", "卖家", "货币", "价格", "商店", "全服限购", "个人限购", "排序", "备注", "每周限购", "每月限购", "终身限购", "活跃度要求", "绑定", "官职每日限购");
        for (int i = 1; i <= ShopItems; i++)
        {
            // Thirteen consecutive numbers, as many as there are ranks, for the daily limit by
            // rank. They start at i % 3, so row 1 holds 1 to 13 and row 3 holds 0 to 12.
            string limits = string.Join('#', Enumerable.Range(i % 3, 13).Select(S));
            shop.Add([S(i), "物品" + S(i % Items + 1), "商人" + S(i % 50), currencies[i % 4], S(100 + i), "商店" + S(i % 12), S(i % 100), S(i % 5), S(i % 200),
                "备注", S(i % 4), S(i % 6), S(i % 2), S(i % 80), i % 2 == 0 ? "是" : "否", limits]);
        }
        yield return ("23商店物品", shop);

        string[] qualities = ["普通", "精良", "稀有", "传说"];
        var wheel = Sheet("编号", "品质", "道具", "数量", "权重");
        var exchange = Sheet("编号", "品质", "道具", "数量", "价格", "限购");
        for (int i = 1; i <= Prizes; i++)
        {
            // The weight falls as the quantity rises, from 1000 for one prop to 100 for ten. The
            // division drops the fraction, so three props weigh 333.
            wheel.Add([S(i), qualities[i % 4], PropName(i * 7), S(i % 10 + 1), S(1000 / (i % 10 + 1))]);
            exchange.Add([S(i), qualities[i % 4], PropName(i * 11), S(i % 5 + 1), S(10 * (i % 50 + 1)), S(i % 3 + 1)]);
        }
        yield return ("41抽奖转盘", wheel);
        yield return ("42抽奖兑换", exchange);

        var checkin = Sheet("编号", "天", "道具", "数量");
        for (int i = 1; i <= CheckinDays; i++)
        {
            // Days run from 1 to 31 but start at 2, since row 1 gives 1 % 31 + 1. The 1000 rows go
            // round about 32 times, so a day has many rows under different ids.
            checkin.Add([S(i), S(i % 31 + 1), PropName(i * 13), S(i % 9 + 1)]);
        }
        yield return ("31每日签到", checkin);

        var pay = Sheet("编号", "阶段", "标题", "金额", "奖励");
        var lottery = Sheet("编号", "阶段", "标题", "次数", "奖励");
        for (int i = 1; i <= LadderSteps; i++)
        {
            // Three neighbouring props with their quantities: step 1 gives 道具2:2|道具3:2|道具4:1,
            // because PropName adds one to its argument.
            pay.Add([S(i), S(i), "累充" + S(60 * i), S(60 * i), $"{PropName(i)}:2|{PropName(i + 1)}:{i % 9 + 1}|{PropName(i + 2)}:1"]);
            lottery.Add([S(i), S(i), "抽奖" + S(10 * i) + "次", S(10 * i), $"{PropName(i * 3)}:1|{PropName(i * 5)}:{i % 4 + 1}"]);
        }
        yield return ("57累积充值奖励", pay);

        var cards = Sheet("编号", "名称", "描述", "积分", "主角经验", "武将经验");
        for (int i = 1; i <= MonthCards; i++)
        {
            cards.Add([S(i), "月卡" + S(i), "30天内每日领取" + S(i) + "元宝", S(300 + i), S(5000 + i), S(3000 + i)]);
        }
        yield return ("59月卡", cards);

        var probability = Sheet("编号", "道具", "每小时数量", "每日数量", "首次命中概率", "衰减百分比", "增加百分比", "增加次数", "全服");
        for (int i = 1; i <= ProbabilityRows; i++)
        {
            // The last column holds TRUE or false in mixed case, unlike the 是 and 否 of other
            // sheets, so the reading side has to take both forms.
            probability.Add([S(i), PropName(i * 17), S(i % 5 + 1), S(i % 50 + 10), S(500 + i % 500), S(i % 30), S(i % 20), S(i % 6), i % 2 == 0 ? "TRUE" : "false"]);
        }
        yield return ("61概率系统参数列表", probability);

        var funds = Sheet("编号", "价格", "月利率", "每日返还", "每月返还", "月收益", "名称");
        for (int i = 1; i <= Funds; i++)
        {
            // The amounts agree with each other: 30 daily returns of 40 * i make the monthly 1200
            // * i, which is 200 * i above the price of 1000 * i. The rate is separate and just
            // cycles from 10 to 14.
            funds.Add([S(i), S(1000 * i), S(10 + i % 5), S(40 * i), S(1200 * i), S(200 * i), "成长基金" + S(i)]);
        }
        yield return ("62成长基金", funds);
        // Filled earlier, in the loop of the recharge rewards, and yielded only here.
        yield return ("63抽奖累积奖励", lottery);

        var categories = Sheet("编号", "分类", "子分类", "子分类图标", "部位", "等级", "建议价", "最低价", "最高价", "均价", "交易税", "手续费", "公示时长");
        for (int i = 1; i <= TradeCategories; i++)
        {
            // Gear categories by slot and level first, then one category per prop.
            int gear = i - 1;
            (string category, string sub, string part, int level) = gear < 60
                ? (gear < 30 ? "神兵" : "仙器", (gear < 30 ? "神兵" : "仙器") + S(gear), EquipmentParts[gear / 6 % 5], gear % 6 + 1)
                : ("材料", PropName(i), "无", 0);
            // Rows 1 to 60 are gear: 30 weapons, then 30 artifacts, each five parts by six levels.
            // Row 38 has gear 37, so it is 仙器37, part 37 / 6 % 5 = 1 (项链), level 2. Later rows
            // name one prop each, with no part and level 0. The lowest, suggested and highest
            // prices stay in order because all three add the same i.
            categories.Add([S(i), category, sub, "Trade/T" + S(i), part, S(level), S(1000 + i), S(500 + i), S(3000 + i), S(1000 + i), S(i % 10), S(i % 1000), S(i % 7200)]);
        }
        yield return ("65交易配置", categories);

        var ads = Sheet("编号", "名称", "描述", "图标", "排序", "次数上限", "类型", "奖励类型", "广告位", "启用", "广告值");
        for (int i = 1; i <= AdPrivileges; i++)
        {
            ads.Add([S(i), "广告特权" + S(i), "观看广告获得奖励" + S(i), "Ad/A" + S(i), S(i), S(i % 5 + 1), "每日", "元宝", "ad_" + S(i), i % 3 == 0 ? "否" : "是", S(i % 30)]);
        }
        yield return ("66广告特权", ads);

        var stock = Sheet("编号", "道具", "价格", "最少数量", "最多数量", "服务器", "动作", "分组", "间隔秒数", "玩家编号");
        for (int i = 1; i <= ListingStock; i++)
        {
            // Every fourth row has null for the server. The largest quantity is the smallest plus
            // 9, so the range is never empty.
            stock.Add([S(i), PropName(i * 19), S(100 * (i % 90 + 1)), S(i % 5 + 1), S(i % 5 + 10), i % 4 == 0 ? null : "全部", "上架", "分组" + S(i % 30), S(3600 * (i % 24 + 1)), "0"]);
        }
        yield return ("68上架", stock);

        var cheques = Sheet("编号", "组", "目标数量", "道具", "数量");
        var online = Sheet("编号", "组", "在线分钟", "道具", "数量");
        for (int i = 1; i <= UseAwards; i++)
        {
            // Dividing from row 1 makes the first group one short: rows 1 to 19 are group 1 with
            // targets 20 to 200, and row 20 opens group 2 at target 10. Row 2000 stands alone in
            // group 101.
            cheques.Add([S(i), S(i / 20 + 1), S(10 * (i % 20 + 1)), PropName(i * 23), S(i % 4 + 1)]);
            // The same grouping by tens: group 1 has nine rows, and row 2000 stands alone in group
            // 201.
            online.Add([S(i), S(i / 10 + 1), S(10 * (i % 10 + 1)), PropName(i * 29), S(i % 6 + 1)]);
        }
        yield return ("69支票累积使用奖励", cheques);
        yield return ("71在线领奖", online);
    }

    private static IEnumerable<(string, List<IReadOnlyList<string?>>)> GenerateActivities()
    {
        string[] components = ["ShennongGarden", "NuwaMendsSky", "LuoyangTreasure", "RedCliffs", "ChallengeGenerals"];
        var activities = Sheet("编号", "名称", "描述", "人数限制", "等级", "开放时间", "奖励", "图标", "副本", "组件", "启用", "NPC", "单人活动", "最高分", "排序", "简介");
        for (int i = 1; i <= Activities; i++)
        {
            // The NPC is given by name and wraps at MapUnits. The component must be one of the
            // five names above, which repeat every five rows.
            activities.Add([S(i), "活动" + S(i), "活动" + S(i) + "的描述", "每日" + S(i % 5 + 1) + "次", S(i % 60 + 10), "每日10:00-22:00", PropName(i), "Activity/A" + S(i),
                i % 2 == 0 ? "是" : "否", components[i % 5], "是", "地图单位" + S(i % MapUnits + 1), i % 3 == 0 ? "是" : "否", S(i % 250), S(i), "简介" + S(i)]);
        }
        yield return ("8活动", activities);
    }

    private static IEnumerable<(string, List<IReadOnlyList<string?>>)> GenerateMisc()
    {
        var achievements = Sheet("编号", "类型", "描述", "目标数量", "奖励", "积分", "排序", "指引");
        for (int i = 1; i <= Achievements; i++)
        {
            // The type is written as the enum member's name for the values 1 to 31. A value with
            // no member would come out as its number, so the range depends on AchievementType.
            achievements.Add([S(i), ((AchievementType)(i % 31 + 1)).ToString(), "成就" + S(i) + "的描述", S(10 * (i % 100 + 1)), $"{PropName(i * 31)}:{i % 5 + 1}|{PropName(i * 37)}:1", S(i % 50 + 10), S(i), "指引" + S(i % 40)]);
        }
        yield return ("60成就", achievements);

        string[] positions = ["上", "中", "下"];
        var guide = Sheet("编号", "组", "界面", "节点", "提示", "位置", "类型", "强制点击", "关联信息", "备注");
        for (int i = 1; i <= GuideSteps; i++)
        {
            // Steps are grouped by twenties, with 19 in the first group. The modulus of 250 has no
            // effect at 3000 steps, whose groups reach only 151. Every seventh step has NA for its
            // screen, and every third has no related information.
            guide.Add([S(i), S(i / 20 % 250 + 1), i % 7 == 0 ? "NA" : "UI" + S(i % 60), "Node" + S(i % 100), "第" + S(i) + "步的提示", positions[i % 3], "点击", i % 2 == 0 ? "是" : "否",
                i % 3 == 0 ? null : "信息" + S(i), "备注" + S(i % 30)]);
        }
        yield return ("64新手指引", guide);

        // The second help workbook repeats a tenth of the first one's ids, which it does not file.
        var help = Sheet("编号", "分类", "标题", "内容");
        var moreHelp = Sheet("编号", "分类", "标题", "内容");
        for (int i = 1; i <= HelpDocuments; i++)
        {
            help.Add([S(i), "分类" + S(i % 20), "标题" + S(i), "帮助文档" + S(i) + "的内容，说明一项玩法的规则与奖励。"]);
            // Row 10 keeps id 10, which the first workbook also has, while row 11 becomes 3011.
            // That makes 300 repeated ids and 2700 new ones.
            int id = i % 10 == 0 ? i : HelpDocuments + i;
            moreHelp.Add([S(id), "分类" + S(i % 20), "标题" + S(id), "另一份帮助文档" + S(id) + "的内容。"]);
        }
        yield return ("39帮助文档", help);
        yield return ("25帮助文档", moreHelp);

        string[] answers = ["A", "B", "C", "D"];
        var questions = Sheet("编号", "题目", "分类", "A", "B", "C", "D", "答案");
        for (int i = 1; i <= Questions; i++)
        {
            // The answer is the letter of one of the four option columns; row 1 gives B and row 4
            // gives A.
            questions.Add([S(i), "第" + S(i) + "题的题目？", "分类" + S(i % 10), "答案甲" + S(i), "答案乙" + S(i), "答案丙" + S(i), "答案丁" + S(i), answers[i % 4]]);
        }
        yield return ("44题库", questions);
    }
}
