namespace Talvor.Common.Model;

/// <summary>What a hero, a march or a rally is doing in the king battle.</summary>
public enum KingBattleStatus : byte
{
    空闲中 = 0, // idle
    防守中 = 1, // defending
    进攻中 = 2, // attacking
    等待进攻 = 3, // waiting to attack
    行军途中 = 4, // marching
    返回途中 = 5, // returning
    集结途中 = 6, // on the way to a rally
    集结中 = 7, // rallying
    集结抵达 = 8, // rally arrived
}

/// <summary>Section of the high ladder.</summary>
public enum SectionEnum : byte
{
    黑铁 = 0, // iron
    青铜 = 1, // bronze
    白银 = 2, // silver
    黄金 = 3, // gold
    钻石 = 4, // diamond
}

/// <summary>Keys of a high ladder entry; <see cref="HighLadderRaceEntityContract"/> carries five of them.</summary>
public enum HighLadderRaceEntityCode : byte
{
    rank = 0,
    actorId = 1,
    actorName = 2,
    sectionName = 3,
    sectionId = 4,
    serverName = 5,
    serverId = 6,
    score = 7,
    region = 8,
    createTime = 9,
    updateTime = 10,
    Animals = 11,
}
