using System.Buffers.Binary;
using System.IO.Pipelines;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Code;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;

namespace Talvor.Server.Tests.Hosting;

/// <summary>
/// The service's bounds on its connections: how many may be open, how many bytes of partial frames they may
/// hold between them, how long a frame may take to go out, and one live session per account.
/// </summary>
public class ConnectionBoundsTests
{
    /// <summary>Bounds a wait for the other end only; the host's own timing runs on the test's clock where it matters.</summary>
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(30);

    private static ServiceFixture.Running Start(NetworkSettings settings, TimeProvider? connections = null) =>
        ServiceFixture.Start(configure: services =>
        {
            services.AddSingleton(settings);
            if (connections is not null)
            {
                services.AddKeyedSingleton(ServiceHost.ConnectionClock, connections);
            }
        });

    private static IDuplexPipe Open(ServiceFixture.Running service)
    {
        var (client, end) = DuplexPipe.CreatePair();
        service.Host.Accept(end);
        return client;
    }

    /// <summary>Reads until the service closes the connection; false if it is still open when the wait runs out.</summary>
    private static async Task<bool> ClosedAsync(IDuplexPipe connection, TimeSpan? within = null)
    {
        using var hang = new CancellationTokenSource(within ?? Hang);
        try
        {
            while (true)
            {
                var read = await connection.Input.ReadAsync(hang.Token);
                connection.Input.AdvanceTo(read.Buffer.End);
                if (read.IsCompleted)
                {
                    return true;
                }
            }
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private static async Task Eventually(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Hang;
        while (!condition() && DateTime.UtcNow < deadline)
        {
            await Task.Delay(5);
        }
        Assert.True(condition(), what);
    }

    [Fact]
    public async Task ConnectionPastTheCap_IsClosedAsItComes_WithALogLine_AndRoomMadeIsTakenAgain()
    {
        await using var service = Start(new NetworkSettings { MaxConnections = 2 });
        await using var first = await service.ConnectAsync();
        await using var second = await service.ConnectAsync();
        Assert.Equal((int)ReturnCode.Ok, (await first.EnterAsync("alice")).ReturnCode);
        var lines = new MemoryLogSink();

        bool refused;
        using (Log.Capture(lines))
        {
            refused = await ClosedAsync(Open(service));
        }

        Assert.True(refused, "the third connection is closed");
        Assert.Contains(lines.Lines, l => l.Contains("connection refused: 2 connections are open", StringComparison.Ordinal));
        Assert.Equal((int)ReturnCode.Ok, (await second.EnterAsync("bob")).ReturnCode);
        await first.DisposeAsync();
        await Eventually(() => service.Host.OpenConnections == 1, "the first one's room is free");
        await using var third = await service.ConnectAsync();
        Assert.Equal((int)ReturnCode.Ok, (await third.EnterAsync("carol")).ReturnCode);
    }

    [Fact]
    public async Task PartialFramesPastTheSharedBudget_CloseTheConnectionThatGoesOver_AndClosingGivesTheBytesBack()
    {
        const int Budget = 64 * 1024;
        await using var service = Start(new NetworkSettings { BufferedBytesBudget = Budget });
        await using var good = await service.ConnectAsync();
        await good.EnterAsync("alice");
        var lines = new MemoryLogSink();
        // Each declares a frame of 30 KiB and sends 25 KiB of it: two fit in the budget, the third does not.
        var partial = new byte[4 + 25 * 1024];
        BinaryPrimitives.WriteInt32LittleEndian(partial, 30 * 1024);
        partial[4] = (byte)MessageKind.Operation;
        var holders = new List<IDuplexPipe>();

        using (Log.Capture(lines))
        {
            for (var i = 0; i < 3; i++)
            {
                var holder = Open(service);
                await holder.Output.WriteAsync(partial);
                holders.Add(holder);
                if (i < 2)
                {
                    // Taken in turn, so that the third is the one that goes over.
                    await Eventually(() => service.Host.BufferedBytes == (i + 1) * partial.Length, "the partial frame is held");
                }
            }
            Assert.True(await ClosedAsync(holders[2]), "the one that goes over is closed");
        }

        Assert.False(await ClosedAsync(holders[0], TimeSpan.FromMilliseconds(200)), "the first holder stays");
        Assert.Contains(lines.Lines, l => l.Contains("over what the connections may hold between them (65536 bytes", StringComparison.Ordinal));
        Assert.Equal((int)ReturnCode.Ok, (await good.AskAsync(OperationEventCode.角色_详情)).ReturnCode);
        foreach (var holder in holders.Take(2))
        {
            await holder.Output.CompleteAsync();
        }
        await Eventually(() => service.Host.OpenConnections == 1, "the holders are gone");
        Assert.Equal(0, service.Host.BufferedBytes);
        // With the bytes given back, two partial frames of the same size fit again.
        var again = new[] { Open(service), Open(service) };
        foreach (var holder in again)
        {
            await holder.Output.WriteAsync(partial);
        }
        Assert.False(await ClosedAsync(again[1], TimeSpan.FromMilliseconds(200)), "the budget was given back");
    }

    [Fact]
    public async Task ClientThatStopsReading_IsClosedOnceASendTakesLongerThanTheTimeout()
    {
        var clock = new FakeTimeProvider();
        await using var service = Start(new NetworkSettings { SendTimeout = TimeSpan.FromSeconds(5), Timeout = TimeSpan.FromHours(1) }, clock);
        var lines = new MemoryLogSink();

        using (Log.Capture(lines))
        {
            var frames = new FrameConnection(Open(service), NetworkSettings.DefaultMaxFrameBytes);
            await frames.SendAsync(NetworkMessage.Operation((byte)OperationCode.EnterGame, null, new()
            {
                [(byte)ParameterCode.Username] = "deaf",
                [(byte)ParameterCode.Code] = GameClient.SecretOf("deaf"),
            }));
            // Answers pile up unread until the service's output is full and its send waits.
            for (var i = 0; i < 2000; i++)
            {
                await frames.SendAsync(NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)OperationEventCode.角色_详情, null));
            }
            await Task.Delay(100);
            Assert.Equal(1, service.Host.OpenConnections);
            clock.Advance(TimeSpan.FromSeconds(4));
            await Task.Delay(100);
            Assert.Equal(1, service.Host.OpenConnections);
            clock.Advance(TimeSpan.FromSeconds(2));
            await Eventually(() => service.Host.OpenConnections == 0, "the deaf connection is closed");
        }

        Assert.Contains(lines.Lines, l => l.Contains("did not go out within 5 s", StringComparison.Ordinal));
    }

