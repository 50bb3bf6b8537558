namespace Talvor.Common.Code;

/// <summary>
/// Shop, bag, item and character requests; a signed 32-bit code carried under the transport
/// operation <see cref="OperationCode.WorkManOperation"/> (188). Answered by <see cref="WorkManEventCode"/>.
/// </summary>
public enum WorkManOperationCode : int
{
    认证 = 1, // authenticate
    进入游戏 = 2, // enter the game
    商店_列表 = 100, // shop: list
    商店_购买 = 101, // shop: buy
    背包_道具列表 = 102, // bag: item list
    道具_详情 = 103, // item: details
    道具_丢弃 = 104, // item: discard
    道具_装备 = 105, // item: equip
    道具_卸下 = 106, // item: take off
    道具_使用 = 107, // item: use
    道具_炼化 = 108, // item: refine
    道具_升级 = 109, // item: upgrade
    道具_摆摊 = 110, // item: put on a stall
    角色_详情 = 111, // character: details
    角色_加点 = 112, // character: assign attribute points
    角色_学习技能 = 113, // character: learn a skill
    召唤兽_列表 = 114, // summoned beasts (heroes): list
}
