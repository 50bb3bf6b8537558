namespace Talvor.Common.Code;

/// <summary>Chat channel.</summary>
public enum ChatChannelTypeCode : byte
{
    系统 = 0, // system
    当前 = 1, // current
    世界 = 2, // world
    队伍 = 3, // team
    帮派 = 4, // faction
    综合 = 5, // general
    跨服 = 6, // cross-server
    好友 = 7, // friend
}

/// <summary>Whether a player is online.</summary>
public enum PlayerOnlineStatus : byte
{
    离线 = 0, // offline
    在线 = 1, // online
    暂离 = 2, // away
}

/// <summary>Answer of a quiz question; the quiz table reads it by member name. Values begin at 101.</summary>
public enum QuestionFlag : byte
{
    A = 101,
    B = 102,
    C = 103,
    D = 104,
}

/// <summary>Red-dot notice.</summary>
public enum RedTypeCode : byte
{
    邮件 = 0, // mail
    每日签到 = 1, // daily check-in
    等级礼包 = 2, // level gift pack
    支票礼包 = 3, // cheque gift pack
    礼包码兑换 = 4, // gift code
    Q群福利 = 5, // QQ group benefit
    超级招募 = 6, // super recruitment
    每日特权 = 7, // daily privilege
    活跃度奖励 = 8, // activity-point reward
    给游戏打分 = 9, // rate the game
    在线领奖 = 10, // online reward
    队伍有新人申请 = 11, // new team application
    好友申请 = 12, // friend request
    好友消息 = 13, // friend message
}
