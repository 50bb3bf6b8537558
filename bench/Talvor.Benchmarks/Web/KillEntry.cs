using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Talvor.Benchmarks.Server;
using Talvor.Common.Code;
using Talvor.Engine.Net;

namespace Talvor.Benchmarks.Web;

/// <summary>
/// "--kill-entry KILLS [SERVER_DLL]": a world entered by account name and secret (the entry before
/// log-ins), killed with SIGKILL at a random moment (0–300 ms) after each of KILLS first entries of new
/// accounts, restarted each time on the same saves; then a stranger tries every one of those accounts
/// with a secret of his own. Prints how many players the killed entries made and how many of them he took
/// over: a player created whose secret was not stored is his. SERVER_DLL runs another build's Talvor.Server.dll (this one's by default).
/// </summary>
public static partial class KillEntry
{
    public const string Argument = "--kill-entry";

    public static int? TryRun(string[] args, TextWriter output)
    {
        if (args.Length == 0 || args[0] != Argument)
        {
            return null;
        }
        var kills = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        var server = args.Length > 2 ? args[2] : typeof(Talvor.Server.Program).Assembly.Location;
        return RunAsync(kills, server, output).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int kills, string server, TextWriter output)
    {
        var data = ServiceContent.NewDataDirectory();
        var random = new Random();
        for (var i = 0; i < kills; i++)
        {
            using var world = Start(server, data, out var port);
            var client = new NetworkClient(new TcpTransport("127.0.0.1", port), new NetworkSettings { Reconnect = false });
            await client.ConnectAsync();
            _ = client.SendOperationAsync((byte)OperationCode.EnterGame, null, Enter(Account(i), "the-owners-secret-0123456789"));
            Thread.Sleep(random.Next(0, 300));
            world.Kill();
            world.WaitForExit();
            await client.DisposeAsync();
        }
        var made = Accounts(data);
        using var last = Start(server, data, out var lastPort);
        var taken = 0;
        foreach (var i in Enumerable.Range(0, kills).Where(i => made.Contains(Account(i))))
        {
            await using var stranger = new NetworkClient(new TcpTransport("127.0.0.1", lastPort), new NetworkSettings { Reconnect = false });
            await stranger.ConnectAsync();
            var owner = await stranger.SendOperationAsync((byte)OperationCode.EnterGame, null, Enter(Account(i), "a-strangers-secret-0123456789"));
            if (owner.ReturnCode == (int)ReturnCode.Ok)
            {
                taken++;
            }
        }
        last.Kill();
        last.WaitForExit();
        output.WriteLine($"{kills} first entries killed with SIGKILL ({server}): {made.Count} players made, {taken} of them entered by a stranger with his own secret");
        return 0;
    }

    /// <summary>The accounts whose players the killed entries made, read from the saves file.</summary>
    private static HashSet<string> Accounts(string data)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "saves.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT account FROM players";
        using var row = command.ExecuteReader();
        var found = new HashSet<string>(StringComparer.Ordinal);
        while (row.Read())
        {
            found.Add(row.GetString(0));
        }
        return found;
    }

    private static string Account(int i) => "killed-" + i.ToString(CultureInfo.InvariantCulture);

    private static Dictionary<byte, object?> Enter(string account, string secret) => new()
    {
        [(byte)ParameterCode.Username] = account,
        [(byte)ParameterCode.Code] = secret,
    };

    private static Process Start(string server, string data, out int port)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { "exec", server, "--port", "0", "--data", data, "--content", ServiceContent.ContentRoot })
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
