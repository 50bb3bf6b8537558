using System.Collections;
using Microsoft.Extensions.Time.Testing;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Header;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Operations;
using Talvor.Server.Saves;
using Talvor.Server.Tests.Welfare;

namespace Talvor.Server.Tests.Operations;

/// <summary>
/// The service reads one clock, the one it was given: never the system clock, never the process-wide
/// calendar clock. The calendar clock is replaced by a tripwire here (process-wide, so alone).
/// </summary>
[Collection(CalendarClockCollection.Name)]
public sealed class ServiceClockTests : IDisposable
{
    private readonly TimeProvider _previous = CommonTools.Clock;
    private readonly Tripwire _calendar = new();

    public ServiceClockTests() => CommonTools.Clock = _calendar;

    public void Dispose() => CommonTools.Clock = _previous;

    /// <summary>A clock that answers a day far from every other clock of the test, and counts who read it.</summary>
    private sealed class Tripwire : TimeProvider
    {
        private int _reads;

        public int Reads => Volatile.Read(ref _reads);

        public override DateTimeOffset GetUtcNow()
        {
            Interlocked.Increment(ref _reads);
            return new DateTimeOffset(1999, 7, 14, 15, 0, 0, TimeSpan.Zero);
        }
    }

    // Goods of the design tables: 洪荒礼包 (daily limit 1 at the first VIP rank), 女娲石 (weekly 5), 天罡护体 (monthly 10).
    private const int DailyGift = 1;
    private const int Stone = 3;
    private const int Guard = 4;
    private const byte Card = 1;
    private const int Fund = 1;

