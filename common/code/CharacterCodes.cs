namespace Talvor.Common.Code;

/// <summary>Race of a character; the character table reads it by member name.</summary>
public enum RaceTypeCode : byte
{
    法师 = 0, // mage
    刺客 = 1, // assassin
    战士 = 2, // warrior
}

/// <summary>Gender of a character or model; read by member name. There is no member 0.</summary>
public enum GenderTypeCode : byte
{
    男 = 1, // male
    女 = 2, // female
    中性 = 3, // neuter
}

/// <summary>Kind of hero.</summary>
public enum AnimalTypeCode : byte
{
    黄金兽1 = 0, // golden beast 1
    黄金兽2 = 1, // golden beast 2
}

/// <summary>Tabs of the hero's bag.</summary>
public enum AnimalInventoryPageTab : byte
{
    全部 = 0, // all
    经验丹 = 1, // experience pills
    神兵 = 2, // divine weapons
    仙器 = 3, // artifacts
}
