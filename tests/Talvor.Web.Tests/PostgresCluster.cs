using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Talvor.Web.Tests;

/// <summary>
/// A throwaway PostgreSQL cluster for this test process: made with initdb in a temporary folder, started on
/// a free loopback port with its socket in that folder, run as the <c>postgres</c> user when the tests run
/// as root (never as root itself), and removed when the process ends. Each test takes a database of its own.
/// Needs Debian's <c>postgresql</c> (.ci/system-packages.sh installs it).
/// </summary>
public static class PostgresCluster
{
    private static readonly Lazy<(string Folder, int Port)> Cluster = new(Start);

    /// <summary>A connection string to a new, empty database of the cluster.</summary>
    public static string NewDatabase()
    {
        var (_, port) = Cluster.Value;
        var name = "t" + Guid.NewGuid().ToString("N");
        using (var admin = new NpgsqlConnection(Connection(port, "postgres")))
        {
            admin.Open();
            // The name is made here of hex digits alone.
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            create.ExecuteNonQuery();
        }
        return Connection(port, name);
    }

    private static string Connection(int port, string database) =>
        string.Create(CultureInfo.InvariantCulture, $"Host=127.0.0.1;Port={port};Username=postgres;Database={database};Pooling=true;Maximum Pool Size=50");

    private static (string Folder, int Port) Start()
    {
        var bin = Binaries() ?? throw new InvalidOperationException("PostgreSQL's initdb is not installed: run .ci/system-packages.sh install (Debian package postgresql)");
        RemoveStale();
        var folder = Directory.CreateTempSubdirectory(Prefix).FullName;
        var asRoot = Environment.UserName == "root";
        if (asRoot)
        {
            Run("chown", "postgres:postgres", folder);
        }
        var data = Path.Combine(folder, "data");
        RunAs(asRoot, Path.Combine(bin, "initdb"), "-D", data, "-A", "trust", "-U", "postgres", "--no-sync", "-E", "UTF8");
        var port = FreePort();
        RunAs(asRoot, Path.Combine(bin, "pg_ctl"), "-D", data, "-l", Path.Combine(folder, "log"), "-w", "-o",
            string.Create(CultureInfo.InvariantCulture, $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200"), "start");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                RunAs(asRoot, Path.Combine(bin, "pg_ctl"), "-D", data, "-m", "immediate", "-w", "stop");
                Run("rm", "-rf", folder);
            }
            catch (Exception error) when (error is IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"the test cluster in {folder} was not removed: {error.Message}");
            }
        };
        return (folder, port);
    }

    private const string Prefix = "talvor-pg-";

    /// <summary>
    /// Removes the clusters of earlier runs that the end of their process did not get to: older than a minute
    /// (a cluster of another run may be starting) and with no server process alive.
    /// </summary>
    private static void RemoveStale()
    {
        foreach (var folder in Directory.GetDirectories(Path.GetTempPath(), Prefix + "*"))
        {
            var pidFile = Path.Combine(folder, "data", "postmaster.pid");
            var alive = File.Exists(pidFile) && int.TryParse(File.ReadLines(pidFile).FirstOrDefault(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                && Directory.Exists($"/proc/{pid}");
            if (!alive && DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) > TimeSpan.FromMinutes(1))
            {
                Run("rm", "-rf", folder);
            }
        }
    }

    /// <summary>The folder of initdb and pg_ctl: Debian keeps them per version under /usr/lib/postgresql.</summary>
    private static string? Binaries()
    {
        var versions = Directory.Exists("/usr/lib/postgresql") ? Directory.GetDirectories("/usr/lib/postgresql") : [];
        return versions.Select(v => Path.Combine(v, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb")))
            .OrderByDescending(b => b, StringComparer.Ordinal).FirstOrDefault();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void RunAs(bool asRoot, string program, params string[] arguments)
    {
        if (asRoot)
        {
            Run("runuser", ["-u", "postgres", "--", program, .. arguments]);
        }
        else
        {
            Run(program, arguments);
        }
    }

    private static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Path.GetTempPath() };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} exited {process.ExitCode}: {errors.Result}{output.Result}");
        }
    }
}
