/*
 * Turns the loader's command-line arguments into one immutable record that Program.Main reads to
 * choose the backend, content, cache, saves and connection. Parse starts from the defaults,
 * replaces the record once per option, then checks rules that span two options; bad values surface
 * as ArgumentException, which Main prints before it returns exit code 2. Options left out mostly
 * stay null, and the derived path properties or Tune supply the fallback when they are read.
 * Callers that need a usable path therefore read CacheDirectory or DataDirectory, not Cache or
 * Data.
 */
using System.Globalization;
using Talvor.Engine.CommandLine;

namespace Talvor.Loader;

/// <summary>The loader's command line.</summary>
public sealed record LoaderOptions
{
    /// <summary>
    /// Plain text, not built from the code: an option added to the switch in Parse, or a changed
    /// default such as the 60 of Fps, has to be repeated here by hand. The closing quotes set how
    /// much indentation is stripped from each line.
    /// </summary>
    public const string Usage = """
        Usage: Talvor.Loader [options]

        Opens the game window, brings the content up to date and enters scene "Level1".

        Options:
          --frames N              stop after N frames
          --screenshot FILE       save the last frame of a --frames run as PNG
          --content URL           content root: http://HOST:PORT/, file:///DIR/ or a folder
                                  (default: the Content folder next to the program)
          --cache DIR             local content cache (default: ~/.local/share/Talvor/cache)
          --server HOST:PORT      play against the game service at HOST:PORT over TCP
                                  (default: the service runs inside the program)
          --web URL               with --server: log in with the web back end at URL, and enter
                                  the world of its server list at HOST:PORT by its ticket
          --data DIR              saves of the service inside the program
                                  (default: ~/.local/share/Talvor/server)
          --stall-timeout S       a content fetch that receives nothing for S seconds, the wait for the
                                  answer included, fails its attempt (default: 10)
          --fetch-deadline S      a content fetch gives up after S seconds, its attempts and pauses
                                  included; a bundle gets more by its size, a transfer coming in
                                  at the minimum rate the time its rest needs (default: 25)
          --check-deadline S      with the content cached, start from the cache when the catalog
                                  check has no result after S seconds (default: 6)
          --streaming-assets DIR  read-only files shipped with the program
                                  (default: the StreamingAssets folder next to the program)
          --public-key FILE       PEM key the catalog signature must verify with
                                  (default: catalog-public-key.pem next to the program)
          --font FILE             font with Latin and CJK glyphs (default: $TALVOR_FONT, else
                                  LXGW WenKai, else Noto Sans CJK)
          --script FILE           play scripted input (steps: wait N frames, until [N] TEXT, key NAME..., type TEXT,
                                  click X Y, down X Y, up, rclick X Y, move X Y, wheel N, shot FILE,
                                  quit; one a line; positions in the 960x540 layout)
          --dev                   development mode, for designers: follow the content root and reload
                                  the design tables that "tables watch" publishes (never for players)
          --headless              run the same start-up without a window, logging to the console;
                                  without --frames it stops once "Level1" is entered or start-up fails
          --fps N                 frames per second (default: 60)
          --window WxH            open the window at this size, e.g. 1280x800 (default: a size that
                                  fits the display; the picture scales to any size, F11 full screen)
          -h, --help              show this help

        Exit codes: 0 started (or ran its frames), 1 start-up failed, 2 bad command line or setup,
        3 no display to open the window on, 4 a step of the input script timed out.
        """;

    /// <summary>
    /// Null means no frame limit. Program.Run then gives a headless run its own stop condition, one
    /// frame past the entry of the first scene or on a failed start-up, while a windowed run gets
    /// no such condition.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Only accepted together with Frames, since the picture is of the last frame and a run without
    /// a count has none known ahead.
    /// </summary>
    public string? Screenshot { get; init; }

    public string? Content { get; init; }

    public string? Cache { get; init; }

    /// <summary>The game service's TCP endpoint; none runs the service in-process.</summary>
    public Talvor.Engine.Net.TcpTransport? Server { get; init; }

    /// <summary>The web back end to log in with, against <see cref="Server"/>.</summary>
    public Uri? Web { get; init; }

    /// <summary>The saves folder of the in-process service.</summary>
    public string? Data { get; init; }

    public string? StreamingAssets { get; init; }

    /// <summary>
    /// Null keeps the value already in the ContentSettings handed to Tune; the same holds for the
    /// two deadlines below.
    /// </summary>
    public TimeSpan? StallTimeout { get; init; }

    public TimeSpan? FetchDeadline { get; init; }

    public TimeSpan? CheckDeadline { get; init; }

    public string? PublicKey { get; init; }

    /// <summary>
    /// The environment variable is read when Parse creates its first record; the later "with"
    /// copies carry the value over and do not read it again. A --font option replaces it, and an
    /// empty variable counts as unset.
    /// </summary>
    public string? Font { get; init; } = Environment.GetEnvironmentVariable("TALVOR_FONT") is { Length: > 0 } font ? font : null;

    public string? Script { get; init; }

    public bool Headless { get; init; }

    /// <summary>Development mode (<see cref="Talvor.Engine.GameEngine.DevelopmentMode"/>).</summary>
    public bool Dev { get; init; }

    /// <summary>
    /// Parse only records the flag and keeps reading, so an unknown option after --help still
    /// throws. Main prints the usage and returns 0 before it touches the cache, content or window.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Frames per second of the headless loop (window: its refresh).</summary>
    public int Fps { get; init; } = 60;

