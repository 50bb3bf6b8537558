using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Talvor.Benchmarks.Server;
using Talvor.Common.Code;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Web;
using Talvor.Web.Accounts;

namespace Talvor.Benchmarks.Web;

/// <summary>
/// "--login-load [CLIENTS] [SECONDS]": the web back end in this process on SQLite, or on the PostgreSQL
/// database of TALVOR_WEB_DATABASE when it is set (passwords at the
/// production work factor) and a world in a process of its own that takes its tickets; CLIENTS accounts
/// (default 500) are registered, then as many clients at once, for SECONDS (default 10), each log in, take
/// a ticket, connect to the world over TCP and enter, again and again. Prints the log-ins per second and
/// the median and 99th-percentile time from sending the log-in to the entry's answer. The limits per
/// address are lifted: every client here shares one address, which the production limits would throttle.
/// </summary>
public static partial class LogInLoad
{
    public const string Argument = "--login-load";

    public static int? TryRun(string[] args, TextWriter output)
    {
        if (args.Length == 0 || args[0] != Argument)
        {
            return null;
        }
        var clients = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 500;
        var seconds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10;
        return RunAsync(clients, TimeSpan.FromSeconds(seconds), output).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int clients, TimeSpan duration, TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "talvor-bench", "web-" + Guid.NewGuid().ToString("N"));
        var options = new WebOptions
        {
            Port = 0,
            DataDirectory = folder,
            AccountFreeFailures = int.MaxValue,
            AddressFreeFailures = int.MaxValue,
            NewAccountsPerAddressPerHour = int.MaxValue,
            RequestsPerAddressPerSecond = int.MaxValue,
            Database = Environment.GetEnvironmentVariable(WebOptions.DatabaseVariable) is { Length: > 0 } database ? database : null,
        };
        await using var web = WebBackEnd.Build(options, logging: log => log.SetMinimumLevel(LogLevel.Warning).AddSimpleConsole());
        await web.StartAsync();
        WebBackEnd.PutWorld(web, new ServerObject { id = 1, name = "bench", is_open = true, server_ip = "127.0.0.1" });
        using var world = StartWorld(Path.Combine(folder, "token-public.pem"), out var port);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = new Uri(WebBackEnd.Address(web)) };
        try
        {
            output.WriteLine($"web back end {WebBackEnd.Address(web)} ({(options.Database is null ? "SQLite" : "PostgreSQL")}, PBKDF2 {options.PasswordIterations} iterations); world pid {world.Id} on 127.0.0.1:{port}");
            var registering = Stopwatch.StartNew();
            await Parallel.ForAsync(0, clients, async (i, cancel) =>
            {
                var answer = await http.PostAsJsonAsync("/api/register", new LogInRequest { username = Name(i), password = Password }, WebJson.Options, cancel);
                answer.EnsureSuccessStatusCode();
            });
            output.WriteLine($"{clients} accounts registered in {registering.Elapsed.TotalSeconds:0.0} s");
            var latencies = new LatencyHistogram();
            long failed = 0;
            var clock = Stopwatch.StartNew();
            await Parallel.ForAsync(0, clients, new ParallelOptions { MaxDegreeOfParallelism = clients }, async (i, _) =>
            {
                while (clock.Elapsed < duration)
                {
                    var started = Stopwatch.GetTimestamp();
                    if (await LogInAndEnterAsync(http, port, i))
                    {
                        latencies.Record(Stopwatch.GetElapsedTime(started).TotalMicroseconds);
                    }
                    else
                    {
                        Interlocked.Increment(ref failed);
                    }
                }
            });
            var elapsed = clock.Elapsed;
            output.WriteLine("clients | log-ins/s | log-in → in world median ms | p99 ms | failed");
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,7} | {1,9:0.0} | {2,27:0.0} | {3,6:0.0} | {4}",
                clients, latencies.Count / elapsed.TotalSeconds, latencies.Percentile(0.5) / 1000, latencies.Percentile(0.99) / 1000, failed));
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            world.Kill();
            world.WaitForExit();
            await web.StopAsync();
        }
    }

    private const string Password = "bench password 0123";

    private static string Name(int i) => "bench" + i.ToString(CultureInfo.InvariantCulture);

    private static async Task<bool> LogInAndEnterAsync(HttpClient http, int port, int i)
    {
        var logIn = await http.PostAsJsonAsync("/api/login", new LogInRequest { username = Name(i), password = Password }, WebJson.Options);
        if (!logIn.IsSuccessStatusCode)
        {
            return false;
        }
        var access = (await logIn.Content.ReadFromJsonAsync<DiscuzLoginResponse>(WebJson.Options))!.data!.attributes!.access_token;
        var ticketAnswer = await http.PostAsJsonAsync("/api/servers/ticket", new TicketRequest { access_token = access, server_id = 1 }, WebJson.Options);
        if (!ticketAnswer.IsSuccessStatusCode)
        {
            return false;
        }
        var ticket = (await ticketAnswer.Content.ReadFromJsonAsync<TokenObject>(WebJson.Options))!.access_token;
        await using var client = new NetworkClient(new TcpTransport("127.0.0.1", port), new NetworkSettings { Reconnect = false });
        await client.ConnectAsync();
        var entered = await client.SendOperationAsync((byte)OperationCode.EnterGame, null, new()
        {
            [(byte)ParameterCode.Username] = "",
            [(byte)ParameterCode.Code] = ticket,
        });
        return entered.ReturnCode == (int)ReturnCode.Ok;
    }

    /// <summary>A world in its own process on a free port; with <paramref name="tokenKey"/> it takes the back end's tickets only.</summary>
    internal static Process StartWorld(string? tokenKey, out int port)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        string[] tickets = tokenKey is null ? [] : ["--token-key", tokenKey, "--world-id", "1"];
        foreach (var argument in new[] { "exec", typeof(Talvor.Server.Program).Assembly.Location, "--port", "0",
            "--data", ServiceContent.NewDataDirectory(), "--content", ServiceContent.ContentRoot }.Concat(tickets))
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start)!;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (Listening().Match(line) is { Success: true } match)
            {
                port = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                _ = process.StandardOutput.ReadToEndAsync();
                return process;
            }
        }
        throw new InvalidOperationException("the world ended before it listened");
    }

    [GeneratedRegex(@"listening on [0-9.]+:(\d+)")]
    private static partial Regex Listening();
}
