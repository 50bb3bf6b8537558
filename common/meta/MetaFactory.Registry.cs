using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace Talvor.Common.Meta;

public static partial class MetaFactory
{
    // Every table name, in registration order, with its row type. A name whose row type is not
    // built yet has none and stays out of ExcelTypes until it gets one; its place in the order
    // (which decides the name a load's summary shows) is already fixed here.
    private static readonly (string Name, Type? RowType)[] Registrations =
    [
        ("27武将技能", typeof(SpellObject)),
        ("10经验值", typeof(ExpMatrixObject)),
        ("11剧情任务", typeof(StoryObject)),
        ("12模型", typeof(ModelObject)),
        ("13战斗单位", typeof(PveAiObject)),
        ("14战斗组合", typeof(BattleUnitSetObject)),
        ("30武将", typeof(AnimalObject)),
        ("28装备", typeof(EquipmentObject)),
        ("35增益属性", typeof(GainObject)),
        ("1角色", typeof(CharacterObject)),
        ("22武将技能书", typeof(AnimalSpellObject)),
        ("23商店物品", null), // ShopItemObject
        ("38炼化属性", typeof(RefineAttributeObject)),
        ("39帮助文档", null), // HelpItemObject
        ("3传送点", typeof(TeleporterObject)),
        ("29道具", typeof(PropObject)),
        ("6地图", typeof(MapObject)),
        ("7地图单位", typeof(NpcObject)),
        ("8活动", null), // ActivityObject
        ("9战斗指令", typeof(BattleInstructionObject)),
        ("40幻象数据", typeof(MirrorObject)),
        ("41抽奖转盘", null), // LotteryObject
        ("42抽奖兑换", null), // LotteryExchangeObject
        ("31每日签到", null), // DailyCheckinObject
        ("25帮助文档", null), // HelpItemObject
        ("44题库", null), // QuestionObject
        ("45神兵", typeof(SBObject)),
        ("46仙器", typeof(XQObject)),
        ("47城池", typeof(CityObject)),
        ("48黄巾贼", typeof(HuangJinZeiObject)),
        ("49官职", typeof(OfficialPositionObject)),
        ("50VIP", null), // VIPObject
        ("53建筑物", typeof(SLGBuildingObject)),
        ("56木桩", typeof(MuzhuangObject)),
        ("57累积充值奖励", null), // TotalPayObject
        ("59月卡", null), // MonthCardObject
        ("60成就", null), // AchievementObject
        ("61概率系统参数列表", null), // ProbabilityObject
        ("62成长基金", null), // FundObject
        ("63抽奖累积奖励", null), // TotalLotteryObject
        ("64新手指引", null), // GuideItemObject
        ("65交易配置", null), // TradeCategoryObject
        ("66广告特权", null), // AdVipObject
        ("67仙魂", typeof(SuperAnimalObject)),
        ("68上架", null), // LQTradeItemObject
        ("69支票累积使用奖励", null), // CheckAwardObject
        ("70皮肤", typeof(SkinObject)),
        ("71在线领奖", null), // OnlineAwardObject
        ("20任务奖励", typeof(ActivityAwardObject)),
        ("101洪荒物品", typeof(ItemObject)),
        ("102活动怪物", typeof(ActivityMonsterObject)),
    ];

    /// <summary>
    /// An order of all table names in which every table comes after the tables its rows look up
    /// while loading (and the prop table before the tables that add generated props to it).
    /// </summary>
    public static IReadOnlyList<string> LoadOrder { get; } =
    [
        "35增益属性", "12模型", "9战斗指令", "29道具", "28装备", "45神兵", "46仙器", "70皮肤", "101洪荒物品",
        "27武将技能", "22武将技能书", "30武将", "1角色", "67仙魂", "13战斗单位", "14战斗组合", "48黄巾贼",
        "40幻象数据", "56木桩", "20任务奖励", "102活动怪物", "10经验值", "38炼化属性", "6地图", "3传送点",
        "7地图单位", "11剧情任务", "8活动", "47城池", "49官职", "53建筑物", "50VIP", "23商店物品", "41抽奖转盘",
        "42抽奖兑换", "31每日签到", "57累积充值奖励", "59月卡", "61概率系统参数列表", "62成长基金",
        "63抽奖累积奖励", "65交易配置", "66广告特权", "68上架", "69支票累积使用奖励", "71在线领奖", "60成就",
        "64新手指引", "39帮助文档", "25帮助文档", "44题库",
    ];

    /// <summary>Every table name of the game, in registration order, whether or not its row type is registered yet.</summary>
    public static IReadOnlyList<string> TableNames { get; } = Array.ConvertAll(Registrations, r => r.Name);
}
