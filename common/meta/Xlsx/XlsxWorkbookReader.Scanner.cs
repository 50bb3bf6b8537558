namespace Talvor.Common.Meta.Xlsx;

public sealed partial class XlsxWorkbookReader
{
    /// <summary>What the scanner made of the next piece of a sheet.</summary>
    internal enum Scan
    {
        Row,
        End,
        // Something outside the narrow form it reads (or not well-formed): the sheet is read again by XmlReader.
        Unhandled,
    }

    /// <summary>
    /// Reads the rows of a sheet part in the narrow XML that spreadsheet writers produce, without
    /// XmlReader: elements, attributes in quotes, namespace prefixes declared on the root, text
    /// without references. Whatever it accepts is well-formed XML read as XmlReader reads it; on
    /// anything else (a document type, comments, references, an undeclared prefix, a broken or
    /// cut-off part, bytes that are not UTF-8) it says <see cref="Scan.Unhandled"/> before the row
    /// that holds it is handed out, and the reader reads the sheet again with XmlReader (skipping the
    /// rows already handed out), which reads that row as before or says what is wrong with it.
    /// </summary>
    internal sealed class SheetScanner(TextReader text, XlsxWorkbookReader? owner)
    {
        private readonly char[] _buffer = new char[1 << 14];
        private int _position;
        private int _length;
        private bool _ended;
        private bool _failed;

        // The prefixes the root declares, with their namespaces; "" for the default namespace.
        private readonly List<(string Prefix, string Uri)> _namespaces = [];
        private string? _sheetDataName;
        // The element the sheet data is in, where a further sheet data may follow it.
        private string? _sheetDataParent;

        // The qualified name just read, and the attributes of the tag just read.
        private char[] _name = new char[64];
        private int _nameLength;
        private int _prefixLength;
        private readonly List<string> _attributeNames = [];
        private char[] _value = new char[64];
        private int _valueLength;

        /// <summary>Reads up to the start of the sheet data: <see cref="Scan.Row"/> when rows may follow, End when there are none.</summary>
        public Scan Start()
        {
            if (!OpenRoot(out string root))
            {
                return Scan.Unhandled;
            }
            // Elements down to the first sheet data in a spreadsheet namespace, at any depth.
            var open = new List<string> { root };
            while (open.Count > 0)
            {
                if (!SkipText())
                {
                    return Scan.Unhandled;
                }
                Next();
                if (Peek() == '/')
                {
                    Next();
                    if (!EndTag(open[^1]))
                    {
                        return Scan.Unhandled;
                    }
                    open.RemoveAt(open.Count - 1);
                    continue;
                }
                if (!ReadName())
                {
                    return Scan.Unhandled;
                }
                string name = new(_name, 0, _nameLength);
                bool sheetData = LocalIs("sheetData") && InSpreadsheetNamespace();
                if (!Declared(name) || Tag(root: false, out bool empty) != TagEnd.Open)
                {
                    return Scan.Unhandled;
                }
                if (sheetData)
                {
                    _sheetDataName = name;
                    _sheetDataParent = open[^1];
                    return empty ? NextSheetData() : Scan.Row;
                }
                if (!empty)
                {
                    open.Add(name);
                }
            }
            return Scan.Unhandled;
        }

        // The declaration and the start tag of the root, which holds more than its start tag.
        private bool OpenRoot(out string root)
        {
            root = "";
            if (Peek() == '<' && PeekAt(1) == '?' && !Declaration())
            {
                return false;
            }
            SkipSpace();
            if (Next() != '<' || !ReadName())
            {
                return false;
            }
            root = NameText();
            return Tag(root: true, out bool empty) == TagEnd.Open && !empty && Declared(root);
        }

