/*
 * Reads the same workbook bytes with ExcelDataReader and with XlsxWorkbookReader and demands equal
 * results. The workbooks come from the design tables, from hand-written cell forms and from a
 * seeded generator, and nearly all go through AssertSameValues. That method turns each reader's
 * output into plain lists with Dump and compares them sheet by sheet, row by row and cell by cell.
 * One test differs: it asks MetaFactory.OpenReader which reader it picks when a style shows
 * numbers as dates. ExcelDataReader's answer counts as the expected one throughout, even for
 * malformed cells.
 */
using System.Globalization;
using System.Text;
using ExcelDataReader;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Xlsx;
using Talvor.Workbooks;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Xlsx;

/// <summary>
/// The workbook reader gives the row readers exactly the values ExcelDataReader gives: same sheets,
/// same rows, and in every column the same value of the same type (or nothing in both).
/// </summary>
public class ReaderDifferentialTests
{
    /// <summary>
    /// One case per entry of the load order, so a table added there is compared as well.
    /// </summary>
    public static TheoryData<string> DesignTables() => [.. MetaFactory.LoadOrder];

    [Theory]
    [MemberData(nameof(DesignTables))]
    public void EveryDesignWorkbookReadsAsExcelDataReaderReadsIt(string table) =>
        AssertSameValues(DesignWorkbook(table));

    [Fact]
    public void SeveralSheetsReadInWorkbookOrder()
    {
        // Covers a leading empty cell, an empty cell between values and rows of different lengths,
        // spread over two sheets.
        var first = new WorkbookSheet("说明", [Row("a", 1), Row(null, "b")]);
        var second = new WorkbookSheet("Sheet1", [Row("h1", "h2"), Row(2.5, "二"), Row(-3, null, "x")]);
        AssertSameValues(WorkbookWriter.ToBytes(first, second));
    }

