using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Welfare;

/// <summary>A card bought: the wallet after it, the card's new state and the VIP standing the price raised.</summary>
public sealed class MonthCardBoughtAnswer
{
    [Parameter(ParameterCode.Dic)]
    public CurrencyEntity Wallet { get; set; } = new();

    /// <summary>The card bought.</summary>
    [Parameter(ParameterCode.Properties)]
    public List<MonthCard> Cards { get; set; } = [];

    /// <summary>As <see cref="MonthCardStatusAnswer.Vip"/>.</summary>
    [Parameter(ParameterCode.Code)]
    public List<int> Vip { get; set; } = [];
}
