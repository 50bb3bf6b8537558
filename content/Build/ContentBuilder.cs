using System.Globalization;
using System.Runtime.InteropServices;
using Talvor.Engine.Content;

namespace Talvor.Content.Build;

/// <summary>
/// Writes a content root from a plan: one bundle file per planned bundle (named by its hash, so a
/// root can be hosted by any static server or CDN), then the catalog and its signature; and the
/// streaming-assets folder with the metadata files of the core runtime libraries.
/// </summary>
public sealed class ContentBuilder(Action<string> log)
{
    /// <summary>The core runtime libraries whose metadata ships as "NAME.bytes" files.</summary>
    public static IReadOnlyList<string> CoreLibraries => StartupContract.CoreLibraries;

    public BuildResult Build(ContentPlan plan, BuildOptions options)
    {
        var root = Path.GetFullPath(options.OutputDirectory);
        Directory.CreateDirectory(Path.Combine(root, "bundles"));
        using var key = options.SigningKeyPem is { } pem
            ? SigningKeys.Load(pem)
            : SigningKeys.LoadOrCreateDevelopmentKey(Path.GetFullPath(options.KeyDirectory), log);

        var catalog = new ContentCatalog { Version = options.Version ?? NextVersion(root) };
        var bundlePaths = new List<string>();
        var assetsByBundle = plan.Assets.ToLookup(a => a.Bundle, StringComparer.Ordinal);
        foreach (var bundle in plan.Bundles)
        {
            var assets = assetsByBundle[bundle.Name].ToList();
            var (entry, path) = BundleWriter.Write(root, bundle.Name, bundle.Labels, assets.Select(a => (a.Address, a.Bytes)));
            bundlePaths.Add(path);
            catalog.Bundles.Add(entry);
            catalog.Assets.AddRange(assets.Select(a => new AssetEntry { Address = a.Address, Kind = a.Kind, Bundle = a.Bundle, Labels = [.. a.Labels] }));
            log(string.Create(CultureInfo.InvariantCulture, $"bundle {bundle.Name}: {assets.Count} asset(s), {entry.Size} bytes -> {entry.Path}"));
        }

        // Signature first, catalog last: a reader that sees the new catalog finds its bundles in place.
        var json = catalog.ToJsonBytes();
        WriteAtomically(Path.Combine(root, ContentCatalog.SignatureFileName), CatalogSignature.Sign(json, key));
        var catalogPath = Path.Combine(root, ContentCatalog.FileName);
        WriteAtomically(catalogPath, json);
        log(string.Create(CultureInfo.InvariantCulture, $"catalog version {catalog.Version} -> {catalogPath}"));

        if (options.PublicKeyOutput is { } publicKeyPath)
        {
            WriteAtomically(Path.GetFullPath(publicKeyPath), System.Text.Encoding.ASCII.GetBytes(key.ExportSubjectPublicKeyInfoPem() + "\n"));
            log($"catalog public key -> {publicKeyPath}");
        }
        var streaming = options.StreamingAssetsDirectory is { } dir ? WriteStreamingAssets(dir) : [];
        return new BuildResult(catalog.Version, catalogPath, bundlePaths, streaming);
    }

    /// <summary>Copies the runtime's core libraries into the streaming-assets folder as "NAME.bytes".</summary>
    public IReadOnlyList<string> WriteStreamingAssets(string directory)
    {
        var target = Path.GetFullPath(directory);
        Directory.CreateDirectory(target);
        var runtime = RuntimeEnvironment.GetRuntimeDirectory();
        var written = new List<string>();
        foreach (var library in CoreLibraries)
        {
            var source = Path.Combine(runtime, library);
            if (!File.Exists(source))
            {
                throw new FileNotFoundException($"the runtime has no {library} in {runtime}", source);
            }
            var path = Path.Combine(target, library + StartupContract.MetadataFileSuffix);
            WriteAtomically(path, File.ReadAllBytes(source));
            written.Add(path);
        }
        log($"streaming assets: {string.Join(", ", CoreLibraries.Select(l => l + StartupContract.MetadataFileSuffix))} -> {target}");
        return written;
    }

    /// <summary>One above the root's current catalog version, and never below the current Unix time, so versions grow across fresh roots too.</summary>
    private static long NextVersion(string root)
    {
        var next = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var existing = Path.Combine(root, ContentCatalog.FileName);
        if (File.Exists(existing))
        {
            try
            {
                next = Math.Max(next, ContentCatalog.Parse(File.ReadAllBytes(existing)).Version + 1);
            }
            catch (ContentException)
            {
                // An unreadable old catalog is replaced; the time-based version still grows.
            }
        }
        return next;
    }

    private static void WriteAtomically(string path, byte[] bytes) => BundleCache.WriteAtomically(path, bytes);
}
