using Talvor.Common.Code;

namespace Talvor.Common.Operations.Welfare;

/// <summary>Growth funds: the page, a deposit, and claiming all that the funds have due.</summary>
public static class FundMessages
{
    /// <summary>The funds offered with the player's amounts.</summary>
    public static readonly GameOperation<NoParameters, FundPageAnswer> Page = new(OperationEventCode.福利_成长基金_打开页面);

    /// <summary>Deposits a fund's price in ingots.</summary>
    public static readonly GameOperation<FundDepositRequest, FundDepositAnswer> Deposit = new(OperationEventCode.福利_成长基金_存入);

    /// <summary>Claims what every fund has due.</summary>
    public static readonly GameOperation<NoParameters, FundClaimAnswer> ClaimAll = new(OperationEventCode.福利_成长基金_一键领取);
}
