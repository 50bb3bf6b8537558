using System.Globalization;
using System.IO.Compression;
using System.Xml;

namespace Talvor.Common.Meta.Xlsx;

/// <summary>
/// The parts of an .xlsx package, each read as a stream no larger than its declared size and
/// <see cref="WorkbookLimits.MaxPartBytes"/> and checked against its CRC at its end. The parts that
/// describe the workbook (its sheets, shared strings and styles) are read whole before any row;
/// a sheet is checked when its rows end, so a damaged sheet fails the load after its rows.
/// </summary>
internal sealed class XlsxPackage : IDisposable
{
    private readonly ZipArchive _zip;
    private readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.OrdinalIgnoreCase);
    private readonly WorkbookLimits _limits;

    public XlsxPackage(Stream stream, WorkbookLimits limits)
    {
        _limits = limits;
        try
        {
            _zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            foreach (var entry in _zip.Entries)
            {
                // Part names are case-insensitive; a package that names one twice keeps the first. Some
                // tools write the folders of part names with backslashes; they name the same parts.
                _entries.TryAdd(entry.FullName.Replace('\\', '/').TrimStart('/'), entry);
            }
        }
        catch (InvalidDataException e)
        {
            throw new WorkbookFormatException("the workbook is not a readable zip package: " + e.Message, e);
        }
    }

    public bool Contains(string part) => _entries.ContainsKey(part);

    /// <summary>Reads every part once, so that its size and CRC are checked.</summary>
    public void CheckAll()
    {
        foreach (string part in _entries.Keys.Where(p => !p.EndsWith('/')))
        {
            using var stream = Open(part)!;
            stream.ReadToEnd();
        }
    }

    /// <summary>
    /// The expanded bytes of <paramref name="part"/> as a stream that checks them as they are read;
    /// null when the package has no such part.
    /// </summary>
    public PartStream? Open(string part)
    {
        if (!_entries.TryGetValue(part, out var entry))
        {
            return null;
        }
        if (entry.Length > _limits.MaxPartBytes)
        {
            throw new WorkbookFormatException(string.Create(CultureInfo.InvariantCulture, $"part {part} expands to {entry.Length} bytes, more than the limit of {_limits.MaxPartBytes}"));
        }
        try
        {
            return new PartStream(entry, part, _limits.MaxPartBytes);
        }
        catch (InvalidDataException e)
        {
            throw new WorkbookFormatException($"part {part} cannot be expanded: {e.Message}", e);
        }
    }

    /// <summary>An XmlReader over a part's text, with no document type and no more characters than the limit.</summary>
    public XmlReader OpenXml(PartStream part, XmlNameTable names) =>
        XmlReader.Create(PartText.Of(part), new XmlReaderSettings
        {
            NameTable = names,
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            MaxCharactersInDocument = _limits.MaxPartBytes,
            CloseInput = true,
        });

    public void Dispose() => _zip.Dispose();
}
