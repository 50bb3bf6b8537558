using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text.RegularExpressions;
using Talvor.Common.Code;
using Talvor.Engine.Net;

namespace Talvor.Benchmarks.Server;

/// <summary>
/// "--roundtrips [SECONDS] [COUNTS]": the game service in a process of its own on TCP loopback, and 1, 100 and
/// 1,000 connections (or the comma-separated COUNTS, such as 5000,10000) that each enter the game and then ask for the player's state (角色_详情) as fast
/// as their answers come, for SECONDS (default 5) per count after a warm-up. Prints per count the
/// throughput, the median and 99th-percentile round trip, failed operations, the bytes the client side
/// (this process: the networking clients and the load loop) allocated per operation and the time its
/// collector paused it, and the service's
/// resident memory per connection (its growth from before the connections to after they entered,
/// divided by the count). This process runs with the server collector unless DOTNET_gcServer says otherwise.
/// </summary>
public static partial class RoundTripLoad
{
    public const string Argument = "--roundtrips";

    private static readonly int[] Counts = [1, 100, 1000];

    /// <summary>Requests a second per connection in the paced runs.</summary>
    public const int PacedRate = 10;

    private const string Secret = "bench-secret-0123456789";

    public static int? TryRun(string[] args, TextWriter output)
    {
        if (args.Length == 0 || args[0] != Argument)
        {
            return null;
        }
        var seconds = 5;
        var counts = Counts;
        if (args.Length > 3 || (args.Length >= 2 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out seconds) || seconds < 1))
            || (args.Length == 3 && !TryCounts(args[2], out counts)))
        {
            Console.Error.WriteLine($"usage: Talvor.Benchmarks {Argument} [SECONDS] [COUNTS]   (per connection count, default 5; COUNTS such as 1,100,1000)");
            return 2;
        }
        if (!GCSettings.IsServerGC && Environment.GetEnvironmentVariable(ServerCollector) is null)
        {
            // This process stands for a thousand players' processes: with the workstation collector one
            // pause of it stops all thousand at once, a stall no real player sees. It runs again with the
            // server collector, as the service does (DOTNET_gcServer=0 keeps the workstation one).
            return RunAgainWithServerCollector(args);
        }
        output.WriteLine($"collector: {(GCSettings.IsServerGC ? "server" : "workstation")} (load side)");
        // The client's read loops complete answers on the sockets' own threads, as the service does.
        InlineSocketCompletions.Apply();
        return RunAsync(TimeSpan.FromSeconds(seconds), counts, output).GetAwaiter().GetResult();
    }

    private static bool TryCounts(string text, out int[] counts)
    {
        var parts = text.Split(',');
        counts = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out counts[i]) || counts[i] < 1)
            {
                return false;
            }
        }
        return true;
    }

    private const string ServerCollector = "DOTNET_gcServer";

    private static int RunAgainWithServerCollector(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        if (!Path.GetFileNameWithoutExtension(start.FileName).Equals(typeof(RoundTripLoad).Assembly.GetName().Name, StringComparison.Ordinal))
        {
            start.ArgumentList.Add(typeof(RoundTripLoad).Assembly.Location);
        }
        foreach (var argument in args)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment[ServerCollector] = "1";
        using var again = Process.Start(start)!;
        again.WaitForExit();
        return again.ExitCode;
    }

    private static async Task<int> RunAsync(TimeSpan duration, int[] counts, TextWriter output)
    {
        using var service = StartService(out var port);
        try
        {
            output.WriteLine($"service pid {service.Id} on 127.0.0.1:{port}; {duration.TotalSeconds:0} s per count");
            output.WriteLine("load        | connections | ops/s      | median µs | p99 µs   | failed | client B/op | client GC ms | service KiB/connection");
            var failedTotal = 0L;
            // One connection first, so the service's code is compiled before its memory is measured.
            await using (var warm = new NetworkClient(new TcpTransport("127.0.0.1", port), new NetworkSettings { Reconnect = false }))
            {
                await warm.ConnectAsync();
                await warm.SendOperationAsync((byte)OperationCode.EnterGame, null, new() { [(byte)ParameterCode.Username] = "bench-warm-up", [(byte)ParameterCode.Code] = Secret });
                await LoadAsync([warm], TimeSpan.FromSeconds(1), 0);
            }
            foreach (var count in counts)
            {
                var rssBefore = ResidentKiB(service.Id);
                var clients = new NetworkClient[count];
                for (var i = 0; i < count; i++)
                {
                    clients[i] = new NetworkClient(new TcpTransport("127.0.0.1", port), new NetworkSettings { Reconnect = false });
                    await clients[i].ConnectAsync();
                    var entered = await clients[i].SendOperationAsync((byte)OperationCode.EnterGame, null, new() { [(byte)ParameterCode.Username] = $"bench-{count}-{i}", [(byte)ParameterCode.Code] = Secret });
                    if (entered.ReturnCode != (int)ReturnCode.Ok)
                    {
                        throw new InvalidOperationException($"entering failed with {entered.ReturnCode}");
                    }
                }
                await Task.Delay(200);
                var rssAfter = ResidentKiB(service.Id);
                await LoadAsync(clients, TimeSpan.FromSeconds(1), 0);
                foreach (var rate in new[] { 0, PacedRate })
                {
                    var allocated = GC.GetTotalAllocatedBytes(precise: true);
                    var paused = GC.GetTotalPauseDuration();
                    var (latencies, failed, elapsed) = await LoadAsync(clients, duration, rate);
                    allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
                    paused = GC.GetTotalPauseDuration() - paused;
                    failedTotal += failed;
                    output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-11} | {1,11} | {2,10:0} | {3,9:0.0} | {4,8:0.0} | {5,6} | {6,11:0} | {7,12:0} | {8,8:0.0}",
                        rate == 0 ? "closed loop" : $"{rate}/s each", count, latencies.Count / elapsed.TotalSeconds, latencies.Percentile(0.5),
                        latencies.Percentile(0.99), failed, allocated / (double)Math.Max(1, latencies.Count + failed), paused.TotalMilliseconds, (rssAfter - rssBefore) / (double)count));
                }
                foreach (var client in clients)
                {
                    await client.DisposeAsync();
                }
            }
            return failedTotal == 0 ? 0 : 1;
        }
        finally
        {
            service.Kill();
            service.WaitForExit();
        }
    }

    private static async Task<(LatencyHistogram Micros, long Failed, TimeSpan Elapsed)> LoadAsync(NetworkClient[] clients, TimeSpan duration, int rate)
    {
        var interval = rate == 0 ? 0 : Stopwatch.Frequency / rate;
        var latencies = new LatencyHistogram();
        var failed = 0L;
        var clock = Stopwatch.StartNew();
        var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(clients.Select((client, i) => Task.Run(async () =>
        {
            // Paced connections start spread over one interval, so the requests do not come in bursts.
            var next = Stopwatch.GetTimestamp() + (interval == 0 ? 0 : interval * i / clients.Length);
            while (Stopwatch.GetTimestamp() < end)
            {
                if (interval > 0)
                {
                    var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next);
                    if (wait > TimeSpan.Zero)
                    {
                        await Task.Delay(wait);
                    }
                    next += interval;
                }
                var start = Stopwatch.GetTimestamp();
                try
                {
                    var response = await client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)OperationEventCode.角色_详情, null);
                    if (response.ReturnCode != (int)ReturnCode.Ok)
                    {
                        Interlocked.Increment(ref failed);
                        continue;
                    }
                }
                catch (IOException)
                {
                    Interlocked.Increment(ref failed);
                    continue;
                }
                latencies.Record(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            }
        })));
        clock.Stop();
        return (latencies, failed, clock.Elapsed);
    }

    private static Process StartService(out int port)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The service runs with the collector its own configuration names, whatever this process was given.
        start.Environment.Remove(ServerCollector);
        foreach (var argument in new[] { "exec", typeof(Talvor.Server.Program).Assembly.Location, "--port", "0",
            "--data", ServiceContent.NewDataDirectory(), "--content", ServiceContent.ContentRoot, "--catalog-key", ServiceContent.CatalogKey })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start)!;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (Listening().Match(line) is { Success: true } match)
            {
                port = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                // Keep reading its log so it never blocks on a full pipe.
                _ = process.StandardOutput.ReadToEndAsync();
                return process;
            }
        }
        throw new InvalidOperationException("the service ended before it listened");
    }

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
