using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Shop;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Shop;

/// <summary>The shop: the goods on sale with the limits left, and buying (see <see cref="ShopGoods"/>).</summary>
public sealed class ShopOperations : IOperationGroup
{
    private readonly SaveStore _store;
    private readonly TimeProvider _time;
    private readonly ShopStock _stock;

    public ShopOperations(SaveStore store, TimeProvider time)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _stock = new ShopStock(store.AllPurchases());
    }

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(ShopMessages.List, ShopList);
        table.Add(ShopMessages.Buy, Buy);
    }

    /// <summary>The goods on sale (<see cref="ShopGoods.Unlimited"/> for a limit there is none of) and what the player holds of each one's item.</summary>
    private Reply<ShopListAnswer> ShopList(PlayerSave save, NoParameters request)
    {
        var now = LocalCalendar.Now(_time);
        var offers = ShopGoods.Offers();
        return new ShopListAnswer
        {
            Offers = [.. offers.Select(o => ShopGoods.Contract(save, o, _stock, now))],
            Held = [.. offers.Select(o => save.Items.FirstOrDefault(i => i.ItemId == o.PropMeta!.Id)?.Amount ?? 0)],
        };
    }

    /// <summary>
    /// Buys the goods as many times as asked (at most <see cref="ShopGoods.MaxAmount"/>): the price is taken
    /// from the wallet, the item goes to the player's primordial items and the period's count grows, in one
    /// transaction. Goods not on sale give <c>ItemNotFound</c>, more than a limit leaves (the player's or the
    /// one over all players) <c>ParameterOutOfRange</c>, more than the wallet holds <c>InvalidOperation</c>;
    /// nothing changes then.
    /// </summary>
    private Reply<BuyGoodsAnswer> Buy(PlayerSave save, BuyGoodsRequest request)
    {
        var amount = request.Amount ?? 1;
        if (ShopGoods.Find(request.GoodsId) is not { } goods)
        {
            return ReturnCode.ItemNotFound;
        }
        // The limit over all players is checked and counted with the purchase, one purchase at a time.
        lock (_stock.Gate)
        {
            var now = LocalCalendar.Now(_time);
            var remaining = ShopGoods.Remaining(save, goods, _stock, now);
            if (amount is < 1 or > ShopGoods.MaxAmount || (remaining != ShopGoods.Unlimited && amount > remaining))
            {
                return ReturnCode.ParameterOutOfRange;
            }
            var price = (long)goods.Price * amount;
            if (Wallet.Balance(save.Currency, goods.CurrencyType) < price)
            {
                return ReturnCode.InvalidOperation;
            }
            return Bought(save, goods, amount, price, now);
        }
    }

    private BuyGoodsAnswer Bought(PlayerSave save, ShopItemObject goods, int amount, long price, DateTime now)
    {
        var currency = SaveStore.Copy(save.Currency);
        Wallet.Take(currency, goods.CurrencyType, price);
        var count = ShopGoods.Counting(save, goods, amount, now);
        var held = ShopGoods.Holding(save, goods, amount, now);
        _store.Commit(changes =>
        {
            changes.Put(currency);
            changes.Put(count);
            changes.Put(held);
        });
        _stock.Count(goods.Id, amount);
        Wallet.Take(save.Currency, goods.CurrencyType, price);
        RecordList.Replace(save.Purchases, count);
        RecordList.Replace(save.Items, held);
        return new BuyGoodsAnswer
        {
            Wallet = save.Currency,
            Offers = [ShopGoods.Contract(save, goods, _stock, now)],
            HeldItem = [held.ItemId, held.Amount],
        };
    }
}
