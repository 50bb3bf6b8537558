using System.IO.Compression;
using Talvor.Engine.Content;
using Talvor.Engine.Web;

namespace Talvor.Loader;

/// <summary>
/// Runs the start-up's first steps once on a worker while the window opens: a local read through
/// <see cref="WebRequest"/>, the check and parse of the cached catalog and a read from a cached
/// bundle. The start-up scene then finds their code compiled and their one-time set-up done. It only
/// reads; a failure costs nothing but the head start.
/// </summary>
public static class StartupWarmUp
{
    public static Task Start(ContentSettings content, string streamingAssetsPath) => Task.Run(() =>
    {
        try
        {
            Run(content, streamingAssetsPath);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException
            or ContentException or System.Security.Cryptography.CryptographicException or System.Text.Json.JsonException)
        {
            // The start-up itself meets and reports whatever is wrong with these files.
        }
    });

    private static void Run(ContentSettings content, string streamingAssetsPath)
    {
        var metadata = Directory.EnumerateFiles(streamingAssetsPath, "*.dll.bytes").FirstOrDefault();
        if (metadata is not null)
        {
            _ = WebRequest.Get(new Uri(Path.GetFullPath(metadata)).AbsoluteUri);
        }
        var cache = new BundleCache(content.CacheDirectory);
        if (!File.Exists(cache.CatalogPath) || !File.Exists(cache.CatalogSignaturePath))
        {
            return;
        }
        var json = File.ReadAllBytes(cache.CatalogPath);
        using (var key = CatalogSignature.ImportPublicKey(content.CatalogPublicKeyPem))
        {
            if (!CatalogSignature.Verify(json, File.ReadAllBytes(cache.CatalogSignaturePath), key))
            {
                return;
            }
        }
        var catalog = ContentCatalog.Parse(json);
        var bundle = catalog.Bundles.Select(cache.PathOf).FirstOrDefault(File.Exists);
        if (bundle is null)
        {
            return;
        }
        using var zip = ZipFile.OpenRead(bundle);
        if (zip.Entries.Count > 0)
        {
            using var entry = zip.Entries[0].Open();
            entry.CopyTo(Stream.Null);
        }
    }
}
