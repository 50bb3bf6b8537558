using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Market;

/// <summary>The player's stall: every listing, the slots it has, and what an action changed in the wallet and the bag.</summary>
public sealed class MarketStallAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<MarketGoodContract> Goods { get; set; } = [];

    /// <summary>How many listings the player may have at once.</summary>
    [Parameter(ParameterCode.Code)]
    public int Slots { get; set; }

    /// <summary>The wallet, when silver moved.</summary>
    [Parameter(ParameterCode.Dic)]
    public CurrencyEntity? Wallet { get; set; }

    /// <summary>The bag's stacks that changed or were made.</summary>
    [Parameter(ParameterCode.Properties, Whole = true)]
    public List<PropEntity> Props { get; set; } = [];

    /// <summary>The ids of the bag's stacks that were used up.</summary>
    [Parameter(ParameterCode.PropertiesUnset)]
    public List<string> PropsGone { get; set; } = [];
}
