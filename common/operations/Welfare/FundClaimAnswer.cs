using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Welfare;

/// <summary>What the funds had due, claimed: the wallet with it, every fund's new amounts and the ingots claimed.</summary>
public sealed class FundClaimAnswer
{
    [Parameter(ParameterCode.Dic)]
    public CurrencyEntity Wallet { get; set; } = new();

    /// <summary>Every fund offered, in table order.</summary>
    [Parameter(ParameterCode.DicList)]
    public List<FundItemContract> Funds { get; set; } = [];

    /// <summary>The ingots claimed, their one element.</summary>
    [Parameter(ParameterCode.Code)]
    public List<int> Claimed { get; set; } = [];
}
