/*
 * Feeds damaged, truncated and oversized workbooks to the table loader and checks the logged
 * cause, the row given and how many rows stay loaded. Most cases start from a good workbook whose
 * package is unzipped into a dictionary of parts, changed, and zipped again; the .xls cases cut or
 * patch the bytes of a workbook stream instead. The load tests then go through Load, whose first
 * log line holds the error and whose last line holds the row count. Loaded rows and the limits are
 * static state, so the tables are reset for each case and changed limits are put back.
 */
using System.IO.Compression;
using System.Text;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Meta.Xlsx;
using Talvor.Common.Tests.Meta.Xls;
using Talvor.Workbooks;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Xlsx;

/// <summary>
/// A broken or hostile workbook fails the load with a line that names the cause; where the rows
/// before the break can be known they stay loaded and the line gives the sheet row of the break.
/// </summary>
[Collection(MetaCollection.Name)]
public class BrokenWorkbookTests
{
    private const string Table = "35增益属性";
    /// <summary>
    /// The name of the only sheet's part inside the package, used as the key into the dictionary
    /// that PartsOf gives.
    /// </summary>
    private const string Sheet = "xl/worksheets/sheet1.xml";

    public BrokenWorkbookTests() => ResetTables();

    /// <summary>A gain table of ten data rows (sheet rows 2 to 11), ids 1 to 10.</summary>
    private static byte[] TenGains() => Gains([.. Enumerable.Range(1, 10).Select(i => (i, "伤害"))]);