        /// <summary>
        /// Reads a shared-string table of plain items (each its text in one or more pieces) into
        /// <paramref name="strings"/>, within the limits; false when it is in another form, broken
        /// or past a limit (the caller then reads it with XmlReader, which says what is wrong).
        /// </summary>
        public bool SharedStrings(List<string> strings, XmlText text, WorkbookLimits limits)
        {
            long chars = 0;
            if (!OpenRoot(out _) || !LocalIs("sst") || !InSpreadsheetNamespace())
            {
                return false;
            }
            string root = NameText();
            if (HasValue("uniqueCount") && TryNumber(out int expected))
            {
                strings.Capacity = Math.Min(expected, limits.MaxSharedStrings);
            }
            while (true)
            {
                var next = NextChild(root);
                if (next == Child.End)
                {
                    SkipSpace();
                    return Peek() == -1 && !_failed;
                }
                if (next == Child.Bad || !LocalIs("si") || !InSpreadsheetNamespace() || strings.Count == limits.MaxSharedStrings)
                {
                    return false;
                }
                string item = NameText();
                if (Tag(root: false, out bool empty) != TagEnd.Open)
                {
                    return false;
                }
                text.Clear();
                while (!empty)
                {
                    var inItem = NextChild(item);
                    if (inItem == Child.End)
                    {
                        break;
                    }
                    if (inItem == Child.Bad || !LocalIs("t") || !InSpreadsheetNamespace())
                    {
                        return false;
                    }
                    string piece = NameText();
                    if (Tag(root: false, out bool emptyPiece) != TagEnd.Open || (!emptyPiece && (!TextTo(text) || !EndTag(piece))))
                    {
                        return false;
                    }
                }
                chars += text.Length;
                if (chars > limits.MaxSharedStringChars)
                {
                    return false;
                }
                strings.Add(CellText.DecodeEscapes(text.Length == 0 ? "" : text.ToString()));
            }
        }

        /// <summary>Reads the next row into the owner's cells; End after the end of the sheet data.</summary>
        public Scan NextRow()
        {
            while (true)
            {
                var next = NextChild(_sheetDataName!);
                if (next != Child.Start)
                {
                    if (next != Child.End)
                    {
                        return Scan.Unhandled;
                    }
                    if (NextSheetData() == Scan.End)
                    {
                        return Scan.End;
                    }
                    continue;
                }
                if (LocalIs("row") && InSpreadsheetNamespace())
                {
                    return Row();
                }
                if (!SkipElement())
                {
                    return Scan.Unhandled;
                }
            }
        }

        /// <summary>
        /// After a sheet data ends: Row when another sheet data follows it in the same element (its rows
        /// are read too, as ExcelDataReader reads them), End when none does. What follows the sheet data
        /// is otherwise not read here (only checked as bytes), as before, so anything the scanner does
        /// not take there also ends the rows.
        /// </summary>
        private Scan NextSheetData()
        {
            while (_sheetDataParent is not null)
            {
                var sibling = NextChild(_sheetDataParent);
                if (sibling != Child.Start)
                {
                    break;
                }
                string name = NameText();
                if (LocalIs("sheetData") && InSpreadsheetNamespace())
                {
                    if (Tag(root: false, out bool empty) != TagEnd.Open)
                    {
                        break;
                    }
                    if (!empty)
                    {
                        _sheetDataName = name;
                        return Scan.Row;
                    }
                }
                else if (!SkipElement())
                {
                    break;
                }
            }
            _sheetDataParent = null;
            return Scan.End;
        }

        private Scan Row()
        {
            string name = NameText();
            if (Tag(root: false, out bool empty) != TagEnd.Open)
            {
                return Scan.Unhandled;
            }
            int index;
            if (!HasValue("r"))
            {
                index = owner!._parsedIndex + 1;
            }
            else
            {
                if (!TryNumber(out index) || index < 1 || index > MaxRows)
                {
                    return Scan.Unhandled;
                }
                index--;
            }
            if (index >= MaxRows)
            {
                return Scan.Unhandled;
            }
            owner!._parsedIndex = index;
            owner!.ClearCells();
            if (empty)
            {
                return Scan.Row;
            }
            int nextColumn = 0;
            while (true)
            {
                var next = NextChild(name);
                if (next != Child.Start)
                {
                    return next == Child.End ? Scan.Row : Scan.Unhandled;
                }
                if (LocalIs("c") && InSpreadsheetNamespace())
                {
                    int column = Cell(nextColumn);
                    if (column < 0)
                    {
                        return Scan.Unhandled;
                    }
                    nextColumn = column + 1;
                }
                else if (!SkipElement())
                {
                    return Scan.Unhandled;
                }
            }
        }

