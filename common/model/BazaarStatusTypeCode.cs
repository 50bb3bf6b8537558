namespace Talvor.Common.Model;

/// <summary>The state of a bazaar listing (also the status of a good in the web models).</summary>
public enum BazaarStatusTypeCode : byte
{
    待扣除 = 0,
    排队中 = 1,
    已上架 = 2,
    已售罄 = 3,
    已下架 = 4,
    已关闭 = 5,
    强制关闭 = 6,
}
