using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace Talvor.Common.Meta;

public static partial class MetaFactory
{
    // Every table name, in registration order, with its row type. The order decides the name a
    // load's summary shows when two names share a row type.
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
        ("23商店物品", typeof(ShopItemObject)),
        ("38炼化属性", typeof(RefineAttributeObject)),
        ("39帮助文档", typeof(HelpItemObject)),
        ("3传送点", typeof(TeleporterObject)),
        ("29道具", typeof(PropObject)),
        ("6地图", typeof(MapObject)),
        ("7地图单位", typeof(NpcObject)),
        ("8活动", typeof(ActivityObject)),
        ("9战斗指令", typeof(BattleInstructionObject)),
        ("40幻象数据", typeof(MirrorObject)),
        ("41抽奖转盘", typeof(LotteryObject)),
        ("42抽奖兑换", typeof(LotteryExchangeObject)),
        ("31每日签到", typeof(DailyCheckinObject)),
        ("25帮助文档", typeof(HelpItemObject)),
        ("44题库", typeof(QuestionObject)),
        ("45神兵", typeof(SBObject)),
        ("46仙器", typeof(XQObject)),
        ("47城池", typeof(CityObject)),
        ("48黄巾贼", typeof(HuangJinZeiObject)),
        ("49官职", typeof(OfficialPositionObject)),
        ("50VIP", typeof(VIPObject)),
        ("53建筑物", typeof(SLGBuildingObject)),
        ("56木桩", typeof(MuzhuangObject)),
        ("57累积充值奖励", typeof(TotalPayObject)),
        ("59月卡", typeof(MonthCardObject)),
        ("60成就", typeof(AchievementObject)),
        ("61概率系统参数列表", typeof(ProbabilityObject)),
        ("62成长基金", typeof(FundObject)),
        ("63抽奖累积奖励", typeof(TotalLotteryObject)),
        ("64新手指引", typeof(GuideItemObject)),
        ("65交易配置", typeof(TradeCategoryObject)),
        ("66广告特权", typeof(AdVipObject)),
        ("67仙魂", typeof(SuperAnimalObject)),
        ("68上架", typeof(LQTradeItemObject)),
        ("69支票累积使用奖励", typeof(CheckAwardObject)),
        ("70皮肤", typeof(SkinObject)),
        ("71在线领奖", typeof(OnlineAwardObject)),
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
