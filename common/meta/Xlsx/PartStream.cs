/*
 * Wraps the expanding stream of a zip entry and verifies the bytes as a consumer pulls them. Each
 * Read adds to a running count and CRC, and the read that finds the end runs Check against the
 * entry's declared values. Disposing does not run that check, so a consumer that stops early has
 * to call ReadToEnd first.
 */
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;

namespace Talvor.Common.Meta.Xlsx;

/// <summary>
/// The expanded bytes of one part as they are read: never more than its declared size and the
/// limit, and checked against its CRC and size when its end is reached (<see cref="ReadToEnd"/>).
/// </summary>
internal sealed class PartStream(ZipArchiveEntry entry, string name, long limit) : Stream
{
    /// <summary>
    /// Opened while the object is constructed, so an InvalidDataException from here reaches
    /// XlsxPackage.Open, which turns it into a WorkbookFormatException.
    /// </summary>
    private readonly Stream _data = entry.Open();
    private readonly Crc32 _crc = new();
    private long _read;
    private bool _checked;

    public string Name { get; } = name;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => entry.Length;

    public override long Position
    {
        get => _read;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        // An empty buffer would also yield 0 bytes, which must not be taken for the end of the
        // part and set off Check too early.
        if (buffer.IsEmpty || _checked)
        {
            return 0;
        }
        int read;
        try
        {
            read = _data.Read(buffer);
        }
        catch (InvalidDataException e)
        {
            throw new WorkbookFormatException($"part {Name} cannot be expanded: {e.Message}", e);
        }
        if (read == 0)
        {
            Check();
            return 0;
        }
        _read += read;
        // Tested after every read, so expansion stops at the first block that passes a bound: a
        // part declared as 10 bytes fails once 12 have come out.
        if (_read > entry.Length || _read > limit)
        {
            throw new WorkbookFormatException(string.Create(CultureInfo.InvariantCulture, $"part {Name} expands beyond {Math.Min(entry.Length, limit)} bytes, its declared size or the limit"));
        }
        _crc.Append(buffer[..read]);
        return read;
    }

    /// <summary>Reads what is left of the part, so that its size and CRC are checked.</summary>
    public void ReadToEnd()
    {
        Span<byte> rest = stackalloc byte[4096];
        while (Read(rest) > 0)
        {
        }
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _data.Dispose();
        }
        base.Dispose(disposing);
    }

    private void Check()
    {
        // Set before the tests, so they run once; a read after a failed check returns 0 instead of
        // throwing again.
        _checked = true;
        // Only a shortfall is left to find here, since Read has already thrown on any excess.
        if (_read < entry.Length)
        {
            throw new WorkbookFormatException(string.Create(CultureInfo.InvariantCulture, $"part {Name} is cut off: {_read} of its {entry.Length} bytes are there"));
        }
        uint crc = _crc.GetCurrentHashAsUInt32();
        if (crc != entry.Crc32)
        {
            throw new WorkbookFormatException($"part {Name} is damaged: its CRC is {crc:x8}, the package says {entry.Crc32:x8}");
        }
    }
}
