/*
 * Follows a growth fund from deposit to full return through the service's answers, with a fake
 * clock for the days and a restart in between. MonthCardTests.Player prepares the save with a set
 * number of ingots before the service starts. A second test brings a player into a state where
 * each listed operation must be refused, then compares the ingots and fund records saved before
 * and after it.
 */
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Welfare;

/// <summary>Growth funds on the service's own clock, which these tests move.</summary>
public sealed class FundTests
{
    // 62成长基金: 1 初级成长基金, 1000 ingots returning 40 a day up to 1200; 3 高级成长基金, 10 000 ingots.
    private const int Junior = 1;
    /// <summary>
    /// Costs more than any player here holds, which the refusal for too few ingots relies on.
    /// </summary>
    private const int Senior = 3;

    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Local)));

    /// <summary>
    /// Without an id no parameters are sent at all, which is how the case naming no fund is made.
    /// </summary>
    private static Task<NetworkMessage> Send(NetworkClient client, OperationEventCode code, object? id = null) =>
        client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)code, id is null ? null : new() { [(byte)ParameterCode.Id] = id });

    /// <summary>
    /// Single also fails the test when the answer leaves the fund out or lists it twice.
    /// </summary>
    private static FundItemContract Fund(NetworkMessage answer, int id) => GameClient.Records<FundItemContract>(answer).Single(f => f.Id == id);

    /// <summary>
    /// The junior fund pays 40 a day for 30 days, 1200 in all, for a deposit of 1000: a profit of
    /// 200.
    /// </summary>
    [Fact]
    public async Task ADeposit_ReturnsItsDailyShareFromTheDayItWasMade_UntilTheWholeReturnIsClaimed()
    {
        var data = await MonthCardTests.Player("quinn", 1500, _clock);
        await using (var service = ServiceFixture.Start(data, _clock))
        {
            await using var client = await service.ConnectAsync();
            await client.EnterAsync("quinn");
            var page = await client.AskAsync(OperationEventCode.福利_成长基金_打开页面);
            var junior = Fund(page, Junior);
            Assert.Equal(("初级成长基金", 1000, 40, 1200, 200, false, 0, 0), (junior.Name, junior.Price, junior.DayReturn, junior.MonthReturn, junior.Profit, junior.Active, junior.RemainAmount, junior.PendingAmount));

            var deposited = await Send(client, OperationEventCode.福利_成长基金_存入, Junior);
            Assert.Equal((int)ReturnCode.Ok, deposited.ReturnCode);
            // 1500 held less the 1000 deposited.
            Assert.Equal(500, GameClient.Record<CurrencyEntity>(deposited).Crystal);
            // The day of the deposit counts, so 40 is due at once while the whole 1200 is still to
            // come.
            Assert.Equal((true, 1200, 40), (Fund(deposited, Junior).Active, Fund(deposited, Junior).RemainAmount, Fund(deposited, Junior).PendingAmount));

            var claimed = await Send(client, OperationEventCode.福利_成长基金_一键领取);
            // The answer's list holds the amount paid out; the ingots rise from 500 to 540 and the
            // remainder falls to 1160.
            Assert.Equal([40], (List<int>)claimed.Parameters[(byte)ParameterCode.Code]!);
            Assert.Equal((540, 1160, 0), (GameClient.Record<CurrencyEntity>(claimed).Crystal, Fund(claimed, Junior).RemainAmount, Fund(claimed, Junior).PendingAmount));
        }

        // Ten days on, over a restart: ten days' return is due.
        _clock.Advance(TimeSpan.FromDays(10));
        await using var again = ServiceFixture.Start(data, _clock);
        await using var back = await again.ConnectAsync();
        await back.EnterAsync("quinn");
        // With the day of the deposit that makes eleven days, 440 in all, of which 40 is already
        // claimed: 400 due.
        Assert.Equal(400, Fund(await back.AskAsync(OperationEventCode.福利_成长基金_打开页面), Junior).PendingAmount);
        // Long after the thirtieth day, no more than the whole return: then the fund takes a deposit again.
        _clock.Advance(TimeSpan.FromDays(60));
        // Seventy days after the deposit the daily count would give 71 times 40, but the claim
        // stops at 1200 less the 40 claimed.
        var all = await Send(back, OperationEventCode.福利_成长基金_一键领取);
        Assert.Equal([1160], (List<int>)all.Parameters[(byte)ParameterCode.Code]!);
        Assert.Equal((false, 0, 0), (Fund(all, Junior).Active, Fund(all, Junior).RemainAmount, Fund(all, Junior).PendingAmount));
        // 540 and the last 1160.
        Assert.Equal(1700, GameClient.Record<CurrencyEntity>(all).Crystal);
        // Once all is returned the fund is no longer active, so the same fund can be bought again
        // from the 1700 held.
        Assert.Equal((int)ReturnCode.Ok, (await Send(back, OperationEventCode.福利_成长基金_存入, Junior)).ReturnCode);
    }

    /// <summary>
    /// Each row gives a reason for the failure message, the operation, its id and the expected
    /// code. The rows count on the state the test sets up first: 2040 ingots (3000 less 1000, plus
    /// 40), an active junior fund, and today's share already claimed. The second deposit is
    /// therefore refused for the running fund, not for want of ingots.
    /// </summary>
    public static TheoryData<string, OperationEventCode, object?, ReturnCode> Refused => new()
    {
        { "a deposit naming no fund", OperationEventCode.福利_成长基金_存入, null, ReturnCode.InvalidOperationParameter },
        { "a fund named by text", OperationEventCode.福利_成长基金_存入, "1", ReturnCode.InvalidOperationParameter },
        { "a fund not offered", OperationEventCode.福利_成长基金_存入, 9, ReturnCode.ItemNotFound },
        { "a second deposit before all is returned", OperationEventCode.福利_成长基金_存入, Junior, ReturnCode.ParameterOutOfRange },
        { "more ingots than held", OperationEventCode.福利_成长基金_存入, Senior, ReturnCode.InvalidOperation },
        { "a claim with nothing due", OperationEventCode.福利_成长基金_一键领取, null, ReturnCode.InvalidOperation },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task ARefusedOperation_GetsItsReturnCode_AndChangesNothing(string why, OperationEventCode code, object? id, ReturnCode expected)
    {
        await using var service = ServiceFixture.Start(await MonthCardTests.Player("rita", 3000, _clock), _clock);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("rita");
        // These two must succeed, or the rows would be refused for other reasons than the ones
        // they name.
        Assert.Equal((int)ReturnCode.Ok, (await Send(client, OperationEventCode.福利_成长基金_存入, Junior)).ReturnCode);
        Assert.Equal((int)ReturnCode.Ok, (await Send(client, OperationEventCode.福利_成长基金_一键领取)).ReturnCode);
        var before = service.Store.Load("rita")!;

        var answer = await Send(client, code, id);

        Assert.True((int)expected == answer.ReturnCode, $"{why}: {answer.ReturnCode}");
        var after = service.Store.Load("rita")!;
        Assert.Equal(before.Currency.Crystal, after.Currency.Crystal);
        // Compared as tuples, which are equal by value, so a changed date or claimed amount shows
        // as well as an added fund.
        Assert.Equal(before.Funds.Select(f => (f.FundId, f.DepositedOn, f.Claimed)), after.Funds.Select(f => (f.FundId, f.DepositedOn, f.Claimed)));
    }
}
