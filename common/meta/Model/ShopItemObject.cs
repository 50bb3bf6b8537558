using System.Globalization;
using ExcelDataReader;
using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Meta.Model;

/// <summary>
/// Goods of a shop: the primordial item sold, its price and its purchase limits. Table "23商店物品",
/// filed by Replace on <see cref="Id"/>. A row whose item or currency is unknown is filed with its
/// <see cref="Id"/> and <see cref="ShopName"/> only.
/// </summary>
public class ShopItemObject : IExcelRow
{
    internal static readonly MetaIndex<ShopItemObject, int> ById = MetaTable<ShopItemObject>.CreateIndex(s => s.Id);

    // Shops name their goods by the item's display name, not by its internal name.
    private static readonly MetaIndex<ItemObject, string> ItemByName = MetaTable<ItemObject>.CreateIndex(i => i.Name);

    /// <summary>Entries the daily limit list must have: one per VIP rank.</summary>
    public const int VipRankCount = 13;

    public int Id;
    public ItemObject? PropMeta;
    public string? SellerName;
    public CurrencyTypeCode CurrencyType;
    public int Price;
    public string? ShopName;
    public int GlobalMax;
    public int PersonalMax;
    public byte Order;
    public int 每周限购;
    public int 每月限购;
    public int 终身限购;
    public int 活跃度要求;
    public bool Bind;
    public List<int> vipDailyLimitList = [];

    public void LoadFromReader(IExcelDataReader reader, Action<string>? log)
    {
        Id = reader.ReadInt(0);
        string itemName = reader.ReadText(1);
        string sellerName = reader.ReadText(2);
        string currency = reader.ReadText(3);
        int price = reader.ReadInt(4);
        ShopName = reader.ReadText(5);

        var item = ItemByName.First(itemName);
        if (item is null)
        {
            log?.Invoke("商店物品 未找到 " + itemName);
            return;
        }
        if (!MetaEnum<CurrencyTypeCode>.TryParse(currency, out var currencyType))
        {
            log?.Invoke("商店物品 错误的货币 " + currency);
            return;
        }
        PropMeta = item;
        SellerName = sellerName;
        Price = price;
        CurrencyType = currencyType;

        GlobalMax = reader.ReadInt(6);
        PersonalMax = reader.ReadInt(7);
        Order = reader.ReadByte(8);
        每周限购 = reader.ReadInt(10);
        每月限购 = reader.ReadInt(11);
        终身限购 = reader.ReadInt(12);
        活跃度要求 = reader.ReadInt(13);
        Bind = reader.ReadYes(14, "是");
        string limits = reader.ReadText(15);
        foreach (string part in limits.Split('#'))
        {
            vipDailyLimitList.Add(MetaParse.Int(part));
        }
        if (vipDailyLimitList.Count != VipRankCount)
        {
            log?.Invoke(string.Format(CultureInfo.InvariantCulture, "商城官职限购格式错误:{0},{1},{2},{3},{4}",
                Id, item.Name, limits, MetaTable<VIPObject>.ItemList.Count, vipDailyLimitList.Count));
        }
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ShopItemObject>.ReplaceOrAppend(ById, this);
        return true;
    }

    /// <summary>
    /// Which limit applies to a player of VIP rank <paramref name="vipId"/> (counted from 1): the
    /// first above 0 of the rank's daily limit, the weekly, the monthly and the lifetime limit.
    /// A rank outside the daily limit list has no daily limit.
    /// </summary>
    public ShopQuotaType GetShopQuotaType(byte vipId) => Quota(vipId).Type;

    /// <summary>The limit that <see cref="GetShopQuotaType"/> chooses, or 0 when none applies.</summary>
    public int GetShopQuotaValue(int vipId) => Quota(vipId).Value;

    private (ShopQuotaType Type, int Value) Quota(int vipId)
    {
        int daily = vipId >= 1 && vipId <= vipDailyLimitList.Count ? vipDailyLimitList[vipId - 1] : 0;
        if (daily > 0)
        {
            return (ShopQuotaType.日限购, daily);
        }
        if (每周限购 > 0)
        {
            return (ShopQuotaType.周限购, 每周限购);
        }
        if (每月限购 > 0)
        {
            return (ShopQuotaType.月限购, 每月限购);
        }
        if (终身限购 > 0)
        {
            return (ShopQuotaType.终身限购, 终身限购);
        }
        return (ShopQuotaType.无限购, 0);
    }
}
