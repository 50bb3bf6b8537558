using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Market;

/// <summary>A purchase made: the listing as it now is, the wallet and the bag's stacks the props went into.</summary>
public sealed class MarketBuyAnswer
{
    [Parameter(ParameterCode.Properties)]
    public MarketGoodContract Good { get; set; } = new();

    [Parameter(ParameterCode.Dic)]
    public CurrencyEntity Wallet { get; set; } = new();

    [Parameter(ParameterCode.DicList, Whole = true)]
    public List<PropEntity> Props { get; set; } = [];
}
