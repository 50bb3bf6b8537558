using System.Diagnostics;
using System.Globalization;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;
using Talvor.Server.Tables;

namespace Talvor.Server.Tests;

/// <summary>
/// The crash tests' child processes: a service in a process of its own on a saves folder, its players entered,
/// doing random work from a seed until it is killed; and the parent's side, which starts and kills one again and
/// again. Each child command is a line of <see cref="TestProgram"/>: COMMAND DIR CONTENT SEED.
/// </summary>
internal static class ChurnChild
{
    /// <summary>In the child: the tables of <paramref name="contentRoot"/>, the service on <paramref name="directory"/>, a client entered per account; then "ready" on the output.</summary>
    public static async Task<(SaveStore Store, InProcessService Service, List<NetworkClient> Clients)> StartAsync(string directory, string contentRoot, IEnumerable<string> accounts)
    {
        DesignTables.Load(contentRoot, _ => { });
        var store = SaveStore.Open(directory);
        var service = InProcessService.Start(store);
        var clients = new List<NetworkClient>();
        foreach (var account in accounts)
        {
            var client = new NetworkClient(new InProcessTransport(service.Host.Accept), new NetworkSettings { Reconnect = false });
            await client.ConnectAsync();
            await client.EnterAsync(account);
            clients.Add(client);
        }
        Console.WriteLine("ready");
        return (store, service, clients);
    }

    /// <summary>
    /// In the test: runs the child <paramref name="command"/> on <paramref name="directory"/> <paramref name="runs"/> times, each with the run's
    /// number as its seed, and kills each at a random moment after it is ready (from <paramref name="seed"/>): the moment varies, not what is checked.
    /// </summary>
    public static void KillRepeatedly(string command, string directory, int runs, int seed)
    {
        var random = new Random(seed);
        for (var run = 0; run < runs; run++)
        {
            using var child = Start(command, directory, run);
            // The service's log lines come first on the same output.
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null and not "ready")
            {
            }
            Assert.Equal("ready", line);
            Thread.Sleep(random.Next(5, 120));
            child.Kill();
            child.WaitForExit();
        }
    }

    private static Process Start(string command, string directory, int seed)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "exec", typeof(ChurnChild).Assembly.Location, command, directory, ServiceFixture.ContentRoot, seed.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start)!;
    }
}
