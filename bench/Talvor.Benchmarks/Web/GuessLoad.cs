using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using Microsoft.Extensions.Logging;
using Talvor.Benchmarks.Server;
using Talvor.Common.Code;
using Talvor.Engine.Net;
using Talvor.Web;
using Talvor.Web.Accounts;

namespace Talvor.Benchmarks.Web;

/// <summary>
/// "--guess-load [SECONDS]": what one guessing client gets through, for SECONDS (default 5) each, with 32
/// requests at once. First against a world entered by account name and secret (the entry before log-ins:
/// no lockout), then against the web back end's log-in with its production limits (PBKDF2 at the
/// production work factor, the account and address lockouts), then 10,000 registrations from one address.
/// Prints the guesses answered per second and how many were checked against the secret at all.
/// </summary>
public static class GuessLoad
{
    public const string Argument = "--guess-load";

    private const int Parallel = 32;

    public static int? TryRun(string[] args, TextWriter output)
    {
        if (args.Length == 0 || args[0] != Argument)
        {
            return null;
        }
        var seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        return RunAsync(TimeSpan.FromSeconds(seconds), output).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(TimeSpan duration, TextWriter output)
    {
        output.WriteLine("target                          | seconds | answers/s | checked against the secret/s | refused unchecked (locked)/s");
        await AgainstSecretEntryAsync(duration, output);
        await AgainstLogInAsync(duration, output);
        await RegistrationsAsync(10_000, output);
        return 0;
    }

    private static async Task AgainstSecretEntryAsync(TimeSpan duration, TextWriter output)
    {
        using var world = LogInLoad.StartWorld(null, out var port);
        try
        {
            await using (var owner = new NetworkClient(new TcpTransport("127.0.0.1", port), new NetworkSettings { Reconnect = false }))
            {
                await owner.ConnectAsync();
                await owner.SendOperationAsync((byte)OperationCode.EnterGame, null, Enter("victim", "the-secret-of-the-victim-0123"));
            }
            var clients = new NetworkClient[Parallel];
            for (var i = 0; i < Parallel; i++)
            {
                clients[i] = new NetworkClient(new TcpTransport("127.0.0.1", port), new NetworkSettings { Reconnect = false });
                await clients[i].ConnectAsync();
            }
            long answered = 0, refused = 0;
            var clock = Stopwatch.StartNew();
            await System.Threading.Tasks.Parallel.ForEachAsync(clients, async (client, _) =>
            {
                var n = 0;
                while (clock.Elapsed < duration)
                {
                    var answer = await client.SendOperationAsync((byte)OperationCode.EnterGame, null, Enter("victim", "guess-" + (n++).ToString("D20", CultureInfo.InvariantCulture)), CancellationToken.None);
                    Interlocked.Increment(ref answered);
                    if (answer.ReturnCode == (int)ReturnCode.AuthFailed)
                    {
                        Interlocked.Increment(ref refused);
                    }
                }
            });
            var elapsed = clock.Elapsed.TotalSeconds;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-31} | {1,7:0.0} | {2,9:0} | {3,28:0} | {4,28:0}",
                "world entry by name and secret", elapsed, answered / elapsed, refused / elapsed, 0));
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }
        }
        finally
        {
            world.Kill();
            world.WaitForExit();
        }
    }

    private static async Task AgainstLogInAsync(TimeSpan duration, TextWriter output)
    {
        var options = new WebOptions { Port = 0, DataDirectory = NewFolder() };
        await using var web = WebBackEnd.Build(options, logging: log => log.SetMinimumLevel(LogLevel.Warning).AddSimpleConsole());
        await web.StartAsync();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Parallel }) { BaseAddress = new Uri(WebBackEnd.Address(web)) };
        (await http.PostAsJsonAsync("/api/register", new LogInRequest { username = "victim", password = "the secret of the victim" }, WebJson.Options)).EnsureSuccessStatusCode();
        long answered = 0, checkedGuesses = 0, locked = 0;
        var clock = Stopwatch.StartNew();
        await System.Threading.Tasks.Parallel.ForAsync(0, Parallel, async (i, cancel) =>
        {
            var n = 0;
            while (clock.Elapsed < duration)
            {
                var answer = await http.PostAsJsonAsync("/api/login", new LogInRequest { username = "victim", password = $"guess-{i}-{n++}" }, WebJson.Options, cancel);
                Interlocked.Increment(ref answered);
                if (answer.StatusCode == HttpStatusCode.Unauthorized)
                {
                    Interlocked.Increment(ref checkedGuesses);
                }
                else if (answer.StatusCode == HttpStatusCode.TooManyRequests)
                {
                    Interlocked.Increment(ref locked);
                }
            }
        });
        var elapsed = clock.Elapsed.TotalSeconds;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-31} | {1,7:0.0} | {2,9:0} | {3,28:0.0} | {4,28:0}",
            "web back end log-in", elapsed, answered / elapsed, checkedGuesses / elapsed, locked / elapsed));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  guesses checked in all: {0} in {1:0.0} s", checkedGuesses, elapsed));
        await web.StopAsync();
    }

    private static async Task RegistrationsAsync(int count, TextWriter output)
    {
        var options = new WebOptions { Port = 0, DataDirectory = NewFolder() };
        await using var web = WebBackEnd.Build(options, logging: log => log.SetMinimumLevel(LogLevel.Warning).AddSimpleConsole());
        await web.StartAsync();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Parallel }) { BaseAddress = new Uri(WebBackEnd.Address(web)) };
        long made = 0, refused = 0, other = 0;
        var clock = Stopwatch.StartNew();
        await System.Threading.Tasks.Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = Parallel }, async (i, cancel) =>
        {
            var answer = await http.PostAsJsonAsync("/api/register", new LogInRequest { username = "flood" + i.ToString(CultureInfo.InvariantCulture), password = "flood password 0123" }, WebJson.Options, cancel);
            switch (answer.StatusCode)
            {
                case HttpStatusCode.OK:
                    Interlocked.Increment(ref made);
                    break;
                case HttpStatusCode.TooManyRequests:
                    Interlocked.Increment(ref refused);
                    break;
                default:
                    Interlocked.Increment(ref other);
                    break;
            }
        });
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} registrations from one address in {1:0.0} s: {2} accounts made, {3} refused (429), {4} other",
            count, clock.Elapsed.TotalSeconds, made, refused, other));
        await web.StopAsync();
    }

    private static Dictionary<byte, object?> Enter(string account, string secret) => new()
    {
        [(byte)ParameterCode.Username] = account,
        [(byte)ParameterCode.Code] = secret,
    };

    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "talvor-bench", "web-" + Guid.NewGuid().ToString("N"));
}
