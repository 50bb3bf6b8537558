using System.IO.Compression;
using System.Text;
using ExcelDataReader;

namespace Talvor.Common.Meta.Xlsx;

/// <summary>How a cell style shows a number: as it is, as a date and time, or as a duration.</summary>
internal enum StyleKind : byte
{
    Number,
    Date,
    Duration,
}

/// <summary>
/// Which cell styles show numbers as dates or durations, exactly as ExcelDataReader decides it: a
/// number format's code is a small language of its own, and the one judge whose values the tables
/// must match is that reader. It is asked once per workbook whose styles may show dates (a workbook
/// of plain styles is never asked): a package of ours with the workbook's styles part as it is and
/// one number in each style, whose values say each style's kind. The sheets themselves are still
/// read by the framework's reader, within its bounds.
/// </summary>
internal static class StyleKinds
{
    /// <summary>At most this many cell styles are judged (a workbook holds at most 64,000).</summary>
    public const int MaxStyles = 65_536;

    private const int PerRow = 1000;

    public static StyleKind[] Judge(byte[] styles, int count)
    {
        if (count > MaxStyles)
        {
            throw new WorkbookFormatException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the workbook has {count} cell styles, more than the {MaxStyles} a workbook may hold"));
        }
        var kinds = new StyleKind[count];
        if (count == 0)
        {
            return kinds;
        }
        System.Text.Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        using var probe = new MemoryStream(Probe(styles, count));
        using var reader = ExcelReaderFactory.CreateReader(probe, new ExcelReaderConfiguration { LeaveOpen = true });
        int style = 0;
        while (style < count && reader.Read())
        {
            for (int column = 0; column < PerRow && style < count; column++, style++)
            {
                kinds[style] = reader.GetValue(column) switch
                {
                    DateTime => StyleKind.Date,
                    TimeSpan => StyleKind.Duration,
                    _ => StyleKind.Number,
                };
            }
        }
        return kinds;
    }

    // The workbook's styles part, and a sheet with the number 1 in each style, a thousand to a row.
    private static byte[] Probe(byte[] styles, int count)
    {
        const string main = XlsxStructure.MainNamespace;
        var sheet = new StringBuilder($"<?xml version=\"1.0\" encoding=\"UTF-8\"?><worksheet xmlns=\"{main}\"><sheetData>");
        for (int style = 0; style < count; style += PerRow)
        {
            sheet.Append("<row>");
            for (int s = style; s < Math.Min(count, style + PerRow); s++)
            {
                sheet.Append("<c s=\"").Append(s).Append("\"><v>1</v></c>");
            }
            sheet.Append("</row>");
        }
        sheet.Append("</sheetData></worksheet>");
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            void Add(string name, byte[] bytes)
            {
                using var entry = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
                entry.Write(bytes);
            }
            const string rels = "http://schemas.openxmlformats.org/package/2006/relationships";
            const string office = "http://schemas.openxmlformats.org/officeDocument/2006/relationships";
            Add("[Content_Types].xml", Encoding.UTF8.GetBytes("<?xml version=\"1.0\" encoding=\"UTF-8\"?><Types xmlns=\"http://schemas.openxmlformats.org/package/2006/content-types\">"
                + "<Default Extension=\"rels\" ContentType=\"application/vnd.openxmlformats-package.relationships+xml\"/><Default Extension=\"xml\" ContentType=\"application/xml\"/>"
                + "<Override PartName=\"/xl/workbook.xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.sheet.main+xml\"/></Types>"));
            Add("_rels/.rels", Encoding.UTF8.GetBytes($"<?xml version=\"1.0\" encoding=\"UTF-8\"?><Relationships xmlns=\"{rels}\"><Relationship Id=\"rId1\" Type=\"{office}/officeDocument\" Target=\"xl/workbook.xml\"/></Relationships>"));
            Add("xl/_rels/workbook.xml.rels", Encoding.UTF8.GetBytes($"<?xml version=\"1.0\" encoding=\"UTF-8\"?><Relationships xmlns=\"{rels}\">"
                + $"<Relationship Id=\"rId1\" Type=\"{office}/worksheet\" Target=\"worksheets/sheet1.xml\"/><Relationship Id=\"rId2\" Type=\"{office}/styles\" Target=\"styles.xml\"/></Relationships>"));
            Add("xl/workbook.xml", Encoding.UTF8.GetBytes($"<?xml version=\"1.0\" encoding=\"UTF-8\"?><workbook xmlns=\"{main}\" xmlns:r=\"{office}\"><sheets><sheet name=\"probe\" sheetId=\"1\" r:id=\"rId1\"/></sheets></workbook>"));
            Add("xl/worksheets/sheet1.xml", Encoding.UTF8.GetBytes(sheet.ToString()));
            Add("xl/styles.xml", styles);
        }
        return buffer.ToArray();
    }
}
