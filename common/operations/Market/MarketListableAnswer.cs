using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Market;

/// <summary>The bag's stacks that may be listed, and the trade category of each, in the same order.</summary>
public sealed class MarketListableAnswer
{
    [Parameter(ParameterCode.DicList, Whole = true)]
    public List<PropEntity> Props { get; set; } = [];

    [Parameter(ParameterCode.Code)]
    public List<short> Categories { get; set; } = [];
}
