using System.Globalization;
using System.Xml;

namespace Talvor.Common.Meta.Xlsx;

/// <summary>
/// What an .xlsx package says about itself: its sheets in workbook order with their parts, its
/// shared strings, which cell styles format numbers as dates or times, and its date system.
/// </summary>
internal sealed class XlsxStructure
{
    public const string MainNamespace = "http://schemas.openxmlformats.org/spreadsheetml/2006/main";
    public const string StrictNamespace = "http://purl.oclc.org/ooxml/spreadsheetml/main";
    private const string RelationshipsNamespace = "http://schemas.openxmlformats.org/package/2006/relationships";
    /// <summary>
    /// A sheet's relationship id is an attribute in one of two namespaces, this one or the strict
    /// one below, so Read tries both.
    /// </summary>
    private const string OfficeRelationshipsNamespace = "http://schemas.openxmlformats.org/officeDocument/2006/relationships";
    private const string StrictRelationshipsNamespace = "http://purl.oclc.org/ooxml/officeDocument/relationships";

    private XlsxStructure(IReadOnlyList<(string Name, string Part)> sheets, string[] sharedStrings, StyleKind[] dateStyles, bool date1904, bool binary = false)
    {
        Sheets = sheets;
        SharedStrings = sharedStrings;
        DateStyles = dateStyles;
        Date1904 = date1904;
        Binary = binary;
    }

    /// <summary>True for a binary workbook (.xlsb), whose parts are not XML.</summary>
    public bool Binary { get; }

    /// <summary>
    /// The order is that of the sheet elements in the workbook part. Part is a path from the
    /// package root without a leading slash, and Name is an empty string when the attribute is
    /// absent.
    /// </summary>
    public IReadOnlyList<(string Name, string Part)> Sheets { get; }

    /// <summary>
    /// A string's index is the position of its item in the table, so empty items must keep their
    /// place as empty strings.
    /// </summary>
    public string[] SharedStrings { get; }

    /// <summary>For each cell style (by its index in the cell formats), how it shows a number; empty when every style shows numbers as they are.</summary>
    public StyleKind[] DateStyles { get; }

    /// <summary>True when the workbook counts its dates from 1904 rather than 1900.</summary>
    public bool Date1904 { get; }

    /// <summary>How cell style <paramref name="style"/> shows a number.</summary>
    public StyleKind KindOf(int style) => (uint)style < (uint)DateStyles.Length ? DateStyles[style] : StyleKind.Number;

    public static bool IsSpreadsheetNamespace(string ns) => ns is MainNamespace or StrictNamespace;

    public static XlsxStructure Read(XlsxPackage package, XmlNameTable names, WorkbookLimits limits)
    {
        var root = Relationships(package, "_rels/.rels", "", names, limits);
        string workbook = root.Values.FirstOrDefault(r => r.Type.EndsWith("/officeDocument", StringComparison.Ordinal)).Target ?? "xl/workbook.xml";
        if (workbook.EndsWith(".bin", StringComparison.OrdinalIgnoreCase))
        {
            return new XlsxStructure([], [], [], date1904: false, binary: true);
        }
        if (!package.Contains(workbook))
        {
            throw new WorkbookFormatException($"the package has no workbook part ({workbook})");
        }
        string folder = workbook.Contains('/') ? workbook[..(workbook.LastIndexOf('/') + 1)] : "";
        string file = workbook[folder.Length..];
        var rels = Relationships(package, folder + "_rels/" + file + ".rels", folder, names, limits);

        var sheets = new List<(string, string)>();
        bool date1904 = false;
        using (var part = package.Open(workbook)!)
        using (var xml = package.OpenXml(part, names))
        {
            while (Wrap(xml.Read, workbook))
            {
                if (xml.NodeType == XmlNodeType.Element && xml.LocalName == "workbookPr" && IsSpreadsheetNamespace(xml.NamespaceURI))
                {
                    date1904 = xml.GetAttribute("date1904") is "1" or "true";
                }
                if (xml.NodeType == XmlNodeType.Element && xml.LocalName == "sheet" && IsSpreadsheetNamespace(xml.NamespaceURI))
                {
                    string name = xml.GetAttribute("name") ?? "";
                    string? id = xml.GetAttribute("id", OfficeRelationshipsNamespace) ?? xml.GetAttribute("id", StrictRelationshipsNamespace);
                    if (id is "")
                    {
                        // A sheet listed with an empty relationship (a very hidden sheet some tools write
                        // so) has no part: it is a sheet without rows.
                        sheets.Add((name, ""));
                        continue;
                    }
                    if (id is null || !rels.TryGetValue(id, out var rel))
                    {
                        throw new WorkbookFormatException($"sheet \"{name}\" is listed in the workbook without a part");
                    }
                    if (!package.Contains(rel.Target))
                    {
                        throw new WorkbookFormatException($"sheet \"{name}\" is listed in the workbook, but its part {rel.Target} is missing from the package");
                    }
                    sheets.Add((name, rel.Target));
                }
            }
            part.ReadToEnd();
        }

        string? shared = PartOf(rels, "/sharedStrings") ?? (package.Contains(folder + "sharedStrings.xml") ? folder + "sharedStrings.xml" : null);
        string? styles = PartOf(rels, "/styles");
        var strings = shared is null ? [] : ReadSharedStrings(package, shared, names, limits);
        StyleKind[] dates = styles is not null && package.Contains(styles) ? DateStylesOf(package, styles, names, limits) : [];
        return new XlsxStructure(sheets, strings, dates, date1904);
    }

