namespace Talvor.Client.Common;

/// <summary>The four sects of a character.</summary>
public enum CharactorRace : byte
{
    飘渺宗 = 0,
    青丘宗 = 1,
    碧落宗 = 2,
    九幽宗 = 3,
}

/// <summary>Kind of character.</summary>
public enum CharactorEnum : byte
{
    逍遥生 = 0,
    混天魔 = 1,
}

public enum CharactorGender : byte
{
    男 = 0, // male
    女 = 1, // female
}

public enum AnimalCategory : byte
{
    普通 = 0, // ordinary
    高级 = 1, // advanced
    特殊 = 2, // special
    神兽 = 3, // divine beast
    珍惜神兽 = 4, // rare divine beast
}

public enum PlayerSkillCategory : byte
{
    风 = 0, // wind
    火 = 1, // fire
    雷 = 2, // thunder
    水 = 3, // water
    魅惑 = 4, // charm
    鬼火 = 5, // ghost fire
    遗忘 = 6, // forget
    吸血 = 7, // life steal
    震慑 = 8, // awe
    加防 = 9, // defence up
    加攻 = 10, // attack up
    加速 = 11, // haste
    混 = 12, // confusion
    冰 = 13, // ice
    睡 = 14, // sleep
    毒 = 15, // poison
}
