namespace Talvor.Common.Code;

/// <summary>
/// Client panel and task requests; one unsigned byte carried under the transport operation
/// <see cref="OperationCode.NetworkOperation"/> (125).
/// </summary>
public enum NetworkOperationCode : byte
{
    DailyActivityList = 1,
    ActivityDetail = 2,
    WeeklyActivityList = 3,
    ActivityInvoke = 4,
    NpcReached = 5,
    MiniTaskInvoke = 6,
    MiniTaskList = 7,
    Pathfinding = 8,
    NpcActionInvoke = 9,
    PlayerInfo = 10,
    AnimalList = 11,
    AnimalDetail = 12,
    PropList = 13,
    PropDetail = 14,
    PropButtonInvoke = 15,
    PropShop = 16,
}