    /// <summary>Runs one step of an XmlReader, turning its failure into a format error that names the part.</summary>
    public static bool Wrap(Func<bool> step, string part)
    {
        try
        {
            // The step's own result is passed through, so Wrap(xml.Read, part) can serve as a loop
            // condition. Exceptions other than XmlException are not translated here.
            return step();
        }
        catch (XmlException e)
        {
            throw new WorkbookFormatException($"part {part} is not well-formed XML: {e.Message}", e);
        }
    }

    private static string? PartOf(Dictionary<string, (string Type, string Target)> rels, string typeEnd) =>
        rels.Values.Where(r => r.Type.EndsWith(typeEnd, StringComparison.Ordinal)).Select(r => r.Target).FirstOrDefault();

    private static Dictionary<string, (string Type, string Target)> Relationships(XlsxPackage package, string path, string folder, XmlNameTable names, WorkbookLimits limits)
    {
        var rels = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        using var part = package.Open(path);
        // A missing relationships part counts as one with no entries, which lets Read fall back to
        // conventional paths.
        if (part is null)
        {
            return rels;
        }
        using var xml = package.OpenXml(part, names);
        while (Wrap(xml.Read, path))
        {
            // Entries marked External point outside the package and are left out. An absent
            // TargetMode reads as null and so passes the test.
            if (xml.NodeType == XmlNodeType.Element && xml.LocalName == "Relationship" && xml.NamespaceURI == RelationshipsNamespace
                && xml.GetAttribute("TargetMode") != "External")
            {
                string? id = xml.GetAttribute("Id");
                string? target = xml.GetAttribute("Target");
                if (id is not null && target is not null)
                {
                    // TryAdd keeps the first entry when an Id is repeated; ids are compared with
                    // case.
                    rels.TryAdd(id, (xml.GetAttribute("Type") ?? "", Resolve(folder, target)));
                }
            }
        }
        part.ReadToEnd();
        return rels;
    }

    // A target is relative to the folder of the part that names it, or absolute from the package root.
    private static string Resolve(string folder, string target)
    {
        // With folder "xl/", the target "worksheets/sheet1.xml" gives "xl/worksheets/sheet1.xml",
        // "../docProps/app.xml" gives "docProps/app.xml", and "/xl/styles.xml" gives
        // "xl/styles.xml". A ".." with nothing left to remove is ignored.
        var parts = new List<string>();
        string path = target.StartsWith('/') ? target[1..] : folder + target;
        foreach (string piece in path.Split('/'))
        {
            if (piece == "..")
            {
                if (parts.Count > 0)
                {
                    parts.RemoveAt(parts.Count - 1);
                }
            }
            else if (piece is not ("." or ""))
            {
                // Pieces are unescaped one at a time after the split, so "my%20sheet.xml" becomes
                // "my sheet.xml".
                parts.Add(Uri.UnescapeDataString(piece));
            }
        }
        return string.Join('/', parts);
    }

    // A table in the plain form is read by the scanner; one in another form, broken or past a limit,
    // by XmlReader, which says what is wrong.
    private static string[] ReadSharedStrings(XlsxPackage package, string path, XmlNameTable names, WorkbookLimits limits)
    {
        var part = package.Open(path);
        if (part is null)
        {
            return [];
        }
        using (var chars = PartText.Of(part))
        {
            var scanned = new List<string>();
            // The scanner needs no owner here, because only its row and cell methods touch one. It
            // may fail after filling part of the list, so the list is local and dropped, and the
            // fallback opens the part again from its start.
            if (new XlsxWorkbookReader.SheetScanner(chars, null).SharedStrings(scanned, new XmlText(limits.MaxCellChars), limits))
            {
                part.ReadToEnd();
                return [.. scanned];
            }
        }
        return ReadSharedStringsWithXml(package, path, names, limits);
    }

