using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Welfare;

/// <summary>A card's day claimed: the wallet with its ingots, and the card's new state.</summary>
public sealed class MonthCardClaimAnswer
{
    [Parameter(ParameterCode.Dic)]
    public CurrencyEntity Wallet { get; set; } = new();

    /// <summary>The card claimed.</summary>
    [Parameter(ParameterCode.Properties)]
    public List<MonthCard> Cards { get; set; } = [];
}
