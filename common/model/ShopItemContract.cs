using Talvor.Common.Code;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One shop offer as sent to a client.</summary>
public class ShopItemContract
{
    /// <summary>Id of a shop item table row.</summary>
    [NetworkDataMember(Code = 1)]
    public short ShopItemId { get; set; }

    /// <summary>Prop table id.</summary>
    [NetworkDataMember(Code = 2)]
    public short PropId { get; set; }

    /// <summary>The kind of purchase limit.</summary>
    [NetworkDataMember(Code = 3)]
    public ShopQuotaType ShopQuotaType { get; set; }

    [NetworkDataMember(Code = 4)]
    public int RemainAmount { get; set; }

    [NetworkDataMember(Code = 5)]
    public int QuotaValue { get; set; }

    /// <summary>Display order.</summary>
    [NetworkDataMember(Code = 6)]
    public byte Order { get; set; }

    [NetworkDataMember(Code = 7)]
    public int Price { get; set; }

    [NetworkDataMember(Code = 8)]
    public CurrencyTypeCode CurrencyType { get; set; }
}
