/*
 * Compares two xlsx readers on workbooks whose XML is written by hand, with ExcelDataReader giving
 * the expected result, so no expected values are listed here. Each theory builds a package as a
 * set of named parts, overwrites one part (the first sheet or the shared strings) with the XML
 * under test, zips it and passes the bytes to AssertSame. That method opens the bytes once per
 * library, and Rows flattens each reader into text lines that are compared in order. A new form
 * therefore needs only a label and its XML.
 */
using System.Text;
using ExcelDataReader;
using Talvor.Common.Meta.Xlsx;

namespace Talvor.Common.Tests.Meta.Xlsx;

/// <summary>
/// Sheet XML beyond the plain form most writers produce (comments, references, CDATA, prefixes,
/// declarations on inner elements, white space, foreign elements), placed after a few plain rows,
/// reads as ExcelDataReader reads it: the rows before, at and after it, once each and in order.
/// </summary>
public class SheetFormTests
{
    private const string Main = "http://schemas.openxmlformats.org/spreadsheetml/2006/main";

    /// <summary>
    /// Rows from..to, both included: A holds the row number and B a shared-string index that
    /// alternates with the row, so Plain(1, 3) has indexes 1, 0, 1. Neighbouring rows thus differ
    /// in both cells, and a lost, repeated or swapped row changes the result.
    /// </summary>
    private static string Plain(int from, int to) =>
        string.Concat(Enumerable.Range(from, to - from + 1).Select(r => $"<row r=\"{r}\"><c r=\"A{r}\"><v>{r}</v></c><c r=\"B{r}\" t=\"s\"><v>{r % 2}</v></c></row>"));

