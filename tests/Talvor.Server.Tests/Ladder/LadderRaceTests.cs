/*
 * Races twenty ladder players for the places above them and checks that the stored places agree
 * with the stored battle reports. Joined builds the common start and returns the places held
 * before the race. One test then spends the attempts through concurrent clients of a running
 * service, the other through a child process that StartChurn launches again and again on the same
 * directory. Both hand the final entries, the reports and the earlier places to
 * LadderLedger.Check, which must return no problems.
 */
using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Ladder;
using Talvor.Server.Ladder;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Ladder;

/// <summary>
/// Contested places stay whole: twenty racers on twenty places spend their hundred attempts on the nearest
/// player above, all at once, over the service and in a process killed at random moments.
/// </summary>
public sealed class LadderRaceTests
{
    /// <summary>Saves in which every racer has joined the ladder, in order; and the ladder as it then stood.</summary>
    private static async Task<(string Data, Dictionary<int, (Common.Model.SectionEnum, int)> Before)> Joined()
    {
        var data = ServiceFixture.NewDataDirectory();
        var clock = new FakeTimeProvider(LadderChurn.Day);
        await using (var service = ServiceFixture.Start(data, clock))
        {
            // One after another, so that the racers join in the order of the list.
            foreach (var account in LadderChurn.Racers)
            {
                await using var client = await service.ConnectAsync();
                await client.EnterAsync(account);
                await client.OkAsync(LadderMessages.Panel, NoParameters.Value);
            }
        }
        // The service is disposed by now, so the directory is free to be opened directly.
        using var store = SaveStore.Open(data);
        return (data, LadderLedger.Places(store.All(LadderRecords.Entries)));
    }

    [Fact]
    public async Task AHundredChallengesRacedOverTwentyPlaces_OverTheService_LeaveEveryPlaceHeldOnce_AndEveryReportASwapOrAHold()
    {
        var (data, before) = await Joined();
        var clock = new FakeTimeProvider(LadderChurn.Day);
        await using var service = ServiceFixture.Start(data, clock);
        var racers = await Task.WhenAll(LadderChurn.Racers.Select(async account =>
        {
            var client = await service.ConnectAsync();
            await client.EnterAsync(account);
            return client;
        }));

        // Task.Run puts every racer's loop on the thread pool, so that challenges overlap in the
        // service.
        var fought = await Task.WhenAll(racers.Select(client => Task.Run(async () =>
        {
            var count = 0;
            while (true)
            {
                // A request without a target only asks for an offer and spends no attempt.
                var offer = await client.OkAsync(LadderMessages.Match, new LadderMatchRequest());
                if (offer.Standing.AttemptsLeft == 0 || offer.Opponents.Count == 0)
                {
                    return count;
                }
                // The offer is sorted by place, best first, so the last opponent stands directly
                // above the racer.
                var nearest = offer.Opponents[^1];
                var (code, _) = await client.SendAsync(LadderMessages.Match, new LadderMatchRequest { TargetPlayerId = nearest.PlayerId, TargetPlace = nearest.Place });
                // Someone else moved him first: match again.
                Assert.True(code is ReturnCode.Ok or ReturnCode.ParameterOutOfRange, $"a challenge answered {code}");
                // A refusal must cost no attempt: twenty racers with five attempts each have to
                // reach exactly 100 fights.
                count += code == ReturnCode.Ok ? 1 : 0;
            }
        })));

        Assert.Equal(100, fought.Sum());
        var reports = service.Store.All(LadderRecords.Reports);
        Assert.Equal(100, reports.Count);
        Assert.Empty(LadderLedger.Check(service.Store.All(LadderRecords.Entries), reports, before));
        foreach (var client in racers)
        {
            await client.DisposeAsync();
        }
    }

    [Fact]
    public async Task AHundredChallengesRacedOverTwentyPlaces_KilledAtRandomMoments_LeaveEveryPlaceHeldOnce_AndEveryReportASwapOrAHold()
    {
        var (data, before) = await Joined();
        var random = new Random(6201);
        var kills = 0;
        for (var run = 0; ; run++)
        {
            using var child = StartChurn(data);
            // The delay below runs from this line of output, so a kill falls into the race and not
            // into the start-up.
            Assert.Equal("ready", await child.StandardOutput.ReadLineAsync());
            // After a few dozen kills the last run is let finish.
            if (run < 30 && !child.WaitForExit(random.Next(0, 60)))
            {
                child.Kill();
                kills++;
            }
            // Kill does not wait for the end of the process; the store may be opened only once the
            // child is gone.
            await child.WaitForExitAsync();

            using var store = SaveStore.Open(data);
            var reports = store.All(LadderRecords.Reports);
            // Reports pile up over the runs, so each check starts from the places before the first
            // run.
            var problems = LadderLedger.Check(store.All(LadderRecords.Entries), reports, before);
            Assert.True(problems.Count == 0, $"after run {run} ({reports.Count} reports): " + string.Join("; ", problems));
            // Zero means that the child ended its race by itself; a killed one gives another code
            // and the race goes on in the next run.
            if (child.ExitCode == 0)
            {
                Assert.Equal(100, reports.Count);
                break;
            }
        }
        // Had the first child finished before its kill, the test would have shown nothing about
        // crashes.
        Assert.True(kills > 0);
    }

    private static Process StartChurn(string directory)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // ArgumentList quotes each argument by itself, so paths with spaces stay whole.
        foreach (var argument in new[] { "exec", typeof(LadderChurn).Assembly.Location, LadderChurn.Command, directory, ServiceFixture.ContentRoot })
        {
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start)!;
    }
}
