namespace Talvor.Common.Code;

/// <summary>Kind of equipment.</summary>
public enum EquipmentTypeCode : byte
{
    普通装备 = 0, // ordinary equipment
    神兵 = 1, // divine weapon
    仙器 = 2, // artifact
}

/// <summary>Style of a divine weapon or artifact; style lists read it by member name.</summary>
public enum EquipmentStyle : byte
{
    Nil = 0,
    增伤 = 1, // damage bonus
    速度 = 2, // speed
    气血 = 3, // health
    防御 = 4, // defence
}

/// <summary>The set an item belongs to; the divine weapon and artifact tables read it by member name.</summary>
public enum EquipmentEnv : byte
{
    普通 = 0, // ordinary
    诸侯混战 = 1, // warlords' melee
    天梯套装 = 2, // ladder set
    PVE套装 = 3, // PvE set
    战神套装 = 4, // war god set
}

/// <summary>Colour of a gemstone (signed 32-bit).</summary>
public enum GemstoneTypeCode : int
{
    红宝石 = 0, // red
    蓝宝石 = 1, // blue
    绿宝石 = 2, // green
    黄宝石 = 3, // yellow
    黑宝石 = 4, // black
}