    /// <summary>
    /// The first number is the sheet row where reading stopped, the second the rows kept. Row 1 is
    /// the header, so a break in row 8 keeps rows 2 to 7, which is 6. Damage seen only at the end
    /// of the sheet is given as row 12, after all 10 rows were filed. Zero for both means the load
    /// failed before any row.
    /// </summary>
    public static TheoryData<string, byte[], int, int, string> Broken()
    {
        var good = TenGains();
        return new()
        {
            { "sheet part missing", Without(good, Sheet), 0, 0, "sheet \"Sheet1\" is listed in the workbook, but its part xl/worksheets/sheet1.xml is missing from the package" },
            // A sheet is checked as it is read: its rows are filed before its end shows the damage.
            { "changed sheet data, same CRC", Tampered(good, "<x:row r=\"5\"><x:c r=\"A5\"><x:v>4</x:v>", "<x:row r=\"5\"><x:c r=\"A5\"><x:v>0</x:v>"), 12, 10, "part xl/worksheets/sheet1.xml is damaged" },
            { "changed shared strings, same CRC", Tampered(good, "数值", "数倍"), 0, 0, "part xl/sharedStrings.xml is damaged" },
            { "XML cut off in row 8", ChangeSheet(good, xml => xml[..(xml.IndexOf("<x:row r=\"8\"", StringComparison.Ordinal) + 30)]), 8, 6, "is not well-formed XML after row 7" },
            { "NUL in row 8", InRow8(good, "\0"), 8, 6, "is not well-formed XML after row 7" },
            { "lone surrogate in row 8", InRow8Bytes(good, [0xED, 0xA0, 0x80]), 8, 6, "not UTF-8" },
            { "bad UTF-8 in row 8", InRow8Bytes(good, [0xFF]), 8, 6, "not UTF-8" },
            { "surrogate reference in row 8", InRow8(good, "&#xD800;"), 8, 6, "is not well-formed XML after row 7" },
            { "row numbers going back", ChangeSheet(good, xml => xml.Replace("<x:row r=\"6\"", "<x:row r=\"3\"")), 6, 4, "row numbers must increase" },
            { "row past the sheet's last", ChangeSheet(good, xml => xml.Replace("<x:row r=\"6\"", "<x:row r=\"1048577\"")), 6, 4, "rows are numbered 1 to 1048576" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenPackageFailsWithItsCauseAtTheRowWhereReadingStopped(string what, byte[] workbook, int row, int kept, string cause)
    {
        var log = Load(Table, workbook, out var result);
        Assert.True(result.Failed, what);
        // The stars and the row number form the start of the line; the cause follows after the
        // table name, so it is checked separately.
        Assert.StartsWith($"********************解析excel出错了{row}:{Table}---", log[0]);
        Assert.Contains(cause, log[0]);
        Assert.Equal($"共加载了{kept}个({Table})", log[^1]);
        Assert.Equal(kept, MetaTable<GainObject>.ItemList.Count);
    }

    [Fact]
    public void AWholeXlsLoadsThroughExcelDataReader()
    {
        var log = Load(Table, Xls(XlsGains()));
        Assert.Equal([$"共加载了200个({Table})"], log);
    }

    public static TheoryData<string, byte[], string> BrokenXls()
    {
        // Cutting 4 + 51 = 55 bytes from the end leaves whole records in front of the cut, so only
        // the missing end record gives the damage away.
        var stream = XlsGains();
        // The last three cells (text records of 17 bytes each) and the sheet's end record go.
        int cut = stream.Length - 4 - 3 * 17;
        var whole = Xls(stream);
        // The first case is a complete compound file around a short stream; the second is a
        // compound file that itself stops halfway. They fail with different causes.
        return new()
        {
            { "cut after a record", Xls(stream[..cut]), "the workbook stream ends before the end record of its last part" },
            { "file cut in half", whole[..(whole.Length / 2)], "the file is cut off" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenXls))]
    public void AnXlsThatIsNotWholeFailsBeforeAnyRow(string what, byte[] workbook, string cause)
    {
        var log = Load(Table, workbook, out var result);
        Assert.True(result.Failed, what);
        Assert.StartsWith($"********************解析excel出错了0:{Table}---", log[0]);
        Assert.Contains(cause, log[0]);
        // Unlike a broken .xlsx, which may keep the rows before the break, a broken .xls leaves no
        // row behind.
        Assert.Empty(MetaTable<GainObject>.ItemList);
    }

    // A gain table of 200 rows as the workbook stream of an .xls.
    private static byte[] XlsGains() =>
        XlsBuilder.WorkbookStream("Sheet1", [["编号", "名称", "显示"], .. Enumerable.Range(1, 200).Select(i => new object?[] { (double)i, "伤害", "数值" })]);

    private static byte[] Xls(byte[] stream) => XlsBuilder.CompoundFile(stream);

    public static TheoryData<string, WorkbookLimits, byte[], int, string> PastALimit()
    {
        var limits = WorkbookLimits.Default;
        // One character more than the limit of 60 used below, so the case sits right at the edge.
        string longText = new('长', 61);
        // Row 2 is a valid data row and row 3 holds the long text in its second cell, which the
        // message calls column 1 because columns count from zero.
        var inline = RawPackage.Workbook([("Sheet1", "<row r=\"1\"><c t=\"inlineStr\"><is><t>h</t></is></c></row>"
            + "<row r=\"2\"><c><v>1</v></c><c t=\"inlineStr\"><is><t>伤害</t></is></c><c t=\"inlineStr\"><is><t>数值</t></is></c></row>"
            + $"<row r=\"3\"><c><v>2</v></c><c t=\"inlineStr\"><is><t>{longText}</t></is></c></row>")]);
        // Each case lowers a single limit and leaves the rest at their defaults, so the failure
        // can only come from the limit it names.
        return new()
        {
            { "part size", limits with { MaxPartBytes = 2_000 }, TenGains(), 0, "part xl/worksheets/sheet1.xml expands to" },
            { "cell text", limits with { MaxCellChars = 60 }, inline, 3, "row 3 column 1: a text of more than 60 characters" },
            { "shared-string count", limits with { MaxSharedStrings = 4 }, TenGains(), 0, "holds more than 4 strings" },
            { "shared-string size", limits with { MaxSharedStringChars = 10 }, TenGains(), 0, "more than 10 characters" },
        };
    }

    [Theory]
    [MemberData(nameof(PastALimit))]
    public void AWorkbookPastALimitFailsNamingTheLimit(string what, WorkbookLimits limits, byte[] workbook, int row, string cause)
    {
        // The limits are static and shared with other tests, so the old value must come back even
        // when an assertion throws.
        var saved = MetaFactory.Limits;
        MetaFactory.Limits = limits;
        try
        {
            var log = Load(Table, workbook, out var result);
            Assert.True(result.Failed, what);
            Assert.StartsWith($"********************解析excel出错了{row}:{Table}---", log[0]);
            Assert.Contains(cause, log[0]);
        }
        finally
        {
            MetaFactory.Limits = saved;
        }
    }

    [Fact]
    public void ALogLineQuotesAFewHundredCharactersOfACellWithItsLength()
    {
        // The closing x makes the text no number, and brings its length to 20,001 characters, the
        // figure expected in the log.
        string cell = new string('9', 20_000) + "x";
        var log = Load(Table, Workbook(Row("h"), Row(cell, "伤害", "数值")));
        Assert.StartsWith($"********************解析excel出错了2:{Table}---", log[0]);
        Assert.Contains("(20001 characters)", log[0]);
        Assert.InRange(log[0].Length, 200, MetaText.MaxLineChars);
    }

    [Fact]
    public void ARowTypesLineAboutALongCellIsShortenedKeepingItsEnd()
    {
        string name = new('怪', 5_000);
        var log = Load(Table, Gains((7, name)));
        // The full line would be the 9-character prefix, the 5,000-character name and the id 7:
        // 5,010 characters, which is the length the shortened line must state.
        string line = Assert.Single(log, l => l.StartsWith("错误的增益类型: ", StringComparison.Ordinal));
        // The id stands at the very end of the line, so keeping the end is what still lets a
        // reader find the row.
        Assert.EndsWith(new string('怪', 20) + "7", line);
        Assert.Contains($"({"错误的增益类型: ".Length + 5_001} characters)", line);
        Assert.True(line.Length <= MetaText.MaxLineChars);
    }

    /// <summary>
    /// The workbook part still lists the sheet, because only the sheet's own part is taken out.
    /// </summary>
    private static byte[] Without(byte[] workbook, string part)
    {
        var parts = PartsOf(workbook);
        parts.Remove(part);
        return RawPackage.Zip(parts);
    }

    // The parts stored uncompressed, a text changed in place to one of the same length: the CRC still says the old data.
    private static byte[] Tampered(byte[] workbook, string text, string replacement)
    {
        // Without compression the text stands in the file as plain UTF-8 bytes and can be found
        // and overwritten. The replacement must have the same byte length, as a longer or shorter
        // one would spoil the neighbouring data instead of only the checksum match.
        var bytes = RawPackage.Zip(PartsOf(workbook), CompressionLevel.NoCompression);
        int at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
        Assert.True(at > 0);
        Encoding.UTF8.GetBytes(replacement).CopyTo(bytes, at);
        return bytes;
    }

    /// <summary>
    /// Zipping again writes a fresh CRC for the changed sheet, so the load fails on the XML or the
    /// row numbers and not on a checksum.
    /// </summary>
    private static byte[] ChangeSheet(byte[] workbook, Func<string, string> change)
    {
        var parts = PartsOf(workbook);
        parts[Sheet] = Encoding.UTF8.GetBytes(change(Encoding.UTF8.GetString(parts[Sheet])));
        return RawPackage.Zip(parts);
    }

    /// <summary>
    /// Ids start at 1 in sheet row 2, so cell A8 holds 7; the insertion lands right after that
    /// digit, inside the value.
    /// </summary>
    private static byte[] InRow8(byte[] workbook, string inserted) =>
        ChangeSheet(workbook, xml => xml.Replace("<x:c r=\"A8\"><x:v>7", "<x:c r=\"A8\"><x:v>7" + inserted));

    /// <summary>
    /// Works on bytes because invalid UTF-8 cannot pass through a string: encoding would swap it
    /// for a replacement character.
    /// </summary>
    private static byte[] InRow8Bytes(byte[] workbook, byte[] inserted)
    {
        var parts = PartsOf(workbook);
        var marker = Encoding.UTF8.GetBytes("<x:c r=\"A8\"><x:v>7");
        var sheet = parts[Sheet];
        int at = sheet.AsSpan().IndexOf(marker) + marker.Length;
        parts[Sheet] = [.. sheet[..at], .. inserted, .. sheet[at..]];
        return RawPackage.Zip(parts);
    }

    private static Dictionary<string, byte[]> PartsOf(byte[] workbook)
    {
        using var zip = new ZipArchive(new MemoryStream(workbook));
        // Each part is copied into its own array, since the archive is disposed when the method
        // returns.
        return zip.Entries.ToDictionary(e => e.FullName, e =>
        {
            using var data = e.Open();
            using var copy = new MemoryStream();
            data.CopyTo(copy);
            return copy.ToArray();
        });
    }

    /// <summary>
    /// Each case breaks one bound only: 2,000,000 rows with 3 columns, or 20,000 columns with the
    /// true 201 rows, header included.
    /// </summary>
    [Theory]
    [InlineData(2_000_000, 3)]
    [InlineData(201, 20_000)]
    public void AnXlsSheetThatSaysItIsTooLargeIsRefusedBeforeItsRows(int rows, int columns)
    {
        // ExcelDataReader takes a sheet's size from its dimensions record: past the limits, no row is read.
        var stream = XlsBuilder.WorkbookStream("Sheet1", [["编号", "名称", "显示"], .. Enumerable.Range(1, 200).Select(i => new object?[] { (double)i, "伤害", "数值" })]);
        // The pattern is the record's id 0x0200 and its length 14, both little-endian; adding 4
        // skips that header. In the body the row end is at offset 4 and the column end at offset
        // 10, which the next two writes overwrite.
        int at = stream.AsSpan().IndexOf((ReadOnlySpan<byte>)[0x00, 0x02, 14, 0]) + 4;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(stream.AsSpan(at + 4), rows);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(stream.AsSpan(at + 10), (short)columns);

        using var reader = MetaFactory.OpenReader(new MemoryStream(Xls(stream)));

        // Opening succeeds; the refusal comes from the first Read, before a row is handed out.
        var e = Assert.Throws<WorkbookFormatException>(() => reader.Read());
        Assert.Contains("more than 1048576 rows or 16384 columns", e.Message, StringComparison.Ordinal);
    }
}
