using System.Globalization;
using System.Xml;

namespace Talvor.Common.Meta.Xlsx;

/// <summary>
/// Reads element content of a part into a reusable character buffer, never more than a bound, so a
/// cell of millions of characters costs no more than the bound before it is refused.
/// </summary>
internal sealed class XmlText(int maxChars)
{
    private char[] _chars = new char[256];

    public int MaxChars { get; } = maxChars;

    public int Length { get; private set; }

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, Length);

    public override string ToString() => new(_chars, 0, Length);

    public void Clear() => Length = 0;

    /// <summary>Appends characters; false when the text would pass the bound (nothing is appended then).</summary>
    public bool TryAppend(ReadOnlySpan<char> chars)
    {
        if (Length + chars.Length > MaxChars)
        {
            return false;
        }
        if (Length + chars.Length > _chars.Length)
        {
            Array.Resize(ref _chars, (int)Math.Min(Math.Max((long)_chars.Length * 2, Length + chars.Length), MaxChars + 1L));
        }
        chars.CopyTo(_chars.AsSpan(Length));
        Length += chars.Length;
        return true;
    }

    /// <summary>
    /// Appends the text content of the element the reader is on and leaves the reader after its end.
    /// An element inside it is a format error, as it is for XmlReader's own content reading.
    /// </summary>
    public void AppendContent(XmlReader xml)
    {
        if (xml.IsEmptyElement)
        {
            xml.Read();
            return;
        }
        int depth = xml.Depth;
        xml.Read();
        while (true)
        {
            switch (xml.NodeType)
            {
                case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                    AppendValue(xml);
                    break;
                case XmlNodeType.EndElement when xml.Depth == depth:
                    xml.Read();
                    return;
                case XmlNodeType.Element:
                    throw new TextException($"an element <{xml.Name}> stands where text is expected");
                case XmlNodeType.None:
                    throw new TextException("the part ends inside a text");
                default:
                    xml.Read();
                    break;
            }
        }
    }

    // Reads the current text node in chunks; the reader moves on to the next node.
    private void AppendValue(XmlReader xml)
    {
        while (true)
        {
            if (Length == _chars.Length)
            {
                if (Length > MaxChars)
                {
                    throw TooLong();
                }
                Array.Resize(ref _chars, (int)Math.Min((long)_chars.Length * 2, MaxChars + 1L));
            }
            int read = xml.ReadValueChunk(_chars, Length, _chars.Length - Length);
            if (read == 0)
            {
                break;
            }
            Length += read;
            if (Length > MaxChars)
            {
                throw TooLong();
            }
        }
        xml.Read();
    }

    private TextException TooLong() => new(string.Create(CultureInfo.InvariantCulture, $"a text of more than {MaxChars} characters, the limit of one cell's text"));

    /// <summary>A text that cannot be read; the caller says where it stands.</summary>
    internal sealed class TextException(string message) : Exception(message);
}
