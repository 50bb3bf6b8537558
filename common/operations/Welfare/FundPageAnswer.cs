using Talvor.Common.Code;
using Talvor.Common.Meta.Model;

namespace Talvor.Common.Operations.Welfare;

/// <summary>The growth funds offered, in table order, with the player's amounts.</summary>
public sealed class FundPageAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<FundItemContract> Funds { get; set; } = [];
}