    /// <summary>
    /// Each case is a label and the XML inside sheetData. The shared-string case relies on the list
    /// of eight strings in the test below: 0 to 7 exist, 99 lies past the end and x is no index.
    /// XFD is the last column an .xlsx sheet can have, number 16384.
    /// </summary>
    public static TheoryData<string, string> CellForms() => new()
    {
        { "numbers", Cells("<c r=\"A1\"><v>3</v></c><c r=\"B1\"><v>2.5</v></c><c r=\"C1\"><v>-0.125</v></c><c r=\"D1\"><v>1E+20</v></c><c r=\"E1\"><v>0.1</v></c><c r=\"F1\"><v>1,000</v></c><c r=\"G1\"><v>12abc</v></c>") },
        { "shared strings", Cells("<c r=\"A1\" t=\"s\"><v>0</v></c><c r=\"B1\" t=\"s\"><v>1</v></c><c r=\"C1\" t=\"s\"><v>2</v></c><c r=\"D1\" t=\"s\"><v>3</v></c><c r=\"E1\" t=\"s\"><v>99</v></c><c r=\"F1\" t=\"s\"><v>x</v></c><c r=\"G1\" t=\"s\"><v>4</v></c><c r=\"H1\" t=\"s\"><v>5</v></c><c r=\"I1\" t=\"s\"><v>6</v></c><c r=\"J1\" t=\"s\"><v>7</v></c>") },
        { "inline strings", Cells("<c r=\"A1\" t=\"inlineStr\"><is><t>道具</t></is></c><c r=\"B1\" t=\"inlineStr\"><is><r><t>ab</t></r><r><rPr><b/></rPr><t xml:space=\"preserve\"> cd</t></r></is></c><c r=\"C1\" t=\"inlineStr\"><is><t xml:space=\"preserve\">  kept  </t></is></c><c r=\"D1\" t=\"inlineStr\"><is><t>line_x000D_break</t></is></c><c r=\"E1\" t=\"inlineStr\"><is><t></t></is></c><c r=\"F1\" t=\"inlineStr\"><is><t>  </t></is></c><c r=\"G1\" t=\"inlineStr\"><is><t xml:space=\"preserve\"> </t></is></c><c r=\"H1\" t=\"str\"><v> </v></c>") },
        { "booleans and errors", Cells("<c r=\"A1\" t=\"b\"><v>1</v></c><c r=\"B1\" t=\"b\"><v>0</v></c><c r=\"C1\" t=\"e\"><v>#DIV/0!</v></c><c r=\"D1\" t=\"b\"><v>true</v></c>") },
        { "formulas with cached values", Cells("<c r=\"A1\"><f>1+1</f><v>2</v></c><c r=\"B1\" t=\"str\"><f>\"a\"&amp;\"b\"</f><v>ab</v></c><c r=\"C1\" t=\"b\"><f>TRUE()</f><v>1</v></c><c r=\"D1\"><f>A1*2</f></c>") },
        { "empty and missing cells", Cells("<c r=\"A1\"/><c r=\"C1\" s=\"0\"/><c r=\"D1\"><v></v></c><c r=\"F1\"><v>6</v></c>") },
        { "sparse columns", Cells("<c r=\"B1\"><v>1</v></c><c r=\"Z1\"><v>26</v></c><c r=\"AA1\" t=\"s\"><v>0</v></c><c r=\"XFD1\"><v>16384</v></c>") },
        { "cells without references", Cells("<c><v>1</v></c><c t=\"s\"><v>0</v></c><c r=\"E1\"><v>5</v></c><c><v>6</v></c>") },
        { "rows with gaps and without numbers", "<row r=\"1\"><c r=\"A1\"><v>1</v></c></row><row r=\"4\"><c r=\"A4\"><v>4</v></c></row><row><c><v>5</v></c></row><row r=\"7\"/><row r=\"9\"><c r=\"B9\"><v>9</v></c></row>" },
        { "first row late", "<row r=\"3\"><c r=\"A3\"><v>3</v></c></row>" },
        { "dates as text", Cells("<c r=\"A1\" t=\"d\"><v>2024-02-29</v></c><c r=\"B1\" t=\"d\"><v>soon</v></c>") },
    };