        // Reads one cell and files its value; its column, or -1 when it is not in the narrow form.
        private int Cell(int nextColumn)
        {
            string name = NameText();
            if (Tag(root: false, out bool empty) != TagEnd.Open)
            {
                return -1;
            }
            int column = -1;
            CellType type = CellType.Number;
            owner!._style = 0;
            for (int i = 0; i < _attributeNames.Count; i++)
            {
                // The values of the tag's attributes are kept one after the other, each after its length.
                var value = AttributeValue(i);
                if (_attributeNames[i] == "r")
                {
                    column = CellText.ColumnOf(value);
                }
                else if (_attributeNames[i] == "t")
                {
                    type = TypeOf(value);
                }
                else if (_attributeNames[i] == "s")
                {
                    owner!._style = StyleOf(value);
                }
            }
            if (column < 0)
            {
                column = nextColumn;
            }
            if (column >= MaxColumns)
            {
                return -1;
            }
            owner!._column = column;
            object? value1 = null;
            if (!empty)
            {
                while (true)
                {
                    var next = NextChild(name);
                    if (next == Child.End)
                    {
                        break;
                    }
                    if (next == Child.Bad)
                    {
                        return -1;
                    }
                    if (LocalIs("v") && InSpreadsheetNamespace())
                    {
                        string v = NameText();
                        if (Tag(root: false, out bool emptyValue) != TagEnd.Open)
                        {
                            return -1;
                        }
                        owner!._text.Clear();
                        if (!emptyValue && (!TextTo(owner!._text) || !EndTag(v)))
                        {
                            return -1;
                        }
                        if (owner!._text.Length > 0)
                        {
                            value1 = owner!.ValueOf(type);
                        }
                    }
                    else if (LocalIs("is") && InSpreadsheetNamespace())
                    {
                        return -1;
                    }
                    else if (!SkipElement())
                    {
                        return -1;
                    }
                }
            }
            if (value1 is not null)
            {
                owner!.Store(column, value1);
            }
            return column;
        }

        // The text of an element up to its end tag ("</" is taken), within the text's bound; the five
        // named references are read, any other is left to XmlReader.
        private bool TextTo(XmlText text)
        {
            while (true)
            {
                if (_position == _length && !Fill())
                {
                    return false;
                }
                int start = _position;
                var chars = _buffer;
                int end = _length;
                int i = start;
                for (; i < end; i++)
                {
                    char c = chars[i];
                    if (c is '<' or '&')
                    {
                        break;
                    }
                    if (!PlainText(c))
                    {
                        return false;
                    }
                }
                if (!text.TryAppend(chars.AsSpan(start, i - start)))
                {
                    return false;
                }
                _position = i;
                if (i == end)
                {
                    continue;
                }
                if (Next() == '&')
                {
                    if (!NamedReference(out char value) || !text.TryAppend([value]))
                    {
                        return false;
                    }
                    continue;
                }
                return Peek() == '/' && Next() == '/';
            }
        }

        // "&" was taken: one of "amp;", "lt;", "gt;", "quot;", "apos;".
        private bool NamedReference(out char value)
        {
            Span<char> name = stackalloc char[5];
            int length = 0;
            value = '\0';
            for (int c = Next(); c != ';'; c = Next())
            {
                if (length == name.Length || c is < 'a' or > 'z')
                {
                    return false;
                }
                name[length++] = (char)c;
            }
            value = name[..length] switch
            {
                "amp" => '&',
                "lt" => '<',
                "gt" => '>',
                "quot" => '"',
                "apos" => '\'',
                _ => '\0',
            };
            return value != '\0';
        }

        // A character of text that reads as itself: no reference, no line end to normalise, no "]]>".
        private static bool PlainText(char c) =>
            c >= ' ' ? c is not ('&' or ']' or '\uFFFE' or '\uFFFF') : c is '\t' or '\n';

