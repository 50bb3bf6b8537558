namespace Talvor.Client.Common;

/// <summary>Structure of an entity the client shows (no member 0).</summary>
public enum EntityStuctureTypeEnum : int
{
    普通道具 = 1, // ordinary item
    装备 = 2, // equipment
    召唤兽 = 3, // summoned beast
    角色 = 4, // character
    伙伴 = 5, // companion
    商店道具 = 6, // shop item
}

public enum Currency : byte
{
    银币 = 0, // silver coins
    元宝 = 1, // ingots
    银两 = 2, // silver taels
    伏魔积分 = 3, // demon-subduing points
    好心值 = 4, // kindness points
}

/// <summary>Slot of the client's inventory (no member 0).</summary>
public enum InventorySlotType : byte
{
    默认 = 1, // default bag
    临时 = 2, // temporary bag
    帽子 = 3, // hat
    衣服 = 4, // clothes
    武器 = 5, // weapon
    鞋子 = 6, // shoes
    项链 = 7, // necklace
}

public enum PropCategory : byte
{
    物品 = 0, // goods
    装备 = 1, // equipment
    材料 = 2, // material
    药品 = 3, // medicine
    技能 = 4, // skill
}

/// <summary>Sub-category of a prop; within each run the grade or rank in the name rises with the value.</summary>
public enum PropSubCategory : byte
{
    一般物品 = 1, // ordinary goods
    新手装备 = 2, // beginner equipment
    高级装备 = 3, // advanced equipment
    一级神兵 = 4, // divine weapon, grade one
    二级神兵 = 5,
    三级神兵 = 6,
    四级神兵 = 7,
    五级神兵 = 8,
    消耗类物品 = 9, // consumables
    五行被动技能培养道具 = 10, // trains a five-elements passive skill
    一阶仙器 = 11, // artifact, rank one
    二阶仙器 = 12,
    三阶仙器 = 13,
    四阶仙器 = 14,
    五阶仙器 = 15,
}

public enum EquipmentQuality : byte
{
    新手装备 = 0, // beginner equipment
    高级装备 = 1, // advanced equipment
    神兵 = 2, // divine weapon
    仙器 = 3, // artifact
}
