using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Welfare;
using Talvor.Common.Protocol;
using Talvor.Server.Operations;
using Talvor.Server.Players;
using Talvor.Server.Saves;
using Talvor.Server.Shop;

namespace Talvor.Server.Welfare;

/// <summary>
/// Month cards (see <see cref="MonthCards"/>): their state, buying one and the daily claims. A card travels
/// as a <see cref="MonthCard"/>; the VIP standing as the list of <see cref="VipRank.Figures"/>.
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
        table.Add(MonthCardMessages.Status, Status);
        table.Add(MonthCardMessages.Buy, Buy);
        table.Add(MonthCardMessages.ClaimSuper, (save, _) => Claim(save, MonthCards.Super()));
        table.Add(MonthCardMessages.ClaimSupreme, (save, _) => Claim(save, MonthCards.Supreme()));
    }

    /// <summary>The cards on sale with the player's state, and the VIP standing.</summary>
    private Reply<MonthCardStatusAnswer> Status(PlayerSave save, NoParameters request) => new MonthCardStatusAnswer
    {
        Cards = [.. MonthCards.Offered().Select(c => Entry(save, c, LocalCalendar.Now(_time)))],
        Vip = VipRank.Figures(save),
    };

    /// <summary>
    /// Buys the card of the row asked for with ingots at its price: the card runs its days (longer, while
    /// it runs), the purchase's experience goes to the character and the lineup, and the price counts towards
    /// the VIP rank, in one transaction. A card not on sale gives <c>ItemNotFound</c>, too few ingots
    /// <c>InvalidOperation</c>; nothing changes then. Answers the wallet, the card and the VIP standing.
    /// </summary>
    private Reply<MonthCardBoughtAnswer> Buy(PlayerSave save, BuyMonthCardRequest request)
    {
        if (MonthCards.Find(request.CardId) is not { } card)
        {
            return ReturnCode.ItemNotFound;
        }
        if (Wallet.Balance(save.Currency, CurrencyTypeCode.元宝) < card.Score)
        {
            return ReturnCode.InvalidOperation;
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
        return new MonthCardBoughtAnswer
        {
            Wallet = save.Currency,
            Cards = [Entry(save, card, now)],
            Vip = VipRank.Figures(save),
        };
    }

    /// <summary>
    /// Claims today's ingots of <paramref name="card"/>: once a day while it runs. No such card on sale gives
    /// <c>ItemNotFound</c>, a card not running <c>InvalidOperation</c>, today's claim made <c>InvalidOperation</c>;
    /// nothing changes then. Answers the wallet and the card.
    /// </summary>
    private Reply<MonthCardClaimAnswer> Claim(PlayerSave save, MonthCardObject? card)
    {
        if (card is null)
        {
            return ReturnCode.ItemNotFound;
        }
        var now = LocalCalendar.Now(_time);
        if (!MonthCards.Claimable(save, card, now))
        {
            return ReturnCode.InvalidOperation;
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
        return new MonthCardClaimAnswer
        {
            Wallet = save.Currency,
            Cards = [Entry(save, card, now)],
        };
    }

    private static MonthCard Entry(PlayerSave save, MonthCardObject card, DateTime now)
    {
        var terms = MonthCards.TermsOf(card)!.Value;
        return new()
        {
            Id = card.Id,
            Price = card.Score,
            Days = terms.Days,
            DailyIngots = terms.DailyIngots,
            DaysLeft = MonthCards.DaysLeft(save, card, now),
            Claimable = MonthCards.Claimable(save, card, now),
            PlayerExp = card.PlayerExp,
            HeroExp = card.AnimalExp,
        };
    }
}
