using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Welfare;

/// <summary>The stored records of the welfare features: check-in, lottery, month cards and growth funds.</summary>
public static class WelfareRecords
{
    public static readonly StoredOne<DailyCheckinEntity> Checkin = new("checkins", c => c.OwnerId);

    /// <summary>A player's lottery tally, one per week.</summary>
    public static readonly StoredList<LotteryEntity> Lotteries = new("lotteries", l => l.OwnerId)
    {
        Columns =
        [
            new("year", SqlType.Integer, Lookup.UniquePerOwner, l => l.Year),
            new("week", SqlType.Integer, Lookup.UniquePerOwner, l => l.WeekOfYear),
        ],
    };

    /// <summary>The lottery win log, oldest first.</summary>
    public static readonly StoredList<LotteryLogEntity> LotteryLog = new("lottery_logs", l => l.OwnerId);

    public static readonly StoredOne<LotteryExchangeEntity> Exchange = new("lottery_exchanges", e => e.OwnerId);

    /// <summary>The month cards, one per card; the record does not hold its player (given at each put), its card is the row id under <c>Stage</c>.</summary>
    public static readonly StoredList<MonthCardEntity> MonthCards = new("month_cards", RecordOwner.Given)
    {
        Columns = [new("card", SqlType.Integer, Lookup.UniquePerOwner, c => (int)c.Stage)],
    };

    public static readonly StoredList<MonthCardClaimEntity> MonthCardClaims = new("month_card_claims", c => c.OwnerId);

    public static readonly StoredList<FundEntity> Funds = new("funds", f => f.OwnerId);
}
