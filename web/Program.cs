/*
 * Runs the web back end as a console program: it parses the options, builds and starts the
 * application, logs its address and waits for shutdown. A bad command line and the expected
 * start-up failures each end in a message on standard error and their own exit code.
 */
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Talvor.Web.Hosting;

namespace Talvor.Web;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        WebOptions options;
        try
        {
            options = WebOptions.Parse(args);
        }
        catch (ArgumentException error)
        {
            await Console.Error.WriteLineAsync($"Talvor.Web: {error.Message}").ConfigureAwait(false);
            await Console.Error.WriteLineAsync("Run with --help for the options.").ConfigureAwait(false);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(WebOptions.Usage);
            return 0;
        }
        Microsoft.AspNetCore.Builder.WebApplication app;
        try
        {
            app = WebBackEnd.Build(options);
            // Starting stays inside the try because the port is bound here. The listed exception
            // types become exit code 1; others pass through.
            await app.StartAsync().ConfigureAwait(false);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or SocketException or InvalidDataException
            or System.Security.Cryptography.CryptographicException or Microsoft.Data.Sqlite.SqliteException or Npgsql.NpgsqlException)
        {
            await Console.Error.WriteLineAsync($"Talvor.Web: {error.Message}").ConfigureAwait(false);
            return 1;
        }
        await using (app.ConfigureAwait(false))
        {
            // Asked after StartAsync, because port 0 gets its real number only once bound.
            app.Services.GetRequiredService<ILogger<WebOptions>>().Listening(WebBackEnd.Address(app));
            await app.WaitForShutdownAsync().ConfigureAwait(false);
        }
        return 0;
    }
}
