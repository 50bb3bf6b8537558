using System.Security.Cryptography;
using Talvor.Engine.Content;

namespace Talvor.Content.Build;

/// <summary>Writes one bundle file into a content root, named by its hash, and gives its catalog entry.</summary>
public static class BundleWriter
{
    /// <summary>
    /// Writes the bundle <paramref name="name"/> of <paramref name="assets"/> under "bundles/NAME-HASH.bundle"
    /// of <paramref name="root"/>, unless a file of that name and size is there already (the same bytes).
    /// </summary>
    public static (BundleEntry Entry, string Path) Write(string root, string name, IEnumerable<string> labels, IEnumerable<(string Address, byte[] Bytes)> assets)
    {
        using var buffer = new MemoryStream();
        BundleFile.Write(buffer, assets);
        var bytes = buffer.ToArray();
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        var relative = $"bundles/{name}-{hash[..16]}.bundle";
        var path = System.IO.Path.Combine(root, relative);
        if (!File.Exists(path) || new FileInfo(path).Length != bytes.Length)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            BundleCache.WriteAtomically(path, bytes);
        }
        return (new BundleEntry { Name = name, Path = relative, Hash = hash, Size = bytes.Length, Labels = [.. labels] }, path);
    }
}
