using System.Globalization;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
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
        table.Add(OperationEventCode.福利_抽奖_奖品列表, LotteryPrizes);
        table.Add(OperationEventCode.福利_抽奖_兑换奖品, Exchange);
        table.Add(OperationEventCode.福利_抽奖_单次抽奖, (save, operation) => Draw(save, operation, 1, LotteryWheel.SingleCost));
        table.Add(OperationEventCode.福利_抽奖_十次连抽, (save, operation) => Draw(save, operation, 10, LotteryWheel.TenCost));
        table.Add(OperationEventCode.福利_抽奖_中奖记录, LotteryLog);
    }

    /// <summary>
    /// The wheel's prizes (keys 1 id, 2 prop id, 3 amount, 4 weight) and the prices under <c>Code</c> (single,
    /// ten); the exchange's goods under <c>Properties</c> (see <see cref="ExchangeGoods"/>), the player's
    /// points under <c>Dic</c> (key 1) and the week's cumulative rewards under <c>EventData</c> (see <see cref="LotteryLadder.Entries"/>).
    /// </summary>
    private NetworkMessage LotteryPrizes(PlayerSave save, NetworkMessage operation) => NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
    {
        [(byte)ParameterCode.Dic] = new Dictionary<byte, object?> { [1] = LotteryExchange.StandingOf(save).ExchangeScore },
        [(byte)ParameterCode.Properties] = ExchangeGoods(LotteryExchange.StandingOf(save), LotteryExchange.Goods()),
        [(byte)ParameterCode.DicList] = LotteryWheel.Prizes().Select(p => new Dictionary<byte, object?>
        {
            [1] = p.Id,
            [2] = p.Prop!.Id,
            [3] = p.Amount,
            [4] = p.WeightValue,
        }).ToList(),
        [(byte)ParameterCode.Code] = new List<long> { LotteryWheel.SingleCost, LotteryWheel.TenCost },
        [(byte)ParameterCode.EventData] = LotteryLadder.Entries(ThisWeek(save)),
    });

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
    /// one transaction. Not enough silver changes nothing. Answers the prize ids under <c>Id</c>, the wallet
    /// under <c>Dic</c>, the changed props under <c>DicList</c>, the week's cumulative rewards under
    /// <c>EventData</c> and the ids of those this draw reached under <c>ItemId</c>.
    /// </summary>
    private NetworkMessage Draw(PlayerSave save, NetworkMessage operation, int count, long cost)
    {
        if (save.Currency.Silver < cost)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperation);
        }
        var prizes = LotteryWheel.Draw(count);
        if (prizes.Count == 0)
        {
            return Answer.Fail(operation, ReturnCode.ItemNotFound);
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
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Id] = prizes.Select(p => p.Id).ToList(),
            [(byte)ParameterCode.Dic] = NetworkDataContract<CurrencyEntity>.Serialize(save.Currency),
            [(byte)ParameterCode.DicList] = props,
            [(byte)ParameterCode.EventData] = LotteryLadder.Entries(tally),
            [(byte)ParameterCode.ItemId] = steps.Select(st => (int)st.Id).ToList(),
        });
    }

    /// <summary>
    /// Exchange goods as the client sees them (keys 1 id, 2 prop id, 3 amount, 4 price in points, 5 limit,
    /// 6 times left or -1 without a limit, 7 times exchanged). The standing's own count map does not travel.
    /// </summary>
    private static List<Dictionary<byte, object?>> ExchangeGoods(LotteryExchangeEntity standing, IEnumerable<LotteryExchangeObject> goods) =>
        goods.Select(g => new Dictionary<byte, object?>
        {
            [1] = g.Id,
            [2] = g.Prop!.Id,
            [3] = g.Amount,
            [4] = g.Price,
            [5] = g.Limit,
            [6] = LotteryExchange.Left(standing, g),
            [7] = LotteryExchange.Exchanged(standing, g),
        }).ToList();

    /// <summary>
    /// Exchanges lottery points for the goods of the 42抽奖兑换 row under <c>Id</c>: the price in points is
    /// taken, the count of the row grows and the prize goes into the bag, in one transaction. Goods that are
    /// not offered give <c>ItemNotFound</c>, the limit used up <c>ParameterOutOfRange</c>, too few points
    /// <c>InvalidOperation</c>; nothing changes then. Answers the points left under <c>Dic</c> (key 1), the goods'
    /// new entry under <c>Properties</c> and the changed props under <c>DicList</c>.
    /// </summary>
    private NetworkMessage Exchange(PlayerSave save, NetworkMessage operation)
    {
        if (Answer.Integer(operation.Parameters, ParameterCode.Id) is not { } goodsId)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        if (LotteryExchange.Goods().FirstOrDefault(g => g.Id == goodsId) is not { } goods)
        {
            return Answer.Fail(operation, ReturnCode.ItemNotFound);
        }
        var standing = LotteryExchange.StandingOf(save);
        if (LotteryExchange.Left(standing, goods) == 0)
        {
            return Answer.Fail(operation, ReturnCode.ParameterOutOfRange);
        }
        if (standing.ExchangeScore < goods.Price)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperation);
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
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Dic] = new Dictionary<byte, object?> { [1] = standing.ExchangeScore },
            [(byte)ParameterCode.Properties] = ExchangeGoods(standing, [goods]),
            [(byte)ParameterCode.DicList] = props,
        });
    }

    /// <summary>The latest 50 wins, newest first (keys 1 prize id, 2 text, 3 when).</summary>
    private static NetworkMessage LotteryLog(PlayerSave save, NetworkMessage operation) => NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
    {
        [(byte)ParameterCode.DicList] = save.LotteryLog.AsEnumerable().Reverse().Take(50).Select(l => new Dictionary<byte, object?>
        {
            [1] = l.ItemId,
            [2] = l.Log,
            [3] = l.CreatedAt,
        }).ToList(),
    });
}
