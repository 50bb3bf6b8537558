/*
 * Assembles minimal .xlsx packages in memory from raw XML. Parts builds a dictionary from part
 * name to bytes, Zip packs such a dictionary, and Workbook does both in one call. A test that
 * needs a damaged package can change the dictionary, or one unpacked from another workbook, and
 * call Zip itself. Sheet content goes in unchecked, so a caller can produce forms that a regular
 * writer would not.
 */
using System.IO.Compression;
using System.Text;

namespace Talvor.Common.Tests.Meta.Xlsx;

/// <summary>
/// .xlsx packages written part by part from XML text, for the cell forms and the broken packages
/// that the content build's writer never makes (inline strings, booleans, formulas, missing parts).
/// </summary>
internal static class RawPackage
{
    /// <summary>
    /// The namespace of the worksheet, shared-string, style and workbook elements; a reader that
    /// matches names by namespace would not recognise them without it.
    /// </summary>
    public const string Main = "http://schemas.openxmlformats.org/spreadsheetml/2006/main";

    /// <summary>A workbook of the given sheets (name and the XML inside its sheetData) and shared strings.</summary>
    public static byte[] Workbook(IReadOnlyList<(string Name, string SheetData)> sheets, IReadOnlyList<string>? sharedStrings = null, string? styles = null) =>
        Zip(Parts(sheets, sharedStrings, styles));

    /// <summary>The parts of <see cref="Workbook"/>, by name, to change before zipping.</summary>
    public static Dictionary<string, byte[]> Parts(IReadOnlyList<(string Name, string SheetData)> sheets, IReadOnlyList<string>? sharedStrings = null, string? styles = null)
    {
        var parts = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var rels = new StringBuilder();
        var list = new StringBuilder();
        for (int i = 0; i < sheets.Count; i++)
        {
            // One number ties the pieces together: the second sheet has sheetId 2, relationship
            // rId2 and part xl/worksheets/sheet2.xml.
            int n = i + 1;
            rels.Append($"<Relationship Id=\"rId{n}\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/worksheet\" Target=\"worksheets/sheet{n}.xml\"/>");
            list.Append($"<sheet name=\"{Escape(sheets[i].Name)}\" sheetId=\"{n}\" r:id=\"rId{n}\"/>");
            // The name is escaped above, but SheetData goes in as it is, so callers must write
            // &amp; and the like themselves.
            parts[$"xl/worksheets/sheet{n}.xml"] = Utf8($"<?xml version=\"1.0\" encoding=\"UTF-8\"?><worksheet xmlns=\"{Main}\"><sheetData>{sheets[i].SheetData}</sheetData></worksheet>");
        }
        // Null leaves out the part, its relationship and its content type; an empty list still
        // writes a table with no strings.
        if (sharedStrings is not null)
        {
            rels.Append("<Relationship Id=\"rIdS\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/sharedStrings\" Target=\"sharedStrings.xml\"/>");
            // A string that starts with '<' is taken as ready XML for the si element, which allows
            // rich text runs. Any other is escaped and keeps its spaces, so "a<b" is plain text
            // but "<b" is not.
            parts["xl/sharedStrings.xml"] = Utf8($"<?xml version=\"1.0\" encoding=\"UTF-8\"?><sst xmlns=\"{Main}\">{string.Concat(sharedStrings.Select(s => s.StartsWith('<') ? $"<si>{s}</si>" : $"<si><t xml:space=\"preserve\">{Escape(s)}</t></si>"))}</sst>");
        }
        if (styles is not null)
        {
            // The ids rIdS and rIdT cannot collide with the numbered sheet ids.
            rels.Append("<Relationship Id=\"rIdT\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/styles\" Target=\"styles.xml\"/>");
            parts["xl/styles.xml"] = Utf8($"<?xml version=\"1.0\" encoding=\"UTF-8\"?><styleSheet xmlns=\"{Main}\">{styles}</styleSheet>");
        }
        // The overrides repeat the conditions used above: a part that is added must be declared
        // here, and one that is left out must not be.
        parts["[Content_Types].xml"] = Utf8("<?xml version=\"1.0\" encoding=\"UTF-8\"?><Types xmlns=\"http://schemas.openxmlformats.org/package/2006/content-types\">"
            + "<Default Extension=\"rels\" ContentType=\"application/vnd.openxmlformats-package.relationships+xml\"/><Default Extension=\"xml\" ContentType=\"application/xml\"/>"
            + "<Override PartName=\"/xl/workbook.xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.sheet.main+xml\"/>"
            + string.Concat(Enumerable.Range(1, sheets.Count).Select(n => $"<Override PartName=\"/xl/worksheets/sheet{n}.xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.worksheet+xml\"/>"))
            + (sharedStrings is null ? "" : "<Override PartName=\"/xl/sharedStrings.xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.sharedStrings+xml\"/>")
            + (styles is null ? "" : "<Override PartName=\"/xl/styles.xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.styles+xml\"/>")
            + "</Types>");
        // A reader starts here, goes on to xl/workbook.xml and finds the sheets through that
        // part's own relationships.
        parts["_rels/.rels"] = Utf8("<?xml version=\"1.0\" encoding=\"UTF-8\"?><Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\">"
            + "<Relationship Id=\"rId1\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/officeDocument\" Target=\"xl/workbook.xml\"/></Relationships>");
        // Must come after the blocks above, since rels also collects the shared-string and style
        // relationships.
        parts["xl/_rels/workbook.xml.rels"] = Utf8($"<?xml version=\"1.0\" encoding=\"UTF-8\"?><Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\">{rels}</Relationships>");
        parts["xl/workbook.xml"] = Utf8($"<?xml version=\"1.0\" encoding=\"UTF-8\"?><workbook xmlns=\"{Main}\" xmlns:r=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships\"><sheets>{list}</sheets></workbook>");
        return parts;
    }

    public static byte[] Zip(IReadOnlyDictionary<string, byte[]> parts, CompressionLevel level = CompressionLevel.Fastest)
    {
        using var buffer = new MemoryStream();
        // The archive writes its central directory when it is disposed, so this block has to end
        // before ToArray; leaveOpen keeps the buffer usable after that.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in parts)
            {
                // In create mode an archive allows one open entry at a time, so each is closed
                // before the next is made.
                using var entry = zip.CreateEntry(name, level).Open();
                entry.Write(bytes);
            }
        }
        return buffer.ToArray();
    }

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Also escapes both kinds of quote, so the result fits an attribute such as a sheet name as
    /// well as element text.
    /// </summary>
    public static string Escape(string text) => System.Security.SecurityElement.Escape(text);
}
