/*
 * Turns the service's arguments into an immutable record of settings. Parse walks them with an
 * OptionCursor and swaps the record for a changed copy at each option, so the last of a repeated
 * option wins. Bad input ends in an ArgumentException. Folders not given stay null and get their
 * defaults when DataDirectory or ContentRoot is read.
 */
using System.Globalization;
using Talvor.Engine.CommandLine;
using Talvor.Server.Saves;

namespace Talvor.Server;

/// <summary>The service's command line.</summary>
public sealed record ServerOptions
{
    public const string Usage = """
        Usage: Talvor.Server --port N [options]

        Runs the game service: loads the design tables, opens the saves and serves the game's
        connections over TCP.

        Options:
          --port N          TCP port to listen on (0: any free port, printed at start)
          --data DIR        folder of the saves database (default: ~/.local/share/Talvor/server)
          --content DIR     content root with the design workbooks (default: the Content folder
                            of the game next to this program, ../app/Content)
          --listen ADDRESS  address to listen on (default: 127.0.0.1; 0.0.0.0 for every interface)
          -h, --help        show this help

        Exit codes: 0 stopped on request, 1 could not start (tables, saves or port), 2 bad command line.
        """;

    /// <summary>
    /// Null means not given, which Parse lets through only together with Help; 0 is a real value,
    /// so test for null.
    /// </summary>
    public int? Port { get; init; }

    public string? Data { get; init; }

    public string? Content { get; init; }

    public string Listen { get; init; } = "127.0.0.1";

    public bool Help { get; init; }

    public string DataDirectory => Data ?? SaveStore.DefaultDirectory;

    /// <summary>
    /// The default hangs on the program's folder, not the working directory: a program in
    /// /opt/t/server gives /opt/t/app/Content.
    /// </summary>
    public string ContentRoot => Content ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "app", "Content"));

    /// <exception cref="ArgumentException">The command line is wrong; the message says how.</exception>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions();
        var cursor = new OptionCursor(args);
        while (cursor.MoveNext())
        {
            var arg = cursor.Current;
            // Options match by exact case. The listen address must parse as an IP address, so a
            // host name such as localhost is refused.
            options = arg switch
            {
                "--port" => options with { Port = PortOf(cursor.Value()) },
                "--data" => options with { Data = cursor.Value() },
                "--content" => options with { Content = cursor.Value() },
                "--listen" => options with { Listen = System.Net.IPAddress.TryParse(cursor.Value(), out var address) ? address.ToString() : throw new ArgumentException($"--listen takes an IP address, not '{cursor.Current}'") },
                "-h" or "--help" or "-?" => options with { Help = true },
                _ => throw new ArgumentException($"unknown option {arg}"),
            };
        }
        // Checked after the loop so that help works without a port, wherever it stands; an unknown
        // option beside it still throws.
        if (options.Port is null && !options.Help)
        {
            throw new ArgumentException("--port N is required");
        }
        return options;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+80", "-1" and " 80" fail to parse, while 70000
    /// parses and fails the range.
    /// </summary>
    private static int PortOf(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 0 and <= 65535
            ? port
            : throw new ArgumentException($"--port takes a number from 0 to 65535, not '{text}'");
}
