/*
 * Runs in two roles that share one list of cases. The parent starts a child process per case,
 * passing only the case's index, copies the child's printed row to its own output and counts
 * non-zero exits. The child looks the index up, builds that workbook in memory, settles the heap,
 * then times one load and judges the outcome, duration, peak memory and file size together.
 * Workbooks are zip packages written piece by piece from repeated XML fragments, so a huge part
 * costs little to build. Building has to end before the memory baseline is read, or its cost would
 * count against the loader.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Runtime;
using System.Text;
using Talvor.Common.Meta;

namespace Talvor.Benchmarks.Meta;

/// <summary>
/// "--hostile-workbooks": builds, in code, workbooks of under 10 MB on disk that expand to far more
/// (millions of shared strings, a cell of tens of millions of characters, a sheet of millions of
/// rows, a part that lies about its size) and loads each through the framework with its default
/// limits, printing the time and the peak memory above the baseline of each. Each case runs in a
/// process of its own, whose baseline is its resident size once the workbook is built. Exits 1 when
/// one loads where it must fail, or takes 10 s or 256 MB or more.
/// </summary>
public static class HostileWorkbooks
{
    public const string Argument = "--hostile-workbooks";
    /// <summary>
    /// Carries an index into the case list from parent to child, so both must see the same list in
    /// the same order; that holds because the child runs the same assembly.
    /// </summary>
    private const string CaseArgument = "--hostile-workbook-case";

    /// <summary>
    /// The table name given to every load. Rows meant to load under it hold the number 7, then
    /// shared strings 0 and 1.
    /// </summary>
    private const string Table = "35增益属性";
    /// <summary>
    /// 256 × 1,048,576 = 268,435,456 bytes, compared with the growth above the baseline and not
    /// with the whole process size.
    /// </summary>
    private const long MemoryBound = 256L << 20;
    private static readonly TimeSpan TimeBound = TimeSpan.FromSeconds(10);

    private const string Main = "http://schemas.openxmlformats.org/spreadsheetml/2006/main";

    /// <summary>Handles the command line; null when it is not this command, else the exit code.</summary>
    public static int? TryRun(string[] args, TextWriter output)
    {
        // The child's branch, taken only for exactly two arguments. An index that does not parse
        // or is out of range throws, which ends the child with a non-zero code unless the caller
        // catches it.
        if (args is [CaseArgument, string number])
        {
            return RunCase(Cases()[int.Parse(number, CultureInfo.InvariantCulture)], output);
        }
        if (args.Length == 0 || args[0] != Argument)
        {
            return null;
        }
        output.WriteLine($"{"case",-40} {"disk MB",8} {"seconds",8} {"peak MB",8}  result");
        int bad = 0;
        for (int i = 0; i < Cases().Length; i++)
        {
            // Starts this same assembly again through the dotnet host, so the program's entry
            // point must pass its arguments on to this method for the child to reach its case.
            // Redirecting the output requires UseShellExecute to be false.
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            start.ArgumentList.Add(typeof(HostileWorkbooks).Assembly.Location);
            start.ArgumentList.Add(CaseArgument);
            start.ArgumentList.Add(i.ToString(CultureInfo.InvariantCulture));
            using var child = Process.Start(start)!;
            // Read to the end before waiting: a child that filled the pipe while the parent only
            // waited would block, and neither would finish.
            output.Write(child.StandardOutput.ReadToEnd());
            child.WaitForExit();
            // A crash counts the same as a wrong result, since any non-zero exit adds one.
            bad += child.ExitCode == 0 ? 0 : 1;
        }
        output.WriteLine(bad == 0 ? "every case loaded or failed within 10 s and 256 MB above its baseline" : $"{bad} cases went wrong");
        return bad == 0 ? 0 : 1;
    }

    /// <summary>
    /// Failure is the text the logged error must contain, and null means the workbook must load.
    /// Build is a delegate, so listing the cases, as the parent's loop does on every pass, creates
    /// no workbook. The numbers sit at edges: XFE is column 16385, one past XFD, and 80,000,000
    /// rows of 26 bytes make 2,080,000,000 bytes.
    /// </summary>
    private static (string Name, Func<byte[]> Build, string? Failure)[] Cases() =>
        new (string Name, Func<byte[]> Build, string? Failure)[]
        {
            ("3 M tiny shared strings", () => Package(sharedStrings: Repeat("<si><t/></si>", 3_000_000), sheet: Rows(2, "<c t=\"s\"><v>0</v></c>")), "strings, the limit"),
            ("shared strings of 40 M characters", () => Package(sharedStrings: Repeat("<si><t>" + new string('a', 32_000) + "</t></si>", 1_250), sheet: Rows(2, "<c t=\"s\"><v>0</v></c>")), "characters, the limit"),
            ("one cell of 60 M characters", () => Package(sharedStrings: null, sheet: Rows(1, "<c><v>1</v></c>") + "<row r=\"2\"><c><v>" + new string('9', 60_000_000) + "</v></c></row>"), "limit of one cell's text"),
            ("a part of 2 GB", () => Package(sharedStrings: null, sheet: Repeat("<row><c><v>1</v></c></row>", 80_000_000)), "more than the limit"),
            ("a part that says 1 KB and holds 300 MB", () => Lie(Package(sharedStrings: ["伤害", "数值"], sheet: Repeat("<row><c><v>7</v></c><c t=\"s\"><v>0</v></c><c t=\"s\"><v>1</v></c></row>", 5_000_000)), "xl/worksheets/sheet1.xml", 1_000), "sheet \"Sheet1\""),
            ("800,000 rows under the part limit", () => Package(sharedStrings: ["伤害", "数值"], sheet: Rows(800_000, "<c><v>7</v></c><c t=\"s\"><v>0</v></c><c t=\"s\"><v>1</v></c>")), null),
            ("a row numbered 1048576", () => Package(sharedStrings: ["伤害", "数值"], sheet: Rows(2, "<c><v>7</v></c><c t=\"s\"><v>0</v></c><c t=\"s\"><v>1</v></c>") + "<row r=\"1048576\"><c><v>1</v></c></row>"), "解析excel出错了3:"),
            // The same kind of sheets with a date style, which were once handed to a reader without these bounds.
            ("dated: a cell reference of 5,000 letters", () => Package(sharedStrings: null, sheet: Rows(1, "<c><v>0</v></c>") + $"<row r=\"2\"><c r=\"{new string('A', 5_000)}2\" s=\"1\"><v>45000</v></c></row>", dated: true), "解析excel出错了"),
            ("dated: sparse to row 1000000, column XFD", () => Package(sharedStrings: ["伤害", "数值"], sheet: Rows(3, DatedRow) + "<row r=\"1000000\"><c r=\"XFD1000000\" s=\"1\"><v>45000</v></c></row>", dated: true), "解析excel出错了4:"),
            ("dated: rows out of order", () => Package(sharedStrings: ["伤害", "数值"], sheet: Rows(3, DatedRow) + $"<row r=\"2\">{DatedRow.Replace("{row}", "2", StringComparison.Ordinal)}</row>", dated: true), "comes after row 3"),
            ("dated: a cell past the last column", () => Package(sharedStrings: ["伤害", "数值"], sheet: Rows(3, DatedRow) + "<row r=\"4\"><c r=\"XFE4\" s=\"1\"><v>45000</v></c></row>", dated: true), "past column 16384"),
            ("dated: 500,000 rows under the part limit", () => Package(sharedStrings: ["伤害", "数值"], sheet: Rows(500_000, DatedRow), dated: true), null),
        };

    private static int RunCase((string Name, Func<byte[]> Build, string? Failure) hostile, TextWriter output)
    {
        var (name, build, failure) = hostile;
        {
            byte[] workbook = build();
            // Clears what building left behind before the peak is reset and the baseline read. The
            // finished workbook stays referenced, so its bytes belong to the baseline.
            Collect();
            PeakMemory.Reset();
            long baseline = PeakMemory.Resident();
            var log = new List<string>();
            var clock = Stopwatch.StartNew();
            var result = MetaFactory.Load(Table, new MemoryStream(workbook), log.Add);
            clock.Stop();
            long peak = PeakMemory.Peak() - baseline;
            // A failed load is judged by its first log line starting with '*', a successful one
            // shows its last line. With no such line this throws, and the case ends as a crash.
            string said = result.Failed ? log.First(l => l.StartsWith('*')) : log[^1];
            // A failure with the wrong message is as bad as a load that should have failed. The
            // size test, 10 << 20 or 10,485,760 bytes, checks the generated workbook itself, so a
            // case cannot pass by being large on disk.
            bool ok = (failure is null ? !result.Failed : result.Failed && said.Contains(failure, StringComparison.Ordinal))
                      && clock.Elapsed < TimeBound && peak < MemoryBound && workbook.Length < 10 << 20;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-40} {workbook.Length / 1048576.0,8:0.00} {clock.Elapsed.TotalSeconds,8:0.00} {peak / 1048576.0,8:0.0}  {(ok ? "" : "WRONG: ")}{said[..Math.Min(said.Length, 150)]}"));
            return ok ? 0 : 1;
        }
    }

    // A row the table loads, with a date-styled cell past the columns it reads.
    private const string DatedRow = "<c><v>7</v></c><c t=\"s\"><v>0</v></c><c t=\"s\"><v>1</v></c><c r=\"AZ{row}\" s=\"1\"><v>45000</v></c>";

    /// <summary>
    /// Yields the same string instance again and again, so millions of pieces take no memory of
    /// their own until they are written.
    /// </summary>
    private static IEnumerable<string> Repeat(string piece, int count) => Enumerable.Repeat(piece, count);

    /// <summary>
    /// The count includes the heading row: Rows(3, cells) gives row 1 with a single 0, then rows 2
    /// and 3 with the cells, and Rows(1, cells) gives the heading alone. A count of 0 throws. Any
    /// {row} in the cells becomes the row's number.
    /// </summary>
    private static string Rows(int count, string cells) =>
        "<row r=\"1\"><c><v>0</v></c></row>" + string.Concat(Enumerable.Range(2, count - 1).Select(r => $"<row r=\"{r}\">{cells.Replace("{row}", r.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)}</row>"));

    private static byte[] Package(IEnumerable<string>? sharedStrings, string sheet, bool dated = false) => Package(sharedStrings, [sheet], dated);

    // With dated, style 1 shows numbers as dates (built-in format 14).
    private static byte[] Package(IEnumerable<string>? sharedStrings, IEnumerable<string> sheet, bool dated = false)
    {
        using var buffer = new MemoryStream();
        // The archive writes its central directory when disposed, so this block must close before
        // the buffer is copied; leaveOpen keeps the buffer usable afterwards.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            void Part(string name, IEnumerable<string> pieces)
            {
                // In Create mode only one entry can be open at a time, so each part is closed
                // before the next begins. The encoding writes no byte order mark.
                using var entry = new StreamWriter(zip.CreateEntry(name, CompressionLevel.SmallestSize).Open(), new UTF8Encoding(false), 1 << 16);
                foreach (string piece in pieces)
                {
                    entry.Write(piece);
                }
            }
            // The optional relationships are added under the same conditions as their parts, so
            // the package never points at a part it lacks.
            string rels = sharedStrings is null ? "" : "<Relationship Id=\"rId2\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/sharedStrings\" Target=\"sharedStrings.xml\"/>";
            if (dated)
            {
                rels += "<Relationship Id=\"rId3\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/styles\" Target=\"styles.xml\"/>";
                Part("xl/styles.xml", [$"<styleSheet xmlns=\"{Main}\"><cellXfs count=\"2\"><xf numFmtId=\"0\"/><xf numFmtId=\"14\"/></cellXfs></styleSheet>"]);
            }
            Part("_rels/.rels", ["<Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\"><Relationship Id=\"rId1\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/officeDocument\" Target=\"xl/workbook.xml\"/></Relationships>"]);
            Part("xl/_rels/workbook.xml.rels", ["<Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\"><Relationship Id=\"rId1\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/worksheet\" Target=\"worksheets/sheet1.xml\"/>" + rels + "</Relationships>"]);
            Part("xl/workbook.xml", [$"<workbook xmlns=\"{Main}\" xmlns:r=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships\"><sheets><sheet name=\"Sheet1\" sheetId=\"1\" r:id=\"rId1\"/></sheets></workbook>"]);
            if (sharedStrings is not null)
            {
                // Strings starting with '<' are taken as finished items and the others are
                // wrapped, so ["伤害", "数值"] become indexes 0 and 1.
                Part("xl/sharedStrings.xml", [$"<sst xmlns=\"{Main}\">", .. sharedStrings.Select(s => s.StartsWith('<') ? s : $"<si><t>{s}</t></si>"), "</sst>"]);
            }
            Part("xl/worksheets/sheet1.xml", [$"<worksheet xmlns=\"{Main}\"><sheetData>", .. sheet, "</sheetData></worksheet>"]);
        }
        return buffer.ToArray();
    }

    // Writes a smaller expanded size for one entry into its local and central headers.
    private static byte[] Lie(byte[] zip, string entry, uint size)
    {
        // Scans byte by byte and patches the array in place. A signature counts only when the
        // entry's name follows at the header's fixed length, 30 bytes for a local header and 46
        // for a central one, so a chance match in compressed data is passed over. The expanded
        // size lies at offset 22 or 24; the compressed size and the data stay as they were.
        byte[] name = Encoding.UTF8.GetBytes(entry);
        for (int at = 0; at + 46 < zip.Length; at++)
        {
            uint signature = BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(at));
            if (signature == 0x04034b50 && zip.AsSpan(at + 30, name.Length).SequenceEqual(name))
            {
                BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(at + 22), size);
            }
            else if (signature == 0x02014b50 && zip.AsSpan(at + 46, name.Length).SequenceEqual(name))
            {
                BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(at + 24), size);
            }
        }
        return zip;
    }

    private static void Collect()
    {
        // Large objects are not compacted by default, and this setting applies only to the next
        // blocking full collection, so it must come first. The second collection frees what
        // finalizers released.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
