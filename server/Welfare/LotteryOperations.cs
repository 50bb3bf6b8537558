using System.Globalization;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Welfare;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Welfare;

/// <summary>The lottery's operations: prizes, single and ten draws, the win log (see <see cref="LotteryWheel"/>) and the exchange of points (see <see cref="LotteryExchange"/>).</summary>
public sealed class LotteryOperations : IOperationGroup
{
    private readonly SaveStore _store;
    private readonly TimeProvider _time;

    public LotteryOperations(SaveStore store, TimeProvider time)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(LotteryMessages.Prizes, LotteryPrizes);
        table.Add(LotteryMessages.Exchange, Exchange);
        table.Add(LotteryMessages.Draw, (save, _) => Draw(save, 1, LotteryWheel.SingleCost));
        table.Add(LotteryMessages.DrawTen, (save, _) => Draw(save, 10, LotteryWheel.TenCost));
        table.Add(LotteryMessages.Log, LotteryLog);
    }

    /// <summary>
    /// The wheel's prizes and prices (single, ten), the exchange's goods (see <see cref="GoodsOf"/>), the
    /// player's points and the week's cumulative rewards (see <see cref="LotteryLadder.Entries"/>).
    /// </summary>
    private Reply<LotteryPrizesAnswer> LotteryPrizes(PlayerSave save, NoParameters request) => new LotteryPrizesAnswer
    {
        Points = new LotteryPoints { Points = LotteryExchange.StandingOf(save).ExchangeScore },
        Exchange = GoodsOf(LotteryExchange.StandingOf(save), LotteryExchange.Goods()),
        Prizes = [.. LotteryWheel.Prizes().Select(p => new LotteryPrize { Id = p.Id, PropId = p.Prop!.Id, Amount = p.Amount, Weight = p.WeightValue })],
        Prices = [LotteryWheel.SingleCost, LotteryWheel.TenCost],
        Ladder = LotteryLadder.Entries(ThisWeek(save)),
    };

    /// <summary>The week's tally, if the player drew this week.</summary>
    private LotteryEntity? ThisWeek(PlayerSave save)
    {
        var now = LocalCalendar.Now(_time);
        var week = LocalCalendar.WeekOfYear(now);
        return save.Lotteries.FirstOrDefault(l => l.Year == now.Year && l.WeekOfYear == week);
    }

    /// <summary>
    /// <paramref name="count"/> draws for <paramref name="cost"/> silver: the prizes go into the bag, the
    /// week's tally and the win log grow, and the cumulative rewards the week's draws now reach come, all in
    /// one transaction. Not enough silver changes nothing. Answers the prizes drawn, the wallet, the changed
    /// props, the week's cumulative rewards and those this draw reached.
    /// </summary>
    private Reply<LotteryDrawAnswer> Draw(PlayerSave save, int count, long cost)
    {
        if (save.Currency.Silver < cost)
        {
            return ReturnCode.InvalidOperation;
        }
        var prizes = LotteryWheel.Draw(count);
        if (prizes.Count == 0)
        {
            return ReturnCode.ItemNotFound;
        }
        var now = LocalCalendar.Now(_time);
        var currency = SaveStore.Copy(save.Currency);
        currency.Silver -= cost;
        var (year, week) = (now.Year, LocalCalendar.WeekOfYear(now));
        var tally = save.Lotteries.FirstOrDefault(l => l.Year == year && l.WeekOfYear == week) is { } kept
            ? SaveStore.Copy(kept)
            : new LotteryEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, PlayerId = save.Player.PlayerId, Year = year, WeekOfYear = week, CreatedAt = now };
        tally.PlayerName = save.Player.Name;
        tally.SingleAmount += count == 1 ? 1 : 0;
        tally.TenAmount += count == 10 ? 1 : 0;
        tally.TotalAmount += count;
        tally.UpdatedAt = now;
        var steps = LotteryLadder.Receive(tally);
        var props = Inventory.AddingAll(save,
            prizes.Select(p => (p.Prop!, p.Amount, PropOperationReason.福利抽奖))
                .Concat(LotteryLadder.PropsOf(steps).Select(p => (p.Prop, p.Amount, PropOperationReason.福利抽奖累积))),
            now);
        var standing = LotteryExchange.StandingOf(save);
        standing.ExchangeScore += count * LotteryExchange.PointsPerDraw;
        var log = prizes.Select(p => new LotteryLogEntity
        {
            Id = ObjectId.GenerateNewId(),
            OwnerId = save.Player.Id,
            PlayerId = save.Player.PlayerId,
            PlayerName = save.Player.Name,
            ItemId = p.Id,
            Log = string.Create(CultureInfo.InvariantCulture, $"{save.Player.Name} 抽中 {p.Prop!.Name}×{p.Amount}"),
            CreatedAt = now,
        }).ToList();
        _store.Commit(changes =>
        {
            changes.Put(currency);
            props.ForEach(changes.Put);
            changes.Put(tally);
            changes.Put(standing);
            log.ForEach(changes.Put);
        });
        save.Exchange = standing;
        save.Currency.Silver = currency.Silver;
        Inventory.Apply(save, props);
        save.Lotteries.RemoveAll(l => l.Id == tally.Id);
        save.Lotteries.Add(tally);
        save.LotteryLog.AddRange(log);
        return new LotteryDrawAnswer
        {
            PrizeIds = [.. prizes.Select(p => p.Id)],
            Wallet = save.Currency,
            Props = props,
            Ladder = LotteryLadder.Entries(tally),
            StepsReached = [.. steps.Select(st => (int)st.Id)],
        };
    }

    /// <summary>Exchange goods as the client sees them, with the player's times left and exchanged. The standing's own count map does not travel.</summary>
    private static List<ExchangeGoods> GoodsOf(LotteryExchangeEntity standing, IEnumerable<LotteryExchangeObject> goods) =>
        goods.Select(g => new ExchangeGoods
        {
            Id = g.Id,
            PropId = g.Prop!.Id,
            Amount = g.Amount,
            Price = g.Price,
            Limit = g.Limit,
            Left = LotteryExchange.Left(standing, g),
            Exchanged = LotteryExchange.Exchanged(standing, g),
        }).ToList();

    /// <summary>
    /// Exchanges lottery points for the goods of the 42抽奖兑换 row asked for: the price in points is
    /// taken, the count of the row grows and the prize goes into the bag, in one transaction. Goods that are
    /// not offered give <c>ItemNotFound</c>, the limit used up <c>ParameterOutOfRange</c>, too few points
    /// <c>InvalidOperation</c>; nothing changes then. Answers the points left, the goods' new entry and the
    /// changed props.
    /// </summary>
    private Reply<LotteryExchangeAnswer> Exchange(PlayerSave save, LotteryExchangeRequest request)
    {
        if (LotteryExchange.Goods().FirstOrDefault(g => g.Id == request.GoodsId) is not { } goods)
        {
            return ReturnCode.ItemNotFound;
        }
        var standing = LotteryExchange.StandingOf(save);
        if (LotteryExchange.Left(standing, goods) == 0)
        {
            return ReturnCode.ParameterOutOfRange;
        }
        if (standing.ExchangeScore < goods.Price)
        {
            return ReturnCode.InvalidOperation;
        }
        var now = LocalCalendar.Now(_time);
        standing.ExchangeScore -= goods.Price;
        standing.ExchangeCount[goods.Id] = LotteryExchange.Exchanged(standing, goods) + 1;
        var props = Inventory.Adding(save, goods.Prop!, goods.Amount, PropOperationReason.福利抽奖, now);
        _store.Commit(changes =>
        {
            changes.Put(standing);
            props.ForEach(changes.Put);
        });
        save.Exchange = standing;
        Inventory.Apply(save, props);
        return new LotteryExchangeAnswer
        {
            Points = new LotteryPoints { Points = standing.ExchangeScore },
            Goods = GoodsOf(standing, [goods]),
            Props = props,
        };
    }

    /// <summary>The latest 50 wins, newest first.</summary>
    private static Reply<LotteryLogAnswer> LotteryLog(PlayerSave save, NoParameters request) => new LotteryLogAnswer
    {
        Wins = [.. save.LotteryLog.AsEnumerable().Reverse().Take(50).Select(l => new LotteryWin { PrizeId = l.ItemId, Text = l.Log, At = l.CreatedAt })],
    };
}
