using MongoDB.Bson;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Welfare;

/// <summary>
/// The lottery exchange of 42抽奖兑换: every draw earns <see cref="PointsPerDraw"/> point, and a row's prize
/// costs its <c>Price</c> in points, at most <c>Limit</c> times per player (0: no limit). The table gives
/// neither the points of a draw nor the period of a limit: the limit counts over the player's lifetime.
/// </summary>
public static class LotteryExchange
{
    public const int PointsPerDraw = 1;

    /// <summary>The goods that can be exchanged (a prop and an amount above 0), in table order.</summary>
    public static List<LotteryExchangeObject> Goods() =>
        MetaTable<LotteryExchangeObject>.ItemList.Where(g => g.Prop is not null && g.Amount > 0 && g.Price >= 0).ToList();

    /// <summary>The player's standing as a copy (a new one, 0 points, when the player has none).</summary>
    public static LotteryExchangeEntity StandingOf(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        return save.Exchange is { } kept
            ? SaveStore.Copy(kept)
            : new LotteryExchangeEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id };
    }

    /// <summary>How many times the player exchanged <paramref name="goods"/>.</summary>
    public static int Exchanged(LotteryExchangeEntity standing, LotteryExchangeObject goods) =>
        standing.ExchangeCount.GetValueOrDefault(goods.Id);

    /// <summary>How many more times the player may exchange <paramref name="goods"/>, or -1 without a limit.</summary>
    public static int Left(LotteryExchangeEntity standing, LotteryExchangeObject goods) =>
        goods.Limit <= 0 ? -1 : Math.Max(0, goods.Limit - Exchanged(standing, goods));
}
