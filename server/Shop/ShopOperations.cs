using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Shop;

/// <summary>The shop: the goods on sale with the limits left, and buying (see <see cref="ShopGoods"/>).</summary>
public sealed class ShopOperations : IOperationGroup
{
    private readonly SaveStore _store;
    private readonly ShopStock _stock;

    public ShopOperations(SaveStore store)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _stock = new ShopStock(store.AllPurchases());
    }

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(OperationEventCode.交易_商品列表, ShopList);
        table.Add(OperationEventCode.交易_购买物品, Buy);
    }

    /// <summary>
    /// The goods on sale as <see cref="ShopItemContract"/> records under <c>DicList</c> (the remaining amount
    /// for the player's VIP rank in the limit's current period and under the limit over all players,
    /// <see cref="ShopGoods.Unlimited"/> for none),
    /// and under <c>Code</c> the amount of each one's primordial item the player holds, in the same order.
    /// </summary>
    private NetworkMessage ShopList(PlayerSave save, NetworkMessage operation)
    {
        var offers = ShopGoods.Offers();
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.DicList] = offers.Select(o => NetworkDataContract<ShopItemContract>.Serialize(ShopGoods.Contract(save, o, _stock))).ToList(),
            [(byte)ParameterCode.Code] = offers.Select(o => save.Items.FirstOrDefault(i => i.ItemId == o.PropMeta!.Id)?.Amount ?? 0).ToList(),
        });
    }

    /// <summary>
    /// Buys the goods of the shop item row under <c>Id</c>, as many as under <c>Code</c> (1 if absent, at most
    /// <see cref="ShopGoods.MaxAmount"/>): the price is taken from the wallet, the item goes to the player's
    /// primordial items and the period's count grows, in one transaction. Goods not on sale give
    /// <c>ItemNotFound</c>, more than a limit leaves (the player's or the one over all players) <c>ParameterOutOfRange</c>, more than the wallet holds
    /// <c>InvalidOperation</c>; nothing changes then. Answers the wallet under <c>Dic</c>, the goods' new offer
    /// under <c>DicList</c> and the item's id and the amount now held under <c>Code</c>.
    /// </summary>
    private NetworkMessage Buy(PlayerSave save, NetworkMessage operation)
    {
        if (Answer.Integer(operation.Parameters, ParameterCode.Id) is not { } goodsId
            || (operation.Parameters.ContainsKey((byte)ParameterCode.Code) && Answer.Integer(operation.Parameters, ParameterCode.Code) is null))
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        var amount = Answer.Integer(operation.Parameters, ParameterCode.Code) ?? 1;
        if (ShopGoods.Find(goodsId) is not { } goods)
        {
            return Answer.Fail(operation, ReturnCode.ItemNotFound);
        }
        // The limit over all players is checked and counted with the purchase, one purchase at a time.
        lock (_stock.Gate)
        {
            var remaining = ShopGoods.Remaining(save, goods, _stock);
            if (amount is < 1 or > ShopGoods.MaxAmount || (remaining != ShopGoods.Unlimited && amount > remaining))
            {
                return Answer.Fail(operation, ReturnCode.ParameterOutOfRange);
            }
            var price = (long)goods.Price * amount;
            if (Wallet.Balance(save.Currency, goods.CurrencyType) < price)
            {
                return Answer.Fail(operation, ReturnCode.InvalidOperation);
            }
            return Bought(save, operation, goods, amount, price);
        }
    }

    private NetworkMessage Bought(PlayerSave save, NetworkMessage operation, ShopItemObject goods, int amount, long price)
    {
        var now = CommonTools.Clock.GetUtcNow().LocalDateTime;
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
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Dic] = NetworkDataContract<CurrencyEntity>.Serialize(save.Currency),
            [(byte)ParameterCode.DicList] = new List<Dictionary<byte, object?>> { NetworkDataContract<ShopItemContract>.Serialize(ShopGoods.Contract(save, goods, _stock)) },
            [(byte)ParameterCode.Code] = new List<int> { held.ItemId, held.Amount },
        });
    }
}