    [Theory]
    [MemberData(nameof(CellForms))]
    public void EveryCellFormReadsAsExcelDataReaderReadsIt(string what, string sheetData)
    {
        // The cases refer to these by position, so a new string belongs at the end. Those that
        // start with '<' reach the package as raw XML, the others as escaped text with its spaces
        // kept.
        string[] strings = ["文本", "  padded  ", "a_x000D_b", "", "<r><t>rich</t></r><r><t xml:space=\"preserve\"> run</t></r><rPh><t>ふりがな</t></rPh>", "<t>trimmed? </t>", "<t>   </t>", "<t xml:space=\"preserve\">\n</t>"];
        AssertSameValues(RawPackage.Workbook([("Sheet1", sheetData)], strings), what);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void GeneratedWorkbooksReadAsExcelDataReaderReadsThem(int seed)
    {
        var random = new Random(seed);
        // The ToList calls here and below matter: a lazy sequence would draw again from random
        // each time it was read, and the package would no longer match one fixed set of strings.
        var strings = Enumerable.Range(0, 40).Select(i => RandomText(random, i)).ToList();
        var sheets = Enumerable.Range(0, random.Next(1, 4)).Select(s => (s == 0 ? "Sheet1" : "表" + s, RandomSheet(random, strings.Count))).ToList();
        // The seed goes into the failure message, so that a failing workbook can be generated
        // again.
        AssertSameValues(RawPackage.Workbook(sheets, strings), $"seed {seed}");
    }

    /// <summary>
    /// The cell's s="1" picks the second xf. Format 14 is a built-in date and yyyy/mm/dd a custom
    /// one, while 天 in quotes is literal text after a number, so 45000 stays a double.
    /// </summary>
    [Theory]
    [InlineData("<cellXfs><xf numFmtId=\"0\"/><xf numFmtId=\"14\"/></cellXfs>", true)]
    [InlineData("<numFmts><numFmt numFmtId=\"164\" formatCode=\"yyyy/mm/dd\"/></numFmts><cellXfs><xf numFmtId=\"0\"/><xf numFmtId=\"164\"/></cellXfs>", true)]
    [InlineData("<numFmts><numFmt numFmtId=\"164\" formatCode=\"0.00&quot;天&quot;\"/></numFmts><cellXfs><xf numFmtId=\"0\"/><xf numFmtId=\"164\"/></cellXfs>", false)]
    public void AWorkbookThatShowsNumbersAsDatesIsLeftToExcelDataReader(string styles, bool dates)
    {
        var workbook = RawPackage.Workbook([("Sheet1", "<row r=\"1\"><c r=\"A1\" s=\"1\"><v>45000</v></c></row>")], null, styles);
        using var reader = MetaFactory.OpenReader(new MemoryStream(workbook));
        Assert.Equal(dates, reader is not XlsxWorkbookReader);
        Assert.True(reader.Read());
        Assert.Equal(dates ? typeof(DateTime) : typeof(double), reader.Cell(0)?.GetType());
        if (!dates)
        {
            // The comparison opens XlsxWorkbookReader directly, past the choice OpenReader makes,
            // so it fits only the workbook that this reader is meant to handle.
            AssertSameValues(workbook, styles);
        }
    }

    /// <summary>
    /// The second row shows whether reading goes on correctly after the unusual cells of the first.
    /// </summary>
    private static string Cells(string cells) => $"<row r=\"1\">{cells}</row><row r=\"2\"><c r=\"A2\"><v>7</v></c></row>";

    /// <summary>
    /// The remainder picks the kind, so all six turn up among the 40 strings: plain, padded,
    /// escaped, digits, empty and a run of one letter. For i = 2 the result is a_x0009_b2, which
    /// holds the _xHHHH_ escape of a tab. None starts with '&lt;', so RawPackage escapes them all.
    /// </summary>
    private static string RandomText(Random random, int i) => (i % 6) switch
    {
        0 => "文本" + i,
        1 => " 空格 " + i + " ",
        2 => "a_x000" + "9_b" + i,
        3 => i.ToString(CultureInfo.InvariantCulture),
        4 => "",
        _ => new string((char)random.Next('a', 'z' + 1), random.Next(1, 30)),
    };

    private static string RandomSheet(Random random, int strings)
    {
        var xml = new StringBuilder();
        int row = 0;
        // The bound is drawn anew on each pass, so a sheet gets at least 5 rows and at most 59.
        // Any added or removed draw changes everything a seed produces after it.
        for (int r = 0; r < random.Next(5, 60); r++)
        {
            // One step in ten jumps 2 to 4 rows and leaves a gap.
            row += random.Next(10) == 0 ? random.Next(2, 5) : 1;
            // About one row in eight has no number and falls directly after the row before it. The
            // counter may have jumped further by then, but it is never behind, so the numbers that
            // are written still increase.
            bool numbered = random.Next(8) != 0;
            xml.Append(numbered ? $"<row r=\"{row}\">" : "<row>");
            int column = -1;
            for (int c = 0; c < random.Next(0, 12); c++)
            {
                column += random.Next(4) == 0 ? random.Next(2, 6) : 1;
                // In an unnumbered row the counter may not be the row's real place, so its cells
                // carry no reference; in the others about one cell in six lacks it.
                string reference = numbered && random.Next(6) != 0 ? $" r=\"{WorkbookWriter.ColumnName(column)}{row}\"" : "";
                xml.Append(RandomCell(random, reference, strings));
            }
            xml.Append("</row>");
        }
        return xml.ToString();
    }

    /// <summary>
    /// Eleven draws cover ten forms, with shared strings twice as likely as any other. Their index
    /// stays below the number of strings, so bad indexes are left to CellForms.
    /// </summary>
    private static string RandomCell(Random random, string reference, int strings) => random.Next(11) switch
    {
        0 => $"<c{reference}><v>{random.Next(-1000, 1000)}</v></c>",
        1 => $"<c{reference}><v>{(random.NextDouble() * 1e6 - 5e5).ToString("R", CultureInfo.InvariantCulture)}</v></c>",
        2 or 3 => $"<c{reference} t=\"s\"><v>{random.Next(strings)}</v></c>",
        4 => $"<c{reference} t=\"inlineStr\"><is><t xml:space=\"preserve\">内联{random.Next(100)} </t></is></c>",
        5 => $"<c{reference} t=\"b\"><v>{random.Next(2)}</v></c>",
        6 => $"<c{reference}/>",
        7 => $"<c{reference}><f>SUM(A1:A3)</f><v>{random.Next(100)}</v></c>",
        8 => $"<c{reference} t=\"str\"><f>A1&amp;\"x\"</f><v>算{random.Next(100)}</v></c>",
        9 => $"<c{reference} s=\"0\"><v></v></c>",
        _ => $"<c{reference} t=\"e\"><v>#N/A</v></c>",
    };

    private static void AssertSameValues(byte[] workbook, string? what = null)
    {
        // ExcelDataReader asks for legacy code pages that .NET does not offer until this provider
        // is registered; registering it again does no harm.
        System.Text.Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var expected = Dump(ExcelReaderFactory.CreateReader(new MemoryStream(workbook)));
        var actual = Dump(XlsxWorkbookReader.Open(new MemoryStream(workbook), WorkbookLimits.Default));
        // Comparing names and row counts first makes the indexing into actual below valid.
        Assert.Equal(expected.Select(s => (s.Name, s.Rows.Count)), actual.Select(s => (s.Name, s.Rows.Count)));
        for (int s = 0; s < expected.Count; s++)
        {
            for (int r = 0; r < expected[s].Rows.Count; r++)
            {
                var want = expected[s].Rows[r];
                var got = actual[s].Rows[r];
                string where = $"{what} sheet {expected[s].Name} row {r + 1}";
                Assert.True(want.Count == got.Count, $"{where}: {want.Count} cells expected, {got.Count} read");
                for (int c = 0; c < want.Count; c++)
                {
                    // Two nulls count as equal; a value in one reader and nothing in the other
                    // fails.
                    Assert.True(Equals(want[c], got[c]) && want[c]?.GetType() == got[c]?.GetType(),
                        $"{where} column {c}: expected {Show(want[c])}, read {Show(got[c])}");
                }
            }
        }
    }

    /// <summary>
    /// The type name tells apart values that print alike, such as Double '1' and String '1'.
    /// </summary>
    private static string Show(object? value) => value is null ? "nothing" : $"{value.GetType().Name} '{value}'";

    // Every sheet's rows, each as the values of its columns up to its last value.
    private static List<(string Name, List<List<object?>> Rows)> Dump(IExcelDataReader reader)
    {
        using (reader)
        {
            var sheets = new List<(string, List<List<object?>>)>();
            // A reader starts on its first sheet, so NextResult is called only after that sheet
            // has been read.
            do
            {
                var rows = new List<List<object?>>();
                while (reader.Read())
                {
                    // Asks for two columns past the reported width, so Cell has to answer there
                    // too. The loop below drops empty cells at the end, so readers that report
                    // different widths for the same values still compare equal.
                    var cells = Enumerable.Range(0, reader.FieldCount + 2).Select(i => reader.Cell(i)).ToList();
                    while (cells.Count > 0 && cells[^1] is null)
                    {
                        cells.RemoveAt(cells.Count - 1);
                    }
                    rows.Add(cells);
                }
                sheets.Add((reader.Name, rows));
            }
            while (reader.NextResult());
            return sheets;
        }
    }
}
