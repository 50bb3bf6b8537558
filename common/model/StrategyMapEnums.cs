namespace Talvor.Common.Model;

/// <summary>What a strategy-map cell is.</summary>
public enum SLGResourceType : byte
{
    空地 = 0, // empty land
    城堡 = 1, // castle
    精铁 = 2, // refined iron
    木材 = 3, // wood
    粮食 = 4, // grain
    矿石 = 5, // ore
}

/// <summary>Battle state of a cell: 空闲中, then 准备战斗, then 战斗中, and back to 空闲中.</summary>
public enum SLGLandBattleStatus : byte
{
    空闲中 = 0, // idle
    准备战斗 = 1, // preparing for battle
    战斗中 = 2, // in battle
}

/// <summary>What a castle building is doing.</summary>
public enum SLGWorkingStatus : byte
{
    空闲中 = 0, // idle
    升级中 = 1, // upgrading
    生产中 = 2, // producing
    待领取 = 3, // output waiting to be collected
}

/// <summary>Purpose of a march. Numbered apart from <see cref="SLGMenuType"/>: never convert one to the other by value.</summary>
public enum FormationAction : byte
{
    采集 = 0, // gather
    侦查 = 1, // scout
    攻击 = 2, // attack
    集结 = 3, // rally
    协防 = 4, // help defend
}

/// <summary>Stage of a march: 途中, then 进行中 at the target, then 返回.</summary>
public enum FormationStatus : byte
{
    途中 = 0, // on the way
    进行中 = 1, // under way at the target
    返回 = 2, // returning
}

/// <summary>Entry of the menu a cell or a formation offers.</summary>
public enum SLGMenuType : byte
{
    采集 = 0, // gather
    攻击 = 1, // attack
    侦查 = 2, // scout
    协防 = 3, // help defend
    进入 = 4, // enter
    详情 = 5, // details
    迁城 = 6, // move the castle
    召回 = 7, // recall
    返回 = 8, // return
    加速 = 9, // speed up
    观战 = 10, // spectate
    元宝加速 = 11, // speed up with ingots
}

/// <summary>Kind of soldier.</summary>
public enum ArmEnumType : byte
{
    攻击兵 = 0, // attack troops
    物防兵 = 1, // physical-defence troops
    法防兵 = 2, // magic-defence troops
    速度兵 = 3, // speed troops
}
