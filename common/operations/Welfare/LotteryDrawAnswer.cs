using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Welfare;

/// <summary>Draws made: the prizes, the wallet, the props they changed and the week's cumulative rewards after them.</summary>
public sealed class LotteryDrawAnswer
{
    /// <summary>The ids of the prizes drawn (<see cref="LotteryPrize.Id"/>), in the order drawn.</summary>
    [Parameter(ParameterCode.Id)]
    public List<int> PrizeIds { get; set; } = [];

    [Parameter(ParameterCode.Dic)]
    public CurrencyEntity Wallet { get; set; } = new();

    /// <summary>The stacks the prizes and the rewards reached went into, as they now are.</summary>
    [Parameter(ParameterCode.DicList, Whole = true)]
    public List<PropEntity> Props { get; set; } = [];

    [Parameter(ParameterCode.EventData)]
    public List<LotteryStep> Ladder { get; set; } = [];

    /// <summary>The ids of the cumulative reward steps these draws reached (<see cref="LotteryStep.Id"/>).</summary>
    [Parameter(ParameterCode.ItemId)]
    public List<int> StepsReached { get; set; } = [];
}
