/*
 * Runs the "tables check" command over design workbooks built into temporary folders and compares
 * its exit code and printed lines with expectations derived from the design sources. Tests build a
 * full set with DesignSource, damage some workbooks through Break, raw bytes or native file calls,
 * and then run the command in this process. The password test starts the command as a child
 * process instead, because it depends on the environment. The loaded tables and MetaFactory.config
 * are shared by the whole process, so tables are reset before each test and a changed password is
 * put back.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using ExcelDataReader;
using Talvor.Common.Meta;
using Talvor.Content.Build;
using Talvor.Content.Tables;
using Talvor.TestSupport;
using Talvor.Workbooks;

namespace Talvor.Content.Tests.Tables;

/// <summary>
/// "tables check": the designers' check loads the complete design set cleanly in the load order,
/// reports a deliberately broken copy exactly, and opens protected workbooks with the password from
/// its environment variable.
/// </summary>
[Collection(TablesCollection.Name)]
public class TablesCommandTests
{
    private static readonly string DesignDir = DesignContent.DefaultSourceDirectory;

    /// <summary>The gain table (two rows) encrypted with the password "802531".</summary>
    private static readonly string Fixture = Path.Combine(Repository.Root(), "tests", "Talvor.Common.Tests", "Meta", "Fixtures", "protected-gains.xlsx");

    private const string FixturePassword = "802531";

    /// <summary>
    /// xUnit constructs the class anew for every test case, so each one starts without the tables
    /// an earlier one loaded.
    /// </summary>
    public TablesCommandTests() => DesignTables.Reset();

    [Fact]
    public void TheCheckLoadsTheCompleteSetInTheLoadOrderWithOnlyItsSummaries()
    {
        using var folder = new TemporaryFolder();
        DesignSource.BuildAll(DesignDir, folder.Path);

        var output = new StringWriter();
        Assert.Equal(0, TablesCommand.Run(["check", folder.Path], output));

        var expected = new List<string>();
        int total = 0;
        foreach (string table in MetaFactory.LoadOrder)
        {
            // The first source row is the header and is not counted as loaded.
            int rows = SourceRows(table).Count - 1;
            total += rows;
            expected.Add($"== {table} ({table}.xlsx)");
            expected.Add($"   共加载了{rows}个({SummaryName(table)})");
        }
        // The workbook count is written out while the row total is computed: adding a table to the
        // load order means changing the number here and in the broken-set test.
        expected.Add($"51 workbooks, {total} rows loaded, 0 with errors, 0 skipped");
        Assert.Equal(expected, Lines(output));
    }

    [Fact]
    public void TheCheckReportsABrokenSetExactly()
    {
        using var folder = new TemporaryFolder();
        DesignSource.BuildAll(DesignDir, folder.Path);
        // Row 0 is the header and columns count from 0, so rows[1][1] is the second cell of the
        // first data row.
        Break(folder.Path, "23商店物品", rows => { rows[1][1] = "洪荒宝箱"; rows[3][3] = "金币"; });
        Break(folder.Path, "50VIP", rows => rows[2][1] = "县长");
        Break(folder.Path, "41抽奖转盘", rows => rows[1][2] = "金元宝");
        Break(folder.Path, "68上架", rows => rows[2][1] = "夜明珠");
        Break(folder.Path, "8活动", rows => rows[1][11] = "华佗"); // a missing map unit is not reported
        Break(folder.Path, "60成就", rows => rows[2][1] = "登录天数");
        Break(folder.Path, "65交易配置", rows => rows[4][3] = null);
        string fixture = Fixture;
        // Takes the place of a good workbook with an encrypted one, which the wrong password set
        // below cannot open.
        File.Copy(fixture, Path.Combine(folder.Path, "44题库.xlsx"), overwrite: true);

        // The configuration is process-wide, so the old password is restored in the finally block
        // even when an assertion fails.
        string? saved = MetaFactory.config.Password;
        MetaFactory.config.Password = "000000";
        try
        {
            // The text of this error is not written out here; it is taken from opening the same
            // file, which must happen while the wrong password is set.
            string passwordError = OpeningError(fixture);
            var output = new StringWriter();
            Assert.Equal(1, TablesCommand.Run(["check", folder.Path], output));

            var messages = new Dictionary<string, string[]>
            {
                ["23商店物品"] = ["商店物品 未找到 洪荒宝箱", "商店物品 错误的货币 金币"],
                ["50VIP"] = ["官职解析错误：县长", "官职ID不匹配，2,0,0"],
                ["41抽奖转盘"] = ["lottery object not found prop name 金元宝"],
                ["68上架"] = ["------LQ物品不存在:2,夜明珠"],
                ["60成就"] = ["登录天数,"],
                ["65交易配置"] = ["********************解析excel出错了5:65交易配置---column 3: empty cell where text is required"],
                ["44题库"] = ["********************解析excel出错了0:44题库---" + passwordError],
            };
            // Only these two load fewer rows than their source has. The empty cell is in rows[4],
            // reported as row 5 counting from 1, and loading stops there with rows 1 to 3 kept;
            // the workbook that does not open gives 0.
            var loaded = new Dictionary<string, int> { ["65交易配置"] = 3, ["44题库"] = 0 };
            var expected = new List<string>();
            int total = 0;
            foreach (string table in MetaFactory.LoadOrder)
            {
                int rows = loaded.TryGetValue(table, out int n) ? n : SourceRows(table).Count - 1;
                total += rows;
                expected.Add($"== {table} ({table}.xlsx)");
                expected.AddRange(messages.GetValueOrDefault(table, []).Select(m => "   " + m));
                expected.Add($"   共加载了{rows}个({SummaryName(table)})");
            }
            // Seven workbooks print messages but only two count as having errors: an unknown name
            // inside a row is reported and the row still counts as loaded, while a failed read is
            // an error.
            expected.Add($"51 workbooks, {total} rows loaded, 2 with errors, 0 skipped");
            Assert.Equal(expected, Lines(output));
        }
        finally
        {
            MetaFactory.config.Password = saved;
        }
    }

    [Fact]
    public void TheCheckSaysWhatIsWrongWithEachUnreadableFileAndGoesOn()
    {
        using var folder = new TemporaryFolder();
        DesignSource.BuildAll(DesignDir, folder.Path);
        var gains = SourceRows("35增益属性");
        // The sheet name differs from the expected "Sheet1" only in case, which must be enough to
        // reject it; the second sheet shows that the message lists all the names.
        File.WriteAllBytes(Path.Combine(folder.Path, "35增益属性.xlsx"), WorkbookWriter.ToBytes(new WorkbookSheet("sheet1", gains), new WorkbookSheet("说明", [["x"]])));
        // Every help document of the second workbook repeats an id of the first: none is filed.
        File.Copy(Path.Combine(folder.Path, "39帮助文档.xlsx"), Path.Combine(folder.Path, "25帮助文档.xlsx"), overwrite: true);
        // Native calls need the terminating zero byte. Opening a FIFO for reading normally blocks
        // until a writer appears, so a check that tried to read this one would hang.
        byte[] fifo = Encoding.UTF8.GetBytes(Path.Combine(folder.Path, "99管道.xlsx") + "\0");
        // 0x1A4 is octal 644: the owner may read and write, others may read.
        Assert.Equal(0, MakeFifo(fifo, 0x1A4));
        // The bytes 0xFF and 0xFE never occur in valid UTF-8, so the path is kept as raw bytes and
        // the file is made by a native call; the last literal brings its own terminating zero.
        byte[] badName = [.. Encoding.UTF8.GetBytes(folder.Path + "/"), 0xFF, 0xFE, .. ".xlsx\0"u8];
        int file = CreateFile(badName, 0x1A4);
        // A negative result means the file was not created. Only its name matters, so the
        // descriptor is closed at once.
        Assert.True(file >= 0);
        Close(file);

        var output = new StringWriter();
        try
        {
            Assert.Equal(1, TablesCommand.Run(["check", folder.Path], output));
        }
        finally
        {
            // .NET cannot name this file to delete it.
            Unlink(badName);
        }

        var lines = Lines(output);
        // Gives the line after the first one that starts with the header. When no line matches,
        // FindIndex gives -1 and the first line of the output is compared instead.
        string After(string header) => lines[lines.FindIndex(l => l.StartsWith(header, StringComparison.Ordinal)) + 1];
        int helpRows = SourceRows("39帮助文档").Count - 1;
        Assert.Equal("   共加载了0个(35增益属性)", After("== 35增益属性"));
        Assert.Contains("   error: the workbook has no sheet named \"Sheet1\" (its sheets: \"sheet1\", \"说明\"), so nothing was loaded", lines);
        Assert.Contains($"   error: \"Sheet1\" has {helpRows} rows after its header, and none of them loaded", lines);
        Assert.Equal("   error: not a regular file (a FIFO, a device or a broken link); it is not read", After("== 99管道"));
        // Each of the two invalid bytes is shown as one replacement character.
        Assert.Equal("   error: the file name is not valid UTF-8, so the file cannot be opened by its name; rename it", After("== \uFFFD\uFFFD"));
        // The four are the misnamed sheet, the repeated help documents, the FIFO and the
        // undecodable file name.
        Assert.EndsWith("4 with errors, 0 skipped", lines[^1]);
    }

    /// <summary>
    /// These imports bind to the C library of a Unix system. Paths are passed as bytes exactly as
    /// given, so callers must end them with a zero byte; a result of 0 means success here.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(byte[] path, uint mode);

    /// <summary>
    /// Returns an open descriptor, which the caller has to pass to Close.
    /// </summary>
    [DllImport("libc", EntryPoint = "creat")]
    private static extern int CreateFile(byte[] path, uint mode);

    [DllImport("libc", EntryPoint = "unlink")]
    private static extern int Unlink(byte[] path);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int file);

    [Fact]
    public void TheTablesCommandChecksAFolderInTheLoadOrder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "talvor-tables-" + Guid.NewGuid().ToString("N"));
        try
        {
            DesignSource.BuildAll(DesignDir, folder);
            var output = new StringWriter();
            Assert.Equal(0, TablesCommand.Run(["check", folder], output));
            string text = output.ToString();
            // The load order does not follow the numbers in the names: 35 comes before 27, and 29
            // before 28.
            Assert.True(text.IndexOf("== 35增益属性", StringComparison.Ordinal) < text.IndexOf("== 27武将技能", StringComparison.Ordinal));
            Assert.True(text.IndexOf("== 29道具", StringComparison.Ordinal) < text.IndexOf("== 28装备", StringComparison.Ordinal));
            // This count is fixed, so it has to change when the design table gains or loses a row.
            Assert.Contains("   共加载了16个(35增益属性)", text);

            // Replaces one workbook of the set that has just passed. The first cell under the
            // header is text where a number is needed, and the message gives its row as 2 because
            // the header is row 1.
            File.WriteAllBytes(Path.Combine(folder, "12模型.xlsx"), WorkbookWriter.SingleSheet([["h"], ["不是数字", "关羽"]]));
            output = new StringWriter();
            Assert.Equal(1, TablesCommand.Run(["check", folder], output));
            Assert.Contains("   ********************解析excel出错了2:12模型---", output.ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Exit code 2 stands for wrong arguments or a missing folder, apart from 1, which the other
    /// tests get for tables with errors; asking for help is a success.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "check" }, 2)]
    [InlineData(new[] { "check", "/no/such/folder" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    public void TheTablesCommandRejectsWrongUsage(string[] args, int exitCode)
    {
        Assert.Equal(exitCode, TablesCommand.Run(args, new StringWriter(), new StringWriter()));
    }

    [Fact]
    public void ThePasswordComesFromItsEnvironmentVariable()
    {
        string folder = Path.Combine(Path.GetTempPath(), "talvor-protected-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // This is the only workbook in the folder, and the exit code 0 below shows that absent
            // tables are not errors.
            File.Copy(Fixture, Path.Combine(folder, "35增益属性.xlsx"));
            var (withPassword, text) = RunTablesCheck(folder, FixturePassword);
            Assert.Equal(0, withPassword);
            Assert.Contains("共加载了2个(35增益属性)", text);
            // The same folder without a password must fail before any row is read, hence the 0 in
            // the message.
            var (without, failure) = RunTablesCheck(folder, null);
            Assert.Equal(1, without);
            Assert.Contains("********************解析excel出错了0:35增益属性---", failure);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Starts the built command in a process of its own, so that the password can only come from
    /// the environment given here and not from this process's configuration. Returns the exit code
    /// and standard output.
    /// </summary>
    private static (int ExitCode, string Output) RunTablesCheck(string folder, string? password)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Talvor.Content.dll"));
        start.ArgumentList.Add("tables");
        start.ArgumentList.Add("check");
        start.ArgumentList.Add(folder);
        // The child inherits the environment of the test run, so the variable is removed first;
        // otherwise a null password could still leave one set.
        start.Environment.Remove(MetaFactory.PasswordVariable);
        if (password is not null)
        {
            start.Environment[MetaFactory.PasswordVariable] = password;
        }
        using var process = Process.Start(start)!;
        // Reads to the end before waiting: a child that fills the output pipe stops until someone
        // reads it, and waiting first could then hang.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    /// <summary>
    /// The summary line names a table by its type, so the expected name is looked up through the
    /// type as well.
    /// </summary>
    private static string SummaryName(string table) =>
        MetaFactory.TableOf(MetaFactory.ExcelTypes[table]);

    /// <summary>
    /// Reads the design source, header row included, rather than the built workbook, so that
    /// expected counts do not depend on the build being checked.
    /// </summary>
    private static List<IReadOnlyList<string?>> SourceRows(string table) =>
        DesignSource.Read(Path.Combine(DesignDir, table + DesignSource.Extension));

    /// <summary>
    /// Applies the change to a copy of the source rows and overwrites the built workbook in the
    /// folder; the design source stays untouched. The folder must have been built already, or a
    /// later build would undo the change.
    /// </summary>
    private static void Break(string folder, string table, Action<string?[][]> change)
    {
        var rows = SourceRows(table).Select(r => r.ToArray()).ToArray();
        change(rows);
        File.WriteAllBytes(Path.Combine(folder, table + ".xlsx"), WorkbookWriter.SingleSheet(rows));
    }

    private static string OpeningError(string workbook)
    {
        using var stream = File.OpenRead(workbook);
        // Disposing inside the lambda releases the reader if the file opens after all, in which
        // case the assertion fails.
        var error = Assert.ThrowsAny<Exception>(() => MetaFactory.OpenReader(stream).Dispose());
        return error.Message;
    }

    /// <summary>
    /// Splits at line feeds and trims carriage returns, so either line ending compares equal; empty
    /// lines are dropped.
    /// </summary>
    private static List<string> Lines(StringWriter output) =>
        output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToList();

    private sealed class TemporaryFolder : IDisposable
    {
        /// <summary>
        /// Only a name is chosen here, and the build creates the folder. The property hides
        /// System.IO.Path inside this class, hence the full names.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "talvor-set-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            // The folder may not exist if the build failed early, and deleting it then would throw
            // and hide the first error.
            if (Directory.Exists(Path))
            {
                Directory.Delete(Path, recursive: true);
            }
        }
    }
}
