namespace Talvor.Common.Code;

/// <summary>Entry of the menu shown on another player (signed 16-bit).</summary>
/// <remarks>Each value is the feature operation code of the operation that the entry sends.</remarks>
public enum OperationMenuCode : short
{
    离开队伍 = 1801, // leave team: 队伍_离开
    请离队伍 = 1802, // ask out of team: 队伍_踢出
    组队 = 1803, // form a team: 队伍_邀请
    移交队长 = 1807, // hand over leadership: 队伍_移交队长
    切磋 = 2501, // spar: 邀请切磋
    添加好友 = 2601, // add friend: 好友_申请添加好友
    删除好友 = 2609, // delete friend: 好友_删除好友
    踢出帮派 = 2810, // expel from faction: 帮派_踢出成员
    设为帮主 = 2818, // make leader: 帮派_设为帮主
    设为副帮主 = 2819, // make deputy leader: 帮派_设为副帮主
    设为精英 = 2820, // make elite: 帮派_设为精英
    设为帮派成员 = 2821, // make plain member: 帮派_设为帮派成员
    邀请入帮 = 2829, // invite to faction: 帮派_邀请入帮
    观战 = 3416, // spectate: 战斗_进入观战
    偷袭 = 3420, // sneak attack: 偷袭
    挑战 = 3470, // challenge: 诸侯混战_挑战
}
