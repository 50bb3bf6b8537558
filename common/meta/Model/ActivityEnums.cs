namespace Talvor.Common.Meta.Model;

/// <summary>Activities that have no row of their own in the activity table.</summary>
public enum VirtualActivityType : byte
{
    Nil = 0,
    师徒系统 = 101, // master and apprentice system
}

/// <summary>Difficulty of an activity.</summary>
public enum ActivityDifficultyType : byte
{
    普通 = 0, // normal
    困难 = 1, // hard
    地狱 = 2, // hell
}

/// <summary>Where the newcomer guide shows a step's message.</summary>
public enum GuideItemPosition : byte
{
    上 = 0, // top
    中 = 1, // middle
    下 = 2, // bottom
}

/// <summary>What an achievement counts.</summary>
public enum AchievementType : byte
{
    月卡推荐 = 0, // month card recommendation
    武将数量 = 1, // heroes owned
    三星武将数量 = 2, // three-star heroes owned
    五星武将数量 = 3, // five-star heroes owned
    五星神将数量 = 4, // five-star divine generals owned
    王战进攻胜利 = 5, // king battle attacks won
    王战进攻失败 = 6, // king battle attacks lost
    挑战排位赛次数 = 7, // ranked challenges
    超级炼化次数 = 8, // super refinings
    武将技能高级洗练次数 = 9, // advanced hero skill re-rolls
    获得月卡次数 = 10, // month cards obtained
    消耗体力数量 = 11, // stamina spent
    拥有银币数量 = 12, // silver owned
    到达官职职位 = 13, // official position reached
    挑战神将击杀次数 = 14, // divine general challenge kills
    通天塔层数 = 15, // tower floor reached
    升级神兵成功次数 = 16, // divine weapon upgrade successes
    升级神兵失败次数 = 17, // divine weapon upgrade failures
    升级仙器次数 = 18, // artifact upgrades
    攻城战加速次数 = 19, // siege speed-ups
    城堡等级 = 20, // castle level
    获得粮食数量 = 21, // grain obtained
    获得木材数量 = 22, // wood obtained
    击杀15星次数 = 23, // fifteen-star kills
    击杀钟馗次数 = 24, // Zhong Kui kills
    成为国王次数 = 25, // times become king
    使用超级藏宝图次数 = 26, // super treasure maps used
    十连招募次数 = 27, // ten-fold recruitments
    升级宝石次数 = 28, // gem upgrades
    拥有10级宝石数量 = 29, // level-10 gems owned
    出师徒弟数量 = 30, // apprentices graduated
    抽奖次数 = 31, // lottery draws
}
