namespace Talvor.Common.Code;

/// <summary>Action a prop offers in its menu; the prop table reads it by member name.</summary>
public enum PropMenuCode : byte
{
    使用 = 1, // use
    装备 = 2, // equip
    卸下 = 3, // take off
    作坊 = 4, // workshop
    升级 = 5, // upgrade
    摆摊 = 6, // put on a stall
    分解 = 7, // dismantle
    赠送 = 8, // give
    炼化 = 9, // smelt
    合并 = 10, // merge
    镶嵌 = 11, // inlay
    合成 = 12, // combine
    凝合 = 13, // fuse
    全用 = 14, // use all
    回收 = 15, // recycle
    重铸 = 16, // reforge
    使用10次 = 17, // use ten times
    道具详情 = 18, // prop details
    精炼 = 19, // refine
    兑换宝石 = 20, // exchange for gemstones
    批量兑换 = 21, // exchange in bulk
    删除 = 100, // delete
    使用整组 = 101, // use the whole stack
    使用多个 = 102, // use several
    兑换 = 103, // exchange
    万能碎片 = 104, // universal fragment
}

/// <summary>Where a prop can be obtained; the prop sources read it by member name.</summary>
public enum PropFromCode : byte
{
    商城购买 = 0, // mall purchase
    招募 = 1, // recruitment
    抽奖 = 2, // lottery
    药店石老板 = 3, // pharmacist Shi
    藏宝图 = 4, // treasure map
    神农百草园 = 5, // Shennong's herb garden
    女娲补天 = 6, // Nüwa mends the sky
    洛阳寻宝 = 7, // Luoyang treasure hunt
    行侠仗义 = 8, // chivalry
    杂货张老板 = 9, // grocer Zhang
    三国古战场 = 10, // ancient Three Kingdoms battlefield
    三国赤壁 = 11, // Red Cliffs
    挑战神将 = 12, // challenge divine generals
    鏖战长坂坡 = 13, // battle of Changban
}
