using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Welfare;
using Talvor.Common.Protocol;
using Talvor.Server.Operations;
using Talvor.Server.Saves;
using Talvor.Server.Shop;

namespace Talvor.Server.Welfare;

/// <summary>Growth funds (see <see cref="GrowthFunds"/>): the page, a deposit, and claiming all that is due.</summary>
public sealed class FundOperations : IOperationGroup
{
    private readonly SaveStore _store;
    private readonly TimeProvider _time;

    public FundOperations(SaveStore store, TimeProvider time)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(FundMessages.Page, Page);
        table.Add(FundMessages.Deposit, Deposit);
        table.Add(FundMessages.ClaimAll, ClaimAll);
    }

    /// <summary>The funds as <see cref="FundItemContract"/> records, in table order.</summary>
    private Reply<FundPageAnswer> Page(PlayerSave save, NoParameters request) => new FundPageAnswer
    {
        Funds = Contracts(save, GrowthFunds.Offered(), LocalCalendar.Now(_time)),
    };

    /// <summary>
    /// Deposits the price of the fund of the row asked for, in ingots; its return is due from today. A
    /// fund not offered gives <c>ItemNotFound</c>, one whose last deposit is not all returned
    /// <c>ParameterOutOfRange</c>, too few ingots <c>InvalidOperation</c>; nothing changes then. Answers the
    /// wallet and the fund.
    /// </summary>
    private Reply<FundDepositAnswer> Deposit(PlayerSave save, FundDepositRequest request)
    {
        if (GrowthFunds.Find(request.FundId) is not { } fund)
        {
            return ReturnCode.ItemNotFound;
        }
        if (GrowthFunds.Active(save, fund))
        {
            return ReturnCode.ParameterOutOfRange;
        }
        if (Wallet.Balance(save.Currency, CurrencyTypeCode.元宝) < fund.Price)
        {
            return ReturnCode.InvalidOperation;
        }
        var now = LocalCalendar.Now(_time);
        var currency = SaveStore.Copy(save.Currency);
        Wallet.Take(currency, CurrencyTypeCode.元宝, fund.Price);
        var deposit = GrowthFunds.Depositing(save, fund, now);
        _store.Commit(changes =>
        {
            changes.Put(currency);
            changes.Put(deposit);
        });
        save.Currency.Crystal = currency.Crystal;
        RecordList.Replace(save.Funds, deposit);
        return new FundDepositAnswer
        {
            Wallet = save.Currency,
            Funds = Contracts(save, [fund], now),
        };
    }

    /// <summary>
    /// Claims what every fund has due, in ingots, in one transaction; nothing due gives <c>InvalidOperation</c>
    /// and changes nothing. Answers the wallet, every fund and the ingots claimed.
    /// </summary>
    private Reply<FundClaimAnswer> ClaimAll(PlayerSave save, NoParameters request)
    {
        var now = LocalCalendar.Now(_time);
        var claimed = new List<FundEntity>();
        var total = 0;
        foreach (var fund in GrowthFunds.Offered())
        {
            var deposit = GrowthFunds.DepositOf(save, fund);
            var due = GrowthFunds.Pending(deposit, fund, now);
            if (due > 0)
            {
                var copy = SaveStore.Copy(deposit!);
                copy.Claimed += due;
                copy.UpdatedAt = now;
                claimed.Add(copy);
                total += due;
            }
        }
        if (total == 0)
        {
            return ReturnCode.InvalidOperation;
        }
        var currency = SaveStore.Copy(save.Currency);
        currency.Crystal += total;
        _store.Commit(changes =>
        {
            changes.Put(currency);
            claimed.ForEach(changes.Put);
        });
        save.Currency.Crystal = currency.Crystal;
        claimed.ForEach(c => RecordList.Replace(save.Funds, c));
        return new FundClaimAnswer
        {
            Wallet = save.Currency,
            Funds = Contracts(save, GrowthFunds.Offered(), now),
            Claimed = [total],
        };
    }

    private static List<FundItemContract> Contracts(PlayerSave save, IEnumerable<FundObject> funds, DateTime now) =>
        [.. funds.Select(f => GrowthFunds.Contract(save, f, now))];
}
