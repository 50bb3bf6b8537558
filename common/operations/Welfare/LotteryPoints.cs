using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Welfare;

/// <summary>The player's lottery points, earned by drawing and spent at the exchange.</summary>
public sealed class LotteryPoints
{
    [NetworkDataMember(Code = 1)]
    public int Points { get; set; }
}
