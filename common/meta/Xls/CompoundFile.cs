/*
 * Pulls a named stream out of a compound file held in memory as one byte array. Open checks the
 * signature and length, then the constructor reads the sector size, the allocation table and the
 * directory, in that order because each step needs the ones before it. Stream looks a name up in
 * the directory and follows its sectors through Chain, either in the file itself or, for small
 * streams, in the container that MiniStream loads. Damage found on the way is thrown as a
 * WorkbookFormatException built by Broken.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Talvor.Common.Meta.Xlsx;

namespace Talvor.Common.Meta.Xls;

/// <summary>
/// The streams of a compound file (the container of .xls workbooks and of encrypted .xlsx ones),
/// read only as far as needed to get one stream whole. A file whose sectors or chains go past its
/// end, or loop, is a format error.
/// </summary>
internal sealed class CompoundFile
{
    private const uint EndOfChain = 0xFFFFFFFE;
    private const uint FreeSector = 0xFFFFFFFF;
    /// <summary>
    /// Entries held in the header itself: from 0x4C, 109 entries of 4 bytes end at byte 512, the
    /// least length Open accepts, so reads of the header stay in range.
    /// </summary>
    private const int HeaderFatEntries = 109;

    private static ReadOnlySpan<byte> Signature => [0xD0, 0xCF, 0x11, 0xE0, 0xA1, 0xB1, 0x1A, 0xE1];

    private readonly byte[] _file;
    private readonly int _sectorSize;
    private readonly uint[] _fat;
    /// <summary>
    /// In directory order, filled once by ReadDirectory; a lookup takes the first entry that
    /// matches.
    /// </summary>
    private readonly List<(string Name, int Type, uint Start, long Size)> _entries = [];

    private CompoundFile(byte[] file)
    {
        _file = file;
        // The header stores the sector size as a power of two: 9 gives 512 bytes and 12 gives
        // 4096.
        int shift = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x1E));
        if (shift is not (9 or 12))
        {
            throw Broken(string.Create(CultureInfo.InvariantCulture, $"a sector size of 2^{shift} bytes"));
        }
        _sectorSize = 1 << shift;
        _fat = ReadFat();
        ReadDirectory(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(0x30)));
    }

    public static bool IsCompoundFile(ReadOnlySpan<byte> head) => head.StartsWith(Signature);

    /// <summary>Opens the compound file in <paramref name="file"/>; null when it is not one.</summary>
    public static CompoundFile? Open(byte[] file) =>
        file.Length >= 512 && IsCompoundFile(file) ? new CompoundFile(file) : null;

    /// <summary>The bytes of the stream named <paramref name="name"/> (case-insensitive), or null.</summary>
    public byte[]? Stream(string name)
    {
        var entry = _entries.FirstOrDefault(e => e.Type == 2 && string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase));
        // The default tuple has a null name, while a decoded name is at worst empty, so null here
        // means that no entry matched.
        if (entry.Name is null)
        {
            return null;
        }
        // Streams shorter than this header value are stored in 64-byte mini sectors with their own
        // table, so their start number must not be looked up in the main table.
        uint cutoff = BinaryPrimitives.ReadUInt32LittleEndian(_file.AsSpan(0x38));
        return entry.Size < cutoff ? MiniStream(entry.Start, entry.Size) : Chain(entry.Start, entry.Size, _fat, _sectorSize, SectorAt);
    }

    private ReadOnlySpan<byte> SectorAt(uint sector)
    {
        // Sector 0 follows the header, which takes up one sector's space: with 512-byte sectors,
        // sector 3 starts at byte 2048. The sum is done in long because a damaged sector number
        // could overflow an int.
        long offset = ((long)sector + 1) * _sectorSize;
        if (offset + _sectorSize > _file.Length)
        {
            throw Broken($"sector {sector} past the end of the file: the file is cut off");
        }
        return _file.AsSpan((int)offset, _sectorSize);
    }

    private uint[] ReadFat()
    {
        int perSector = _sectorSize / 4;
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(_file.AsSpan(0x2C));
        // Bounds the count by what the file could hold before any list or array is sized from it.
        if (count > _file.Length / _sectorSize + 1)
        {
            throw Broken($"{count} allocation sectors in a file of {_file.Length} bytes");
        }
        var sectors = new List<uint>();
        for (int i = 0; i < HeaderFatEntries && sectors.Count < count; i++)
        {
            sectors.Add(BinaryPrimitives.ReadUInt32LittleEndian(_file.AsSpan(0x4C + i * 4)));
        }
        uint next = BinaryPrimitives.ReadUInt32LittleEndian(_file.AsSpan(0x44));
        // Sector numbers that don't fit in the header lie in a chain of further sectors, whose
        // last entry is the number of the next one: 127 numbers and a link for 512 bytes. The
        // guard ends a chain that loops.
        for (int guard = 0; sectors.Count < count; guard++)
        {
            if (next is EndOfChain or FreeSector || guard > _file.Length / _sectorSize)
            {
                throw Broken("its allocation table is incomplete");
            }
            var sector = SectorAt(next);
            for (int i = 0; i < perSector - 1 && sectors.Count < count; i++)
            {
                sectors.Add(BinaryPrimitives.ReadUInt32LittleEndian(sector[(i * 4)..]));
            }
            next = BinaryPrimitives.ReadUInt32LittleEndian(sector[((perSector - 1) * 4)..]);
        }
        var fat = new uint[sectors.Count * perSector];
        for (int s = 0; s < sectors.Count; s++)
        {
            var sector = SectorAt(sectors[s]);
            for (int i = 0; i < perSector; i++)
            {
                // Entry n of the joined table holds the number of the sector that follows sector
                // n.
                fat[s * perSector + i] = BinaryPrimitives.ReadUInt32LittleEndian(sector[(i * 4)..]);
            }
        }
        return fat;
    }

    private void ReadDirectory(uint start)
    {
        var directory = Chain(start, -1, _fat, _sectorSize, SectorAt);
        for (int at = 0; at + 128 <= directory.Length; at += 128)
        {
            var entry = directory.AsSpan(at, 128);
            // The stored length counts the two-byte terminator, so "Book" is stored as 10 and 8
            // bytes are decoded. The bounds keep a damaged length inside the 64-byte name field
            // and above zero.
            int nameBytes = Math.Min((int)BinaryPrimitives.ReadUInt16LittleEndian(entry[0x40..]), 64);
            string name = Encoding.Unicode.GetString(entry[..Math.Max(0, nameBytes - 2)]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(entry[0x78..]);
            if (_sectorSize == 512)
            {
                // With 512-byte sectors only the low 32 bits of the size count; the high half is
                // dropped.
                size &= 0xFFFFFFFF;
            }
            _entries.Add((name, entry[0x42], BinaryPrimitives.ReadUInt32LittleEndian(entry[0x74..]), size));
        }
    }

    private byte[] MiniStream(uint start, long size)
    {
        // The root entry's stream is the container of the mini sectors and is itself read through
        // the main table. Without a root entry the container is empty, and reading a mini sector
        // from it throws.
        var root = _entries.FirstOrDefault(e => e.Type == 5);
        var container = Chain(root.Start, root.Size, _fat, _sectorSize, SectorAt);
        uint miniFatStart = BinaryPrimitives.ReadUInt32LittleEndian(_file.AsSpan(0x3C));
        var miniFatBytes = miniFatStart is EndOfChain or FreeSector ? [] : Chain(miniFatStart, -1, _fat, _sectorSize, SectorAt);
        var miniFat = new uint[miniFatBytes.Length / 4];
        for (int i = 0; i < miniFat.Length; i++)
        {
            miniFat[i] = BinaryPrimitives.ReadUInt32LittleEndian(miniFatBytes.AsSpan(i * 4));
        }
        const int miniSize = 64;
        return Chain(start, size, miniFat, miniSize, sector =>
        {
            long offset = (long)sector * miniSize;
            if (offset + miniSize > container.Length)
            {
                throw Broken($"mini sector {sector} past the end of its container: the file is cut off");
            }
            return container.AsSpan((int)offset, miniSize);
        });
    }

    /// <summary>
    /// Lets Chain follow both kinds of sector: SectorAt reads from the file, the lambda in
    /// MiniStream from the container.
    /// </summary>
    private delegate ReadOnlySpan<byte> SectorReader(uint sector);

    // The bytes of a chain of sectors, cut to size (-1: the whole chain).
    private static byte[] Chain(uint start, long size, uint[] table, int sectorSize, SectorReader read)
    {
        using var bytes = new MemoryStream();
        uint sector = start;
        for (int count = 0; sector != EndOfChain && (size < 0 || bytes.Length < size); count++)
        {
            // A free or damaged number falls outside the table, and a chain with more steps than
            // the table has entries must be repeating itself.
            if (sector >= table.Length || count > table.Length)
            {
                throw Broken($"a chain of sectors that goes past its table (sector {sector}): the file is cut off or damaged");
            }
            bytes.Write(read(sector));
            sector = table[sector];
        }
        if (size >= 0 && bytes.Length < size)
        {
            throw Broken(string.Create(CultureInfo.InvariantCulture, $"a stream of {size} bytes whose sectors hold only {bytes.Length}: the file is cut off"));
        }
        // Whole sectors were copied, so the tail is cut: a stream of 100 bytes in 64-byte sectors
        // reads 128 and keeps 100.
        return size < 0 ? bytes.ToArray() : bytes.GetBuffer().AsSpan(0, (int)size).ToArray();
    }

    private static WorkbookFormatException Broken(string what) => new("the workbook's compound file has " + what);
}
