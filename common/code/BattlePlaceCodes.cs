namespace Talvor.Common.Code;

/// <summary>Side of a battle counted from 0 (the battle camp counts the same sides from 1).</summary>
public enum FightCampEnum : byte
{
    红方 = 0, // red side
    蓝方 = 1, // blue side
}

/// <summary>Place on a side counted from 0: the front row first (F1 to F5), then the back row (B1 to B5).</summary>
public enum FightPosition : byte
{
    F1 = 0,
    F2 = 1,
    F3 = 2,
    F4 = 3,
    F5 = 4,
    B1 = 5,
    B2 = 6,
    B3 = 7,
    B4 = 8,
    B5 = 9,
}

/// <summary>A hero's place in its lineup; unlike <see cref="FightPosition"/> the back row comes first.</summary>
public enum TeamPositionCode : byte
{
    未分配 = 0, // unassigned
    后排_1 = 1, // back row, place 1
    后排_2 = 2,
    后排_3 = 3,
    后排_4 = 4,
    后排_5 = 5,
    前排_1 = 6, // front row, place 1
    前排_2 = 7,
    前排_3 = 8,
    前排_4 = 9,
    前排_5 = 10,
}

/// <summary>Which lineup.</summary>
public enum TeamTypeCode : byte
{
    Nil = 0,
    队伍1 = 1, // team 1
    队伍2 = 2, // team 2
    排位赛 = 3, // ranked match
    巅峰赛 = 4, // peak match
    天梯赛 = 5, // ladder
}
