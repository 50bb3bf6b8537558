using System.IO.Pipelines;
using Microsoft.Extensions.Time.Testing;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Hosting;

public class SilenceTests
{
    // Far longer than the wait below: only the test's clock can close a connection within the test.
    private static readonly NetworkSettings Settings = new() { Timeout = TimeSpan.FromMinutes(10) };

    /// <summary>Bounds a wait for the other end only; the host's own timing runs on the test's clock.</summary>
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(30);

    private static IDuplexPipe Open(ServiceHost host)
    {
        var (client, end) = DuplexPipe.CreatePair();
        host.Accept(end);
        return client;
    }

    /// <summary>Sends a heartbeat and waits for its answer: the host has then read up to here.</summary>
    private static async Task PingAsync(IDuplexPipe connection)
    {
        await connection.Output.WriteAsync(FrameCodec.Encode(NetworkMessage.Ping));
        using var hang = new CancellationTokenSource(Hang);
        while (true)
        {
            var read = await connection.Input.ReadAsync(hang.Token);
            var buffer = read.Buffer;
            var answered = FrameCodec.TryRead(ref buffer, NetworkSettings.DefaultMaxFrameBytes, out var message);
            connection.Input.AdvanceTo(buffer.Start, buffer.End);
            Assert.False(read.IsCompleted && !answered, "the host closed a connection that was talking");
            if (answered)
            {
                Assert.Equal(MessageKind.Pong, message!.Kind);
                return;
            }
        }
    }

    private static async Task<bool> ClosedAsync(IDuplexPipe connection)
    {
        using var hang = new CancellationTokenSource(Hang);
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

    [Fact]
    public async Task ASilentConnectionIsClosedWhenTheHostsClockPassesTheTimeout_OneThatTalksIsKept()
    {
        var time = new FakeTimeProvider();
        using var store = SaveStore.Open(ServiceFixture.NewDataDirectory());
        await using var host = new ServiceHost(new GameService(store), Settings, time);
        var silent = Open(host);
        var talking = Open(host);
        await PingAsync(silent);
        await PingAsync(talking);

        // Twice the timeout, a quarter at a time, the talking end sending a heartbeat at each step.
        for (var step = 0; step < 8; step++)
        {
            time.Advance(Settings.Timeout / 4);
            await PingAsync(talking);
        }

        Assert.True(await ClosedAsync(silent));
        await PingAsync(talking);
    }
}
