/*
 * Runs the service as its own process on a prepared save, sends it SIGTERM while 400 draws are
 * under way, then compares what the client was told with what the saves hold. The data directory
 * passes from the test to the service and back to the test, and each holder lets go before the
 * next one opens it. The count of Ok answers joins the two halves: it must equal the draws found
 * in the saves.
 */
using System.Diagnostics;
using System.Globalization;
using Talvor.Common.Code;
using Talvor.Engine.Net;
using Talvor.Server.Saves;
using Talvor.TestSupport;

namespace Talvor.Server.Tests.Hosting;

/// <summary>The standalone service stopped by SIGTERM, as a service manager stops it.</summary>
public sealed class GracefulStopTests
{
    /// <summary>
    /// Goes through the shell's kill because Process.Kill sends SIGKILL on Unix, which no process
    /// can handle. The "sh" argument fills $0, so the process id arrives as $1.
    /// </summary>
    private static void Terminate(Process process)
    {
        var kill = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        foreach (var argument in new[] { "-c", "kill -TERM \"$1\"", "sh", process.Id.ToString(CultureInfo.InvariantCulture) })
        {
            kill.ArgumentList.Add(argument);
        }
        using var sent = Process.Start(kill)!;
        sent.WaitForExit();
    }

    [Fact]
    public async Task Sigterm_FinishesTheOperationsUnderWay_AndExitsWithZero_EachAnsweredDrawSavedAndNoOtherOne()
    {
        var data = await ServiceFixture.NewPlayerAsync("stopper");
        using (var store = SaveStore.Open(data))
        {
            var save = store.Load("stopper")!;
            save.Currency.Silver = 100_000_000;
            store.Commit(c => c.Put(save.Currency));
        }

        using var server = await ServiceProcess.StartAsync(data, ServiceFixture.ContentRoot);
        var answered = 0;
        await using (var client = new NetworkClient(new TcpTransport("127.0.0.1", server.Port), new NetworkSettings { Reconnect = false }))
        {
            await client.ConnectAsync();
            await client.EnterAsync("stopper");
            // Draws sent back to back, each one a commit; the stop comes while they are under way.
            var draws = Enumerable.Range(0, 400).Select(_ => client.AskAsync(OperationEventCode.福利_抽奖_单次抽奖)).ToList();
            await draws[0];
            Terminate(server.Process);
            // Every draw is awaited even after the connection is gone: one without an answer
            // throws and adds nothing, so 130 Ok answers and 270 losses give 130.
            foreach (var draw in draws)
            {
                try
                {
                    answered += (await draw).ReturnCode == (int)ReturnCode.Ok ? 1 : 0;
                }
                catch (ConnectionLostException)
                {
                }
            }
        }

        using var exit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await server.Process.WaitForExitAsync(exit.Token);
        Assert.Equal(0, server.Process.ExitCode);
        // The saves were closed: another service opens them, and holds exactly the draws that were answered.
        using var reopened = SaveStore.Open(data);
        var saved = reopened.Load("stopper")!;
        // Without the lower bound, a run that answered and saved nothing would pass as 0 equal to
        // 0.
        Assert.InRange(answered, 1, 400);
        Assert.Equal(answered, saved.Lotteries.Sum(l => l.TotalAmount));
        Assert.Equal(answered, saved.LotteryLog.Count);
    }
}
