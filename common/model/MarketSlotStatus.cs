namespace Talvor.Common.Model;

/// <summary>The state of a market listing.</summary>
public enum MarketSlotStatus : byte
{
    空闲中 = 0,
    公示期 = 1,
    出售中 = 2,
    已到期 = 3,
    已售罄 = 4,
    排队中 = 5,
}
