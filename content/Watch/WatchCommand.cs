/*
 * Turns the command line into the parts of a watch and keeps them running until a stop signal. The
 * options give the design folders, the signing key and the content root; from these come a
 * RootPublisher and, over it, a TablesWatch holding the published tables. One full sync runs
 * first, then file events pass through a debouncer, whose bursts go to TablesWatch.Check. The
 * calling thread only waits meanwhile.
 */
using Talvor.Content.Build;

namespace Talvor.Content.Watch;

/// <summary>"tables watch [options]": watches the design folders until stopped (Ctrl+C or SIGTERM).</summary>
public static class WatchCommand
{
    public const string Usage = """
          Talvor.Content tables watch [options]
                                                watch the design sources and workbooks; publish each burst of
                                                edits that passes the check into the content root as a new
                                                catalog version (a new bundle per changed table); print the
                                                row problems of one that does not, and keep the last good one
            --design DIR        design sources *.tsv (default: content/design)
            --workbooks DIR     workbooks *.xlsx named after their tables, taken as they are (default: none)
            --root DIR          content root built before (default: out/app/Content)
            --keys DIR          the development key folder of that build (default: .keys)
            --quiet MS          a burst ends after MS milliseconds without a change (default: 80)
        """;

    /// <summary>
    /// Returns 2 for a wrong argument or a missing folder and 0 after a stop. What the key, the
    /// publisher or the first sync throws goes to the caller.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        // Arguments are read in pairs, so "--quiet 80 --root" is refused at index 2, which has no
        // value after it. An option given twice keeps its last value.
        for (var i = 0; i < args.Count; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Count
                || args[i][2..] is not ("design" or "workbooks" or "root" or "keys" or "quiet"))
            {
                error.WriteLine($"Talvor.Content tables watch: wrong argument {args[i]}");
                return 2;
            }
            options[args[i][2..]] = args[i + 1];
        }
        // A negative number parses and is then refused by the range check; 0 is accepted.
        if (!int.TryParse(options.GetValueOrDefault("quiet", "80"), System.Globalization.CultureInfo.InvariantCulture, out var quiet) || quiet is < 0 or > 60_000)
        {
            error.WriteLine("Talvor.Content tables watch: --quiet takes milliseconds from 0 to 60000");
            return 2;
        }
        var folders = new DesignFolders(options.GetValueOrDefault("design", Path.Combine("content", "design")), options.GetValueOrDefault("workbooks"));
        if (!Directory.Exists(folders.SourceDirectory) || (folders.WorkbookDirectory is { } w && !Directory.Exists(w)))
        {
            error.WriteLine($"Talvor.Content tables watch: the folder {folders.SourceDirectory} or {folders.WorkbookDirectory} does not exist");
            return 2;
        }
        using var key = SigningKeys.LoadOrCreateDevelopmentKey(Path.GetFullPath(options.GetValueOrDefault("keys", ".keys")), output.WriteLine);
        var publisher = new RootPublisher(options.GetValueOrDefault("root", Path.Combine("out", "app", "Content")), key);
        var watch = new TablesWatch(folders, publisher, output);
        output.WriteLine(FormattableString.Invariant($"watch: {publisher.Root} at version {publisher.Catalog.Version}; watching {folders.SourceDirectory}{(folders.WorkbookDirectory is { } wb ? " and " + wb : "")} (Ctrl+C stops)"));
        // Compares every table file with the published workbooks, which picks up edits made while
        // no watch was running.
        watch.Sync();

        using var stopped = new ManualResetEventSlim();
        using var debouncer = new ChangeDebouncer(TimeProvider.System, TimeSpan.FromMilliseconds(quiet), TimeSpan.FromSeconds(1), burst =>
        {
            // Catching here keeps a failed publish from ending the watch: the message is printed
            // and a later burst is checked as usual.
            try
            {
                watch.Check(burst);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                output.WriteLine($"watch: the burst was not published: {e.Message}");
            }
        });
        var watchers = new[] { folders.SourceDirectory, folders.WorkbookDirectory }.OfType<string>().Select(folder =>
        {
            // No name filter is set; TableOf drops paths that belong to no table. Deletions are
            // not subscribed to, and a rename reports the new name, which covers editors that save
            // by renaming a temporary file.
            var watcher = new FileSystemWatcher(folder) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
            watcher.Changed += (_, e) => debouncer.Changed(e.FullPath);
            watcher.Created += (_, e) => debouncer.Changed(e.FullPath);
            watcher.Renamed += (_, e) => debouncer.Changed(e.FullPath);
            watcher.EnableRaisingEvents = true;
            return watcher;
        }).ToList();
        Console.CancelKeyPress += (_, e) =>
        {
            // Cancelling the default handling keeps the process alive, so that Run can go on to
            // its disposals.
            e.Cancel = true;
            stopped.Set();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stopped.Set();
        stopped.Wait();
        // The event sources close before the debouncer they feed, which is disposed when the
        // method returns.
        watchers.ForEach(w => w.Dispose());
        return 0;
    }
}
