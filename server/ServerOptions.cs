/*
 * Turns the service's command line into option values and checks them in two stages. Parse throws
 * ArgumentException for an unknown word or text that is no number, while ranges and rules that
 * join several options wait for the attributes and Validate, which report messages instead of
 * throwing. CopyTo then carries parsed values into the instance the host owns. Options left out
 * stay null where null has a meaning, and computed properties such as ContentRoot supply the
 * fallback when read.
 */
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using Talvor.Engine.CommandLine;
using Talvor.Server.Saves;

namespace Talvor.Server;

/// <summary>
/// The service's command line: <see cref="Parse"/> reads its words, and the host validates the values
/// (the attributes and <see cref="Validate"/>) before anything starts.
/// </summary>
public sealed record ServerOptions : IValidatableObject
{
    /// <summary>
    /// The defaults quoted here are literal text, so a changed default for the address, the world
    /// number or the connection limit has to be changed here as well.
    /// </summary>
    public const string Usage = """
        Usage: Talvor.Server --port N [options]

        Runs the game service: loads the design tables, opens the saves and serves the game's
        connections over TCP. SIGTERM or Ctrl+C stops it: no new connections, the operations under
        way finish and their saves land, then the saves are closed.

        Options:
          --port N          TCP port to listen on (0: any free port, printed at start)
          --data DIR        folder of the saves database (default: ~/.local/share/Talvor/server)
          --content DIR     content root with the design workbooks (default: the Content folder
                            of the game next to this program, ../app/Content)
          --catalog-key FILE  PEM key the content root's catalog signature must verify with; its
                            bundles must match their catalog hashes (default: catalog-public-key.pem
                            beside the content root, where the content build puts it)
          --listen ADDRESS  address to listen on (default: 127.0.0.1; 0.0.0.0 for every interface)
          --max-connections N  the most connections open at once (default 20000); one past it is
                            closed as it comes
          --token-key FILE  the web back end's public key (its token-public.pem): players enter only
                            with its ticket for this world; required beyond loopback
          --world-id N      this world's number in the server list (default: 1)
          --nats URL        NATS server (with JetStream) linking the worlds, e.g. nats://127.0.0.1:4222:
                            the cross-server channel and mail reach the other worlds; without it the
                            cross-server channel stays in this world
          --dev             development mode: when the content root's catalog gets a new version
                            (tables watch), reload the changed design tables between operations;
                            for a designer's machine, never for a players' world
          -h, --help        show this help

        Logs go to standard output, one line each. Metrics are on the meter "Talvor.Server"
        (dotnet-counters monitor --counters Talvor.Server -n Talvor.Server).

        Exit codes: 0 stopped on request, 1 could not start (tables, saves or port), 2 bad command line,
        3 the saves are in use by another service (one service owns a saves folder).
        """;

    /// <summary>
    /// Nullable so that a missing option differs from port 0, which is a valid request for any free
    /// port. Range lets null pass, so Required alone reports the absence.
    /// </summary>
    [Required(ErrorMessage = "--port N is required")]
    [Range(0, 65535, ErrorMessage = "--port takes a number from 0 to 65535")]
    public int? Port { get; set; }

    public string? Data { get; set; }

    public string? Content { get; set; }

    public string? CatalogKey { get; set; }

    /// <summary>The catalog key file: the one given, or the content build's beside the content root.</summary>
    public string CatalogKeyFile => CatalogKey ?? Tables.DesignTables.DefaultCatalogKeyFile(ContentRoot);

    public string Listen { get; set; } = "127.0.0.1";

    /// <summary>
    /// The default comes from the engine's network settings, so it holds without the option and is
    /// range-checked like a given value.
    /// </summary>
    [Range(1, 1_000_000, ErrorMessage = "--max-connections takes a number from 1 to 1000000")]
    public int MaxConnections { get; set; } = new Talvor.Engine.Net.NetworkSettings().MaxConnections;

    public bool Help { get; set; }

    /// <summary>
    /// Null means no key was given, which Validate accepts only while Listen is a loopback address.
    /// </summary>
    public string? TokenKey { get; set; }

    [Range(1, int.MaxValue, ErrorMessage = "--world-id takes a number from 1")]
    public int WorldId { get; set; } = 1;

