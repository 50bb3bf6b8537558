using MongoDB.Bson;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Welfare;

/// <summary>
/// Growth funds (62成长基金): a deposit of the row's <see cref="FundObject.Price"/> in ingots (the desktop
/// build's stand-in for a payment) returns <see cref="FundObject.DayReturn"/> ingots a day from the day of the
/// deposit until <see cref="FundObject.MonthReturn"/> is returned (the price and its month's profit). What
/// is due can be claimed at any time; a fund takes a new deposit once all of the last one is returned.
/// Days are local days of the operation's time (<c>now</c>, from the service's clock).
/// </summary>
public static class GrowthFunds
{
    /// <summary>The funds on offer: a price, a daily return and a whole return of at least one day.</summary>
    public static List<FundObject> Offered() =>
        MetaTable<FundObject>.ItemList.Where(f => f.Price > 0 && f.DayReturn > 0 && f.MonthReturn >= f.DayReturn).ToList();

    public static FundObject? Find(int id) => Offered().FirstOrDefault(f => f.Id == id);

    public static FundEntity? DepositOf(PlayerSave save, FundObject fund) => save.Funds.FirstOrDefault(f => f.FundId == fund.Id);

    /// <summary>Of the deposit's return, what is still to come (claimed or not).</summary>
    public static int Remaining(FundEntity? deposit, FundObject fund) => deposit is null ? 0 : Math.Max(0, fund.MonthReturn - deposit.Claimed);

    /// <summary>What is due today and not claimed yet: a day's return for each day since the deposit, today included.</summary>
    public static int Pending(FundEntity? deposit, FundObject fund, DateTime now)
    {
        if (deposit is null)
        {
            return 0;
        }
        var days = Math.Max(0, (now.Date - deposit.DepositedOn.Date).Days + 1);
        var due = (int)Math.Min(fund.MonthReturn, (long)days * fund.DayReturn);
        return Math.Max(0, due - deposit.Claimed);
    }

    public static bool Active(PlayerSave save, FundObject fund) => Remaining(DepositOf(save, fund), fund) > 0;

    /// <summary>The fund as the player sees it.</summary>
    public static FundItemContract Contract(PlayerSave save, FundObject fund, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(fund);
        var deposit = DepositOf(save, fund);
        return new FundItemContract
        {
            Id = fund.Id,
            Price = fund.Price,
            MonthRate = fund.MonthRate,
            DayReturn = fund.DayReturn,
            MonthReturn = fund.MonthReturn,
            RemainAmount = Remaining(deposit, fund),
            PendingAmount = Pending(deposit, fund, now),
            Profit = fund.MonthProfit,
            Name = fund.Name,
            Active = Remaining(deposit, fund) > 0,
        };
    }

    /// <summary>A new deposit today, as a record in place of the fund's last one.</summary>
    public static FundEntity Depositing(PlayerSave save, FundObject fund, DateTime now) => new()
    {
        Id = DepositOf(save, fund)?.Id ?? ObjectId.GenerateNewId(),
        OwnerId = save.Player.Id,
        FundId = fund.Id,
        DepositedOn = DateTime.SpecifyKind(now.Date, DateTimeKind.Local),
        UpdatedAt = now,
    };
}
