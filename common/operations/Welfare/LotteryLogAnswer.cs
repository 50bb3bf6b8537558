using Talvor.Common.Code;

namespace Talvor.Common.Operations.Welfare;

/// <summary>The player's latest wins (at most 50), newest first.</summary>
public sealed class LotteryLogAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<LotteryWin> Wins { get; set; } = [];
}
