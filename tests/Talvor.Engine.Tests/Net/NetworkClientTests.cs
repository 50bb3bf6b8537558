/*
 * Drives NetworkClient against an echoing peer, over in-process pipes and once over loopback TCP.
 * Time is a FakeTimeProvider, so heartbeats, timeouts and retry waits happen when a test advances
 * the clock. A response completes the task its sender awaits, while events are held until the test
 * calls Service. Reading goes on in other threads, so after a drop a test first waits in real
 * time, through Eventually, for a state or log line and then advances the clock; otherwise the
 * time would pass before the retry's timer exists.
 */
using System.IO.Pipelines;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Time.Testing;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;

namespace Talvor.Engine.Tests.Net;

public class NetworkClientTests
{
    /// <summary>
    /// The step sizes and expected waits below are worked out from these values: five heartbeat
    /// intervals make one timeout, and the retry delay runs 1, 2, 4, 4 seconds.
    /// </summary>
    private static readonly NetworkSettings Settings = new()
    {
        HeartbeatInterval = TimeSpan.FromSeconds(2),
        Timeout = TimeSpan.FromSeconds(10),
        ReconnectDelay = TimeSpan.FromSeconds(1),
        MaxReconnectDelay = TimeSpan.FromSeconds(4),
    };

    /// <summary>Waits for work on other threads to show; the minute is only a bound for a client that never gets there.</summary>
    private static async Task Eventually(Func<bool> condition, string what)
    {
        // Real time, not the client's fake clock, because the wait is for threads to get their
        // turn.
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            await Task.Delay(10);
        }
        // The condition is asked once more, so one that came true during the last delay still
        // passes.
        Assert.True(condition(), what);
    }

    [Fact]
    public async Task InProcess_OperationGetsItsResponse_AndEventsWaitForService()
    {
        var peer = new EchoPeer();
        await using var client = new NetworkClient(new InProcessTransport(peer.Accept), Settings, new FakeTimeProvider());
        var events = new List<NetworkMessage>();
        client.EventReceived += events.Add;
        await client.ConnectAsync();

        var response = await client.SendOperationAsync(EchoPeer.EventFirst, 53, new() { [91] = "甲" });

        Assert.Equal((MessageKind.Response, 53, "甲"), (response.Kind, response.ReturnCode, response.Parameters[91]));
        // The response has already completed its task, yet the event is still queued: handlers run
        // inside Service, on the thread that calls it.
        Assert.Empty(events);
        client.Service();
        var ev = Assert.Single(events);
        Assert.Equal(((byte)7, "甲"), (ev.Code, ev.Parameters[91]));
    }

    [Fact]
    public async Task ManyOperationsAtOnce_EachGetsItsOwnResponse()
    {
        var peer = new EchoPeer();
        await using var client = new NetworkClient(new InProcessTransport(peer.Accept), Settings, new FakeTimeProvider());
        await client.ConnectAsync();

        // WhenAll starts all 200 operations before any is awaited. The number i is sent as game
        // code and as parameter 1, and the echo returns the game code as its return code, so a
        // reply holds i in both places.
        var responses = await Task.WhenAll(Enumerable.Range(0, 200).Select(i => client.SendOperationAsync(1, i, new() { [1] = i })));

        Assert.All(responses, r => Assert.Equal(r.ReturnCode, r.Parameters[1]));
    }

    [Fact]
    public async Task Tcp_CarriesTheSameMessages()
    {
        var peer = new EchoPeer();
        // Port 0 lets the system choose a free port, which can be read back once the listener has
        // started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            while (true)
            {
                Socket socket;
                try
                {
                    socket = await listener.AcceptSocketAsync();
                }
                catch (Exception)
                {
                    // Disposing the listener at the end of the test makes the pending accept
                    // throw, which ends this loop.
                    return;
                }
                peer.Accept(TcpTransport.Open(socket));
            }
        });
        await using var client = new NetworkClient(TcpTransport.Parse($"127.0.0.1:{port}"), Settings, new FakeTimeProvider());
        await client.ConnectAsync();

        var response = await client.SendOperationAsync(3, null, new() { [91] = "远端", [2] = new List<short> { 1, 2 } });

        Assert.Equal("远端", response.Parameters[91]);
        Assert.Equal(new List<short> { 1, 2 }, response.Parameters[2]);
    }

    [Fact]
    public async Task Heartbeat_GoesOutWhenIdle()
    {
        var peer = new EchoPeer();
        var time = new FakeTimeProvider();
        await using var client = new NetworkClient(new InProcessTransport(peer.Accept), Settings, time);
        await client.ConnectAsync();

        // One second is short of the two-second interval, so no ping is due yet; the second step
        // reaches it and exactly one goes out.
        time.Advance(TimeSpan.FromSeconds(1));
        await peer.RoundTripAsync();
        Assert.Equal(0, Volatile.Read(ref peer.Pings));
        time.Advance(TimeSpan.FromSeconds(1));
        await peer.RoundTripAsync();
        Assert.Equal(1, Volatile.Read(ref peer.Pings));
        Assert.Equal(ConnectionState.Connected, client.State);
    }

    [Fact]
    public async Task SilentService_TimesOut_FailsPendingOperations_AndReconnects()
    {
        using var capture = Log.Capture(new MemoryLogSink());
        var peer = new EchoPeer { Silent = true };
        var time = new FakeTimeProvider();
        await using var client = new NetworkClient(new InProcessTransport(peer.Accept), Settings, time);
        var states = new List<ConnectionState>();
        client.StateChanged += states.Add;
        await client.ConnectAsync();
        // Not awaited here, since the silent peer will not answer and the timeout cannot come
        // until the clock is advanced below.
        var pending = client.SendOperationAsync(1, null, null);

        // The client's timers run inside Advance: the timeout is seen on the fifth step.
        for (var i = 0; i < 5; i++)
        {
            time.Advance(TimeSpan.FromSeconds(2));
        }

        // An operation in flight when the connection is lost fails to its caller; it is not
        // carried over to the next connection.
        await Assert.ThrowsAsync<ConnectionLostException>(() => pending);
        Assert.Equal(ConnectionState.Reconnecting, client.State);
        // The screen tells the player when the next attempt comes (the first wait, jittered down to half), on the client's clock.
        var first = client.RetryIn!.Value;
        Assert.InRange(first, TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(1));
        // 200 ms is less than the shortest possible first wait of 500 ms, so the countdown can be
        // read again before the retry fires.
        time.Advance(TimeSpan.FromMilliseconds(200));
        Assert.Equal(first - TimeSpan.FromMilliseconds(200), client.RetryIn);
        peer.Silent = false;
        // Together with the 200 ms this makes the full second, the longest first wait, so the
        // retry is due whatever the jitter drew.
        time.Advance(TimeSpan.FromMilliseconds(800));
        await Eventually(() => client.State == ConnectionState.Connected, "connected again after the first delay");
        Assert.Null(client.RetryIn);
        // Accepted counts the first connection as well, Reconnections does not.
        Assert.Equal(2, peer.Accepted);
        Assert.Equal(1, client.Reconnections);
        client.Service();
        // A retry goes from Reconnecting straight to Connected, without reporting Connecting
        // again.
        Assert.Equal([ConnectionState.Connecting, ConnectionState.Connected, ConnectionState.Reconnecting, ConnectionState.Connected], states);
    }

    [Fact]
    public async Task FailedReconnections_WaitTwiceAsLongEachTime_UpToTheCap()
    {
        var log = new MemoryLogSink();
        using var capture = Log.Capture(log);
        var peer = new EchoPeer();
        var time = new FakeTimeProvider();
        var refuse = false;
        var attempts = new List<DateTimeOffset>();
        var transport = new InProcessTransport(pipe =>
        {
            // Recorded before the refusal, so failed attempts count as well.
            attempts.Add(time.GetUtcNow());
            if (refuse)
            {
                throw new IOException("refused");
            }
            peer.Accept(pipe);
        });
        await using var client = new NetworkClient(transport, Settings, time, new FixedRandom(0));
        await client.ConnectAsync();
        // Set before the connections are dropped, so that the first retry is already refused.
        refuse = true;
        await peer.DropAllAsync();
        // The drop is seen on the client's reading thread; the line comes once the retry's timer is set.
        await Eventually(() => log.Lines.Any(l => l.Contains("trying again in", StringComparison.Ordinal)), "the drop is seen");

        // A refused attempt fails inside Advance and sets the next timer there.
        for (var second = 0; second < 16; second++)
        {
            time.Advance(TimeSpan.FromSeconds(1));
        }

        var waits = attempts.Zip(attempts.Skip(1), (a, b) => (b - a).TotalSeconds).ToList();
        // With the drop at second 0, attempts fall at 1, 3, 7, 11 and 15, which makes waits of 1,
        // 2, 4, 4 and 4. The sixteenth step lies past the last of them.
        Assert.Equal([1, 2, 4, 4, 4], waits);
        refuse = false;
        // The next attempt is due at second 19 and the clock stands at 16, so four more seconds
        // are enough to reach it.
        time.Advance(TimeSpan.FromSeconds(4));
        await Eventually(() => client.State == ConnectionState.Connected, "connected once the service takes it");
        var response = await client.SendOperationAsync(1, 0, new() { [1] = 1 });
        Assert.Equal(1, response.Parameters[1]);
    }

    /// <summary>A draw that always gives <paramref name="value"/>: 0 waits the whole delay, near 1 half of it.</summary>
    private sealed class FixedRandom(double value) : Random
    {
        /// <summary>
        /// NextDouble alone is fixed, so the client's jitter has to be drawn through it for the
        /// tests to control the wait.
        /// </summary>
        public override double NextDouble() => value;
    }

    /// <summary>
    /// The wait is the delay × (1 - draw / 2), with the cap applied before the jitter: a draw of
    /// 0.9 turns 1, 2, 4, 4 into 0.55, 1.1, 2.2, 2.2. An accepted connection that breaks at once
    /// does not set the delay back to its start, or every wait would equal the first.
    /// </summary>
    [Theory]
    [InlineData(0.0, new[] { 1.0, 2, 4, 4 })]
    [InlineData(0.5, new[] { 0.75, 1.5, 3, 3 })]
    [InlineData(0.9, new[] { 0.55, 1.1, 2.2, 2.2 })]
    public async Task ServiceThatAcceptsAndBreaks_IsTriedEverMoreRarely_WithJitteredWaits(double draw, double[] expected)
    {
        var log = new MemoryLogSink();
        using var capture = Log.Capture(log);
        var time = new FakeTimeProvider();
        var attempts = new List<DateTimeOffset>();
        // Each connection is taken and closed at once by the service's side.
        var transport = new InProcessTransport(pipe =>
        {
            lock (attempts)
            {
                attempts.Add(time.GetUtcNow());
            }
            // Completing both ends of the pipe is how the client sees the service close the
            // connection.
            pipe.Output.Complete();
            pipe.Input.Complete();
        });
        int Attempts()
        {
            lock (attempts)
            {
                return attempts.Count;
            }
        }
        await using var client = new NetworkClient(transport, Settings, time, new FixedRandom(draw));
        await client.ConnectAsync();

        // On entry there have been wait + 1 attempts and as many breaks. The clock then moves a
        // millisecond at a time until one more attempt appears, which measures the wait to the
        // millisecond; the bound of 10 seconds is well above the cap of 4.
        for (var wait = 0; wait < expected.Length; wait++)
        {
            // The break is seen on the client's reading thread; its line comes once the retry's timer is set.
            await Eventually(() => log.Lines.Count(l => l.Contains("trying again in", StringComparison.Ordinal)) == wait + 1, "the break is seen");
            // The retry's timer runs inside Advance, which opens the next connection there.
            for (var ms = 0; ms < 10_000 && Attempts() == wait + 1; ms++)
            {
                time.Advance(TimeSpan.FromMilliseconds(1));
            }
        }

        List<double> waits;
        lock (attempts)
        {
            // Whole milliseconds divided by 1000 give the same double as the literal in the test
            // data, so the lists can be compared exactly.
            waits = [.. attempts.Zip(attempts.Skip(1), (a, b) => (b - a).TotalMilliseconds / 1000)];
        }
        Assert.Equal(expected, waits);
        Assert.Equal(ConnectionLoss.Closed, client.LastLoss);
    }

    [Fact]
    public async Task Reply_CompletesOnlyItsOwnRequest_AndAStrayReplyIsLoggedAndDropped()
    {
        var log = new MemoryLogSink();
        using var capture = Log.Capture(log);
        var peer = new EchoPeer
        {
            // Operation 5 is first answered under a number no request has, and under none at all, then echoed.
            Before = async (connection, message) =>
            {
                if (message.Code == 5)
                {
                    await connection.SendAsync(new NetworkMessage(MessageKind.Response, 5, null, 0, new() { [1] = "stray" }, message.Request + 1000));
                    await connection.SendAsync(new NetworkMessage(MessageKind.Response, 5, null, 0, new() { [1] = "unnumbered" }));
                }
                return false;
            },
        };
        await using var client = new NetworkClient(new InProcessTransport(peer.Accept), Settings, new FakeTimeProvider());
        await client.ConnectAsync();

        // Both stray replies arrive ahead of the echo under the same operation code, so getting
        // "mine" shows that replies are matched by request number and not by code or order.
        var first = await client.SendOperationAsync(5, 1, new() { [1] = "mine" });
        var second = await client.SendOperationAsync(6, 2, new() { [1] = "next" });

        Assert.Equal(("mine", "next"), (first.Parameters[1], second.Parameters[1]));
        Assert.Equal(2, client.StrayReplies);
        Assert.Contains(log.Lines, l => l.Contains("no request waits, was dropped", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("without a request number", StringComparison.Ordinal));
        // Stray replies are counted and logged, but do not cost the connection.
        Assert.Equal(ConnectionState.Connected, client.State);
    }

    [Fact]
    public async Task EventsPastTheQueueBound_CloseTheConnectionAsMisbehaving()
    {
        using var capture = Log.Capture(new MemoryLogSink());
        var peer = new EchoPeer
        {
            Before = async (connection, message) =>
            {
                // 50 events against a bound of 8, sent ahead of the echo: the queue overflows
                // before the reply can arrive, so the operation below fails.
                for (var i = 0; i < 50; i++)
                {
                    await connection.SendAsync(NetworkMessage.Event(7, null, new() { [1] = i }));
                }
                return false;
            },
        };
        var time = new FakeTimeProvider();
        // The with expression makes a copy, so the settings shared by the other tests keep their
        // bound.
        await using var client = new NetworkClient(new InProcessTransport(peer.Accept), Settings with { MaxQueuedEvents = 8 }, time);
        var events = new List<NetworkMessage>();
        client.EventReceived += events.Add;
        await client.ConnectAsync();

        await Assert.ThrowsAsync<ConnectionLostException>(() => client.SendOperationAsync(1, null, null));

        Assert.Equal(ConnectionLoss.TooManyEvents, client.LastLoss);
        Assert.Equal(ConnectionState.Reconnecting, client.State);
        client.Service();
        // The events queued before the overflow are still delivered after the connection is gone.
        Assert.Equal(8, events.Count);
    }

    [Fact]
    public async Task ForcedOffline_EndsTheSessionForGood_AndTheEventReachesTheGame()
    {
        using var capture = Log.Capture(new MemoryLogSink());
        var offline = NetworkMessage.Event((byte)Talvor.Common.Code.EventCode.SubEvent, (int)Talvor.Common.Code.SubEventCode.强制离线, new() { [99] = "elsewhere" });
        var peer = new EchoPeer
        {
            Before = async (connection, message) =>
            {
                // The event has to go out before the connection is closed, so that the client
                // knows the reason by the time it sees the break.
                await connection.SendAsync(offline);
                await connection.DisposeAsync();
                return true;
            },
        };
        var time = new FakeTimeProvider();
        await using var client = new NetworkClient(new InProcessTransport(peer.Accept), Settings, time);
        var events = new List<NetworkMessage>();
        client.EventReceived += events.Add;
        await client.ConnectAsync();

        await Assert.ThrowsAsync<ConnectionLostException>(() => client.SendOperationAsync(1, null, null));
        // Five minutes is far beyond the longest retry delay of 4 seconds, so a retry still
        // scheduled would have raised Accepted above 1.
        time.Advance(TimeSpan.FromMinutes(5));

        Assert.Equal((ConnectionLoss.ForcedOffline, ConnectionState.Disconnected, 1), (client.LastLoss, client.State, peer.Accepted));
        // The ended session still hands over its queued event, which is how the game learns why it
        // was put offline.
        client.Service();
        Assert.Equal("elsewhere", Assert.Single(events).Parameters[99]);
    }

    [Fact]
    public async Task NotConnected_OperationFailsAtOnce()
    {
        // ConnectAsync is not called: the operation must fail at once and not wait for a
        // connection.
        await using var client = new NetworkClient(new InProcessTransport(_ => { }), Settings, new FakeTimeProvider());

        await Assert.ThrowsAsync<ConnectionLostException>(() => client.SendOperationAsync(1, null, null));
    }
}
