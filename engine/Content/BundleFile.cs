using System.IO.Compression;

namespace Talvor.Engine.Content;

/// <summary>A bundle is a zip archive with one entry per asset, named by the asset's address.</summary>
public static class BundleFile
{
    /// <summary>Fixed entry time, so the same assets always give the same bytes (and hash).</summary>
    private static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static void Write(Stream output, IEnumerable<(string Address, byte[] Bytes)> assets)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var (address, bytes) in assets)
        {
            var entry = zip.CreateEntry(address, CompressionLevel.Optimal);
            entry.LastWriteTime = EntryTime;
            using var stream = entry.Open();
            stream.Write(bytes);
        }
    }

    public static byte[] ReadAsset(string bundlePath, string address)
    {
        try
        {
            using var zip = ZipFile.OpenRead(bundlePath);
            var entry = zip.GetEntry(address) ?? throw new ContentException($"bundle {Path.GetFileName(bundlePath)} holds no asset '{address}'");
            using var stream = entry.Open();
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            return buffer.ToArray();
        }
        catch (InvalidDataException error)
        {
            throw new ContentException($"bundle {Path.GetFileName(bundlePath)} is not a readable archive: {error.Message}", error);
        }
    }
}
