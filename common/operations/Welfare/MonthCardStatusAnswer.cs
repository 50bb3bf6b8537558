using Talvor.Common.Code;

namespace Talvor.Common.Operations.Welfare;

/// <summary>The month cards on sale, in table order, and the VIP standing.</summary>
public sealed class MonthCardStatusAnswer
{
    [Parameter(ParameterCode.Properties)]
    public List<MonthCard> Cards { get; set; } = [];

    /// <summary>The VIP rank, the ingots paid, and those still to pay for the next rank (-1 at the top).</summary>
    [Parameter(ParameterCode.Code)]
    public List<int> Vip { get; set; } = [];
}
