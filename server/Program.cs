/*
 * Runs the game server as a console process: it parses the options, loads the design tables, opens
 * the saves, listens on TCP and then waits until Ctrl+C or SIGTERM asks it to stop. Each stage
 * that fails in an expected way prints to standard error and ends with an exit code: 2 for bad
 * arguments, 1 for tables, saves or a port that cannot be used. Help and an ordered stop return 0.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;
using Talvor.Server.Tables;

namespace Talvor.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // Before any socket: the service answers reads on the sockets' own threads (see ServiceHost).
        InlineSocketCompletions.Apply();
        ServerOptions options;
        try
        {
            options = ServerOptions.Parse(args);
        }
        catch (ArgumentException error)
        {
            Console.Error.WriteLine($"Talvor.Server: {error.Message}");
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }

        SaveStore store;
        try
        {
            // Tables and saves come before the listener, so no client can connect while they are
            // still loading. A file that is no database also ends in the catch below, because
            // SaveStore.Open turns the SQLite error into InvalidDataException; exception types
            // outside the filter go through unhandled.
            DesignTables.Load(options.ContentRoot, Log.Info);
            store = SaveStore.Open(options.DataDirectory);
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Talvor.Server: {error.Message}");
            return 1;
        }

        using (store)
        {
            var host = new ServiceHost(new GameService(store));
            try
            {
                host.ListenTcp(options.Port!.Value, IPAddress.Parse(options.Listen));
            }
            catch (SocketException error)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Talvor.Server: cannot listen on {options.Listen}:{options.Port}: {error.Message}"));
                return 1;
            }
            // The line a starting script or test waits for.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"listening on {options.Listen}:{host.Port}, saves in {store.Path}"));
            using var stop = new CancellationTokenSource();
            Console.CancelKeyPress += (_, e) =>
            {
                // Without this the runtime would end the process at once and the disposal below
                // would not run.
                e.Cancel = true;
                stop.Cancel();
            };
            using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
            {
                c.Cancel = true;
                stop.Cancel();
            });
            try
            {
                // This wait has no time limit; cancelling the token ends it with the exception
                // caught below, which is the normal way out.
                await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
            Log.Info("service: stopping");
            // Still inside the using block, so the host is down before the store its GameService
            // works on is closed.
            await host.DisposeAsync().ConfigureAwait(false);
        }
        return 0;
    }
}
