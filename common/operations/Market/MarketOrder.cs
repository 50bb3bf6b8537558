namespace Talvor.Common.Operations.Market;

/// <summary>The order of a market page.</summary>
public enum MarketOrder : byte
{
    Newest = 0,
    Cheapest = 1,
    Dearest = 2,
}
