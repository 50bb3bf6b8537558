/*
 * Runs the tables commands and turns their outcome into an exit code. Run picks the command from
 * the first argument: watch goes to WatchCommand, build to DesignSource, and check to Check. Check
 * orders a folder's workbooks by the load order of MetaFactory, passes each through FileError
 * before opening it, loads it, and lets SheetError judge the result. Table errors are printed and
 * counted so the remaining workbooks still get checked, while an I/O, access or argument exception
 * ends the command and becomes code 2 in Run.
 */
using System.Globalization;
using Talvor.Common.Meta;
using Talvor.Workbooks;

namespace Talvor.Content.Tables;

/// <summary>
/// "tables check DIR": loads every workbook of a folder in the load order and prints each table's
/// log; "tables build SRC OUT": builds design sources into workbooks.
/// </summary>
public static class TablesCommand
{
    /// <summary>
    /// A const interpolated string accepts only constant strings, so WatchCommand.Usage and
    /// MetaFactory.PasswordVariable have to stay const.
    /// </summary>
    public const string Usage = $"""
        Usage:
          Talvor.Content tables check DIR       load every workbook of DIR (named after its table, e.g.
                                                29道具.xlsx) in the load order and print each table's log;
                                                exits 1 when a row error or a reader failure occurred, a
                                                workbook has no sheet "Sheet1" or loads none of its rows,
                                                or a file cannot be read (a name that is not UTF-8, a FIFO)
          Talvor.Content tables build SRC OUT   build the design sources SRC/*.tsv into OUT/*.xlsx
        {Watch.WatchCommand.Usage}

        Protected workbooks open with the password in the environment variable {MetaFactory.PasswordVariable}.
        Exit codes: 0 all tables loaded, 1 a table had an error, 2 wrong usage or unreadable folder.
        """;

    private static readonly string[] WorkbookExtensions = [".xlsx", ".xls", ".xlsb"];

    /// <summary>
    /// Null writers fall back to the console; passing both captures all the text written here.
    /// Returns the process exit code: 0, 1 or 2.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        // The Count test comes first because args[0] would throw on an empty list. No arguments is
        // wrong usage (error writer, code 2), while a request for help succeeds (output writer,
        // code 0).
        if (args.Count == 0 || args[0] is "-h" or "--help" || args.Contains("--help") || args.Contains("-h"))
        {
            (args.Count == 0 ? error : output).WriteLine(Usage);
            return args.Count == 0 ? 2 : 0;
        }
        try
        {
            switch (args[0])
            {
                case "watch":
                    return Watch.WatchCommand.Run([.. args.Skip(1)], output, error);
                // The count includes the command word, so "check DIR" has 2 and "build SRC OUT"
                // has 3; any other count falls through to default and prints the usage.
                case "check" when args.Count == 2:
                    return Check(args[1], output);
                case "build" when args.Count == 3:
                    foreach (string written in DesignSource.BuildAll(args[1], args[2]))
                    {
                        output.WriteLine(written);
                    }
                    return 0;
                default:
                    error.WriteLine($"Talvor.Content tables: wrong arguments: {string.Join(' ', args)}");
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"Talvor.Content tables: {e.Message}");
            return 2;
        }
    }

    /// <summary>Loads the workbooks of <paramref name="folder"/> in the load order; 1 when any had an error.</summary>
    public static int Check(string folder, TextWriter output)
    {
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"the folder {folder} does not exist");
        }
        // Names starting with "~$" are the lock files Excel keeps beside an open workbook; they
        // carry a workbook extension but hold no table.
        var workbooks = Directory.EnumerateFiles(folder)
            .Where(f => WorkbookExtensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase)
                        && !Path.GetFileName(f).StartsWith("~$", StringComparison.Ordinal))
            .ToList();
        // Maps each table name to its position; ToDictionary throws on a repeated name, so
        // LoadOrder must hold distinct ones.
        var order = MetaFactory.LoadOrder.Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i);
        workbooks.Sort((a, b) =>
        {
            // A table outside the load order ranks int.MaxValue and so comes last. Equal ranks
            // fall back to the ordinal path, which keeps the output order stable: 29道具.xls comes
            // before 29道具.xlsx.
            int ra = order.GetValueOrDefault(TableName(a), int.MaxValue);
            int rb = order.GetValueOrDefault(TableName(b), int.MaxValue);
            return ra != rb ? ra.CompareTo(rb) : string.CompareOrdinal(a, b);
        });

        int failed = 0, rows = 0, skipped = 0;
        foreach (string path in workbooks)
        {
            string table = TableName(path);
            output.WriteLine($"== {table} ({Path.GetFileName(path)})");
            // Has to run before File.OpenRead, which could block on a FIFO.
            if (FileError(path) is string fileError)
            {
                output.WriteLine("   error: " + fileError);
                failed++;
                continue;
            }
            // A table name that is known but has no row type counts as skipped, which leaves the
            // exit code alone; an unknown name goes on to Load and fails through result.Known.
            if (!MetaFactory.ExcelTypes.ContainsKey(table) && MetaFactory.TableNames.Contains(table))
            {
                output.WriteLine("   skipped: this table has no row type in this build");
                skipped++;
                continue;
            }
            MetaLoadResult result;
            using (var stream = File.OpenRead(path))
            {
                result = MetaFactory.Load(table, stream, line => output.WriteLine("   " + line));
            }
            rows += result.Loaded;
            string? sheetError = SheetError(result);
            if (sheetError is not null)
            {
                output.WriteLine("   error: " + sheetError);
            }
            // One workbook adds at most one to failed, however many of these conditions hold.
            if (result.Failed || !result.Known || sheetError is not null)
            {
                failed++;
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{workbooks.Count} workbooks, {rows} rows loaded, {failed} with errors, {skipped} skipped"));
        return failed == 0 ? 0 : 1;
    }

    private static string TableName(string path) => Path.GetFileNameWithoutExtension(path);

    // A name that is not valid UTF-8 reaches us with replacement characters and cannot be opened by
    // it; a FIFO or a device would make the check wait or read without end.
    private static string? FileError(string path)
    {
        // The File.Exists test lets through a file whose name really contains U+FFFD.
        if (Path.GetFileName(path).Contains('\uFFFD', StringComparison.Ordinal) && !File.Exists(path))
        {
            return "the file name is not valid UTF-8, so the file cannot be opened by its name; rename it";
        }
        return FileKind.IsRegular(path) ? null : "not a regular file (a FIFO, a device or a broken link); it is not read";
    }

    // A designer who saved "sheet1" or emptied the table by mistake wants to hear about it, though
    // the framework itself loads nothing and says only "0".
    private static string? SheetError(MetaLoadResult result)
    {
        // These results already count as failed in Check, so a sheet message would only add a
        // second, misleading cause.
        if (!result.Known || result.Failed)
        {
            return null;
        }
        if (!result.FoundSheet)
        {
            string sheets = result.Sheets.Count == 0 ? "none" : string.Join(", ", result.Sheets.Select(s => $"\"{s}\""));
            return $"the workbook has no sheet named \"{MetaFactory.SheetName}\" (its sheets: {sheets}), so nothing was loaded";
        }
        // With 12 data rows, 0 loaded is an error but 1 loaded is not; a sheet with no data rows
        // gives null.
        return result.DataRows > 0 && result.Loaded == 0
            ? string.Create(CultureInfo.InvariantCulture, $"\"{MetaFactory.SheetName}\" has {result.DataRows} rows after its header, and none of them loaded")
            : null;
    }
}