    private static string[] ReadSharedStringsWithXml(XlsxPackage package, string path, XmlNameTable names, WorkbookLimits limits)
    {
        using var part = package.Open(path)!;
        var strings = new List<string>();
        long chars = 0;
        var text = new XmlText(limits.MaxCellChars);
        using var xml = package.OpenXml(part, names);
        try
        {
            xml.Read();
            // The loop tests EOF instead of calling Read in its condition, because ReadStringItem
            // already leaves the reader on the node after the item. Another Read there would skip
            // an si that follows directly.
            while (!xml.EOF)
            {
                // The capacity is set only while the list is empty, since a capacity below the
                // current count would throw. NumberStyles.None takes digits only, so a count such
                // as "-1" is ignored and the list grows as needed.
                if (xml.NodeType == XmlNodeType.Element && xml.LocalName == "sst" && strings.Count == 0
                    && int.TryParse(xml.GetAttribute("uniqueCount"), NumberStyles.None, CultureInfo.InvariantCulture, out int expected))
                {
                    // The table says how many strings it holds; within the limit, that is the list's size.
                    strings.Capacity = Math.Min(expected, limits.MaxSharedStrings);
                    xml.Read();
                }
                else if (xml.NodeType == XmlNodeType.Element && xml.LocalName == "si" && IsSpreadsheetNamespace(xml.NamespaceURI))
                {
                    // Tested before the item is read, so a table of exactly the limit passes and
                    // the next item fails.
                    if (strings.Count == limits.MaxSharedStrings)
                    {
                        throw new WorkbookFormatException(string.Create(CultureInfo.InvariantCulture, $"the shared-string table holds more than {limits.MaxSharedStrings} strings, the limit"));
                    }
                    text.Clear();
                    ReadStringItem(xml, text);
                    // Lengths are summed before escapes are decoded, in a long so that the total
                    // cannot wrap around an int.
                    chars += text.Length;
                    if (chars > limits.MaxSharedStringChars)
                    {
                        throw new WorkbookFormatException(string.Create(CultureInfo.InvariantCulture, $"the shared strings hold more than {limits.MaxSharedStringChars} characters, the limit"));
                    }
                    strings.Add(CellText.DecodeEscapes(text.Length == 0 ? "" : text.ToString()));
                }
                else
                {
                    xml.Read();
                }
            }
        }
        catch (XmlException e)
        {
            throw new WorkbookFormatException($"part {path} is not well-formed XML: {e.Message}", e);
        }
        catch (XmlText.TextException e)
        {
            // The item is added only once its text is complete, so the count here is the
            // zero-based index of the string that failed.
            throw new WorkbookFormatException($"shared string {strings.Count} in {path}: {e.Message}");
        }
        part.ReadToEnd();
        return [.. strings];
    }

    /// <summary>
    /// Reads a rich or plain string item (a shared string, or the inline string of a cell) into
    /// <paramref name="text"/>: its own text and that of its runs, leaving out phonetic runs.
    /// </summary>
    public static void ReadStringItem(XmlReader xml, XmlText text)
    {
        // The reader must stand on the item's start tag, and it is left on the node after the
        // item. An empty element has no end tag node, so the loop below would run past it looking
        // for one.
        if (xml.IsEmptyElement)
        {
            xml.Read();
            return;
        }
        int depth = xml.Depth;
        xml.Read();
        // An end tag has the same Depth as its start tag, so the end of a nested element does not
        // stop the loop.
        while (!(xml.NodeType == XmlNodeType.EndElement && xml.Depth == depth))
        {
            // XmlReader reports None once the input is used up, and further reads change nothing,
            // so the loop would not end without this test.
            if (xml.NodeType == XmlNodeType.None)
            {
                throw new XmlText.TextException("the part ends inside a string");
            }
            if (xml.NodeType != XmlNodeType.Element)
            {
                xml.Read();
                continue;
            }
            // No Read follows in this branch, so the loop depends on AppendContent to move the
            // reader past the element.
            if (xml.LocalName == "t" && IsSpreadsheetNamespace(xml.NamespaceURI))
            {
                // A piece is kept as it stands, white space and all, as ExcelDataReader keeps it.
                text.AppendContent(xml);
            }
            else if (xml.LocalName == "r" && IsSpreadsheetNamespace(xml.NamespaceURI) && !xml.IsEmptyElement)
            {
                int runDepth = xml.Depth;
                xml.Read();
                while (!(xml.NodeType == XmlNodeType.EndElement && xml.Depth == runDepth))
                {
                    if (xml.NodeType == XmlNodeType.None)
                    {
                        throw new XmlText.TextException("the part ends inside a string");
                    }
                    if (xml.NodeType == XmlNodeType.Element && xml.LocalName == "t" && IsSpreadsheetNamespace(xml.NamespaceURI))
                    {
                        text.AppendContent(xml);
                    }
                    else if (xml.NodeType == XmlNodeType.Element)
                    {
                        // Run properties and other children are passed over with everything in
                        // them; Skip already moves to the next sibling, so no Read is added.
                        xml.Skip();
                    }
                    else
                    {
                        xml.Read();
                    }
                }
                xml.Read();
            }
            else
            {
                // Skip takes the whole subtree, so the t elements inside a phonetic run never
                // reach the branch that appends text. An empty run also ends up here.
                xml.Skip();
            }
        }
        xml.Read();
    }