    /// <summary>Development mode: the design tables reload when the content root changes.</summary>
    public bool Dev { get; set; }

    /// <summary>The NATS server linking the worlds, if any.</summary>
    public string? Nats { get; set; }

    public string DataDirectory => Data ?? SaveStore.DefaultDirectory;

    /// <summary>
    /// A given folder is used as typed. Otherwise the path is resolved from the program's own
    /// folder, not the working directory: a program in /srv/talvor/server gets
    /// /srv/talvor/app/Content.
    /// </summary>
    public string ContentRoot => Content ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "app", "Content"));

    /// <summary>Reads the words of the command line; the values are checked by the validation.</summary>
    /// <exception cref="ArgumentException">A word is not an option, or an option lacks its value; the message says which.</exception>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        // Each recognised word replaces this record with a changed copy, so when an option is
        // repeated the last one wins.
        var options = new ServerOptions();
        var cursor = new OptionCursor(args);
        while (cursor.MoveNext())
        {
            var arg = cursor.Current;
            // Help does not end the loop, so an unknown word after --help still throws. With
            // --help alone Port stays null and would fail validation, so Help has to be looked at
            // first.
            options = arg switch
            {
                "--port" => options with { Port = NumberOf("--port", cursor.Value()) },
                "--data" => options with { Data = cursor.Value() },
                "--content" => options with { Content = cursor.Value() },
                "--catalog-key" => options with { CatalogKey = cursor.Value() },
                "--listen" => options with { Listen = cursor.Value() },
                "--max-connections" => options with { MaxConnections = NumberOf("--max-connections", cursor.Value()) },
                "--token-key" => options with { TokenKey = cursor.Value() },
                "--world-id" => options with { WorldId = NumberOf("--world-id", cursor.Value()) },
                "--nats" => options with { Nats = cursor.Value() },
                "--dev" => options with { Dev = true },
                "-h" or "--help" or "-?" => options with { Help = true },
                _ => throw new ArgumentException($"unknown option {arg}"),
            };
        }
        return options;
    }

    /// <summary>Copies the values into <paramref name="target"/> (the options instance the host builds).</summary>
    public void CopyTo(ServerOptions target)
    {
        // The target is changed in place, which is why the properties have setters rather than
        // init. A new option must be added to this method too, or the target silently keeps its
        // default.
        ArgumentNullException.ThrowIfNull(target);
        (target.Port, target.Data, target.Content, target.Listen, target.Help) = (Port, Data, Content, Listen, Help);
        target.MaxConnections = MaxConnections;
        (target.TokenKey, target.WorldId, target.Dev) = (TokenKey, WorldId, Dev);
        target.Nats = Nats;
        target.CatalogKey = CatalogKey;
    }

    /// <summary>
    /// The standard Validator calls this only once the property attributes have passed, so a
    /// missing port is reported without these messages.
    /// </summary>
    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        if (!System.Net.IPAddress.TryParse(Listen, out var address))
        {
            yield return new ValidationResult($"--listen takes an IP address, not '{Listen}'", [nameof(Listen)]);
        }
        else if (!System.Net.IPAddress.IsLoopback(address) && TokenKey is null)
        {
            // Beyond loopback nobody may enter by naming an account: only the back end's tickets.
            yield return new ValidationResult("--listen beyond loopback needs --token-key FILE", [nameof(TokenKey)]);
        }
        // The scheme test also catches an address typed without one: localhost:4222 parses as an
        // absolute URI whose scheme is localhost, and is refused. tls is accepted beside nats.
        if (Nats is not null && !(Uri.TryCreate(Nats, UriKind.Absolute, out var nats) && nats.Scheme is "nats" or "tls"))
        {
            yield return new ValidationResult($"--nats takes a nats:// address, not '{Nats}'", [nameof(Nats)]);
        }
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so a sign, a space or a separator fails, as does a
    /// value past int.MaxValue. Option ranges are not applied here: --port 70000 parses and is
    /// refused later by the Range attribute.
    /// </summary>
    private static int NumberOf(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new ArgumentException($"{option} takes a number from 0 to 65535, not '{text}'");
}
