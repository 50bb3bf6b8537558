/*
 * Compares the framework's .xlsx reader with ExcelDataReader, which serves as the reference, so
 * most cases state no expected values. Workbooks come from the design tables, from hand-written
 * sheet XML and from seeded random generators, and go as bytes to AssertSameValues. That method
 * dumps both readers into plain lists through Dump and compares sheet names, row counts, row
 * widths, values and value types. The returned cell count is printed by many tests, which shows
 * how much a case really covered. A few tests also check which reader MetaFactory.OpenReader
 * picks, or an error where the two readers differ on purpose.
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
public class ReaderDifferentialTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Passes only names, so each table is a case of its own and its workbook is built when that
    /// case runs.
    /// </summary>
    public static TheoryData<string> DesignTables() => [.. MetaFactory.LoadOrder];

    [Theory]
    [MemberData(nameof(DesignTables))]
    public void EveryDesignWorkbookReadsAsExcelDataReaderReadsIt(string table) =>
        output.WriteLine($"design {table}: {AssertSameValues(DesignWorkbook(table))} cells agree");

    [Fact]
    public void SeveralSheetsReadInWorkbookOrder()
    {
        // The two sheets differ in width and contain leading and inner nulls, so values carried
        // over from the sheet or row before would show up.
        var first = new WorkbookSheet("说明", [Row("a", 1), Row(null, "b")]);
        var second = new WorkbookSheet("Sheet1", [Row("h1", "h2"), Row(2.5, "二"), Row(-3, null, "x")]);
        AssertSameValues(WorkbookWriter.ToBytes(first, second));
    }

    /// <summary>
    /// Each entry is the XML of the rows, written by hand so that forms a normal writer would avoid
    /// are covered too, such as a number with a thousands comma, a shared-string index that is
    /// text, or cells without references.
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
        // Eight strings, so the indexes 0 to 7 are valid; the shared-string case also asks for 99
        // and x, which match no entry, and both readers must treat those alike.
        string[] strings = ["文本", "  padded  ", "a_x000D_b", "", "<r><t>rich</t></r><r><t xml:space=\"preserve\"> run</t></r><rPh><t>ふりがな</t></rPh>", "<t>trimmed? </t>", "<t>   </t>", "<t xml:space=\"preserve\">\n</t>"];
        AssertSameValues(RawPackage.Workbook([("Sheet1", sheetData)], strings), what);
    }

    /// <summary>Forms that tools write and ExcelDataReader reads, each made here from a plain workbook.</summary>
    public static TheoryData<string> RealWorldForms() => ["backslash part names", "very hidden sheet without a part", "every row numbered 1", "two sheet data"];

    [Theory]
    [MemberData(nameof(RealWorldForms))]
    public void RealWorldFormsReadAsExcelDataReaderReadsThem(string form)
    {
        const string rows = "<row r=\"1\"><c r=\"A1\" t=\"s\"><v>0</v></c><c r=\"B1\"><v>1</v></c></row><row r=\"2\"><c r=\"A2\"><v>2</v></c><c r=\"C2\"><v>3</v></c></row>";
        // The parts stay in a dictionary until Zip, so each form below changes one detail of an
        // otherwise plain package of two sheets.
        var parts = RawPackage.Parts([("Sheet1", rows), ("Hidden", rows)], ["名称"]);
        switch (form)
        {
            case "backslash part names":
                parts = parts.ToDictionary(p => p.Key.Replace('/', '\\'), p => p.Value);
                break;
            case "very hidden sheet without a part":
                // The empty relationship id leaves the sheet listed in the workbook but tied to no
                // part.
                parts["xl/workbook.xml"] = Replaced(parts["xl/workbook.xml"], "name=\"Hidden\" sheetId=\"2\" r:id=\"rId2\"", "name=\"Hidden\" sheetId=\"2\" state=\"veryHidden\" r:id=\"\"");
                break;
            case "every row numbered 1":
                // Later rows of the same number merge into the first: a later cell replaces an earlier one of its column.
                parts["xl/worksheets/sheet1.xml"] = Replaced(parts["xl/worksheets/sheet1.xml"], rows,
                    "<row r=\"1\"><c t=\"s\"><v>0</v></c><c><v>1</v></c></row><row r=\"1\"><c><v>2</v></c></row><row r=\"1\"><c r=\"D1\"><v>4</v></c></row><row><c><v>5</v></c></row>");
                break;
            default:
                // Adds an empty second block and a third one with a row numbered 5, so a reader
                // that stops at the first closing tag is told apart from one that goes on.
                parts["xl/worksheets/sheet1.xml"] = Replaced(parts["xl/worksheets/sheet1.xml"], "</sheetData>",
                    "</sheetData><sheetData/><sheetData><row r=\"5\"><c r=\"B5\"><v>5</v></c></row></sheetData>");
                break;
        }
        var workbook = RawPackage.Zip(parts);
        // AssertSameValues opens the framework reader directly, so this separate step is what
        // proves that OpenReader accepts the form without handing it to another reader.
        using (var reader = MetaFactory.OpenReader(new MemoryStream(workbook)))
        {
            Assert.IsType<XlsxWorkbookReader>(reader);
        }
        output.WriteLine($"{form}: {AssertSameValues(workbook, form)} cells agree");
    }

    private static byte[] Replaced(byte[] part, string old, string now)
    {
        string text = Encoding.UTF8.GetString(part);
        // Without this check a text that no longer matches would leave the part unchanged, and the
        // case would pass while testing nothing.
        Assert.Contains(old, text, StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(text.Replace(old, now, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void GeneratedWorkbooksReadAsExcelDataReaderReadsThem(int seed)
    {
        // A fixed seed makes a failing case repeatable. Strings and sheets draw from one sequence,
        // so adding or moving a draw changes everything generated after it.
        var random = new Random(seed);
        // ToList draws the texts at once; left lazy, they would be drawn again on each enumeration
        // and mix with the draws for the sheets.
        var strings = Enumerable.Range(0, 40).Select(i => RandomText(random, i)).ToList();
        // The upper bound is exclusive, so there are one to three sheets, named Sheet1, 表1 and 表2.
        var sheets = Enumerable.Range(0, random.Next(1, 4)).Select(s => (s == 0 ? "Sheet1" : "表" + s, RandomSheet(random, strings.Count))).ToList();
        output.WriteLine($"generated seed {seed}: {AssertSameValues(RawPackage.Workbook(sheets, strings), $"seed {seed}")} cells agree");
    }

    /// <summary>
    /// The third format has its date-like sign inside quotes, which makes it literal text, so the
    /// value has to stay a double.
    /// </summary>
    [Theory]
    [InlineData("<cellXfs><xf numFmtId=\"0\"/><xf numFmtId=\"14\"/></cellXfs>", true)]
    [InlineData("<numFmts><numFmt numFmtId=\"164\" formatCode=\"yyyy/mm/dd\"/></numFmts><cellXfs><xf numFmtId=\"0\"/><xf numFmtId=\"164\"/></cellXfs>", true)]
    [InlineData("<numFmts><numFmt numFmtId=\"164\" formatCode=\"0.00&quot;天&quot;\"/></numFmts><cellXfs><xf numFmtId=\"0\"/><xf numFmtId=\"164\"/></cellXfs>", false)]
    public void AWorkbookThatShowsNumbersAsDatesIsReadByTheFrameworkReaderWithTheSameValues(string styles, bool dates)
    {
        // The cell's s=\"1\" is a position in cellXfs, counted from zero, and so picks the second
        // xf and not a format id.
        var workbook = RawPackage.Workbook([("Sheet1", "<row r=\"1\"><c r=\"A1\" s=\"1\"><v>45000</v></c></row>")], null, styles);
        using var reader = MetaFactory.OpenReader(new MemoryStream(workbook));
        Assert.IsType<XlsxWorkbookReader>(reader);
        Assert.True(reader.Read());
        // Checks the type outright, because agreement between the readers alone would not show
        // that the style had any effect.
        Assert.Equal(dates ? typeof(DateTime) : typeof(double), reader.Cell(0)?.GetType());
        AssertSameValues(workbook, styles);
    }

    /// <summary>Number formats by id: every built-in one, and custom codes with and without date or time parts.</summary>
    private static readonly string[] CustomFormats =
    [
        "yyyy/mm/dd", "yyyy-mm-dd hh:mm:ss", "h:mm AM/PM", "[h]:mm:ss", "mm:ss.0", "[$-804]yyyy\"年\"m\"月\"d\"日\"", "d-mmm", "m/d/yy",
        "0.00\"天\"", "0.00", "#,##0", "@", "General", "\"day\" 0", "0\\d", "[Red]0.0", "[>=100]0;0.00", "0_m", "0*d", "[mm]", "e", "ggg", "B2yyyy",
        "0.00;[Red]-0.00;\"zero\";@", "yyyy;0", "0;yyyy", "",
    ];

    /// <summary>Styles, one per built-in id 0 to 81 and one per custom code, in one workbook; its cells put typical and edge numbers in every style.</summary>
    private static string DateStyles(out int count)
    {
        // Custom formats take the ids 164 and up in array order. The codes contain quotes and
        // comparison signs, so they must be escaped inside the attribute.
        var numFmts = string.Concat(CustomFormats.Select((code, i) => $"<numFmt numFmtId=\"{164 + i}\" formatCode=\"{RawPackage.Escape(code)}\"/>"));
        // A cell refers to a style by its position in this list, not by format id: positions 0 to
        // 81 are the built-in ids, and position 82 is id 164, the first custom code. With 27
        // custom codes the count is 109.
        var ids = Enumerable.Range(0, 82).Concat(Enumerable.Range(164, CustomFormats.Length)).ToList();
        count = ids.Count;
        return $"<numFmts count=\"{CustomFormats.Length}\">{numFmts}</numFmts><cellXfs count=\"{ids.Count}\">{string.Concat(ids.Select(id => $"<xf numFmtId=\"{id}\"/>"))}</cellXfs>";
    }

    /// <summary>
    /// Grouped around the edges of the date range: 59, 60 and 61 surround the 29 February 1900 that
    /// Excel counts although it never existed, 2958465 is the last day of the year 9999, and the
    /// text 12abc is no number at all.
    /// </summary>
    private static readonly string[] DateNumbers =
        ["45000", "0", "1", "59", "59.5", "60", "61", "0.25", "-1", "-657434", "-657435", "2958465.99999", "2958466", "45000.123456789", "-0.5", "12abc", "3"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryNumberFormatAndEdgeDateReadsAsExcelDataReaderReadsIt(bool date1904)
    {
        var styles = DateStyles(out int count);
        var rows = new StringBuilder();
        // One row per style. Each takes the 17 numbers in columns A to Q and then five extra cells
        // without references, which fall into the columns after them.
        for (int style = 0; style < count; style++)
        {
            // The invariant culture keeps the numbers in the XML free of the machine's regional
            // format.
            rows.Append(CultureInfo.InvariantCulture, $"<row r=\"{style + 1}\">");
            for (int n = 0; n < DateNumbers.Length; n++)
            {
                rows.Append(CultureInfo.InvariantCulture, $"<c r=\"{WorkbookWriter.ColumnName(n)}{style + 1}\" s=\"{style}\"><v>{DateNumbers[n]}</v></c>");
            }
            // The same style on a text, a boolean, a formula's number and a cell without a style.
            rows.Append(CultureInfo.InvariantCulture, $"<c s=\"{style}\" t=\"str\"><v>45000</v></c><c s=\"{style}\" t=\"b\"><v>1</v></c><c s=\"{style}\"><f>1+1</f><v>2</v></c><c><v>45000</v></c><c s=\"x{style}\"><v>45000</v></c>");
            rows.Append("</row>");
        }
        var parts = RawPackage.Parts([("Sheet1", rows.ToString())], null, styles);
        if (date1904)
        {
            // The flag moves the day count to the 1904 system, so the same serial numbers give
            // other dates and reach other edges of the range.
            parts["xl/workbook.xml"] = RawPackage.Utf8(Encoding.UTF8.GetString(parts["xl/workbook.xml"]).Replace("<sheets>", "<workbookPr date1904=\"1\"/><sheets>", StringComparison.Ordinal));
        }
        output.WriteLine($"dated formats {(date1904 ? 1904 : 1900)}: {AssertSameValues(RawPackage.Zip(parts), date1904 ? "1904" : "1900")} cells agree");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    public void GeneratedDateStyledWorkbooksReadAsExcelDataReaderReadsThem(int seed)
    {
        // The generated sheets, each cell given one of the styles above: the date-styled set.
        var random = new Random(seed);
        // Drawn in the same way as in the undated test, before the sheets, so the seed alone fixes
        // the whole workbook.
        var strings = Enumerable.Range(0, 40).Select(i => RandomText(random, i)).ToList();
        var styles = DateStyles(out int count);
        // The pattern finds the start of a cell element, with the lookahead keeping out longer tag
        // names that begin with c, and skips cells that already carry a style. The evaluator runs
        // once per match, so each cell draws its own style.
        var sheets = Enumerable.Range(0, random.Next(1, 4))
            .Select(s => (s == 0 ? "Sheet1" : "表" + s, System.Text.RegularExpressions.Regex.Replace(RandomSheet(random, strings.Count), "<c(?=[ >/])(?![^>]*\\ss=)", _ => $"<c s=\"{random.Next(count)}\"")))
            .ToList();
        output.WriteLine($"dated seed {seed}: {AssertSameValues(RawPackage.Workbook(sheets, strings, styles), $"seed {seed}")} cells agree");
    }

    [Fact]
    public void ADurationTooLongForATimeSpanIsARowErrorOfTheSheet()
    {
        // ExcelDataReader fails on this cell with an overflow of its own; the framework says where and why.
        var workbook = RawPackage.Workbook([("Sheet1", "<row r=\"1\"><c r=\"A1\" s=\"1\"><v>1E+300</v></c></row>")], null,
            "<numFmts><numFmt numFmtId=\"164\" formatCode=\"[h]:mm:ss\"/></numFmts><cellXfs><xf numFmtId=\"0\"/><xf numFmtId=\"164\"/></cellXfs>");
        // Style 1 is an elapsed-time format, so the number becomes a TimeSpan, and 1E+300 days is
        // far beyond what that type can hold.
        using var reader = MetaFactory.OpenReader(new MemoryStream(workbook));
        var e = Assert.Throws<WorkbookFormatException>(() => reader.Read());
        // The message counts rows from one and columns from zero, so cell A1 is row 1 column 0.
        Assert.Contains("row 1 column 0: the duration of 1E+300 days", e.Message);
    }

    /// <summary>
    /// The second row with its plain number shows that reading goes on in the right place after the
    /// form under test.
    /// </summary>
    private static string Cells(string cells) => $"<row r=\"1\">{cells}</row><row r=\"2\"><c r=\"A2\"><v>7</v></c></row>";

    /// <summary>
    /// The kind follows from the index, so 40 strings hold every kind at least six times; only the
    /// last kind draws from the random source. Index 4, 10, 16 and so on are empty strings, and the
    /// third kind contains the _xHHHH_ escape form.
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
        // The bound is drawn again on each pass, so a sheet has at least 5 and at most 59 rows,
        // and short sheets are far more common than long ones.
        for (int r = 0; r < random.Next(5, 60); r++)
        {
            // About one row in ten jumps ahead by 2 to 4, leaving one to three numbers unused. The
            // number only grows, as the format demands.
            row += random.Next(10) == 0 ? random.Next(2, 5) : 1;
            // About one row in eight is written without its number; the counter still advances, so
            // the next numbered row stays above it.
            bool numbered = random.Next(8) != 0;
            xml.Append(numbered ? $"<row r=\"{row}\">" : "<row>");
            int column = -1;
            for (int c = 0; c < random.Next(0, 12); c++)
            {
                // A quarter of the cells skip one to four columns, which leaves gaps inside the
                // row.
                column += random.Next(4) == 0 ? random.Next(2, 6) : 1;
                // Only cells of numbered rows get a reference, because in an unnumbered row the
                // counter may differ from the place the row really takes. A cell without a
                // reference follows its predecessor and never passes the counted column, so later
                // references still increase.
                string reference = numbered && random.Next(6) != 0 ? $" r=\"{WorkbookWriter.ColumnName(column)}{row}\"" : "";
                xml.Append(RandomCell(random, reference, strings));
            }
            xml.Append("</row>");
        }
        return xml.ToString();
    }

    /// <summary>
    /// Shared strings take two of the eleven draws and the other kinds one each. The string index
    /// is below the number of strings, so it always finds an entry.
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

    /// <summary>Asserts the two readers agree on every cell; gives how many cells (values and empty cells up to each row's last value) they agree on.</summary>
    private static int AssertSameValues(byte[] workbook, string? what = null)
    {
        // ExcelDataReader needs code-page encodings that .NET does not offer until this provider
        // is registered; registering it again does no harm.
        System.Text.Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var expected = Dump(ExcelReaderFactory.CreateReader(new MemoryStream(workbook)));
        // Opened directly and not through MetaFactory.OpenReader, so the comparison is with the
        // framework's own reader whatever that method would choose.
        var actual = Dump(XlsxWorkbookReader.Open(new MemoryStream(workbook), WorkbookLimits.Default));
        // Names and row counts must match first, as the loops below use the indexes of the
        // expected side on both lists.
        Assert.Equal(expected.Select(s => (s.Name, s.Rows.Count)), actual.Select(s => (s.Name, s.Rows.Count)));
        int cells = 0;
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
                    // An empty cell on both sides passes, since two nulls are equal and have no
                    // type. The type check keeps the rule explicit that a number may not come back
                    // as a text that looks the same.
                    Assert.True(Equals(want[c], got[c]) && want[c]?.GetType() == got[c]?.GetType(),
                        $"{where} column {c}: expected {Show(want[c])}, read {Show(got[c])}");
                }
                cells += want.Count;
            }
        }
        return cells;
    }

    private static string Show(object? value) => value is null ? "nothing" : $"{value.GetType().Name} '{value}'";

    // Every sheet's rows, each as the values of its columns up to its last value.
    private static List<(string Name, List<List<object?>> Rows)> Dump(IExcelDataReader reader)
    {
        // Takes over the reader and disposes it, so a caller passes a fresh one and does not use
        // it afterwards.
        using (reader)
        {
            var sheets = new List<(string, List<List<object?>>)>();
            // A reader stands on its first sheet when opened, so that sheet is read before
            // NextResult moves on.
            do
            {
                var rows = new List<List<object?>>();
                while (reader.Read())
                {
                    // Goes two columns past the reported width, so a value lying outside it would
                    // also reach the comparison.
                    var cells = Enumerable.Range(0, reader.FieldCount + 2).Select(i => reader.Cell(i)).ToList();
                    // The two readers may report different widths, so trailing empty cells are
                    // dropped before comparing: 1, nothing, 3, nothing becomes three cells. Nulls
                    // between values stay.
                    while (cells.Count > 0 && cells[^1] is null)
                    {
                        cells.RemoveAt(cells.Count - 1);
                    }
                    // A row without values is added as an empty list, so that gaps between rows
                    // count in the row totals.
                    rows.Add(cells);
                }
                sheets.Add((reader.Name, rows));
            }
            while (reader.NextResult());
            return sheets;
        }
    }
}
