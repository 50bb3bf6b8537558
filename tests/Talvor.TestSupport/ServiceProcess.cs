using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Talvor.TestSupport;

/// <summary>
/// The game service started as a process of its own (the service program built beside the tests), on a
/// free port it picks itself; disposing it ends the process.
/// </summary>
public sealed partial class ServiceProcess : IDisposable
{
    private ServiceProcess(Process process) => Process = process;

    public Process Process { get; }

    /// <summary>The port the service said it listens on, once <see cref="StartAsync"/> has returned.</summary>
    public int Port { get; private set; }

    /// <summary>Starts the service program with <paramref name="arguments"/> as they are (for its command line's own answers).</summary>
    public static Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "exec", typeof(Talvor.Server.Program).Assembly.Location }.Concat(arguments))
        {
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start)!;
    }

    /// <summary>Starts the service on saves <paramref name="data"/> and content root <paramref name="content"/>, on any free port, and waits until it listens.</summary>
    public static async Task<ServiceProcess> StartAsync(string data, string content)
    {
        var service = new ServiceProcess(Start("--port", "0", "--data", data, "--content", content));
        try
        {
            service.Port = await PortOf(service.Process);
            return service;
        }
        catch
        {
            service.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill();
            Process.WaitForExit();
        }
        Process.Dispose();
    }

    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex Listening();

    private static async Task<int> PortOf(Process server)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await server.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (Listening().Match(line) is { Success: true } match)
            {
                // Kept draining, so that a talkative service never blocks on a full pipe.
                _ = server.StandardOutput.ReadToEndAsync();
                _ = server.StandardError.ReadToEndAsync();
                return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException($"the service ended before listening: {await server.StandardError.ReadToEndAsync()}");
    }
}
