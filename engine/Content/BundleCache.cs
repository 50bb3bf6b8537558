using System.Collections.Concurrent;
using System.Globalization;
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

    /// <summary>A newer accepted catalog whose bundles are not all in yet; it replaces the catalog once they are.</summary>
    public string PendingCatalogPath => Path.Combine(Directory, "catalog.pending.json");

    public string PendingSignaturePath => Path.Combine(Directory, "catalog.pending.json.sig");

    /// <summary>The highest catalog version ever accepted here, kept apart from the catalog so that damage to it does not lower the floor.</summary>
    public string VersionFloorPath => Path.Combine(Directory, "catalog-version-floor");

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

    /// <summary>
    /// Writes a file so that readers see either the old or the whole new content. The temporary file
    /// has a name of its own, so writers in other processes never share it.
    /// </summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = TempPathFor(path);
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A temporary file name beside <paramref name="path"/> that no other writer uses.</summary>
    public static string TempPathFor(string path) => string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}");

    internal const string TempSuffix = ".tmp";

    /// <summary>The version floor; 0 when there is none or it cannot be read.</summary>
    public long ReadVersionFloor()
    {
        try
        {
            return File.Exists(VersionFloorPath)
                && long.TryParse(File.ReadAllText(VersionFloorPath).Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var floor)
                ? floor
                : 0;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"content: the catalog version floor cannot be read: {error.Message}");
            return 0;
        }
    }

    public void WriteVersionFloor(long version) =>
        WriteAtomically(VersionFloorPath, System.Text.Encoding.ASCII.GetBytes(version.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));

    /// <summary>
    /// Removes what none of <paramref name="catalogs"/> needs: bundles none lists, partial
    /// downloads of bundles none lists, and temporary files writers left behind. Call it alone
    /// in the cache. Returns the files and bytes removed.
    /// </summary>
    public (int Files, long Bytes) RemoveAllBut(params IEnumerable<ContentCatalog> catalogs)
    {
        var wanted = catalogs.SelectMany(c => c.Bundles).Select(b => b.Hash.ToLowerInvariant()).ToHashSet(StringComparer.Ordinal);
        var files = 0;
        long bytes = 0;
        void Remove(FileInfo file)
        {
            var length = file.Length;
            if (TryDelete(file.FullName))
            {
                _verified.TryRemove(file.FullName, out _);
                files++;
                bytes += length;
            }
        }
        foreach (var (folder, suffix) in new[] { (BundleDirectory, ".bundle"), (DownloadDirectory, ".part") })
        {
            if (!System.IO.Directory.Exists(folder))
            {
                continue;
            }
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
            {
                var name = file.Name;
                var keep = name.EndsWith(suffix, StringComparison.Ordinal) && wanted.Contains(name[..^suffix.Length]);
                if (!keep)
                {
                    Remove(file);
                }
            }
        }
        foreach (var file in new DirectoryInfo(Directory).EnumerateFiles("*" + TempSuffix))
        {
            Remove(file);
        }
        return (files, bytes);
    }

    internal static string HashOf(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    internal static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
