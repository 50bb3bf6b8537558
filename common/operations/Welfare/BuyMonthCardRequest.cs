using Talvor.Common.Code;

namespace Talvor.Common.Operations.Welfare;

/// <summary>Buys a month card with ingots.</summary>
public sealed class BuyMonthCardRequest
{
    /// <summary>The card's row id (<see cref="MonthCard.Id"/>), sent as a byte as the table keeps it; read at any width up to an int.</summary>
    [Parameter(ParameterCode.Id, WrittenAs = typeof(byte))]
    public int CardId { get; set; }
}