    /// <summary>The window's starting size; null for a size that fits the display.</summary>
    public (int Width, int Height)? Window { get; init; }

    public static string AppDirectory => AppContext.BaseDirectory;

    /// <summary>
    /// Passed on as written, because it may be a URL or a folder; Main has
    /// ContentSettings.ParseRoot interpret it.
    /// </summary>
    public string ContentRoot => Content ?? Path.Combine(AppDirectory, "Content");

    /// <summary>
    /// The Create option makes the user's local data folder if it is missing; without it
    /// GetFolderPath can return an empty string, and the cache would land in a relative
    /// Talvor/cache under the current directory. The cache folder itself is not created here.
    /// </summary>
    public string CacheDirectory => Cache ?? Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Talvor", "cache");

    public string DataDirectory => Data ?? Talvor.Server.Saves.SaveStore.DefaultDirectory;

    /// <summary>
    /// Made absolute, so a relative --streaming-assets is resolved against the current directory at
    /// the time of reading, whereas the default is next to the program.
    /// </summary>
    public string StreamingAssetsPath => Path.GetFullPath(StreamingAssets ?? Path.Combine(AppDirectory, "StreamingAssets"));

    public string PublicKeyFile => PublicKey ?? Path.Combine(AppDirectory, "catalog-public-key.pem");

    /// <summary>Parses the command line; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static LoaderOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LoaderOptions();
        var cursor = new OptionCursor(args);
        while (cursor.MoveNext())
        {
            var arg = cursor.Current;
            // Each arm copies the record with one property changed, so a repeated option ends with
            // its last value: "--fps 30 --fps 50" gives 50. Only options that take a value call
            // cursor.Value(); a new flag must not, or it would claim an argument that isn't its
            // own.
            options = arg switch
            {
                "--frames" => options with { Frames = PositiveInt(arg, cursor.Value()) },
                "--fps" => options with { Fps = PositiveInt(arg, cursor.Value()) },
                "--screenshot" => options with { Screenshot = cursor.Value() },
                "--content" => options with { Content = cursor.Value() },
                "--cache" => options with { Cache = cursor.Value() },
                "--server" => options with { Server = Talvor.Engine.Net.TcpTransport.Parse(cursor.Value()) },
                "--web" => options with { Web = WebAddress(cursor.Value()) },
                "--data" => options with { Data = cursor.Value() },
                "--streaming-assets" => options with { StreamingAssets = cursor.Value() },
                "--stall-timeout" => options with { StallTimeout = Seconds(arg, cursor.Value()) },
                "--fetch-deadline" => options with { FetchDeadline = Seconds(arg, cursor.Value()) },
                "--check-deadline" => options with { CheckDeadline = Seconds(arg, cursor.Value()) },
                "--public-key" => options with { PublicKey = cursor.Value() },
                "--font" => options with { Font = cursor.Value() },
                "--script" => options with { Script = cursor.Value() },
                "--window" => options with { Window = Size(arg, cursor.Value()) },
                "--headless" => options with { Headless = true },
                "--dev" => options with { Dev = true },
                "-h" or "--help" or "-?" => options with { Help = true },
                _ => throw new ArgumentException($"unknown option {arg}"),
            };
        }
        // Checked after the loop so that the two options may come in either order.
        if (options.Screenshot is not null && options.Frames is null && !options.Help)
        {
            throw new ArgumentException("--screenshot saves the last frame of a run with --frames N; give --frames too");
        }
        if (options.Web is not null && options.Server is null)
        {
            throw new ArgumentException("--web logs in for a world named by --server HOST:PORT; give --server too");
        }
        return options;
    }

    /// <summary>
    /// Splits at a lower-case x, so "1280x800" gives (1280, 800), while "1280X800" stays one part
    /// and is refused. The length test comes first and guards the indexing of parts; "300x200"
    /// parses but fails the minimum width of 320.
    /// </summary>
    private static (int Width, int Height) Size(string name, string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) && width >= 320
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) && height >= 180
            ? (width, height)
            : throw new ArgumentException($"{name} takes WIDTHxHEIGHT of at least 320x180, not '{text}'");
    }

    /// <summary>The content settings with the timeouts and deadlines given on the command line.</summary>
    public Talvor.Engine.Content.ContentSettings Tune(Talvor.Engine.Content.ContentSettings settings) => settings with
    {
        StallTimeout = StallTimeout ?? settings.StallTimeout,
        FetchDeadline = FetchDeadline ?? settings.FetchDeadline,
        CachedCatalogDeadline = CheckDeadline ?? settings.CachedCatalogDeadline,
    };

    /// <summary>
    /// Whole seconds only: "10" gives ten seconds, "2.5" and "0" are refused by PositiveInt.
    /// </summary>
    private static TimeSpan Seconds(string name, string text) => TimeSpan.FromSeconds(PositiveInt(name, text));

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-5", "+5", " 5" and "1,000" fail whatever the
    /// user's locale. A number beyond int, such as 3000000000, makes TryParse return false and ends
    /// in the same message.
    /// </summary>
    private static int PositiveInt(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new ArgumentException($"{name} takes a whole number above 0, not '{text}'");

    private static Uri WebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
            ? address
            : throw new ArgumentException($"--web takes an http or https address, not '{text}'");
}
