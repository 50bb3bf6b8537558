using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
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
        table.Add(OperationEventCode.福利_成长基金_打开页面, Page);
        table.Add(OperationEventCode.福利_成长基金_存入, Deposit);
        table.Add(OperationEventCode.福利_成长基金_一键领取, ClaimAll);
    }

    /// <summary>The funds as <see cref="FundItemContract"/> records under <c>DicList</c>, in table order.</summary>
    private NetworkMessage Page(PlayerSave save, NetworkMessage operation) => Answer.Ok(operation, new()
    {
        [(byte)ParameterCode.DicList] = Contracts(save, GrowthFunds.Offered(), LocalCalendar.Now(_time)),
    });

    /// <summary>
    /// Deposits the price of the fund of the row under <c>Id</c>, in ingots; its return is due from today. A
    /// fund not offered gives <c>ItemNotFound</c>, one whose last deposit is not all returned
    /// <c>ParameterOutOfRange</c>, too few ingots <c>InvalidOperation</c>; nothing changes then. Answers the
    /// wallet under <c>Dic</c> and the fund under <c>DicList</c>.
    /// </summary>
    private NetworkMessage Deposit(PlayerSave save, NetworkMessage operation)
    {
        if (Answer.Integer(operation.Parameters, ParameterCode.Id) is not { } id)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        if (GrowthFunds.Find(id) is not { } fund)
        {
            return Answer.Fail(operation, ReturnCode.ItemNotFound);
        }
        if (GrowthFunds.Active(save, fund))
        {
            return Answer.Fail(operation, ReturnCode.ParameterOutOfRange);
        }
        if (Wallet.Balance(save.Currency, CurrencyTypeCode.元宝) < fund.Price)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperation);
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
        return Answer.Ok(operation, new()
        {
            [(byte)ParameterCode.Dic] = NetworkDataContract<CurrencyEntity>.Serialize(save.Currency),
            [(byte)ParameterCode.DicList] = Contracts(save, [fund], now),
        });
    }

    /// <summary>
    /// Claims what every fund has due, in ingots, in one transaction; nothing due gives <c>InvalidOperation</c>
    /// and changes nothing. Answers the wallet under <c>Dic</c>, every fund under <c>DicList</c> and the ingots
    /// claimed under <c>Code</c>.
    /// </summary>
    private NetworkMessage ClaimAll(PlayerSave save, NetworkMessage operation)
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
            return Answer.Fail(operation, ReturnCode.InvalidOperation);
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
        return Answer.Ok(operation, new()
        {
            [(byte)ParameterCode.Dic] = NetworkDataContract<CurrencyEntity>.Serialize(save.Currency),
            [(byte)ParameterCode.DicList] = Contracts(save, GrowthFunds.Offered(), now),
            [(byte)ParameterCode.Code] = new List<int> { total },
        });
    }

    private static List<Dictionary<byte, object?>> Contracts(PlayerSave save, IEnumerable<FundObject> funds, DateTime now) =>
        funds.Select(f => NetworkDataContract<FundItemContract>.Serialize(GrowthFunds.Contract(save, f, now))).ToList();
}
