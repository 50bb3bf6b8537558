using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;

namespace Talvor.Server.Welfare;

/// <summary>
/// The lottery wheel of 41抽奖转盘: each prize holds the interval [WeightStart, WeightEnd) of the
/// cumulative weights in table order (filled here, once, on the table's own rows), and a draw picks the
/// prize whose interval holds a number drawn below the total weight with a fresh generator
/// (<see cref="MetaRandom"/>), so draws are independent.
/// </summary>
/// <remarks>The table gives no price: a draw costs <see cref="SingleCost"/> silver, ten draws <see cref="TenCost"/>.</remarks>
public static class LotteryWheel
{
    public const long SingleCost = 100;
    public const long TenCost = 900;

    private static readonly Lock Gate = new();

    /// <summary>The prizes that can come out (a prop and an amount, weight above 0), with their intervals filled.</summary>
    public static IReadOnlyList<LotteryObject> Prizes()
    {
        lock (Gate)
        {
            var prizes = MetaTable<LotteryObject>.ItemList.Where(p => p.Prop is not null && p.Amount > 0 && p.WeightValue > 0).ToList();
            var start = 0;
            foreach (var prize in prizes)
            {
                prize.WeightStart = start;
                start += prize.WeightValue;
                prize.WeightEnd = start;
            }
            return prizes;
        }
    }

    /// <summary><paramref name="count"/> draws; empty when the wheel has no prize.</summary>
    public static List<LotteryObject> Draw(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        var prizes = Prizes();
        if (prizes.Count == 0)
        {
            return [];
        }
        var total = prizes[^1].WeightEnd;
        var drawn = new List<LotteryObject>(count);
        for (var i = 0; i < count; i++)
        {
            var at = MetaRandom.Exclusive(0, total);
            drawn.Add(prizes.First(p => at >= p.WeightStart && at < p.WeightEnd));
        }
        return drawn;
    }
}
