namespace Talvor.Common.Meta.Model;

/// <summary>Quality of props, items and equipment.</summary>
public enum QualityTypeCode : byte
{
    未知 = 0, // not set
    白色 = 1, // white
    绿色 = 2, // green
    蓝色 = 3, // blue
    红色 = 4, // red
}

/// <summary>Category of a primordial item.</summary>
public enum ItemCategory : byte
{
    未知 = 0,
    道具 = 1, // prop
    装备 = 2, // equipment
    技能 = 3, // skill
    法宝 = 4, // magic treasure
    神魂 = 5, // divine soul
    阵法 = 6, // formation
    种族 = 7, // race
    修行 = 8, // cultivation
}

/// <summary>Equipment slot of a primordial item of the equipment category.</summary>
public enum ItemEquipmentType : byte
{
    未知 = 0,
    武器 = 1, // weapon
    项链 = 2, // necklace
    头盔 = 3, // helmet
    护甲 = 4, // armour
    护肩 = 5, // shoulder guard
    护手 = 6, // gauntlets
    戒指 = 7, // ring
    腰带 = 8, // belt
    护腿 = 9, // leg guard
    鞋子 = 10, // shoes
}

/// <summary>Sub-category of a primordial item of the skill category.</summary>
public enum ItemSpellType : byte
{
    被动 = 21, // passive
    主动 = 22, // active
}

/// <summary>Sub-category of a primordial item of the magic-treasure category.</summary>
public enum ItemFbType : byte
{
    后天灵宝 = 31, // acquired treasure
    先天灵宝 = 32, // innate treasure
    先天至宝 = 33, // supreme innate treasure
}

/// <summary>Sub-category of a primordial item of the divine-soul category.</summary>
public enum ItemShType : byte
{
    大罗金仙 = 41, // golden immortal
    准圣 = 42, // quasi-saint
    圣人 = 43, // saint
}

/// <summary>Sub-category of a primordial item of the prop category.</summary>
public enum ItemPropType : byte
{
    大礼包 = 51, // gift pack
}

/// <summary>Names of item parameters.</summary>
public enum ItemParameterCode : byte
{
    Id = 0,
    Category = 1,
    SubCategory = 2,
    Name = 3,
    Level = 4,
    TotalAmount = 5,
    TargetAmount = 6,
    Quality = 7,
    Price = 8,
    GainList = 9,
    Desc = 10,
    MinLevel = 11,
    MaxLevel = 12,
    IsUsed = 13,
    EquipmentType = 14,
    IsLock = 15,
    MonsterName = 16,
    ActivityName = 17,
    EnableContinuousCombat = 18,
    Consume = 19,
    IsFight = 20,
}
