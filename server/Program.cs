using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Talvor.Engine.Net;
using Talvor.Server.Entry;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;

namespace Talvor.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // Before any socket: the service answers reads on the sockets' own threads (see ServiceHost).
        InlineSocketCompletions.Apply();
        ServerOptions parsed;
        try
        {
            parsed = ServerOptions.Parse(args);
        }
        catch (ArgumentException error)
        {
            return BadCommandLine(error.Message);
        }
        if (parsed.Help)
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }

        using var host = Build(parsed);
        try
        {
            await host.StartAsync().ConfigureAwait(false);
        }
        catch (OptionsValidationException error)
        {
            return BadCommandLine(string.Join("; ", error.Failures));
        }
        catch (SavesInUseException error)
        {
            Console.Error.WriteLine($"Talvor.Server: {error.Message}");
            return SavesInUse;
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException or SocketException)
        {
            Console.Error.WriteLine($"Talvor.Server: {error.Message}");
            return 1;
        }
        // Until SIGTERM or Ctrl+C: the host's console lifetime then stops the services in turn.
        await host.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>The exit code of a start refused because another service owns the saves.</summary>
    public const int SavesInUse = 3;

    /// <summary>The standalone service on the generic host: its options from <paramref name="parsed"/>, the saves opened from them, TCP.</summary>
    public static IHost Build(ServerOptions parsed)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        var builder = Host.CreateEmptyApplicationBuilder(new HostApplicationBuilderSettings { ApplicationName = "Talvor.Server" });
        builder.Logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "HH:mm:ss.fff ";
            console.UseUtcTimestamp = true;
        });
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Services.AddOptions<ServerOptions>()
            .Configure(parsed.CopyTo)
            .ValidateDataAnnotations()
            .ValidateOnStart();
        builder.Services.AddSingleton(provider => SaveStore.Open(provider.GetRequiredService<IOptions<ServerOptions>>().Value.DataDirectory));
        if (parsed.TokenKey is { } keyFile)
        {
            builder.Services.AddSingleton(provider => new WorldTickets(
                WorldTickets.ReadKey(keyFile), parsed.WorldId, provider.GetRequiredService<TimeProvider>()));
        }
        builder.Services.AddSingleton(provider => new NetworkSettings { MaxConnections = provider.GetRequiredService<IOptions<ServerOptions>>().Value.MaxConnections });
        // The chat's word list comes with the content.
        builder.Services.AddSingleton(_ => Chat.WordFilter.FromContent(parsed.ContentRoot));
        if (parsed.Nats is { } nats)
        {
            // Started before the service listens, so the first players entering see whether it is up.
            builder.Services.AddSingleton(provider => new CrossWorld.NatsCrossWorld(nats, CrossWorld.WorldNames.Of(parsed.WorldId),
                provider.GetRequiredService<TimeProvider>(), provider.GetRequiredService<ILogger<CrossWorld.NatsCrossWorld>>()));
            builder.Services.AddSingleton<CrossWorld.ICrossWorldLink>(provider => provider.GetRequiredService<CrossWorld.NatsCrossWorld>());
            builder.Services.AddHostedService(provider => provider.GetRequiredService<CrossWorld.NatsCrossWorld>());
        }
        else
        {
            builder.Services.AddSingleton<CrossWorld.ICrossWorldLink>(new CrossWorld.LocalCrossWorld(CrossWorld.WorldNames.Of(parsed.WorldId)));
        }
        builder.Services.AddGameService();
        builder.Services.AddHostedService<TcpService>();
        // Long enough for the operations under way and their commits; connections are closed once they are answered.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(30));
        return builder.Build();
    }

    private static int BadCommandLine(string message)
    {
        Console.Error.WriteLine($"Talvor.Server: {message}");
        Console.Error.WriteLine("Run with --help for the options.");
        return 2;
    }
}
