using System.Globalization;
using System.Net;

namespace Talvor.Web;

/// <summary>The back end's settings: the command line's, and the limits and lifetimes (tests may change them).</summary>
public sealed record WebOptions
{
    public const string Usage = """
        Usage: Talvor.Web --port N [options]

        Runs the web back end: accounts (register, log in, guest log-in), tokens, the server list of
        the worlds, each account's players and the announcements, as JSON over HTTP. Ctrl+C or
        SIGTERM stops it.

        Options:
          --port N          HTTP port to listen on (0: any free port, printed at start)
          --data DIR        folder of its database and keys (default: ~/.local/share/Talvor/web)
          --listen ADDRESS  address to listen on (default: 127.0.0.1)
          -h, --help        show this help

        On first start it makes its token signing key (token-signing.pem, owner-only) and the
        worlds' report key (world-key, owner-only) in the data folder, and writes the public key a
        world checks tokens with to token-public.pem there. GET /health answers {"status":"ok"}.

        With TALVOR_WEB_DATABASE set to a PostgreSQL connection string (Host=…;Port=…;Username=…;
        Database=…) the data goes there instead of web.db in the data folder, which still keeps the keys.

        Exit codes: 0 stopped on request, 1 could not start (data folder, keys or port), 2 bad command line.
        """;

    public int Port { get; init; }

    public string Listen { get; init; } = "127.0.0.1";

    public string DataDirectory { get; init; } = DefaultDirectory;

    public bool Help { get; init; }

    /// <summary>
    /// A PostgreSQL connection string: the data goes there instead of <c>web.db</c>. Read from the environment
    /// variable <c>TALVOR_WEB_DATABASE</c>, not the command line, which other users of the machine can see.
    /// </summary>
    public string? Database { get; init; }

    /// <summary>PBKDF2 iterations for new passwords.</summary>
    public int PasswordIterations { get; init; } = Accounts.PasswordHash.RecommendedIterations;

    public TimeSpan AccessLifetime { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>How long a world's entry ticket holds: long enough to connect, and it serves once.</summary>
    public TimeSpan WorldTicketLifetime { get; init; } = TimeSpan.FromSeconds(60);

    public TimeSpan RefreshLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>Failed log-ins of one account before each further one locks it, for twice as long each time.</summary>
    public int AccountFreeFailures { get; init; } = 5;

    /// <summary>Failed log-ins from one address (over all accounts) before it is locked the same way.</summary>
    public int AddressFreeFailures { get; init; } = 30;

    /// <summary>New accounts (registered or guest) one address may make per hour.</summary>
    public int NewAccountsPerAddressPerHour { get; init; } = 10;

    /// <summary>Requests one address may make per second.</summary>
    public int RequestsPerAddressPerSecond { get; init; } = 50;

    public const string DatabaseVariable = "TALVOR_WEB_DATABASE";

    public static string DefaultDirectory => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Talvor", "web");

    /// <summary>Reads the command line.</summary>
    /// <exception cref="ArgumentException">A word is no option, an option lacks its value, or a value is unusable; the message says which.</exception>
    public static WebOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new WebOptions();
        int? port = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
            switch (arg)
            {
                case "-h" or "--help":
                    options = options with { Help = true };
                    break;
                case "--port":
                    var text = Value();
                    port = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535
                        ? p
                        : throw new ArgumentException($"--port takes a number from 0 to 65535, not '{text}'");
                    break;
                case "--data":
                    options = options with { DataDirectory = Value() };
                    break;
                case "--listen":
                    var listen = Value();
                    options = IPAddress.TryParse(listen, out _)
                        ? options with { Listen = listen }
                        : throw new ArgumentException($"--listen takes an IP address, not '{listen}'");
                    break;
                default:
                    throw new ArgumentException($"unknown option '{arg}'");
            }
        }
        if (port is null && !options.Help)
        {
            throw new ArgumentException("--port N is required");
        }
        return options with { Port = port ?? 0, Database = Environment.GetEnvironmentVariable(DatabaseVariable) is { Length: > 0 } database ? database : null };
    }
}
