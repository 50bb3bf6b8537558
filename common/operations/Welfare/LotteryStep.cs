using Talvor.Common.Meta.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Welfare;

/// <summary>A step of the week's cumulative draw rewards (a row of 63抽奖累积奖励) and where the player stands on it.</summary>
public sealed class LotteryStep
{
    /// <summary>The row's id.</summary>
    [NetworkDataMember(Code = 1)]
    public int Id { get; set; }

    [NetworkDataMember(Code = 2)]
    public int Step { get; set; }

    /// <summary>The week's draws the step needs.</summary>
    [NetworkDataMember(Code = 3)]
    public int Draws { get; set; }

    [NetworkDataMember(Code = 4)]
    public TotalPayItemStatus Status { get; set; }

    /// <summary>The player's draws this week.</summary>
    [NetworkDataMember(Code = 5)]
    public int WeekDraws { get; set; }
}
