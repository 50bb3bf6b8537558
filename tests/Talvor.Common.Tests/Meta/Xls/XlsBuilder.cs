/*
 * Builds the bytes of an old-format Excel file in two steps. WorkbookStream writes the workbook as
 * a run of typed records, a globals part followed by one sheet part, and CompoundFile wraps such a
 * stream in the sector container that .xls files use. A test can shorten the stream between the
 * two calls, which gives an intact container around a damaged workbook. Nothing is kept between
 * calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Talvor.Common.Tests.Meta.Xls;

/// <summary>
/// Minimal binary (.xls, BIFF8) workbooks: one sheet of number and text cells, in a compound file of
/// 512-byte sectors. Enough for ExcelDataReader to read, and for tests to cut.
/// </summary>
internal static class XlsBuilder
{
    /// <summary>The workbook stream of a workbook with one sheet holding <paramref name="rows"/> (numbers or texts).</summary>
    public static byte[] WorkbookStream(string sheetName, IReadOnlyList<object?[]> rows)
    {
        var globals = new MemoryStream();
        Record(globals, 0x0809, Bof(0x0005));
        Record(globals, 0x0042, [0xB0, 0x04]);
        byte[] name = Encoding.Unicode.GetBytes(sheetName);
        var boundSheet = new byte[8 + name.Length];
        // The length is one byte and counts UTF-16 units, so a name can have at most 255; the 1
        // after it marks the text as two bytes per character.
        boundSheet[6] = (byte)sheetName.Length;
        boundSheet[7] = 1;
        name.CopyTo(boundSheet, 8);
        // The extra 4 skips the record's own head, so this is where the sheet's offset field lies;
        // it can be filled in only once the globals part has its full length.
        int boundSheetAt = (int)globals.Length + 4;
        Record(globals, 0x0085, boundSheet);
        Record(globals, 0x000A, []);

        var sheet = new MemoryStream();
        Record(sheet, 0x0809, Bof(0x0010));
        // Max throws on an empty sequence, hence the separate case for a sheet without rows.
        int columns = rows.Count == 0 ? 0 : rows.Max(r => r.Length);
        var dimensions = new byte[14];
        BinaryPrimitives.WriteInt32LittleEndian(dimensions.AsSpan(4), rows.Count);
        BinaryPrimitives.WriteInt16LittleEndian(dimensions.AsSpan(10), (short)columns);
        Record(sheet, 0x0200, dimensions);
        for (int r = 0; r < rows.Count; r++)
        {
            for (int c = 0; c < rows[r].Length; c++)
            {
                // Only double and string make a record. Null leaves the cell out, and so does a
                // boxed int, so callers must cast their numbers to double.
                switch (rows[r][c])
                {
                    case double number:
                        var cell = new byte[14];
                        Place(cell, r, c);
                        BinaryPrimitives.WriteDoubleLittleEndian(cell.AsSpan(6), number);
                        Record(sheet, 0x0203, cell);
                        break;
                    case string text:
                        byte[] chars = Encoding.Unicode.GetBytes(text);
                        // Six bytes of position and format, two of length, one of flag, then the
                        // text: two characters give 13 bytes, or 17 with the record head.
                        var label = new byte[9 + chars.Length];
                        Place(label, r, c);
                        BinaryPrimitives.WriteUInt16LittleEndian(label.AsSpan(6), (ushort)text.Length);
                        label[8] = 1;
                        chars.CopyTo(label, 9);
                        Record(sheet, 0x0204, label);
                        break;
                }
            }
        }
        Record(sheet, 0x000A, []);

        var stream = globals.ToArray().Concat(sheet.ToArray()).ToArray();
        // The sheet part follows the globals part directly, so its offset equals the globals
        // length.
        BinaryPrimitives.WriteInt32LittleEndian(stream.AsSpan(boundSheetAt), (int)globals.Length);
        return stream;
    }

    /// <summary>A compound file holding <paramref name="workbook"/> (4096 bytes or more) as its stream "Workbook".</summary>
    public static byte[] CompoundFile(byte[] workbook)
    {
        const int sector = 512;
        // The header sets 4096 as the size below which a stream belongs in the mini stream, and no
        // mini stream is written here.
        ArgumentOutOfRangeException.ThrowIfLessThan(workbook.Length, 4096);
        // Rounds up to whole sectors: 5000 bytes become 5120, which is 10 sectors.
        var data = new byte[Math.Max(4096, (workbook.Length + sector - 1) / sector * sector)];
        workbook.CopyTo(data, 0);
        int dataSectors = data.Length / sector;
        // Sectors: the data, then the directory, then the one allocation sector.
        int directory = dataSectors, fatSector = dataSectors + 1;
        // Sector numbers start at 0 after the header, so the file needs fatSector + 1 sectors and
        // one more for the header. Ten data sectors put the directory at 10, the allocation sector
        // at 11 and the size at 13 * 512 = 6656.
        var file = new byte[sector * (fatSector + 2)];
        ReadOnlySpan<byte> signature = [0xD0, 0xCF, 0x11, 0xE0, 0xA1, 0xB1, 0x1A, 0xE1];
        signature.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x18), 0x3E);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x1A), 3);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x1C), 0xFFFE);
        // Sizes are given as powers of two: 9 means 512-byte sectors, and the 6 below means
        // 64-byte mini sectors.
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x1E), 9);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x20), 6);
        // One allocation sector has 128 entries, two of them taken by the directory and itself.
        // That leaves 126 data sectors, or 64512 bytes; a longer workbook makes the writes into
        // fat throw.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(0x2C), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(0x30), (uint)directory);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(0x38), 4096);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(0x3C), 0xFFFFFFFE);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(0x44), 0xFFFFFFFE);
        // The header has 109 slots for allocation sector numbers; the first is used and the rest
        // are marked free.
        for (int i = 0; i < 109; i++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(0x4C + i * 4), i == 0 ? (uint)fatSector : 0xFFFFFFFF);
        }
        data.CopyTo(file, sector);

        var entries = file.AsSpan(sector * (directory + 1), sector);
        Entry(entries[..128], "Root Entry", 5, 0xFFFFFFFE, 0, child: 1);
        // The size is the unpadded length, so a reader sees a shortened stream end where it was
        // cut and not at the zeros that fill the last sector.
        Entry(entries[128..256], "Workbook", 2, 0, (uint)workbook.Length, child: -1);
        for (int e = 2; e < 4; e++)
        {
            // Unused entries need -1 in their links, because 0 would point at the root entry.
            var empty = entries[(e * 128)..((e + 1) * 128)];
            BinaryPrimitives.WriteInt32LittleEndian(empty[0x44..], -1);
            BinaryPrimitives.WriteInt32LittleEndian(empty[0x48..], -1);
            BinaryPrimitives.WriteInt32LittleEndian(empty[0x4C..], -1);
        }

        var fat = file.AsSpan(sector * (fatSector + 1), sector);
        fat.Fill(0xFF);
        for (int s = 0; s < dataSectors; s++)
        {
            // Each sector's entry names the next one, and the last holds the end-of-chain mark:
            // with 8 data sectors, 0 leads to 1 and so on up to 7, which ends.
            BinaryPrimitives.WriteUInt32LittleEndian(fat[(s * 4)..], s == dataSectors - 1 ? 0xFFFFFFFE : (uint)(s + 1));
        }
        BinaryPrimitives.WriteUInt32LittleEndian(fat[(directory * 4)..], 0xFFFFFFFE);
        BinaryPrimitives.WriteUInt32LittleEndian(fat[(fatSector * 4)..], 0xFFFFFFFD);
        return file;
    }

    /// <summary>
    /// Writes one 128-byte directory entry. The name length is in bytes and includes a closing zero
    /// character, so "Workbook" gives (8 + 1) * 2 = 18; the zero itself is already there because
    /// the buffer starts cleared.
    /// </summary>
    private static void Entry(Span<byte> entry, string name, byte type, uint start, uint size, int child)
    {
        Encoding.Unicode.GetBytes(name).CopyTo(entry);
        BinaryPrimitives.WriteUInt16LittleEndian(entry[0x40..], (ushort)((name.Length + 1) * 2));
        entry[0x42] = type;
        entry[0x43] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(entry[0x44..], -1);
        BinaryPrimitives.WriteInt32LittleEndian(entry[0x48..], -1);
        BinaryPrimitives.WriteInt32LittleEndian(entry[0x4C..], child);
        BinaryPrimitives.WriteUInt32LittleEndian(entry[0x74..], start);
        BinaryPrimitives.WriteUInt32LittleEndian(entry[0x78..], size);
    }

    private static byte[] Bof(ushort kind)
    {
        var bof = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(bof, 0x0600);
        BinaryPrimitives.WriteUInt16LittleEndian(bof.AsSpan(2), kind);
        BinaryPrimitives.WriteUInt16LittleEndian(bof.AsSpan(4), 0x0DBB);
        BinaryPrimitives.WriteUInt16LittleEndian(bof.AsSpan(6), 0x07CC);
        return bof;
    }

    /// <summary>
    /// Fills the first four bytes of a cell record; the two format bytes after them stay 0. Rows
    /// past 65535 would wrap in the cast.
    /// </summary>
    private static void Place(byte[] cell, int row, int column)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(cell, (ushort)row);
        BinaryPrimitives.WriteUInt16LittleEndian(cell.AsSpan(2), (ushort)column);
    }

    /// <summary>
    /// The length in the head counts the data alone, without the four bytes of the head.
    /// </summary>
    private static void Record(Stream to, ushort type, byte[] data)
    {
        Span<byte> head = stackalloc byte[4];
        BinaryPrimitives.WriteUInt16LittleEndian(head, type);
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], (ushort)data.Length);
        to.Write(head);
        to.Write(data);
    }
}
