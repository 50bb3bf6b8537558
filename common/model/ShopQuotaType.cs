namespace Talvor.Common.Model;

/// <summary>Purchase limit of a shop item.</summary>
public enum ShopQuotaType : byte
{
    无限购 = 0,
    日限购 = 1,
    周限购 = 2,
    月限购 = 3,
    终身限购 = 4,
}
