using System.Buffers.Binary;
using System.Text;

namespace Talvor.Engine.Backends;

/// <summary>
/// Finds the font to draw with and gives its bytes as a single-face TrueType/OpenType file. A font
/// collection (.ttc) is turned into a single face by putting that face's table directory over the
/// collection header (the table offsets in a collection count from the file start, so they stay valid).
/// </summary>
public static class FontFile
{
    /// <summary>Tried in order when no font is set or the set one is missing.</summary>
    public static readonly IReadOnlyList<string> Fallbacks =
    [
        "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf",
        "/usr/share/fonts/truetype/lxgw/LXGWWenKai-Regular.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSerifCJK-Regular.ttc",
    ];

    /// <summary>The first existing font among <paramref name="configured"/> and the fallbacks, or null.</summary>
    public static string? Find(string? configured)
    {
        if (!string.IsNullOrEmpty(configured) && File.Exists(configured))
        {
            return configured;
        }
        return Fallbacks.FirstOrDefault(File.Exists);
    }

    /// <summary>The bytes of a single face; for a collection, the face whose family name marks Simplified Chinese, else the first.</summary>
    public static byte[] LoadSingleFace(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "ttcf")
        {
            return bytes;
        }
        var faces = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8));
        var offsets = Enumerable.Range(0, faces)
            .Select(i => (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(12 + 4 * i)))
            .ToList();
        var chosen = offsets.FirstOrDefault(o => FamilyName(bytes, o).Contains(" SC", StringComparison.Ordinal), offsets[0]);
        return ExtractFace(bytes, chosen);
    }

    internal static byte[] ExtractFace(byte[] collection, int directoryOffset)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan(directoryOffset + 4));
        var directoryLength = 12 + 16 * tables;
        var face = (byte[])collection.Clone();
        Buffer.BlockCopy(collection, directoryOffset, face, 0, directoryLength);
        return face;
    }

    /// <summary>The family name (name id 1, Windows Unicode) of the face whose table directory starts at <paramref name="directoryOffset"/>.</summary>
    internal static string FamilyName(byte[] font, int directoryOffset)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(directoryOffset + 4));
        for (var t = 0; t < tables; t++)
        {
            var record = directoryOffset + 12 + 16 * t;
            if (Encoding.ASCII.GetString(font, record, 4) != "name")
            {
                continue;
            }
            var table = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(table + 2));
            var strings = table + BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(table + 4));
            for (var n = 0; n < count; n++)
            {
                var entry = font.AsSpan(table + 6 + 12 * n);
                var platform = BinaryPrimitives.ReadUInt16BigEndian(entry);
                var nameId = BinaryPrimitives.ReadUInt16BigEndian(entry[6..]);
                if (platform == 3 && nameId == 1)
                {
                    var length = BinaryPrimitives.ReadUInt16BigEndian(entry[8..]);
                    var offset = BinaryPrimitives.ReadUInt16BigEndian(entry[10..]);
                    return Encoding.BigEndianUnicode.GetString(font, strings + offset, length);
                }
            }
        }
        return "";
    }
}
