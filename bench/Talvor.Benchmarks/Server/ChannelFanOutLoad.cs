/*
 * Measures how long a world chat message takes to reach its last reader, against a service started
 * as a child process. TryRun checks the arguments and blocks on RunAsync, which times the askers
 * alone, connects the players, then runs the senders and the askers together. Senders and read
 * loops share one dictionary keyed by message id: a sender stores a Sent before it writes, each
 * ReadAsync loop counts it down, and the loop that reaches zero records the latency. Whatever is
 * still above zero at the end is reported as lost and makes the exit code 1.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Runtime;
using System.Text.RegularExpressions;
using Talvor.Common.Code;
using Talvor.Engine.Net;

namespace Talvor.Benchmarks.Server;

/// <summary>
/// "--chat-load [SECONDS]": the game service in a process of its own on TCP loopback with 1,000 players
/// online in the world channel, each sending one message every 10 s (spread evenly, so 100 a second in all)
/// for SECONDS (default 30) after a warm-up. Each player reads its connection's frames as they come and
/// stamps each world message it receives; the fan-out of a message is from just before its sender wrote it
/// to when its last receiver read it. Prints the fan-out's median and 99th percentile, messages lost, the
/// service's resident memory per online player (its growth from before the players connected to after they
/// entered, divided by their count), and the round trip of the player's state (角色_详情), ten a second from
/// each of twenty other connections, without the chat load and during it.
/// </summary>
public static partial class ChannelFanOutLoad
{
    public const string Argument = "--chat-load";

    public const int Players = 1000;

    public static readonly TimeSpan Every = TimeSpan.FromSeconds(10);

    private const int Askers = 20;

    /// <summary>
    /// Requests a second for each asker, so 20 askers make 200 a second in all.
    /// </summary>
    private const int AskRate = 10;

    private const string Secret = "bench-secret-0123456789";

    /// <summary>
    /// Returns null when the first argument is not this mode's, 2 after a usage error, and
    /// otherwise RunAsync's exit code.
    /// </summary>
    public static int? TryRun(string[] args, TextWriter output)
    {
        if (args.Length == 0 || args[0] != Argument)
        {
            return null;
        }
        var seconds = 30;
        // NumberStyles.None takes digits only, so "-5" and " 5" fail to parse, while "0" parses
        // and is stopped by the check against 1. Without a second argument TryParse is not reached
        // and the 30 stands.
        if (args.Length > 2 || (args.Length == 2 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out seconds) || seconds < 1)))
        {
            Console.Error.WriteLine($"usage: Talvor.Benchmarks {Argument} [SECONDS]   (default 30)");
            return 2;
        }
        output.WriteLine($"collector: {(GCSettings.IsServerGC ? "server" : "workstation")} (load side)");
        return RunAsync(TimeSpan.FromSeconds(seconds), output).GetAwaiter().GetResult();
    }

    /// <summary>One player's connection, read by a loop of its own that stamps the world messages.</summary>
    private sealed class Player(FrameConnection connection)
    {
        public FrameConnection Connection { get; } = connection;
    }

    /// <summary>A message sent: when, and how many receivers have not read it yet.</summary>
    private sealed class Sent(long at, int receivers)
    {
        /// <summary>
        /// A Stopwatch timestamp, comparable only with other Stopwatch timestamps of this process.
        /// </summary>
        public long At { get; } = at;

        /// <summary>
        /// A field rather than a property because Interlocked.Decrement and Volatile.Read need a
        /// reference to it.
        /// </summary>
        public int Left = receivers;
    }

    private static async Task<int> RunAsync(TimeSpan duration, TextWriter output)
    {
        // Disposing a Process only releases the handle; the Kill in the finally block is what ends
        // the service.
        using var service = StartService(out var port);
        var messages = new ConcurrentDictionary<string, Sent>(StringComparer.Ordinal);
        var fanOut = new LatencyHistogram();
        var stopping = new CancellationTokenSource();
        try
        {
            output.WriteLine($"service pid {service.Id} on 127.0.0.1:{port}; {Players} players, one message each every {Every.TotalSeconds:0} s, {duration.TotalSeconds:0} s");
            var askers = new NetworkClient[Askers];
            for (var i = 0; i < Askers; i++)
            {
                askers[i] = new NetworkClient(new TcpTransport("127.0.0.1", port), new NetworkSettings { Reconnect = false });
                await askers[i].ConnectAsync();
                await Enter(askers[i], $"bench-asker-{i}");
            }
            // The baseline has to run before any player connects. It lasts at most 10 s: a 30 s
            // run gives it 10 s, a 5 s run gives it 5 s.
            var (quietMedian, quietP99) = await AskAsync(askers, TimeSpan.FromSeconds(Math.Min(10, duration.TotalSeconds)));
            // Read after the askers entered and did their quiet run, so their share is already in
            // the base and is not charged to the players.
            var rssBefore = ResidentKiB(service.Id);
            var players = new Player[Players];
            var readers = new Task[Players];
            for (var i = 0; i < Players; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                await socket.ConnectAsync("127.0.0.1", port);
                var connection = new FrameConnection(TcpTransport.Open(socket), NetworkSettings.DefaultMaxFrameBytes);
                players[i] = new Player(connection);
                await connection.SendAsync(NetworkMessage.Operation((byte)OperationCode.EnterGame, null, new()
                {
                    [(byte)ParameterCode.Username] = $"bench-chat-{i}",
                    [(byte)ParameterCode.Code] = Secret,
                }));
                // The entry's answer is read here, before the read loop starts, so the connection
                // has one reader at a time. A null frame fails the pattern too and ends the run.
                var entered = await connection.ReadAsync();
                if (entered is not { Kind: MessageKind.Response, ReturnCode: (int)ReturnCode.Ok })
                {
                    throw new InvalidOperationException("entering failed");
                }
                readers[i] = Task.Run(() => ReadAsync(connection, messages, fanOut, stopping.Token));
            }
            await Task.Delay(500);
            var rssAfter = ResidentKiB(service.Id);
            var lost = 0L;
            var sentCount = 0L;
            // Started but not awaited until the senders are done, so that the askers and the chat
            // run over the same period.
            var asking = AskAsync(askers, duration);
            var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
            var interval = (long)(Every.TotalSeconds * Stopwatch.Frequency);
            await Task.WhenAll(players.Select((player, i) => Task.Run(async () =>
            {
                // Player i starts i thousandths of the interval late: player 250 after 2.5 s, and
                // neighbours 10 ms apart.
                var next = Stopwatch.GetTimestamp() + interval * i / Players;
                for (var seq = 0; ; seq++)
                {
                    var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next);
                    if (wait > TimeSpan.Zero)
                    {
                        await Task.Delay(wait);
                    }
                    // Advances from the planned time and not from now, so a late send does not
                    // push back the ones after it.
                    next += interval;
                    // Tested after the wait, so nothing is sent past the end. In a 30 s run each
                    // player sends about three messages; in a 5 s run the upper half of the
                    // players send none.
                    if (Stopwatch.GetTimestamp() >= end)
                    {
                        return;
                    }
                    // Player index and sequence number make the id unique, such as "m7-2". It
                    // travels as the message's text and comes back as the dictionary key.
                    var id = string.Create(CultureInfo.InvariantCulture, $"m{i}-{seq}");
                    // Stored before the send, since a receiver that finds no entry skips the
                    // message and would never count it down. The count starts at 999, which relies
                    // on the sender getting no copy of its own message.
                    messages[id] = new Sent(Stopwatch.GetTimestamp(), Players - 1);
                    Interlocked.Increment(ref sentCount);
                    await player.Connection.SendAsync(NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)OperationEventCode.频道_发送消息, new()
                    {
                        [(byte)ParameterCode.Code] = (byte)ChatChannelTypeCode.世界,
                        [(byte)ParameterCode.Username] = id,
                    }));
                }
            })));
            var (loadMedian, loadP99) = await asking;
            // The last messages' receivers read for a few seconds more.
            await Task.Delay(TimeSpan.FromSeconds(3));
            foreach (var sent in messages.Values)
            {
                // One missing receiver is enough: the message counts as lost once, however many
                // did not read it.
                if (Volatile.Read(ref sent.Left) > 0)
                {
                    lost++;
                }
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fan-out to the last of {Players - 1} receivers: median {fanOut.Percentile(0.5) / 1000:0.00} ms, p99 {fanOut.Percentile(0.99) / 1000:0.00} ms over {fanOut.Count} messages ({sentCount} sent, {lost} not read by every receiver)"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"service memory per online player: {(rssAfter - rssBefore) / (double)Players:0.0} KiB resident"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"角色_详情 round trip, {Askers} connections at {AskRate}/s each: without chat median {quietMedian:0} µs, p99 {quietP99:0} µs; during chat median {loadMedian:0} µs, p99 {loadP99:0} µs"));
            foreach (var asker in askers)
            {
                await asker.DisposeAsync();
            }
            // Cancelled before the connections are disposed, so the read loops are told to stop
            // first.
            await stopping.CancelAsync();
            foreach (var player in players)
            {
                await player.Connection.DisposeAsync();
            }
            return lost == 0 ? 0 : 1;
        }
        finally
        {
            // Runs on failure as well, so an exception does not leave the child process behind.
            service.Kill();
            service.WaitForExit();
        }
    }

    /// <summary>
    /// Reads until the connection yields null or the token is cancelled. The exceptions that a
    /// closing connection or a cancelled read can raise end the loop quietly; what was not read
    /// then shows up as lost messages.
    /// </summary>
    private static async Task ReadAsync(FrameConnection connection, ConcurrentDictionary<string, Sent> messages, LatencyHistogram fanOut, CancellationToken stopping)
    {
        try
        {
            while (await connection.ReadAsync(stopping) is { } frame)
            {
                // Answers to the player's own sends, other events and ids not in the dictionary
                // are passed over. The id is expected as a string under key 4 of the nested map.
                if (frame.Kind != MessageKind.Event || frame.GameCode != (short)SubEventCode.频道_广播世界消息
                    || frame.Parameters.GetValueOrDefault((byte)ParameterCode.Dic) is not Dictionary<byte, object?> message
                    || message.GetValueOrDefault((byte)4) is not string id || !messages.TryGetValue(id, out var sent))
                {
                    continue;
                }
                var now = Stopwatch.GetTimestamp();
                // The decrement is atomic, so exactly one loop sees zero and each message is
                // recorded once, with the time taken just before.
                if (Interlocked.Decrement(ref sent.Left) == 0)
                {
                    fanOut.Record(Stopwatch.GetElapsedTime(sent.At, now).TotalMicroseconds);
                }
            }
        }
        catch (Exception error) when (error is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    /// <summary>
    /// Throws unless the answer is Ok, which ends the run through RunAsync's finally block.
    /// </summary>
    private static async Task Enter(NetworkClient client, string account)
    {
        var entered = await client.SendOperationAsync((byte)OperationCode.EnterGame, null, new() { [(byte)ParameterCode.Username] = account, [(byte)ParameterCode.Code] = Secret });
        if (entered.ReturnCode != (int)ReturnCode.Ok)
        {
            throw new InvalidOperationException($"entering failed with {entered.ReturnCode}");
        }
    }

    /// <summary>The median and 99th-percentile round trip (µs) of 角色_详情 from each asker at <see cref="AskRate"/> a second.</summary>
    private static async Task<(double Median, double P99)> AskAsync(NetworkClient[] askers, TimeSpan duration)
    {
        var latencies = new LatencyHistogram();
        var interval = Stopwatch.Frequency / AskRate;
        var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(askers.Select((client, i) => Task.Run(async () =>
        {
            // Spreads the askers over one 100 ms interval: asker 5 of 20 starts 25 ms in.
            var next = Stopwatch.GetTimestamp() + interval * i / askers.Length;
            while (Stopwatch.GetTimestamp() < end)
            {
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next);
                if (wait > TimeSpan.Zero)
                {
                    await Task.Delay(wait);
                }
                next += interval;
                // Taken after the wait, so the figure is the round trip alone and not any lag
                // behind the schedule.
                var start = Stopwatch.GetTimestamp();
                var response = await client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)OperationEventCode.角色_详情, null);
                if (response.ReturnCode == (int)ReturnCode.Ok)
                {
                    latencies.Record(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                }
            }
        })));
        return (latencies.Percentile(0.5), latencies.Percentile(0.99));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which is then read from the service's own output.
    /// Throws if that output ends before the line appears.
    /// </summary>
    private static Process StartService(out int port)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The child inherits this process's environment; without the variable its own
        // configuration chooses the collector.
        start.Environment.Remove("DOTNET_gcServer");
        foreach (var argument in new[] { "exec", typeof(Talvor.Server.Program).Assembly.Location, "--port", "0",
            "--data", ServiceContent.NewDataDirectory(), "--content", ServiceContent.ContentRoot })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start)!;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (Listening().Match(line) is { Success: true } match)
            {
                port = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                // Goes on draining the output, because a full pipe would block the service when it
                // writes.
                _ = process.StandardOutput.ReadToEndAsync();
                return process;
            }
        }
        throw new InvalidOperationException("the service ended before it listened");
    }

    /// <summary>
    /// Reads Linux's /proc: "VmRSS:   123456 kB" gives 123456. Returns 0 when the process has no
    /// such line.
    /// </summary>
    private static long ResidentKiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }
        return 0;
    }

    [GeneratedRegex(@"listening on [0-9.]+:(\d+)")]
    private static partial Regex Listening();
}
