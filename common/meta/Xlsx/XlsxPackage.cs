using System.Buffers;
using System.IO.Compression;
using System.IO.Hashing;
using System.Xml;

namespace Talvor.Common.Meta.Xlsx;

/// <summary>
/// The parts of an .xlsx package. A part is read whole into a pooled buffer, no larger than its
/// declared size and <see cref="WorkbookLimits.MaxPartBytes"/>, and checked against its CRC before
/// any of it is parsed, so a damaged part is refused before a single row is filed.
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
                // Part names are case-insensitive; a package that names one twice keeps the first.
                _entries.TryAdd(entry.FullName.TrimStart('/'), entry);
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
            Read(part)!.Dispose();
        }
    }

    /// <summary>The expanded bytes of <paramref name="part"/>, checked; null when the package has no such part.</summary>
    public Part? Read(string part)
    {
        if (!_entries.TryGetValue(part, out var entry))
        {
            return null;
        }
        if (entry.Length > _limits.MaxPartBytes)
        {
            throw new WorkbookFormatException($"part {part} expands to {entry.Length} bytes, more than the limit of {_limits.MaxPartBytes}");
        }
        int length = (int)entry.Length;
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Max(length, 1));
        try
        {
            using (var data = entry.Open())
            {
                int read = data.ReadAtLeast(buffer.AsSpan(0, length), length, throwOnEndOfStream: false);
                if (read < length)
                {
                    throw new WorkbookFormatException($"part {part} is cut off: {read} of its {length} bytes are there");
                }
                Span<byte> probe = stackalloc byte[1];
                if (data.Read(probe) != 0)
                {
                    throw new WorkbookFormatException($"part {part} expands beyond its declared size of {length} bytes");
                }
            }
            uint crc = Crc32.HashToUInt32(buffer.AsSpan(0, length));
            if (crc != entry.Crc32)
            {
                throw new WorkbookFormatException($"part {part} is damaged: its CRC is {crc:x8}, the package says {entry.Crc32:x8}");
            }
            return new Part(part, buffer, length);
        }
        catch (InvalidDataException e)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw new WorkbookFormatException($"part {part} cannot be expanded: {e.Message}", e);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    public void Dispose() => _zip.Dispose();

    /// <summary>The checked bytes of one part; give them back with <see cref="Dispose"/>.</summary>
    internal sealed class Part(string name, byte[] buffer, int length) : IDisposable
    {
        private byte[]? _buffer = buffer;

        public string Name { get; } = name;

        public XmlReader OpenXml(XmlNameTable names, long maxChars) =>
            XmlReader.Create(PartText.Of(_buffer ?? throw new ObjectDisposedException(Name), length), new XmlReaderSettings
            {
                NameTable = names,
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
                IgnoreComments = true,
                IgnoreProcessingInstructions = true,
                MaxCharactersInDocument = maxChars,
                CloseInput = true,
            });

        public void Dispose()
        {
            if (_buffer is { } buffer)
            {
                _buffer = null;
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }
}
