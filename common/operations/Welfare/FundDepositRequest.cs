using Talvor.Common.Code;

namespace Talvor.Common.Operations.Welfare;

/// <summary>Deposits the price of a growth fund, in ingots.</summary>
public sealed class FundDepositRequest
{
    /// <summary>The fund's row id (<see cref="Meta.Model.FundItemContract.Id"/>), sent as a byte as the table keeps it; read at any width up to an int.</summary>
    [Parameter(ParameterCode.Id, WrittenAs = typeof(byte))]
    public int FundId { get; set; }
}
