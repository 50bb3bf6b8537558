namespace Talvor.Common.Model;

/// <summary>Side of a battle.</summary>
public enum BattleCamp : byte
{
    红方 = 1,
    蓝方 = 2,
    平局 = 3,
}

/// <summary>Front or back row of a formation.</summary>
public enum BattleRow : byte
{
    前排 = 1,
    后排 = 2,
}

/// <summary>Position of a unit in its row.</summary>
public enum BattleUnitOrder : byte
{
    Order1 = 1,
    Order2 = 2,
    Order3 = 3,
    Order4 = 4,
    Order5 = 5,
}