        // Skips an element whose start tag's name was just read, with all it holds.
        /// <summary>What comes next in an element whose content is child elements and white space.</summary>
        private enum Child
        {
            // A child's start tag, read up to its name.
            Start,
            // The parent's end tag, taken whole.
            End,
            // Text, markup of another kind, or a broken tag.
            Bad,
        }

        // Past white space: the start of the next child (its name read) or the end tag of the element named parent.
        private Child NextChild(string parent)
        {
            SkipSpace();
            if (Next() != '<')
            {
                return Child.Bad;
            }
            if (Peek() == '/')
            {
                Next();
                return EndTag(parent) ? Child.End : Child.Bad;
            }
            return ReadName() ? Child.Start : Child.Bad;
        }

        private bool SkipElement()
        {
            var open = new List<string> { NameText() };
            if (!Declared(open[0]) || Tag(root: false, out bool empty) != TagEnd.Open)
            {
                return false;
            }
            if (empty)
            {
                return true;
            }
            while (open.Count > 0)
            {
                if (!SkipText())
                {
                    return false;
                }
                Next();
                if (Peek() == '/')
                {
                    Next();
                    if (!EndTag(open[^1]))
                    {
                        return false;
                    }
                    open.RemoveAt(open.Count - 1);
                    continue;
                }
                if (!ReadName())
                {
                    return false;
                }
                string name = NameText();
                if (!Declared(name) || Tag(root: false, out bool inner) != TagEnd.Open)
                {
                    return false;
                }
                if (!inner)
                {
                    open.Add(name);
                }
            }
            return true;
        }

        // Skips text up to the next '<' (which is not taken); false for text outside the narrow form.
        private bool SkipText()
        {
            while (true)
            {
                if (_position == _length && !Fill())
                {
                    return false;
                }
                char c = _buffer[_position];
                if (c == '<')
                {
                    int after = PeekAt(1);
                    return after != '!' && after != '?';
                }
                if (!PlainText(c))
                {
                    return false;
                }
                _position++;
            }
        }

        private enum TagEnd
        {
            Open,
            Bad,
        }

        // Reads the attributes and the end of a start tag whose name was just read.
        private TagEnd Tag(bool root, out bool empty)
        {
            empty = false;
            _attributeNames.Clear();
            _valueLength = 0;
            while (true)
            {
                bool space = SkipSpace();
                int c = Next();
                if (c == '>')
                {
                    return AttributesDeclared() ? TagEnd.Open : TagEnd.Bad;
                }
                if (c == '/')
                {
                    empty = true;
                    return Next() == '>' && AttributesDeclared() ? TagEnd.Open : TagEnd.Bad;
                }
                if (!space)
                {
                    return TagEnd.Bad;
                }
                _position--;
                if (!ReadName())
                {
                    return TagEnd.Bad;
                }
                string name = NameText();
                SkipSpace();
                if (Next() != '=')
                {
                    return TagEnd.Bad;
                }
                SkipSpace();
                int quote = Next();
                if (quote is not ('"' or '\''))
                {
                    return TagEnd.Bad;
                }
                int lengthAt = _valueLength;
                AppendValue('\0');
                while (true)
                {
                    int v = Next();
                    if (v == quote)
                    {
                        break;
                    }
                    // References, '<', and characters that attribute values normalise are not read here.
                    if (v < ' ' || v is '&' or '<' or '\uFFFE' or '\uFFFF')
                    {
                        return TagEnd.Bad;
                    }
                    AppendValue((char)v);
                }
                int length = _valueLength - lengthAt - 1;
                if (length > char.MaxValue)
                {
                    return TagEnd.Bad;
                }
                _value[lengthAt] = (char)length;
                bool declaration = name == "xmlns" || name.StartsWith("xmlns:", StringComparison.Ordinal);
                if (name.StartsWith("xml:", StringComparison.Ordinal)
                    && !(name == "xml:space" && _value.AsSpan(lengthAt + 1, length) is "preserve" or "default"))
                {
                    // XmlReader checks the values of xml:space and xml:lang.
                    return TagEnd.Bad;
                }
                if (declaration)
                {
                    if (!root || name is "xmlns:xml" or "xmlns:xmlns" || length == 0)
                    {
                        return TagEnd.Bad;
                    }
                    string prefix = name == "xmlns" ? "" : name[6..];
                    string uri = new(_value, lengthAt + 1, length);
                    if (uri is "http://www.w3.org/XML/1998/namespace" or "http://www.w3.org/2000/xmlns/")
                    {
                        return TagEnd.Bad;
                    }
                    _namespaces.Add((prefix, uri));
                }
                foreach (string other in _attributeNames)
                {
                    // The same name twice, or two prefixed names that may stand for the same one.
                    if (other == name || (other.Contains(':') && name.Contains(':') && other[(other.IndexOf(':') + 1)..] == name[(name.IndexOf(':') + 1)..]))
                    {
                        return TagEnd.Bad;
                    }
                }
                _attributeNames.Add(name);
            }
        }

