using System.Buffers;
using System.Text;
using System.Text.Unicode;
using System.Xml;

namespace Talvor.Common.Meta.Xlsx;

/// <summary>
/// The characters of a part's UTF-8 bytes, decoded strictly and as they are asked for. Bytes that
/// are not UTF-8 (a lone surrogate among them) fail only when the XML parser reaches them, so the
/// rows before them are read as usual and the failure is said at the row that holds them.
/// </summary>
internal sealed class PartText : TextReader
{
    private readonly byte[] _bytes;
    private readonly int _start;
    private readonly int _end;
    private int _at;
    private char? _held;

    private PartText(byte[] bytes, int start, int length)
    {
        _bytes = bytes;
        _start = start;
        _at = start;
        _end = start + length;
    }

    /// <summary>A reader of the part's text: UTF-16 when it starts with that byte-order mark, UTF-8 otherwise.</summary>
    public static TextReader Of(byte[] bytes, int length)
    {
        var head = bytes.AsSpan(0, length);
        if (head.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || head.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            var encoding = new UnicodeEncoding(bigEndian: head[0] == 0xFE, byteOrderMark: true, throwOnInvalidBytes: true);
            return new StreamReader(new MemoryStream(bytes, 2, length - 2, writable: false), encoding, detectEncodingFromByteOrderMarks: false);
        }
        int skip = head.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        return new PartText(bytes, skip, length - skip);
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
        if (_at >= _end)
        {
            return 0;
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
        var status = Utf8.ToUtf16(_bytes.AsSpan(_at, _end - _at), buffer, out int read, out int written, replaceInvalidSequences: false, isFinalBlock: true);
        _at += read;
        if (status == OperationStatus.InvalidData && written == 0)
        {
            throw new XmlException($"the part holds bytes that are not UTF-8 at byte {_at - _start}");
        }
        return written;
    }

    public override int Peek() => -1;

    public override int Read()
    {
        Span<char> one = stackalloc char[1];
        return Read(one) == 1 ? one[0] : -1;
    }
}
