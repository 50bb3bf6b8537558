/*
 * Runs a real nats-server process for the cross-world tests. StartAsync makes a temporary folder,
 * picks a port, launches the program and returns once the server has logged that it is ready, so a
 * caller can connect to Url at once. The instance owns both the process and the folder, and
 * DisposeAsync ends the first before deleting the second.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Talvor.Server.Tests.CrossWorld;

/// <summary>
/// Debian's nats-server with JetStream, on a free loopback port and a store in a folder of its own, for one
/// test; stopped and its folder removed on disposal.
/// </summary>
internal sealed class NatsServer : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private NatsServer(Process process, string folder, int port)
    {
        (_process, _folder, Port) = (process, folder, port);
    }

    public int Port { get; }

    public string Url => $"nats://127.0.0.1:{Port}";

    /// <summary>The program: on the path, or where Debian puts it.</summary>
    public static string Program =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/sbin").Append("/usr/bin")
            .Select(d => Path.Combine(d, "nats-server")).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException("nats-server is not installed (.ci/system-packages.sh installs it)");

    /// <summary>A loopback port free a moment ago.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener closes on return, so nothing
        // holds the port until the caller binds it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public static async Task<NatsServer> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("talvor-nats-").FullName;
        var port = FreePort();
        var start = new ProcessStartInfo(Program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { "-a", "127.0.0.1", "-p", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "-js", "-sd", folder })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start)!;
        // Completed from the output reader's thread when the ready line appears on standard error.
        var ready = new TaskCompletionSource();
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data?.Contains("Server is ready", StringComparison.Ordinal) == true)
            {
                ready.TrySetResult();
            }
        };
        // Nothing here is needed, but a redirected stream must be read: a full pipe would block
        // the server.
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var exited = process.WaitForExitAsync();
        // Whichever comes first decides: the ready line, an early exit (a port already taken, for
        // example) or a minute's wait. Anything but the first is a failure.
        if (await Task.WhenAny(ready.Task, exited, Task.Delay(TimeSpan.FromMinutes(1))) != ready.Task)
        {
            process.Kill();
            throw new InvalidOperationException("nats-server did not become ready");
        }
        return new NatsServer(process, folder, port);
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
        // The process must have ended by now, or it could still be writing to its store while the
        // folder is removed.
        Directory.Delete(_folder, recursive: true);
    }
}