    [Fact]
    public async Task SecondSessionOfAnAccount_ClosesTheFirst_WithTheForcedOfflineEventAndItsMessage()
    {
        await using var service = ServiceFixture.Start();
        var lines = new MemoryLogSink();
        NetworkClient first;
        using (Log.Capture(lines))
        {
            first = await service.ConnectAsync();
        }
        await using var _ = first;
        var offline = new List<NetworkMessage>();
        first.EventReceived += offline.Add;
        await using var second = await service.ConnectAsync();
        Assert.Equal((int)ReturnCode.Ok, (await first.EnterAsync("alice")).ReturnCode);

        Assert.Equal((int)ReturnCode.Ok, (await second.EnterAsync("alice")).ReturnCode);
        await Eventually(() => first.State == ConnectionState.Disconnected, "the first session is closed");

        first.Service();
        var ev = Assert.Single(offline);
        Assert.True(NetworkClient.IsForcedOffline(ev));
        Assert.Equal(GameService.ForcedOfflineMessage, ev.Parameters[(byte)ParameterCode.EventData]);
        Assert.Equal(ConnectionLoss.ForcedOffline, first.LastLoss);
        // The first connection's own line, logged where it was opened, once its loop has ended.
        await Eventually(() => lines.Lines.Any(l => l.Contains("closed: the account entered on connection", StringComparison.Ordinal)), "the close is logged");
        Assert.Equal((int)ReturnCode.Ok, (await second.AskAsync(OperationEventCode.角色_详情)).ReturnCode);
        // The account is the second one's now; a third takes it from there in the same way.
        await using var third = await service.ConnectAsync();
        Assert.Equal((int)ReturnCode.Ok, (await third.EnterAsync("alice")).ReturnCode);
        await Eventually(() => second.State == ConnectionState.Disconnected, "the second session is closed in turn");
    }
}