    /// <summary>
    /// Label and full sheet XML; the label is also the failure message. The prefixed form is made
    /// from plain rows by two replacements in this order: "&lt;/v&gt;" first becomes
    /// "&lt;x:/v&gt;", then "&lt;/x:v&gt;".
    /// </summary>
    public static TheoryData<string, string> Forms() => new()
    {
        { "a comment between rows", $"<worksheet xmlns=\"{Main}\"><sheetData>{Plain(1, 3)}<!-- note -->{Plain(4, 5)}</sheetData></worksheet>" },
        { "references in values", $"<worksheet xmlns=\"{Main}\"><sheetData>{Plain(1, 3)}<row r=\"4\"><c r=\"A4\"><v>&#49;2</v></c><c r=\"B4\" t=\"str\"><v>a&amp;b&lt;</v></c></row>{Plain(5, 6)}</sheetData></worksheet>" },
        { "CDATA in a value", $"<worksheet xmlns=\"{Main}\"><sheetData>{Plain(1, 3)}<row r=\"4\"><c r=\"A4\" t=\"str\"><v><![CDATA[x<y]]></v></c></row>{Plain(5, 6)}</sheetData></worksheet>" },
        { "a line end in a value", $"<worksheet xmlns=\"{Main}\"><sheetData>{Plain(1, 3)}<row r=\"4\"><c r=\"A4\" t=\"str\"><v>a\r\nb\rc</v></c></row>{Plain(5, 6)}</sheetData></worksheet>" },
        { "a declaration on a row", $"<worksheet xmlns=\"{Main}\"><sheetData>{Plain(1, 3)}<row r=\"4\" xmlns:y=\"urn:y\" y:a=\"1\"><c r=\"A4\"><v>4</v></c></row>{Plain(5, 6)}</sheetData></worksheet>" },
        { "a processing instruction between rows", $"<worksheet xmlns=\"{Main}\"><sheetData>{Plain(1, 2)}<?app hint?>{Plain(3, 4)}</sheetData></worksheet>" },
        { "prefixed names", $"<?xml version=\"1.0\" encoding=\"utf-8\" standalone=\"yes\"?><x:worksheet xmlns:x=\"{Main}\"><x:dimension ref=\"A1:B5\"/><x:sheetData>{Plain(1, 5).Replace("<", "<x:").Replace("<x:/", "</x:")}</x:sheetData></x:worksheet>" },
        { "white space and attributes in single quotes", $"<worksheet xmlns='{Main}'>\n  <sheetData>\n    <row r='1' spans='1:2'>\n      <c r='A1' s='0'>\n        <v>1</v>\n      </c>\n      <c r = 'B1' t = 's' ><v> 0 </v></c>\n    </row>\n{Plain(2, 3)}\n  </sheetData>\n</worksheet>" },
        { "foreign elements in rows and cells", $"<worksheet xmlns=\"{Main}\" xmlns:e=\"urn:e\"><sheetPr><tabColor rgb=\"FF0000\"/></sheetPr><sheetData>{Plain(1, 2)}<e:note>text<e:inner/></e:note><row r=\"3\"><e:mark/><c r=\"A3\"><extLst><ext uri=\"u\">x</ext></extLst><v>3</v></c></row>{Plain(4, 5)}</sheetData></worksheet>" },
        { "elements of another namespace named like cells", $"<worksheet xmlns=\"{Main}\" xmlns:e=\"urn:e\"><sheetData>{Plain(1, 2)}<e:row r=\"3\"><e:c r=\"A3\"><e:v>9</e:v></e:c></e:row><row r=\"3\"><c r=\"A3\"><e:v>8</e:v><v>3</v></c></row>{Plain(4, 5)}</sheetData></worksheet>" },
        { "no declaration and a comment before the root", $"<!-- made by hand --><worksheet xmlns=\"{Main}\"><sheetData>{Plain(1, 4)}</sheetData></worksheet>" },
        { "text in a row", $"<worksheet xmlns=\"{Main}\"><sheetData>{Plain(1, 2)}<row r=\"3\">stray<c r=\"A3\"><v>3</v></c></row>{Plain(4, 5)}</sheetData></worksheet>" },
        { "an empty sheet data", $"<worksheet xmlns=\"{Main}\"><sheetData/></worksheet>" },
        // Rows of a second sheet data are read too, whichever reader of ours is on the sheet when it comes.
        { "a second sheet data", $"<worksheet xmlns=\"{Main}\"><sheetData>{Plain(1, 2)}</sheetData><mergeCells count=\"1\"><mergeCell ref=\"A1:B1\"/></mergeCells><sheetData>{Plain(3, 4)}</sheetData></worksheet>" },
        { "a second sheet data after a comment", $"<worksheet xmlns=\"{Main}\"><sheetData>{Plain(1, 2)}<!-- c -->{Plain(3, 3)}</sheetData><sheetData/><sheetData>{Plain(5, 6)}</sheetData><pageMargins left=\"0.7\"/></worksheet>" },
        { "rows numbered alike after a comment", $"<worksheet xmlns=\"{Main}\"><sheetData>{Plain(1, 2)}<!-- c --><row r=\"3\"><c><v>1</v></c></row><row r=\"3\"><c r=\"C3\"><v>2</v></c></row>{Plain(4, 4)}</sheetData></worksheet>" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void EveryFormReadsAsExcelDataReaderReadsIt(string what, string sheet)
    {
        // Sheet1 gets no rows because its part is replaced whole below. The second sheet keeps
        // plain rows, so the comparison also covers moving on from the unusual sheet to an
        // ordinary one.
        var parts = RawPackage.Parts([("Sheet1", ""), ("表2", Plain(1, 3))], ["零", "一"]);
        parts["xl/worksheets/sheet1.xml"] = Encoding.UTF8.GetBytes(sheet);
        AssertSame(RawPackage.Zip(parts), what);
    }

    private static void AssertSame(byte[] workbook, string what)
    {
        // Must come before CreateReader: ExcelDataReader looks up a Windows code page that .NET
        // offers only once this provider is registered. Repeating the registration for each case
        // does no harm.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var expected = Rows(ExcelReaderFactory.CreateReader(new MemoryStream(workbook)));
        var actual = Rows(XlsxWorkbookReader.Open(new MemoryStream(workbook), WorkbookLimits.Default));
        // Two readers that both found nothing would compare equal, so an empty expectation fails
        // the test. The exempt label must match its entry in Forms letter for letter.
        Assert.True(expected.Count > 0 || what == "an empty sheet data", what);
        Assert.Equal(expected, actual);
    }

    public static TheoryData<string, string> SharedStringForms() => new()
    {
        { "references", "<si><t>a&amp;b &lt;&gt;&quot;&apos;</t></si><si><t>&#x41;&#66;</t></si>" },
        { "pieces and white space", "<si>\n  <t xml:space=\"preserve\"> x </t>\n  <t>y</t>\n</si><si/><si><t/></si>" },
        { "runs and phonetic text", "<si><r><t>ab</t></r><rPh sb=\"0\" eb=\"1\"><t>ふ</t></rPh></si><si><t>c</t></si>" },
        { "a comment between items", "<si><t>a</t></si><!-- c --><si><t>b</t></si>" },
    };

    [Theory]
    [MemberData(nameof(SharedStringForms))]
    public void EverySharedStringFormReadsAsExcelDataReaderReadsIt(string what, string items)
    {
        // The cells ask for shared strings 0, 1 and 2. Where a form has only two items, C1 points
        // past the last one while uniqueCount still says 3, so that case is compared too.
        var parts = RawPackage.Parts([("Sheet1", "<row r=\"1\"><c r=\"A1\" t=\"s\"><v>0</v></c><c r=\"B1\" t=\"s\"><v>1</v></c><c r=\"C1\" t=\"s\"><v>2</v></c></row>")], ["-"]);
        parts["xl/sharedStrings.xml"] = Encoding.UTF8.GetBytes($"<?xml version=\"1.0\" encoding=\"UTF-8\"?><sst xmlns=\"{Main}\" uniqueCount=\"3\">{items}</sst>");
        AssertSame(RawPackage.Zip(parts), what);
    }

    // Every row of every sheet as its values with their types, up to its last value.
    private static List<string> Rows(IExcelDataReader opened)
    {
        // Takes ownership of the reader passed in and disposes it, even when reading throws.
        using var reader = opened;
        var rows = new List<string>();
        // A newly opened reader already stands on its first sheet, so NextResult comes after the
        // rows; calling it first would skip that sheet.
        do
        {
            while (reader.Read())
            {
                var cells = Enumerable.Range(0, reader.FieldCount).Select(reader.GetValue).ToList();
                // Trailing nulls are dropped so that a different FieldCount alone is no mismatch.
                // Nulls before a value stay, as they fix its column: null, null, 2, null becomes
                // three entries.
                while (cells.Count > 0 && cells[^1] is null)
                {
                    cells.RemoveAt(cells.Count - 1);
                }
                // The type name keeps a number 12 ("Double 12") apart from the text "12" ("String
                // 12"), and a missing cell ("-") from a text dash ("String -"). A row without
                // values still adds a line holding just the sheet name, so it counts in the
                // comparison.
                rows.Add($"{reader.Name}: " + string.Join(" | ", cells.Select(c => c is null ? "-" : $"{c.GetType().Name} {c}")));
            }
        }
        while (reader.NextResult());
        return rows;
    }
}
