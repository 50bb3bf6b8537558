using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Operations;
using Talvor.Server.Players;
using Talvor.Server.Saves;
using Talvor.Server.Shop;

namespace Talvor.Server.Welfare;

/// <summary>
/// Month cards (see <see cref="MonthCards"/>): their state, buying one and the daily claims. A card travels
/// as { 1 id, 2 price in ingots, 3 days it runs, 4 ingots a day, 5 days left, 6 claimable now, 7 character
/// experience and 8 hero experience of a purchase }; the VIP standing as the list of <see cref="VipRank.Figures"/>.
/// </summary>
public sealed class MonthCardOperations : IOperationGroup
{
    private readonly SaveStore _store;
    private readonly TimeProvider _time;

    public MonthCardOperations(SaveStore store, TimeProvider time)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(OperationEventCode.福利_月卡状态, Status);
        table.Add(OperationEventCode.福利_购买月卡, Buy);
        table.Add(OperationEventCode.福利_领取超级月卡奖励, (save, operation) => Claim(save, operation, MonthCards.Super()));
        table.Add(OperationEventCode.福利_领取至尊月卡奖励, (save, operation) => Claim(save, operation, MonthCards.Supreme()));
    }

    /// <summary>The cards on sale with the player's state under <c>Properties</c>, the VIP standing under <c>Code</c>.</summary>
    private NetworkMessage Status(PlayerSave save, NetworkMessage operation) => Answer.Ok(operation, new()
    {
        [(byte)ParameterCode.Properties] = MonthCards.Offered().Select(c => Entry(save, c, LocalCalendar.Now(_time))).ToList(),
        [(byte)ParameterCode.Code] = VipRank.Figures(save),
    });

    /// <summary>
    /// Buys the card of the row under <c>Id</c> with ingots at its price: the card runs its days (longer, while
    /// it runs), the purchase's experience goes to the character and the lineup, and the price counts towards
    /// the VIP rank, in one transaction. A card not on sale gives <c>ItemNotFound</c>, too few ingots
    /// <c>InvalidOperation</c>; nothing changes then. Answers the wallet under <c>Dic</c>, the card under
    /// <c>Properties</c> and the VIP standing under <c>Code</c>.
    /// </summary>
    private NetworkMessage Buy(PlayerSave save, NetworkMessage operation)
    {
        if (Answer.Integer(operation.Parameters, ParameterCode.Id) is not { } id)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        if (MonthCards.Find(id) is not { } card)
        {
            return Answer.Fail(operation, ReturnCode.ItemNotFound);
        }
        if (Wallet.Balance(save.Currency, CurrencyTypeCode.元宝) < card.Score)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperation);
        }
        var now = LocalCalendar.Now(_time);
        var currency = SaveStore.Copy(save.Currency);
        Wallet.Take(currency, CurrencyTypeCode.元宝, card.Score);
        var held = MonthCards.Bought(save, card, now);
        var vip = VipRank.Paying(save, card.Score, now);
        var (player, heroes) = Experience.Granting(save, card.PlayerExp, card.AnimalExp, save.Heroes.Where(h => h.TeamPosition != TeamPositionCode.未分配), now);
        _store.Commit(changes =>
        {
            changes.Put(currency);
            changes.Put(save.Player.Id, held);
            changes.Put(save.Player.Id, vip);
            changes.Put(save.Account, player);
            heroes.ForEach(changes.Put);
        });
        save.Currency.Crystal = currency.Crystal;
        RecordList.Replace(save.MonthCards, held);
        save.Vip = vip;
        Experience.Apply(save, player, heroes);
        return Answer.Ok(operation, new()
        {
            [(byte)ParameterCode.Dic] = NetworkDataContract<CurrencyEntity>.Serialize(save.Currency),
            [(byte)ParameterCode.Properties] = new List<Dictionary<byte, object?>> { Entry(save, card, now) },
            [(byte)ParameterCode.Code] = VipRank.Figures(save),
        });
    }

    /// <summary>
    /// Claims today's ingots of <paramref name="card"/>: once a day while it runs. No such card on sale gives
    /// <c>ItemNotFound</c>, a card not running <c>InvalidOperation</c>, today's claim made <c>InvalidOperation</c>;
    /// nothing changes then. Answers the wallet under <c>Dic</c> and the card under <c>Properties</c>.
    /// </summary>
    private NetworkMessage Claim(PlayerSave save, NetworkMessage operation, MonthCardObject? card)
    {
        if (card is null)
        {
            return Answer.Fail(operation, ReturnCode.ItemNotFound);
        }
        var now = LocalCalendar.Now(_time);
        if (!MonthCards.Claimable(save, card, now))
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperation);
        }
        var currency = SaveStore.Copy(save.Currency);
        currency.Crystal += MonthCards.TermsOf(card)!.Value.DailyIngots;
        var claim = MonthCards.Claiming(save, card, now);
        _store.Commit(changes =>
        {
            changes.Put(currency);
            changes.Put(claim);
        });
        save.Currency.Crystal = currency.Crystal;
        RecordList.Replace(save.MonthCardClaims, claim);
        return Answer.Ok(operation, new()
        {
            [(byte)ParameterCode.Dic] = NetworkDataContract<CurrencyEntity>.Serialize(save.Currency),
            [(byte)ParameterCode.Properties] = new List<Dictionary<byte, object?>> { Entry(save, card, now) },
        });
    }

    private static Dictionary<byte, object?> Entry(PlayerSave save, MonthCardObject card, DateTime now)
    {
        var terms = MonthCards.TermsOf(card)!.Value;
        return new()
        {
            [1] = (int)card.Id,
            [2] = card.Score,
            [3] = terms.Days,
            [4] = terms.DailyIngots,
            [5] = MonthCards.DaysLeft(save, card, now),
            [6] = MonthCards.Claimable(save, card, now),
            [7] = card.PlayerExp,
            [8] = card.AnimalExp,
        };
    }
}
