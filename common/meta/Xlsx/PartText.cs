using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Unicode;
using System.Xml;

namespace Talvor.Common.Meta.Xlsx;

/// <summary>
/// The characters of a part's UTF-8 bytes, decoded strictly as they are asked for. Bytes that are
/// not UTF-8 (a lone surrogate among them) fail only when the XML parser reaches them, so the rows
/// before them are read as usual and the failure is said at the row that holds them.
/// </summary>
internal sealed class PartText : TextReader
{
    private readonly Stream _bytes;
    private readonly byte[] _buffer = new byte[1 << 16];
    private int _start;
    private int _end;
    private long _offset;
    private bool _ended;
    private char? _held;

    private PartText(Stream bytes, ReadOnlySpan<byte> head)
    {
        _bytes = bytes;
        head.CopyTo(_buffer);
        _end = head.Length;
    }

    /// <summary>A reader of the part's text: UTF-16 when it starts with that byte-order mark, UTF-8 otherwise.</summary>
    public static TextReader Of(Stream bytes)
    {
        Span<byte> head = stackalloc byte[3];
        int count = bytes.ReadAtLeast(head, 3, throwOnEndOfStream: false);
        head = head[..count];
        if (head.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || head.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            var encoding = new UnicodeEncoding(bigEndian: head[0] == 0xFE, byteOrderMark: false, throwOnInvalidBytes: true);
            var rest = new MemoryStream();
            rest.Write(head[2..]);
            bytes.CopyTo(rest);
            rest.Position = 0;
            return new StreamReader(rest, encoding, detectEncodingFromByteOrderMarks: false);
        }
        return new PartText(bytes, head.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? [] : head);
    }

    public override int Read(char[] buffer, int index, int count) => Read(buffer.AsSpan(index, count));

    public override int Read(Span<char> buffer)
    {
        if (buffer.IsEmpty)
        {
            return 0;
        }
        if (_held is char held)
        {
            _held = null;
            buffer[0] = held;
            return 1;
        }
        if (buffer.Length == 1)
        {
            // A character outside the basic plane needs two: hand out the second one next time.
            Span<char> pair = stackalloc char[2];
            int count = Read(pair);
            if (count == 2)
            {
                _held = pair[1];
            }
            buffer[0] = pair[0];
            return Math.Min(count, 1);
        }
        while (true)
        {
            var status = Utf8.ToUtf16(_buffer.AsSpan(_start, _end - _start), buffer, out int read, out int written, replaceInvalidSequences: false, isFinalBlock: _ended);
            _start += read;
            _offset += read;
            if (written > 0)
            {
                return written;
            }
            if (status == OperationStatus.InvalidData)
            {
                throw new XmlException(string.Create(CultureInfo.InvariantCulture, $"the part holds bytes that are not UTF-8 at byte {_offset}"));
            }
            if (_ended)
            {
                return 0;
            }
            Fill();
        }
    }

    public override int Peek() => -1;

    public override int Read()
    {
        Span<char> one = stackalloc char[1];
        return Read(one) == 1 ? one[0] : -1;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _bytes.Dispose();
        }
        base.Dispose(disposing);
    }

    // Moves what is left (part of a character at most) to the front and reads more after it.
    private void Fill()
    {
        int left = _end - _start;
        Array.Copy(_buffer, _start, _buffer, 0, left);
        _start = 0;
        _end = left;
        int read = _bytes.Read(_buffer, _end, _buffer.Length - _end);
        _end += read;
        _ended = read == 0;
    }
}
