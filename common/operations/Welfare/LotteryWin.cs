using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Welfare;

/// <summary>A win of the log: the prize, the line that tells it, and when.</summary>
public sealed class LotteryWin
{
    /// <summary>The prize's id (<see cref="LotteryPrize.Id"/>).</summary>
    [NetworkDataMember(Code = 1)]
    public int PrizeId { get; set; }

    /// <summary>Such as "张三 抽中 强化石×5".</summary>
    [NetworkDataMember(Code = 2)]
    public string? Text { get; set; }

    [NetworkDataMember(Code = 3)]
    public DateTime At { get; set; }
}