    private static Task<NetworkMessage> Send(NetworkClient client, OperationEventCode code, Dictionary<byte, object?>? parameters = null) =>
        client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)code, parameters);

    private static Dictionary<byte, object?> Id(object id) => new() { [(byte)ParameterCode.Id] = id };

    private static Dictionary<byte, object?> Goods(int id, int amount) => new() { [(byte)ParameterCode.Id] = id, [(byte)ParameterCode.Code] = amount };

    private static void Ok(NetworkMessage answer, string what) => Assert.True(answer.ReturnCode == (int)ReturnCode.Ok, $"{what}: {answer.ReturnCode}");

    [Fact]
    public async Task AWholeSession_AcrossADayAWeekAndAMonthEnd_StoresOnlyTimesOfTheServicesClock()
    {
        // Sunday 31 August 2036, 22:00 local: the last hours of a day, a week and a month, years from today.
        var clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2036, 8, 31, 22, 0, 0, DateTimeKind.Local)));
        var shown = new List<DateTimeOffset> { clock.GetUtcNow() };
        var data = await ServiceFixture.NewPlayerAsync("clocked", clock);
        using (var store = SaveStore.Open(data))
        {
            var save = store.Load("clocked")!;
            save.Currency.Silver = 10_000_000;
            save.Currency.Crystal = 1_000_000;
            store.Commit(c => c.Put(save.Currency));
        }

        await using var service = ServiceFixture.Start(data, clock);
        await using var client = await service.ConnectAsync();
        Ok(await client.EnterAsync("clocked"), "entering");

        clock.Advance(TimeSpan.FromMinutes(90));
        shown.Add(clock.GetUtcNow());
        Ok(await Send(client, OperationEventCode.福利_签到_奖励列表), "Sunday's check-in list");
        Ok(await Send(client, OperationEventCode.福利_签到_签到), "Sunday's check-in");
        Ok(await Send(client, OperationEventCode.福利_抽奖_单次抽奖), "a draw");
        Ok(await Send(client, OperationEventCode.福利_抽奖_十次连抽), "ten draws");
        Ok(await Send(client, OperationEventCode.交易_购买物品, Goods(DailyGift, 1)), "the day's gift");
        Ok(await Send(client, OperationEventCode.交易_购买物品, Goods(Stone, 5)), "the week's stones");
        Ok(await Send(client, OperationEventCode.交易_购买物品, Goods(Guard, 10)), "the month's guards");
        Ok(await Send(client, OperationEventCode.福利_购买月卡, Id(Card)), "a month card");
        Ok(await Send(client, OperationEventCode.福利_领取超级月卡奖励), "Sunday's card ingots");
        Ok(await Send(client, OperationEventCode.福利_成长基金_存入, Id(Fund)), "a fund deposit");
        Ok(await Send(client, OperationEventCode.福利_成长基金_一键领取), "Sunday's fund return");
        // Every limit of the day, the week and the month is used up until midnight.
        Assert.Equal((int)ReturnCode.InvalidOperation, (await Send(client, OperationEventCode.福利_签到_签到)).ReturnCode);
        Assert.Equal((int)ReturnCode.ParameterOutOfRange, (await Send(client, OperationEventCode.交易_购买物品, Goods(Guard, 1))).ReturnCode);
        Assert.Equal((int)ReturnCode.InvalidOperation, (await Send(client, OperationEventCode.福利_领取超级月卡奖励)).ReturnCode);

        // Monday 1 September, 00:15: a new day, week and month, by the service's clock alone.
        clock.Advance(TimeSpan.FromMinutes(45));
        shown.Add(clock.GetUtcNow());
        var monday = await Send(client, OperationEventCode.福利_签到_签到);
        Ok(monday, "Monday's check-in");
        var card = GameClient.Record<DailyCheckinEntity>(monday);
        Assert.Equal(new DateTime(2036, 9, 1), card.StartAt.Date);
        Assert.Equal([1], card.CheckinList);
        Ok(await Send(client, OperationEventCode.交易_购买物品, Goods(DailyGift, 1)), "Monday's gift");
        Ok(await Send(client, OperationEventCode.交易_购买物品, Goods(Stone, 5)), "the new week's stones");
        Ok(await Send(client, OperationEventCode.交易_购买物品, Goods(Guard, 10)), "the new month's guards");
        Ok(await Send(client, OperationEventCode.福利_领取超级月卡奖励), "Monday's card ingots");
        var fund = await Send(client, OperationEventCode.福利_成长基金_一键领取);
        Ok(fund, "Monday's fund return");
        Assert.Equal([40], (List<int>)fund.Parameters[(byte)ParameterCode.Code]!);
        Ok(await Send(client, OperationEventCode.福利_抽奖_单次抽奖), "the new week's draw");
        Ok(await Send(client, OperationEventCode.福利_抽奖_中奖记录), "the win log");

        var saved = service.Store.Load("clocked")!;
        Assert.Equal([(2036, 35), (2036, 36)], saved.Lotteries.Select(l => (l.Year, l.WeekOfYear)).Order());
        Assert.Equal(0, _calendar.Reads);

        // Every date-time of every stored record: an instant the clock showed, or a local midnight of the
        // days the session reached (day, week and month starts, a card's or fund's days); unset is MinValue.
        var instants = shown.Select(s => s.ToUnixTimeMilliseconds()).ToHashSet();
        var earliest = LocalCalendar.WeekStart(shown[0].LocalDateTime);
        var latest = shown[^1].LocalDateTime.Date.AddDays(60);
        var stamped = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (record, path, value) in DateTimes(saved))
        {
            var local = value.ToUniversalTime().ToLocalTime();
            var fromClock = instants.Contains(new DateTimeOffset(value.ToUniversalTime()).ToUnixTimeMilliseconds());
            var aDay = local.TimeOfDay == TimeSpan.Zero && local >= earliest && local <= latest;
            Assert.True(fromClock || aDay || value == DateTime.MinValue, $"{record}.{path} = {local:O} is no time of the service's clock");
            if (fromClock || aDay)
            {
                stamped.Add(record);
            }
        }
        Assert.Superset(
            new HashSet<string>([nameof(PlayerEntity), nameof(PropEntity), nameof(DailyCheckinEntity), nameof(LotteryEntity), nameof(LotteryLogEntity),
                nameof(Talvor.Server.Shop.ShopPurchaseEntity), nameof(Talvor.Server.Shop.HeldItemEntity), nameof(MonthCardEntity), nameof(Talvor.Server.Welfare.MonthCardClaimEntity),
                nameof(Talvor.Server.Welfare.FundEntity), nameof(VIPEntity)], StringComparer.Ordinal),
            stamped);
    }

    /// <summary>Each date-time in the stored documents of the player's records: the record's type, the element's path, its value.</summary>
    private static IEnumerable<(string Record, string Path, DateTime Value)> DateTimes(PlayerSave save)
    {
        foreach (var property in typeof(PlayerSave).GetProperties())
        {
            var records = property.GetValue(save) switch
            {
                EntityBase one => [one],
                IEnumerable many and not string => many.OfType<EntityBase>().ToList(),
                _ => new List<EntityBase>(),
            };
            foreach (var record in records)
            {
                foreach (var (path, value) in Walk(record.ToBsonDocument(record.GetType()), ""))
                {
                    yield return (record.GetType().Name, path, value);
                }
            }
        }
    }

    private static IEnumerable<(string Path, DateTime Value)> Walk(BsonValue value, string path) => value switch
    {
        BsonDateTime time => [(path, time.ToUniversalTime())],
        BsonDocument document => document.Elements.SelectMany(e => Walk(e.Value, path.Length == 0 ? e.Name : path + "." + e.Name)),
        BsonArray array => array.SelectMany((v, i) => Walk(v, $"{path}[{i}]")),
        _ => [],
    };
}
