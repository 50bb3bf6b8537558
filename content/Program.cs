/*
 * Turns the command line into a content build, a loopback server or a run of the design table
 * tools, and the outcome into an exit code. Main hands the tables command on untouched; for the
 * others it parses the options into name and value pairs and calls the command's Run method, which
 * first rejects names it does not know. Failures of the expected kinds come back to Main as
 * exceptions and end as one line on the error stream and exit code 2.
 */
using System.Globalization;
using Talvor.Content.Build;
using Talvor.Content.Serve;

namespace Talvor.Content;

public static class Program
{
    private const string Usage = """
        Usage:
          Talvor.Content build [options]   build the content root, the streaming assets and the loader's key
          Talvor.Content serve [options]   serve a content root over loopback HTTP
          Talvor.Content tables ...        check design workbooks or build them (tables --help)

        build options:
          --app DIR               the loader's folder: writes DIR/Content (the content root),
                                  DIR/StreamingAssets and DIR/catalog-public-key.pem (default: out/app)
          --out DIR               content root (default: APP/Content)
          --streaming-assets DIR  streaming-assets folder (default: APP/StreamingAssets)
          --public-key-out FILE   where the loader reads the catalog key (default: APP/catalog-public-key.pem)
          --logic FILE            the GameLogic assembly (default: the one built with this tool)
          --design DIR            design sources (*.tsv) built into workbook assets
                                  (default: the design folder next to this tool)
          --key FILE              release signing key (PEM, ECDSA P-256); without it a development key
                                  is made on first use in the key folder
          --keys DIR              development key folder (default: .keys)
          --version N             catalog version (default: one above the root's, at least Unix time)

        serve options:
          --root DIR              content root to serve (default: out/app/Content)
          --port N                port on 127.0.0.1 (default: 8080; 0 picks a free one)
          --throttle BYTES        hold each response to BYTES per second

          -h, --help              show this help
        """;

    public static int Main(string[] args)
    {
        // Handled before the parsing and the try block, so the tables command gets its own
        // arguments, --help included, and its exceptions do not pass through the handler below.
        if (args.Length > 0 && args[0] == "tables") return Tables.TablesCommand.Run(args[1..]);
        if (args.Length == 0)
        {
            // No command is a usage error: the usage goes where errors go.
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (args[0] is "-h" or "--help")
        {
            Console.WriteLine(Usage);
            return 0;
        }
        try
        {
            var options = ParseOptions(args.Skip(1).ToList());
            // Help is answered before the command is looked at, so neither Allow nor the switch
            // has to know it.
            if (options.ContainsKey("help"))
            {
                Console.WriteLine(Usage);
                return 0;
            }
            return args[0] switch
            {
                "build" => RunBuild(options),
                "serve" => RunServe(options),
                _ => throw new ArgumentException($"unknown command {args[0]} (build, serve or tables)"),
            };
        }
        catch (Exception error) when (error is ArgumentException or IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            Console.Error.WriteLine($"Talvor.Content: {error.Message}");
            return 2;
        }
    }

    private static int RunBuild(Dictionary<string, string> options)
    {
        Allow(options, "app", "out", "streaming-assets", "public-key-out", "logic", "design", "key", "keys", "version");
        // The base of three defaults: --app game alone gives game/Content, game/StreamingAssets
        // and game/catalog-public-key.pem, while an explicit --out moves just the content root.
        var app = options.GetValueOrDefault("app", Path.Combine("out", "app"));
        // A key file is read to PEM text here; without --key or --version the null makes Build
        // choose the development key or the next version.
        var build = new BuildOptions
        {
            OutputDirectory = options.GetValueOrDefault("out", Path.Combine(app, "Content")),
            StreamingAssetsDirectory = options.GetValueOrDefault("streaming-assets", Path.Combine(app, "StreamingAssets")),
            PublicKeyOutput = options.GetValueOrDefault("public-key-out", Path.Combine(app, SigningKeys.PublicKeyFile)),
            SigningKeyPem = options.TryGetValue("key", out var keyFile) ? File.ReadAllText(keyFile) : null,
            KeyDirectory = options.GetValueOrDefault("keys", ".keys"),
            Version = options.TryGetValue("version", out var version) ? Number("--version", version) : null,
        };
        // Both steps throw on missing input, so a wrong path stops the run before Build writes
        // into the root.
        var plan = GameContent.Plan(options.GetValueOrDefault("logic", GameContent.DefaultLogicAssemblyPath));
        DesignContent.AddTo(plan, options.GetValueOrDefault("design", DesignContent.DefaultSourceDirectory));
        var result = new ContentBuilder(Console.WriteLine).Build(plan, build);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"content version {result.Version} built"));
        return 0;
    }

    private static int RunServe(Dictionary<string, string> options)
    {
        Allow(options, "root", "port", "throttle");
        var root = options.GetValueOrDefault("root", Path.Combine("out", "app", "Content"));
        var port = options.TryGetValue("port", out var p) ? (int)Number("--port", p) : 8080;
        var throttle = options.TryGetValue("throttle", out var t) ? Number("--throttle", t) : 0;
        using var server = new ContentServer(root, port, throttle);
        server.Start();
        // The address comes from the server, as port 0 is replaced by a free one in its
        // constructor.
        Console.WriteLine($"serving {Path.GetFullPath(root)} on {server.BaseUri} (Ctrl+C stops)");
        using var stopped = new ManualResetEventSlim();
        // Cancelling the default handling keeps the process alive, so the wait below ends, the
        // server is disposed and the command returns 0.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stopped.Set();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stopped.Set();
        stopped.Wait();
        return 0;
    }

    /// <summary>
    /// Later values replace earlier ones for the same name; --port 0 --help gives "0" under port
    /// and an empty help entry, of which just the presence counts.
    /// </summary>
    private static Dictionary<string, string> ParseOptions(List<string> args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] is "-h" or "--help")
            {
                options["help"] = "";
                continue;
            }
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException($"unexpected argument {args[i]}");
            }
            if (i + 1 >= args.Count)
            {
                throw new ArgumentException($"{args[i]} needs a value");
            }
            // The name is taken at the old i and the value at the next, and the loop then steps
            // past both; the value is not inspected, so --out --app stores "--app" under out.
            options[args[i][2..]] = args[++i];
        }
        return options;
    }

    private static void Allow(Dictionary<string, string> options, params string[] names)
    {
        foreach (var name in options.Keys.Where(k => !names.Contains(k)))
        {
            throw new ArgumentException($"unknown option --{name}");
        }
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so -1, +5, 1,000 and a blank-padded number are
    /// refused, as is a value beyond the long range; a result is therefore zero or more.
    /// </summary>
    private static long Number(string name, string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"{name} takes a whole number, not '{text}'");
}