        private ReadOnlySpan<char> AttributeValue(int index)
        {
            int at = 0;
            for (int i = 0; i < index; i++)
            {
                at += _value[at] + 1;
            }
            return _value.AsSpan(at + 1, _value[at]);
        }

        private bool HasValue(string name)
        {
            for (int i = 0; i < _attributeNames.Count; i++)
            {
                if (_attributeNames[i] == name)
                {
                    var value = AttributeValue(i);
                    value.CopyTo(ScratchFor(value.Length));
                    _scratchLength = value.Length;
                    return true;
                }
            }
            return false;
        }

        private char[] _scratch = new char[16];
        private int _scratchLength;

        private Span<char> ScratchFor(int length)
        {
            if (_scratch.Length < length)
            {
                _scratch = new char[length];
            }
            return _scratch;
        }

        // The row number in the attribute just found, as XmlReader's text of it would parse.
        private bool TryNumber(out int number) =>
            int.TryParse(_scratch.AsSpan(0, _scratchLength), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number);

        private void AppendValue(char c)
        {
            if (_valueLength == _value.Length)
            {
                Array.Resize(ref _value, _value.Length * 2);
            }
            _value[_valueLength++] = c;
        }

        // The element's prefix is declared (a name without one needs no declaration).
        private bool Declared(string name)
        {
            int colon = name.IndexOf(':');
            return colon < 0 || Uri(name[..colon]) is not null;
        }

        // Every prefix of the tag's attributes is declared.
        private bool AttributesDeclared()
        {
            foreach (string attribute in _attributeNames)
            {
                int at = attribute.IndexOf(':');
                if (at >= 0 && !attribute.StartsWith("xmlns:", StringComparison.Ordinal) && !attribute.StartsWith("xml:", StringComparison.Ordinal) && Uri(attribute[..at]) is null)
                {
                    return false;
                }
            }
            return true;
        }

        private string? Uri(string prefix)
        {
            foreach (var (declared, uri) in _namespaces)
            {
                if (declared == prefix)
                {
                    return uri;
                }
            }
            return null;
        }

        private bool InSpreadsheetNamespace()
        {
            var prefix = _name.AsSpan(0, _prefixLength);
            foreach (var (declared, uri) in _namespaces)
            {
                if (prefix.SequenceEqual(declared))
                {
                    return XlsxStructure.IsSpreadsheetNamespace(uri);
                }
            }
            return false;
        }

        private bool LocalIs(string local)
        {
            int start = _prefixLength == 0 ? 0 : _prefixLength + 1;
            return _name.AsSpan(start, _nameLength - start).SequenceEqual(local);
        }

        // Names of elements and attributes read here: ASCII letters, digits, '_', '-', '.', one prefix.
        // The names met so far, so that a name costs no string after its first time.
        private string NameText()
        {
            var name = _name.AsSpan(0, _nameLength);
            foreach (string known in _knownNames)
            {
                if (name.SequenceEqual(known))
                {
                    return known;
                }
            }
            string text = name.ToString();
            if (_knownNames.Count < 64)
            {
                _knownNames.Add(text);
            }
            return text;
        }

        private readonly List<string> _knownNames = [];

