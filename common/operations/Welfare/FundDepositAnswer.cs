using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Welfare;

/// <summary>A deposit made: the wallet after it and the fund's new amounts.</summary>
public sealed class FundDepositAnswer
{
    [Parameter(ParameterCode.Dic)]
    public CurrencyEntity Wallet { get; set; } = new();

    /// <summary>The fund deposited in.</summary>
    [Parameter(ParameterCode.DicList)]
    public List<FundItemContract> Funds { get; set; } = [];
}
