/*
 * Checks the daily check-in in two ways. One test plays a player over a network connection, moves
 * a fake clock past midnight and into the next week, and compares the answers with the saved card,
 * over a restart on the same data directory. The other starts this assembly as a child process in
 * a chosen time zone, where TestProgram routes to CheckinDayProbe, and compares the printed days
 * and week starts with the expected ones around a clock change.
 */
using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Net;

namespace Talvor.Server.Tests.Welfare;

/// <summary>The check-in on the service's own clock, which these tests move.</summary>
public sealed class DailyCheckinTests
{
    // A Wednesday, at noon local time.
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Local)));

    private static Task<NetworkMessage> Ask(NetworkClient client, OperationEventCode code) => client.AskAsync(code);

    /// <summary>
    /// Reads the reward list's entries: the day is under key 1 and the status under key 2, both
    /// sent as bytes.
    /// </summary>
    private static List<(byte Day, DailyCheckinStatus Status)> Days(NetworkMessage list) =>
        ((object[])list.Parameters[(byte)ParameterCode.DicList]!).Cast<Dictionary<byte, object?>>()
            .Select(d => ((byte)d[1]!, (DailyCheckinStatus)(byte)d[2]!)).ToList();

    /// <summary>
    /// Adds up all entries of the prop, since it may lie in several stacks; a prop not held counts
    /// 0.
    /// </summary>
    private static int Held(List<PropEntity> props, short prop) => props.Where(p => p.PropTypeId == prop).Sum(p => p.Amount);

    /// <summary>
    /// The clock runs from Wednesday noon to 23:54, then to 00:06 on Thursday, then four days on to
    /// 00:06 on Monday 16 March.
    /// </summary>
    [Fact]
    public async Task OncePerDay_WithTheDaysReward_AndAFreshCardEachWeek()
    {
        var data = ServiceFixture.NewDataDirectory();
        // The block disposes the service before a second one is started on the same directory.
        await using (var service = ServiceFixture.Start(data, _clock))
        {
            await using var client = await service.ConnectAsync();
            await client.EnterAsync("ivan");
            var before = (await client.StateAsync()).Props;

            var list = await Ask(client, OperationEventCode.福利_签到_奖励列表);
            // Wednesday is day 3, so that day alone is open; the earlier days cannot be made up
            // for.
            Assert.Equal(DailyCheckinStatus.可签到, Days(list).Single(d => d.Day == 3).Status);
            Assert.All(Days(list).Where(d => d.Day != 3), d => Assert.Equal(DailyCheckinStatus.不可用, d.Status));

            var checkedIn = await Ask(client, OperationEventCode.福利_签到_签到);
            Assert.Equal((int)ReturnCode.Ok, checkedIn.ReturnCode);
            var reward = MetaTable<DailyCheckinObject>.ItemList.Single(r => r.Day == 3);
            var after = (await client.StateAsync()).Props;
            Assert.Equal(Held(before, reward.Prop!.Id) + reward.Amount, Held(after, reward.Prop.Id));
            var card = GameClient.Record<DailyCheckinEntity>(checkedIn);
            Assert.Equal([3], card.CheckinList);

            // The same day again: refused, and nothing moves.
            _clock.Advance(TimeSpan.FromHours(11.9));
            // 11.9 hours after noon is 23:54, still the same day.
            var again = await Ask(client, OperationEventCode.福利_签到_签到);
            Assert.Equal((int)ReturnCode.InvalidOperation, again.ReturnCode);
            Assert.Equal(Held(after, reward.Prop.Id), Held((await client.StateAsync()).Props, reward.Prop.Id));
            Assert.Equal([3], service.Store.Load("ivan")!.Checkin!.CheckinList);

            // Past midnight it is Thursday's turn.
            _clock.Advance(TimeSpan.FromHours(0.2));
            // Another 0.2 hours makes it 00:06, so only twelve minutes lie between the refusal and
            // this success: the date decides, not 24 hours passed.
            Assert.Equal((int)ReturnCode.Ok, (await Ask(client, OperationEventCode.福利_签到_签到)).ReturnCode);
            Assert.Equal(DailyCheckinStatus.已签到, Days(await Ask(client, OperationEventCode.福利_签到_奖励列表)).Single(d => d.Day == 4).Status);
        }

        // After a restart, on the next Monday: the card of the new week, starting from day 1.
        _clock.Advance(TimeSpan.FromDays(4));
        await using var restarted = ServiceFixture.Start(data, _clock);
        await using var back = await restarted.ConnectAsync();
        await back.EnterAsync("ivan");
        // Entering leaves last week's card in the save; the check-in below is what starts the new
        // one.
        Assert.Equal([3, 4], restarted.Store.Load("ivan")!.Checkin!.CheckinList);
        var monday = await Ask(back, OperationEventCode.福利_签到_签到);
        var fresh = GameClient.Record<DailyCheckinEntity>(monday);
        Assert.Equal([1], fresh.CheckinList);
        Assert.Equal(new DateTime(2026, 3, 16), fresh.StartAt.Date);
    }

    [Fact]
    public void TheDayFollowsTheLocalCalendar_AcrossADaylightSavingChange()
    {
        // Berlin goes to summer time at 01:00 UTC on Sunday 29 March 2026.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The host's exec runs the test assembly's Main with the probe's command and five
        // instants.
        foreach (var argument in new[] { "exec", typeof(CheckinDayProbe).Assembly.Location, CheckinDayProbe.Command,
            "2026-03-28T22:30:00Z", "2026-03-29T00:30:00Z", "2026-03-29T01:30:00Z", "2026-03-29T21:30:00Z", "2026-03-29T22:30:00Z" })
        {
            start.ArgumentList.Add(argument);
        }
        // Set for the child alone, so this process keeps its own time zone.
        start.Environment["TZ"] = "Europe/Berlin";
        using var probe = Process.Start(start)!;
        // Reading to the end comes before the wait, as a child blocked on a full output pipe would
        // not exit.
        var lines = probe.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(probe.WaitForExit(60_000));

        // 23:30 Saturday; 01:30 and 03:30 Sunday, either side of the change; 23:30 Sunday; 00:30 Monday.
        Assert.Equal(["6 2026-03-23", "7 2026-03-23", "7 2026-03-23", "7 2026-03-23", "1 2026-03-30"], lines);
    }
}