        private bool ReadName()
        {
            _nameLength = 0;
            _prefixLength = 0;
            int c = Peek();
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or '_'))
            {
                return false;
            }
            while (true)
            {
                c = Peek();
                if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-' or '.')
                {
                    // Within a name.
                }
                else if (c == ':' && _prefixLength == 0 && _nameLength > 0)
                {
                    _prefixLength = _nameLength;
                    Next();
                    c = Peek();
                    if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or '_'))
                    {
                        return false;
                    }
                    AppendName(':');
                    continue;
                }
                else if (c is '/' or '>' or '=' or ' ' or '\t' or '\n' or '\r')
                {
                    return true;
                }
                else
                {
                    return false;
                }
                AppendName((char)c);
                Next();
            }
        }

        private void AppendName(char c)
        {
            if (_nameLength == _name.Length)
            {
                Array.Resize(ref _name, _name.Length * 2);
            }
            _name[_nameLength++] = c;
        }

        // "</" was taken: the rest of an end tag with this name.
        private bool EndTag(string name)
        {
            if (!ReadName() || !_name.AsSpan(0, _nameLength).SequenceEqual(name))
            {
                return false;
            }
            SkipSpace();
            return Next() == '>';
        }

        // "<?xml version="1.0" encoding="utf-8" standalone="yes"?>" with its optional parts, nothing else.
        private bool Declaration()
        {
            Next();
            Next();
            if (!ReadName() || !_name.AsSpan(0, _nameLength).SequenceEqual("xml"))
            {
                return false;
            }
            string[] expected = ["version", "encoding", "standalone"];
            int seen = 0;
            while (true)
            {
                bool space = SkipSpace();
                if (Peek() == '?')
                {
                    Next();
                    return seen > 0 && Next() == '>';
                }
                if (!space || !ReadName())
                {
                    return false;
                }
                string name = NameText();
                int at = Array.IndexOf(expected, name);
                if (at < seen || (seen == 0 && at != 0))
                {
                    return false;
                }
                seen = at + 1;
                SkipSpace();
                if (Next() != '=')
                {
                    return false;
                }
                SkipSpace();
                int quote = Next();
                if (quote is not ('"' or '\''))
                {
                    return false;
                }
                var value = new System.Text.StringBuilder();
                for (int v = Next(); v != quote; v = Next())
                {
                    if (v < ' ' || value.Length > 16)
                    {
                        return false;
                    }
                    value.Append((char)v);
                }
                string text = value.ToString();
                bool valid = name switch
                {
                    "version" => text == "1.0",
                    "encoding" => text.Equals("utf-8", StringComparison.OrdinalIgnoreCase),
                    _ => text is "yes" or "no",
                };
                if (!valid)
                {
                    return false;
                }
            }
        }

        // Skips white space; whether there was any.
        private bool SkipSpace()
        {
            bool any = false;
            while (true)
            {
                if (_position == _length && !Fill())
                {
                    return any;
                }
                char c = _buffer[_position];
                if (c is not (' ' or '\t' or '\n' or '\r'))
                {
                    return any;
                }
                any = true;
                _position++;
            }
        }

        private int Next()
        {
            if (_position == _length && !Fill())
            {
                return -1;
            }
            return _buffer[_position++];
        }

        private int Peek() => _position < _length || Fill() ? _buffer[_position] : -1;

        private int PeekAt(int ahead)
        {
            while (_position + ahead >= _length)
            {
                if (!Fill())
                {
                    return -1;
                }
            }
            return _buffer[_position + ahead];
        }

        // Keeps what is left and reads more after it; false at the end of the part or when it cannot be read.
        private bool Fill()
        {
            if (_ended)
            {
                return false;
            }
            int left = _length - _position;
            if (left == _buffer.Length)
            {
                return false;
            }
            Array.Copy(_buffer, _position, _buffer, 0, left);
            _position = 0;
            _length = left;
            int read;
            try
            {
                read = text.Read(_buffer, _length, _buffer.Length - _length);
            }
            catch (Exception e) when (e is System.Xml.XmlException or WorkbookFormatException or IOException or InvalidDataException or System.Text.DecoderFallbackException)
            {
                // XmlReader meets the same failure when it reads the part again, and says it at its row.
                read = 0;
                _failed = true;
            }
            if (read == 0)
            {
                _ended = true;
                return false;
            }
            _length += read;
            return true;
        }
    }
}
