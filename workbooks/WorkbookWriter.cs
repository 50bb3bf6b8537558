using System.Globalization;
using System.IO.Compression;
using DocumentFormat.OpenXml;
using DocumentFormat.OpenXml.Packaging;
using DocumentFormat.OpenXml.Spreadsheet;

namespace Talvor.Workbooks;

/// <summary>
/// Writes .xlsx workbooks from cell texts. A text that is a plain decimal number in its shortest
/// form (3, -12, 2.5) becomes a number cell; any other text becomes a shared-string cell. A leading
/// apostrophe forces text, as in a spreadsheet ("'3" is the text 3); null or "" leaves the cell empty.
/// Rows are streamed, so large sheets need no more memory than their distinct texts.
/// </summary>
public static partial class WorkbookWriter
{
    /// <summary>Writes a workbook of the given sheets, in order, to <paramref name="output"/>.</summary>
    public static void Write(Stream output, IEnumerable<WorkbookSheet> sheets)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(sheets);
        using var document = SpreadsheetDocument.Create(output, SpreadsheetDocumentType.Workbook);
        var workbookPart = document.AddWorkbookPart();
        // Relationship ids of our own instead of random ones: the same sheets give the same part texts.
        document.ChangeIdOfPart(workbookPart, "rId1");
        var strings = new SharedStrings();
        var sheetList = new Sheets();
        uint sheetId = 1;
        foreach (var sheet in sheets)
        {
            var worksheetPart = workbookPart.AddNewPart<WorksheetPart>("rId" + sheetId.ToString(CultureInfo.InvariantCulture));
            WriteSheet(worksheetPart, sheet.Rows, strings);
            sheetList.Append(new Sheet { Id = workbookPart.GetIdOfPart(worksheetPart), SheetId = sheetId++, Name = sheet.Name });
        }
        if (sheetId == 1)
        {
            throw new ArgumentException("a workbook needs at least one sheet", nameof(sheets));
        }
        workbookPart.Workbook = new Workbook(sheetList);
        workbookPart.Workbook.Save();
        strings.WriteTo(workbookPart.AddNewPart<SharedStringTablePart>("rId" + sheetId.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The bytes of a workbook of the given sheets; the same sheets always give the same bytes (the
    /// package's entries carry a fixed time instead of the time of writing).
    /// </summary>
    public static byte[] ToBytes(params WorkbookSheet[] sheets)
    {
        using var package = new MemoryStream();
        Write(package, sheets);
        package.Position = 0;
        using var source = new ZipArchive(package, ZipArchiveMode.Read);
        using var buffer = new MemoryStream();
        using (var target = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var entry in source.Entries)
            {
                var copy = target.CreateEntry(entry.FullName, CompressionLevel.Optimal);
                copy.LastWriteTime = EntryTime;
                using var from = entry.Open();
                using var to = copy.Open();
                from.CopyTo(to);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>The time every entry of <see cref="ToBytes"/> carries.</summary>
    public static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The bytes of a workbook with one sheet named "Sheet1" holding <paramref name="rows"/>.</summary>
    public static byte[] SingleSheet(IReadOnlyList<IReadOnlyList<string?>> rows) => ToBytes(new WorkbookSheet("Sheet1", rows));

    /// <summary>The column letters of a 0-based column index (0 is A, 26 is AA).</summary>
    public static string ColumnName(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        var name = string.Empty;
        for (int n = index + 1; n > 0; n = (n - 1) / 26)
        {
            name = (char)('A' + (n - 1) % 26) + name;
        }
        return name;
    }

    private static void WriteSheet(WorksheetPart part, IReadOnlyList<IReadOnlyList<string?>> rows, SharedStrings strings)
    {
        using var writer = OpenXmlWriter.Create(part);
        writer.WriteStartElement(new Worksheet());
        writer.WriteStartElement(new SheetData());
        for (int r = 0; r < rows.Count; r++)
        {
            string rowNumber = (r + 1).ToString(CultureInfo.InvariantCulture);
            writer.WriteStartElement(new Row(), [new OpenXmlAttribute("r", null!, rowNumber)]);
            var cells = rows[r];
            for (int c = 0; c < cells.Count; c++)
            {
                WriteCell(writer, ColumnName(c) + rowNumber, cells[c], strings);
            }
            writer.WriteEndElement();
        }
        writer.WriteEndElement();
        writer.WriteEndElement();
    }

    private static void WriteCell(OpenXmlWriter writer, string reference, string? text, SharedStrings strings)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        bool forcedText = text[0] == '\'';
        if (!forcedText && IsPlainNumber(text))
        {
            writer.WriteStartElement(new Cell(), [new OpenXmlAttribute("r", null!, reference)]);
            writer.WriteElement(new CellValue(text));
            writer.WriteEndElement();
            return;
        }
        string value = forcedText ? text[1..] : text;
        writer.WriteStartElement(new Cell(), [new OpenXmlAttribute("r", null!, reference), new OpenXmlAttribute("t", null!, "s")]);
        writer.WriteElement(new CellValue(strings.IndexOf(value).ToString(CultureInfo.InvariantCulture)));
        writer.WriteEndElement();
    }

    // Canonical decimal text (no leading or trailing zeros, no exponent) that a double holds exactly.
    private static bool IsPlainNumber(string text) =>
        PlainNumber().IsMatch(text)
        && decimal.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out decimal value)
        && (decimal)(double)value == value;

    [System.Text.RegularExpressions.GeneratedRegex(@"^-?(0|[1-9][0-9]*)(\.[0-9]*[1-9])?$")]
    private static partial System.Text.RegularExpressions.Regex PlainNumber();

    private sealed class SharedStrings
    {
        private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
        private readonly List<string> _texts = [];

        public int IndexOf(string text)
        {
            if (!_index.TryGetValue(text, out int i))
            {
                i = _texts.Count;
                _index.Add(text, i);
                _texts.Add(text);
            }
            return i;
        }

        public void WriteTo(SharedStringTablePart part)
        {
            using var writer = OpenXmlWriter.Create(part);
            writer.WriteStartElement(new SharedStringTable());
            foreach (string text in _texts)
            {
                writer.WriteStartElement(new SharedStringItem());
                writer.WriteElement(new Text(text) { Space = SpaceProcessingModeValues.Preserve });
                writer.WriteEndElement();
            }
            writer.WriteEndElement();
        }
    }
}