    // Per cell style, its kind: when a style's built-in number format may show dates or times, or its custom
    // format has date or time codes, the styles are judged as ExcelDataReader judges them; else all are numbers.
    private static StyleKind[] DateStylesOf(XlsxPackage package, string path, XmlNameTable names, WorkbookLimits limits)
    {
        var custom = new Dictionary<int, string>();
        var used = new List<int>();
        using (var part = package.Open(path)!)
        using (var xml = package.OpenXml(part, names))
        {
            bool inCellFormats = false;
            while (Wrap(xml.Read, path))
            {
                if (xml.NodeType == XmlNodeType.EndElement && xml.LocalName == "cellXfs")
                {
                    inCellFormats = false;
                }
                if (xml.NodeType != XmlNodeType.Element || !IsSpreadsheetNamespace(xml.NamespaceURI))
                {
                    continue;
                }
                switch (xml.LocalName)
                {
                    case "numFmt" when int.TryParse(xml.GetAttribute("numFmtId"), out int id):
                        custom[id] = xml.GetAttribute("formatCode") ?? "";
                        break;
                    case "cellXfs":
                        inCellFormats = !xml.IsEmptyElement;
                        break;
                    case "xf" when inCellFormats:
                        // A style without a readable format shows numbers as they are.
                        used.Add(int.TryParse(xml.GetAttribute("numFmtId"), out int format) ? format : 0);
                        break;
                }
            }
            part.ReadToEnd();
        }
        if (!used.Any(id => custom.TryGetValue(id, out string? code) ? HasDateCodes(code) : id is (>= 14 and <= 22) or (>= 27 and <= 36) or (>= 45 and <= 47) or (>= 50 and <= 58)))
        {
            return [];
        }
        byte[] bytes;
        using (var part = package.Open(path)!)
        using (var copy = new MemoryStream())
        {
            part.CopyTo(copy);
            bytes = copy.ToArray();
        }
        return StyleKinds.Judge(bytes, used.Count);
    }

    // True when a format code holds a date or time letter outside quotes, escapes and brackets.
    private static bool HasDateCodes(string code)
    {
        for (int i = 0; i < code.Length; i++)
        {
            switch (code[i])
            {
                case '"':
                    // Jumps to the closing quote, so the letters in 0" days" are not seen. An
                    // unclosed quote ends the scan.
                    i = code.IndexOf('"', i + 1) is int end and >= 0 ? end : code.Length;
                    break;
                case '\\' or '_' or '*':
                    // The character after a backslash, underscore or asterisk is literal, padding
                    // or fill, so it is stepped over.
                    i++;
                    break;
                case '[':
                    int close = code.IndexOf(']', i + 1);
                    // Elapsed time is written in brackets: [h]:mm returns true here, while [Red]0
                    // moves on to its closing bracket and finds no letter after it.
                    if (close > i && code.AsSpan(i + 1, close - i - 1).IndexOfAny("hHmMsS") >= 0 && code[i + 1] is 'h' or 'H' or 'm' or 'M' or 's' or 'S')
                    {
                        return true;
                    }
                    i = close < 0 ? code.Length : close;
                    break;
                // Capital E is not listed, so the scientific format 0.00E+00 is not taken for a
                // date.
                case 'y' or 'Y' or 'm' or 'M' or 'd' or 'D' or 'h' or 'H' or 's' or 'S' or 'e' or 'g' or 'b' or 'B':
                    return true;
            }
        }
        return false;
    }
}
