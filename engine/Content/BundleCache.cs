using System.Collections.Concurrent;
using System.Security.Cryptography;
using Talvor.Engine.Logging;

namespace Talvor.Engine.Content;

/// <summary>
/// The local cache: the accepted catalog and the verified bundles, each stored under its hash. A
/// bundle counts as cached only while its file still has the listed size and hash; a damaged file
/// is removed so that it is downloaded again.
/// </summary>
public sealed class BundleCache
{
    private readonly ConcurrentDictionary<string, (long Length, DateTime Written)> _verified = new();

    public BundleCache(string directory)
    {
        Directory = Path.GetFullPath(directory);
        BundleDirectory = Path.Combine(Directory, "bundles");
        DownloadDirectory = Path.Combine(Directory, "downloads");
    }

    public string Directory { get; }

    public string BundleDirectory { get; }

    /// <summary>Partial downloads, kept across runs so a cut download resumes.</summary>
    public string DownloadDirectory { get; }

    public string CatalogPath => Path.Combine(Directory, ContentCatalog.FileName);

    public string CatalogSignaturePath => Path.Combine(Directory, ContentCatalog.SignatureFileName);

    public string PathOf(BundleEntry bundle) => Path.Combine(BundleDirectory, bundle.Hash.ToLowerInvariant() + ".bundle");

    public string PartialPathOf(BundleEntry bundle) => Path.Combine(DownloadDirectory, bundle.Hash.ToLowerInvariant() + ".part");

    /// <summary>True when the bundle's file is there with the listed size and hash; a damaged file is deleted.</summary>
    public bool IsCached(BundleEntry bundle)
    {
        var path = PathOf(bundle);
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return false;
        }
        var stamp = (info.Length, info.LastWriteTimeUtc);
        if (_verified.TryGetValue(path, out var known) && known == stamp)
        {
            return true;
        }
        if (info.Length == bundle.Size && HashOf(path) == bundle.Hash.ToLowerInvariant())
        {
            _verified[path] = stamp;
            return true;
        }
        _verified.TryRemove(path, out _);
        Log.Warning($"cached bundle {bundle.Name} is damaged (its size or hash no longer matches the catalog); it will be downloaded again");
        TryDelete(path);
        return false;
    }

    /// <summary>Moves a verified download into the cache.</summary>
    public void Admit(BundleEntry bundle, string verifiedFile)
    {
        System.IO.Directory.CreateDirectory(BundleDirectory);
        var path = PathOf(bundle);
        File.Move(verifiedFile, path, overwrite: true);
        var info = new FileInfo(path);
        _verified[path] = (info.Length, info.LastWriteTimeUtc);
    }

    /// <summary>Writes a file so that readers see either the old or the whole new content.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    internal static string HashOf(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
